/*
 * Places the player around the real map in a running game and checks what the camera shows. Each
 * case sets the zoom, teleports the player, runs two frames and only then reads the camera,
 * because the view follows the player as frames run. One test compares the view rectangle with the
 * map's edges for several window shapes; the other checks the plain offset in the middle of the
 * map, where no edge interferes.
 */
using System.Numerics;
using Tilebound.Engine.Rendering;
using Tilebound.Game.Player;
using Tilebound.Game.Tests.Support;
using Tilebound.Game.World;
using Xunit;

namespace Tilebound.Game.Tests.Player;

/// <summary>
/// The camera over the real map: wherever the player stands, at every zoom and window shape, the
/// view stays on the map (no void past its edges) and still shows the player; away from the edges
/// it keeps its fixed offset from the player.
/// </summary>
public sealed class CameraBoundsTests : IDisposable
{
    private static readonly float[] Zooms = [5f, 7.5f, 10f];

    /// <summary>
    /// xUnit builds a new instance of the class for each case, so each one gets its own game, and
    /// Dispose ends it.
    /// </summary>
    private readonly PlaythroughGame _game = new();

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(800, 600)]
    [InlineData(720, 1280)]
    [InlineData(2560, 1080)]
    [InlineData(1366, 768)]
    public void The_view_never_reaches_past_the_map_and_always_shows_the_player(int width, int height)
    {
        _game.Runtime.Screen.Resize(width, height);
        var map = PlaythroughGame.Map;
        // The map's corners in world units: the origin, and the origin plus the cell count times
        // the cell size on each axis.
        var (mapMin, mapMax) = (new Vector2(map.Grid.Origin.X, map.Grid.Origin.Y),
            new Vector2(map.Grid.Origin.X + (map.Width * map.Grid.CellSize.X), map.Grid.Origin.Y + (map.Height * map.Grid.CellSize.Y)));
        // Ordinary arrival points plus three corners, where the view has to shift furthest from
        // the player. The corners are taken half a unit inwards so that the player stands on the
        // map and not on its edge.
        var places = new (string Name, Vector2 At)[]
        {
            ("dungeon arrival", Position("DungeonArrival")),
            ("town arrival", Position("TownArrival")),
            ("fields arrival", Position("FieldsArrival")),
            ("lower left corner", mapMin + new Vector2(0.5f, 0.5f)),
            ("upper right corner", mapMax - new Vector2(0.5f, 0.5f)),
            ("upper left corner", new Vector2(mapMin.X + 0.5f, mapMax.Y - 0.5f)),
        };

        foreach (var zoom in Zooms)
        {
            Camera.orthographicSize = zoom;
            foreach (var (name, at) in places)
            {
                _game.Player.GetComponent<PlayerMovement>()!.TeleportTo(at);
                _game.Step(2);
                var (min, size) = Camera.ViewRect();
                var where = $"{name} at zoom {zoom} in {width}x{height}: view {min} + {size}, map {mapMin}..{mapMax}";
                // The axes are judged apart, because a wide window can show more than the map's
                // width while its height still fits.
                for (var axis = 0; axis < 2; axis++)
                {
                    var (lo, extent, mapLo, mapHi) = axis == 0 ? (min.X, size.X, mapMin.X, mapMax.X) : (min.Y, size.Y, mapMin.Y, mapMax.Y);
                    if (extent <= mapHi - mapLo)
                    {
                        // The small tolerance absorbs float rounding at the edges.
                        Assert.True(lo >= mapLo - 1e-3f && lo + extent <= mapHi + 1e-3f, $"void past the map: {where}");
                    }
                    else
                    {
                        // When the view is larger than the map, some void is unavoidable and must
                        // be equal on both sides. A view 30 wide over a map from 0 to 20 should
                        // start at -5, since -5 + 15 is the map's middle, 10.
                        Assert.True(MathF.Abs((lo + (extent / 2)) - ((mapLo + mapHi) / 2)) < 0.05f, $"a map smaller than the view is not centred: {where}");
                    }
                }

                var player = _game.Player.transform.position;
                // Staying within the map is not enough: a view held at the edge could still leave
                // the player outside it.
                Assert.True(player.X >= min.X && player.X <= min.X + size.X && player.Y >= min.Y && player.Y <= min.Y + size.Y,
                    $"the player at {player} is out of view: {where}");
            }
        }
    }

    [Fact]
    public void Away_from_the_edges_the_camera_keeps_its_offset_from_the_player()
    {
        var follow = _game.Find<CameraFollow>();
        var map = PlaythroughGame.Map;
        var middle = new Vector2(map.Grid.Origin.X + (map.Width / 2f), map.Grid.Origin.Y + (map.Height / 2f));
        foreach (var zoom in Zooms)
        {
            Camera.orthographicSize = zoom;
            _game.Player.GetComponent<PlayerMovement>()!.TeleportTo(middle);
            _game.Step(2);
            // The comparison is exact and includes depth, so after two frames the camera must have
            // arrived, with no lag and no edge correction.
            Assert.Equal(_game.Player.transform.position + follow.offset, follow.transform.position);
        }
    }

    private Camera Camera => _game.Runtime.MainCamera!;

    /// <summary>
    /// Finds a named object of the scene and drops its depth. A missing name throws with that name
    /// in the message, which is clearer than a null reference.
    /// </summary>
    private Vector2 Position(string name)
    {
        var p = (_game.Runtime.Scene.Find(name) ?? throw new InvalidOperationException($"no {name} on the map")).transform.position;
        return new Vector2(p.X, p.Y);
    }

    public void Dispose() => _game.Dispose();
}
