using System.Numerics;
using Tilebound.Desktop.Tests.Support;
using Tilebound.Engine.Assets;
using Tilebound.Engine.Rendering;
using Tilebound.Engine.Tiles;

namespace Tilebound.Desktop.Tests;

/// <summary>A click on the world map walks the player there in the real game window.</summary>
[Collection(WindowCollection.Name)]
public class PlayerWalkWindowTests(DisplayServer display)
{
    private const int Width = 1280;
    private const int Height = 720;

    /// <summary>Window pixels per cell at 1280 × 720: the camera shows 15 cells from top to bottom.</summary>
    private const int PixelsPerCell = 48;

    [WindowFact]
    public void Clicking_a_walkable_cell_walks_the_player_there_and_the_camera_follows()
    {
        var map = TiledMapLoader.Load(Path.Combine(TileboundProcess.RepoRoot(), "content", "maps", "world.tmj"));
        var start = map.Objects.First(o => o.Type == "PlayerStart").Center;
        var startCell = map.Grid.WorldToCell(new Vector3(start, 0));
        var (target, steps) = WalkableCellNear(map, startCell);

        // The camera is centred on the start point; screen y runs down.
        var centre = map.Grid.CellCenter2D(target.X, target.Y);
        var clickX = (int)MathF.Round((Width / 2f) + ((centre.X - start.X) * PixelsPerCell));
        var clickY = (int)MathF.Round((Height / 2f) - ((centre.Y - start.Y) * PixelsPerCell));

        using var temp = new TempFolder();
        var data = temp["data"];
        var before = temp["before.png"];
        var after = temp["after.png"];
        temp.Write("walk.txt", $"20 screenshot before.png\n21 click {clickX} {clickY}\n220 screenshot after.png\n221 quit\n");

        var run = RunInWindow(["--scene", "GameScene", "--data-dir", data, "--screenshot-dir", temp.Path, "--script", temp["walk.txt"]], temp);

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Output}\n{run.Errors}");
        var log = File.ReadAllLines(Path.Combine(data, "tilebound.log"));
        Assert.DoesNotContain(log, l => l.StartsWith("ERROR", StringComparison.Ordinal));
        Assert.DoesNotContain(log, l => l.Contains("FollowPath", StringComparison.Ordinal) || l.Contains("[Pathfinder]", StringComparison.Ordinal));

        // The camera follows the player, so the world in the second picture is the first one moved
        // by the walk: compare a band around the centre, away from the HUD along the edges.
        var first = Png.Decode(File.ReadAllBytes(before), "before");
        var second = Png.Decode(File.ReadAllBytes(after), "after");
        var shiftX = (target.X - startCell.X) * PixelsPerCell;
        var shiftY = -(target.Y - startCell.Y) * PixelsPerCell;
        var unmoved = Matching(first, second, 0, 0);
        var moved = Matching(first, second, shiftX, shiftY);
        Assert.True(moved > 0.85 && unmoved < moved - 0.1,
            $"walking {steps} steps to {target} (click {clickX},{clickY}): {moved:P0} of the view matches the scrolled first picture, {unmoved:P0} the unscrolled one\n{string.Join('\n', log)}");
    }

    /// <summary>
    /// A cell three or four steps from <paramref name="start"/> by a walk over ground without
    /// blocking tiles or map objects, found breadth-first.
    /// </summary>
    private static (GridCoord Cell, int Steps) WalkableCellNear(TiledMap map, GridCoord start)
    {
        var ground = map.FindLayer("Ground")!;
        var blocked = map.FindLayer("NonWalkable");
        var objects = map.Objects.Select(o => o.Cell).ToHashSet();
        bool Free(GridCoord c) =>
            ground.HasTile(c) && blocked?.HasTile(c) != true && !objects.Contains((c.X, c.Y));

        var distance = new Dictionary<GridCoord, int> { [start] = 0 };
        var queue = new Queue<GridCoord>([start]);
        while (queue.Count > 0)
        {
            var c = queue.Dequeue();
            var d = distance[c];
            var straight = Math.Abs(c.X - start.X) + Math.Abs(c.Y - start.Y);
            if (d >= 3 && d == straight && (c.X == start.X || c.Y == start.Y))
            {
                return (c, d);
            }

            foreach (var n in new[] { c with { Y = c.Y + 1 }, c with { Y = c.Y - 1 }, c with { X = c.X - 1 }, c with { X = c.X + 1 } })
            {
                if (d < 4 && !distance.ContainsKey(n) && Free(n))
                {
                    distance[n] = d + 1;
                    queue.Enqueue(n);
                }
            }
        }

        throw new InvalidOperationException($"no free cell three or four steps from the player start {start}");
    }

    /// <summary>
    /// The share of pixels in the central band of <paramref name="b"/> equal to <paramref name="a"/>
    /// moved by (dx, dy), where the moved pixel comes from that band too: the HUD along the edges of
    /// either picture stays out of the count.
    /// </summary>
    private static double Matching(Texture a, Texture b, int dx, int dy)
    {
        var same = 0;
        var total = 0;
        for (var y = 160; y < Height - 160; y += 2)
        {
            for (var x = 240; x < Width - 240; x += 2)
            {
                var ax = x + dx;
                var ay = y + dy;
                if (ax < 240 || ay < 160 || ax >= Width - 240 || ay >= Height - 160)
                {
                    continue;
                }

                total++;
                var i = ((ay * a.Width) + ax) * 4;
                var j = ((y * b.Width) + x) * 4;
                if (a.Pixels[i] == b.Pixels[j] && a.Pixels[i + 1] == b.Pixels[j + 1] && a.Pixels[i + 2] == b.Pixels[j + 2])
                {
                    same++;
                }
            }
        }

        return total == 0 ? 0 : (double)same / total;
    }

    private ProcessResult RunInWindow(string[] args, TempFolder temp) => TileboundProcess.RunInWindow(args, display, temp);
}
