/*
 * Checks the player's explored cells end to end: walking reveals them, the world map's picture
 * shows them, and the quest journal saves and restores them. The tests drive a real game, through
 * PlaythroughGame or QuestGame, and read the cells from the journal's static instance. The games
 * get one temporary directory per test, so a second game built on it sees what the first one
 * saved. The helpers turn a position into a cell, compare a picture pixel with the fog colour and
 * copy the grid for comparison.
 */
using System.Numerics;
using Tilebound.Engine.Diagnostics;
using Tilebound.Game.Persistence;
using Tilebound.Game.Player;
using Tilebound.Game.Quests;
using Tilebound.Game.Tests.Quests;
using Tilebound.Game.Tests.Support;
using Tilebound.Game.WorldMap;
using Xunit;

namespace Tilebound.Game.Tests.WorldMap;

/// <summary>The explored cells: found by walking, shown on the map's picture, and kept in the quests side file with the journal.</summary>
public sealed class ExploredMapTests : IDisposable
{
    /// <summary>
    /// Left without its closing brace: the test that uses it appends a field that brings its own
    /// leading comma, then the brace, to make a complete side file.
    /// </summary>
    private const string DoneQuest = """{ "quests": [ { "id": "gosmas", "done": true, "progress": [3] } ], "pendingItems": [] """;

    /// <summary>
    /// xUnit builds a new instance for each test and theory row, so no case sees another's save.
    /// </summary>
    private readonly string _data = Directory.CreateTempSubdirectory("tilebound-explored-").FullName;

    /// <summary>
    /// Read through the static instance on each use, so the tests must not hold two games at once.
    /// </summary>
    private static ExploredCells Explored => QuestJournal.Instance!.explored!;

    /// <summary>
    /// Single makes a renamed or duplicated map object fail here, before a wrong cell can mislead a
    /// test.
    /// </summary>
    private static (int X, int Y) CellOf(string objectName) => PlaythroughGame.Map.Objects.Single(o => o.Name == objectName).Cell;

    [Fact]
    public void Walking_explores_the_cells_within_eight_of_each_cell_reached_and_the_picture_shows_them()
    {
        using var game = new PlaythroughGame(_data);
        var picture = game.Find<WorldMapScreen>().picture!;
        var start = Cell(game);
        // Thirteen is the five cells walked plus the radius of eight: out of reach from the start,
        // just in reach at the end, which leaves start.X + 14 as the first cell still hidden.
        var ahead = (X: start.X + 13, Y: start.Y);
        Assert.True(Explored.IsExplored(start.X + 8, start.Y), "the start's surroundings are not explored");
        Assert.False(Explored.IsExplored(ahead.X, ahead.Y), $"{ahead} is explored before the player came near");
        Assert.True(IsFog(picture, ahead.X, ahead.Y), "an unexplored cell shows on the picture");

        // The halves aim at the middle of the target cell, away from the border with its
        // neighbours.
        var goal = new Vector3(start.X + 5.5f, start.Y + 0.5f, 0);
        game.TapWorld(goal);
        var walker = game.Player.GetComponent<PlayerMovement>()!;
        game.StepUntil("walk five cells east", () => walker.lastValidCell == new Tilebound.Game.World.Cell(start.X + 5, start.Y), maxSeconds: 8);

        Assert.True(Explored.IsExplored(ahead.X, ahead.Y), $"{ahead}, eight cells from where the player stands, is still unexplored");
        Assert.False(Explored.IsExplored(ahead.X + 1, ahead.Y), "a cell nine away was explored");
        // The picture was fetched before the walk, so this also shows that the same object is
        // repainted as cells are found.
        Assert.False(IsFog(picture, ahead.X, ahead.Y), "the picture still hides a cell the player has seen");
    }

    [Fact]
    public void The_explored_cells_come_back_after_a_restart_with_the_quests()
    {
        var forest = CellOf("ForestArrival");
        // Declared outside the using block because the first game must be disposed before the
        // second opens the same directory.
        int count;
        using (var first = new QuestGame(_data))
        {
            first.Journal.Accept("gosmas");
            first.TeleportTo(new Vector2(forest.X, forest.Y));
            // Lets frames run after the teleport, so that the arrival is explored before the count
            // is taken.
            first.Game.Step(2);
            count = Explored.Count;
            Assert.True(Explored.IsExplored(forest.X, forest.Y), "the forest was not explored on arrival");
            first.Game.Find<SaveLoadManager>().SaveGame(first.Game.Player.GetComponent<PlayerMovement>()!);
        }

        using var second = new QuestGame(_data);
        Assert.Equal(QuestState.Active, second.Journal.StateOf("gosmas"));
        Assert.True(Explored.IsExplored(forest.X, forest.Y), "the explored forest was forgotten");
        // An equal count rules out lost cells and also extra ones, which checking the forest alone
        // would not.
        Assert.Equal(count, Explored.Count);
        Assert.False(Explored.IsExplored(99, 0), "a corner nobody went near is explored");
        Assert.False(IsFog(second.Game.Find<WorldMapScreen>().picture!, forest.X, forest.Y), "the loaded picture hides the forest");
    }

