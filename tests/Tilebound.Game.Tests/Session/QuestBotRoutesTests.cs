using Tilebound.Game.World;
using Tilebound.SessionRunner;
using Xunit;

namespace Tilebound.Game.Tests.Session;

/// <summary>The journal bot's whole-map way finding on small maps: '#' wall, '.' floor, digits pads (a pad lands on its letter: 1 on a, 2 on b).</summary>
public sealed class QuestBotRoutesTests
{
    private static (QuestBotRoutes Routes, Dictionary<char, Cell> Marks) Map(params string[] rows)
    {
        var marks = new Dictionary<char, Cell>();
        var h = rows.Length;
        for (var r = 0; r < h; r++)
        {
            for (var c = 0; c < rows[r].Length; c++)
            {
                if (rows[r][c] is not ('#' or '.'))
                {
                    marks[rows[r][c]] = new Cell(c, h - 1 - r);
                }
            }
        }

        var pads = marks.Where(m => char.IsDigit(m.Key)).Select(m => (m.Value, marks[(char)('a' + m.Key - '1')]));
        var routes = new QuestBotRoutes(0, 0, rows[0].Length, h, c => rows[h - 1 - c.y][c.x] != '#', pads);
        return (routes, marks);
    }

    private static void AssertWalkable(QuestBotRoutes routes, List<Cell> route)
    {
        for (var i = 1; i < route.Count; i++)
        {
            var (a, b) = (route[i - 1], route[i]);
            var step = Math.Abs(a.x - b.x) + Math.Abs(a.y - b.y);
            Assert.True(step == 1 || routes.IsPad(a), $"{a} to {b} is neither a step nor a pad's jump");
            Assert.False(routes.IsPad(a) && i == route.Count - 1 && step == 1, $"the way walks on over the pad at {a}");
        }
    }

    [Fact]
    public void A_long_winding_way_is_planned_whole_and_walks_round_a_pad_it_does_not_take()
    {
        // A serpent of corridors two cells high, some 300 cells long: past the game's own search
        // bound for one walk. A pad on the first corridor leads into a closed pocket.
        var rows = new List<string> { new('#', 32) };
        for (var i = 0; i < 10; i++)
        {
            rows.Add("#" + new string('.', 30) + "#");
            rows.Add("#" + new string('.', 30) + "#");
            if (i < 9)
            {
                rows.Add(i % 2 == 0 ? new string('#', 30) + ".#" : "#." + new string('#', 30));
            }
        }

        rows[1] = "#S" + new string('.', 8) + "1" + new string('.', 20) + "#";
        rows[^1] = "#" + new string('.', 29) + "G#";
        rows.AddRange([new('#', 32), "#a" + new string('#', 30), new('#', 32)]);
        var (routes, marks) = Map([.. rows]);
        var route = new List<Cell>();

        Assert.True(routes.Plan(marks['S'], marks['G'], 0, route));

        Assert.Equal(marks['S'], route[0]);
        Assert.Equal(marks['G'], route[^1]);
        Assert.True(route.Count > 250, $"only {route.Count} cells");
        Assert.DoesNotContain(marks['1'], route);
        AssertWalkable(routes, route);
    }

    [Theory]
    [InlineData('#', "pad")]
    [InlineData('.', "walk")]
    public void A_pad_is_taken_only_when_it_saves_more_than_its_cost(char gap, string expected)
    {
        // The pad jumps along a corridor walled off from the start; a gap in the wall opens a walk
        // of 8 steps, where the pad's way costs its jump and 3 steps.
        var (routes, marks) = Map(
            "#########",
            "#S1....a#",
            "#" + gap + "#####.#",
            "#......G#",
            "#########");
        var route = new List<Cell>();

        Assert.True(routes.Plan(marks['S'], marks['G'], 0, route));

        Assert.Equal(expected, route.Contains(marks['1']) ? "pad" : "walk");
        Assert.Equal(expected == "pad" ? QuestBotRoutes.PadCost + 3 : 8, routes.StepsTo(marks['S'], marks['G']));
        AssertWalkable(routes, route);
    }

    [Fact]
    public void A_goal_out_of_reach_gives_no_way_and_a_goal_with_room_ends_beside_it()
    {
        var (routes, marks) = Map(
            "#######",
            "#S..#G#",
            "#######");
        var route = new List<Cell>();

        Assert.False(routes.Plan(marks['S'], marks['G'], 0, route));
        Assert.Empty(route);
        Assert.Equal(-1, routes.StepsTo(marks['S'], marks['G']));

        Assert.True(routes.Plan(marks['S'], marks['G'], 2, route));
        Assert.Equal(new Cell(3, 1), route[^1]);
    }
}