    /// <summary>A file from before the map was kept, or with its field damaged: the quests stay, nothing is explored, a damaged field says so once.</summary>
    [Theory]
    [InlineData("", 0)]
    [InlineData(""", "explored": null""", 0)]
    [InlineData(""", "explored": 5""", 1)]
    [InlineData(""", "explored": { "width": "wide" }""", 1)]
    [InlineData(""", "explored": { "width": 10, "height": 10, "bits": "AAAA" }""", 1)]
    [InlineData(""", "explored": { "width": 100, "height": 100, "bits": "@@not base64@@" }""", 1)]
    [InlineData(""", "explored": { "width": 100, "height": 100, "bits": "AAAA" }""", 1)]
    [InlineData(""", "explored": { "width": 100, "height": 100 }""", 1)]
    public void A_side_file_without_the_explored_cells_or_with_them_broken_keeps_its_quests(string field, int warnings)
    {
        using var game = new QuestGame(_data);
        // Needed for the zero below to mean something: the restore must empty a grid that already
        // had cells in it.
        Assert.True(Explored.Count > 0, "nothing was explored around the start");
        game.Restore(DoneQuest + field + "}");

        Assert.Equal(QuestState.Done, game.Journal.StateOf("gosmas"));
        Assert.Equal(0, Explored.Count);
        // An absent or null field is expected to stay quiet, and the six malformed ones to warn
        // once each. The filter matches the logged Portuguese text case-sensitively, so rewording
        // that message breaks these cases.
        var lines = game.Game.Captured.Entries.Where(e => e.Level == LogLevel.Warning && e.Message.Contains("Mapa explorado", StringComparison.Ordinal)).ToList();
        Assert.True(lines.Count == warnings, string.Join("\n", lines.Select(l => l.Message)));
    }

    [Fact]
    public void The_explored_cells_survive_the_side_file_s_own_round_trip_bit_for_bit()
    {
        using var game = new QuestGame(_data);
        Explored.Reveal(90, 90, 3);
        // Sits on the grid's edge, where a radius of one reaches x = -1, so the reveal has to cope
        // with cells outside the grid.
        Explored.Reveal(0, 99, 1);
        var before = Snapshot();
        var json = game.Journal.Gather();
        // Without this, the comparison would pass even if Apply left the cells untouched.
        Explored.Clear();
        Assert.True(game.Journal.Apply(json));
        Assert.Equal(before, Snapshot());
    }

    /// <summary>
    /// Row by row, so cell (x, y) lands at y * Width + x. Comparing two of these arrays checks
    /// which cells are explored, not just how many.
    /// </summary>
    private static bool[] Snapshot()
    {
        var cells = new bool[Explored.Width * Explored.Height];
        for (var y = 0; y < Explored.Height; y++)
        {
            for (var x = 0; x < Explored.Width; x++)
            {
                cells[(y * Explored.Width) + x] = Explored.IsExplored(x, y);
            }
        }

        return cells;
    }

    private static (int X, int Y) Cell(PlaythroughGame game)
    {
        // Floor, not a plain cast, because a cast rounds towards zero: -0.5 belongs to cell -1,
        // but would become 0.
        var p = game.Player.transform.position;
        return ((int)MathF.Floor(p.X), (int)MathF.Floor(p.Y));
    }

    /// <summary>
    /// Looks at one pixel, the first of the cell's block, and ignores alpha. The fog colour is
    /// asked for per cell, so it must be computed from the same x and y.
    /// </summary>
    private static bool IsFog(MapPicture picture, int x, int y)
    {
        var i = picture.BlockStart(x, y);
        var fog = MapPicture.FogColor(x, y);
        var p = picture.Texture.Pixels;
        return p[i] == fog.R && p[i + 1] == fog.G && p[i + 2] == fog.B;
    }

    /// <summary>
    /// Runs after the test method, whose using declarations have already disposed the games that
    /// used the directory.
    /// </summary>
    public void Dispose() => Directory.Delete(_data, recursive: true);
}
