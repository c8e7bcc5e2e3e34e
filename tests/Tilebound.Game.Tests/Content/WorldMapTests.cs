/*
 * Checks the shipped world map as the game's loader reads it: layers, objects, teleporters, houses
 * and which tiles block sight. The map is loaded once and shared by the tests, which only read it.
 * Positions are in cells with y growing upwards, so the lowest y of a house is its front row,
 * where the door belongs. Walkable and Inside hold the rules for cells that the house and object
 * tests build on.
 */
using System.Text;
using Tilebound.ContentBuild;
using Tilebound.Engine.Assets;
using Tilebound.Engine.Tiles;
using Xunit;

namespace Tilebound.Game.Tests.Content;

public class WorldMapTests
{
    private static readonly Lazy<TiledMap> s_map = new(() =>
        TiledMapLoader.Load(Path.Combine(ContentBuilder.FindRepositoryRoot(AppContext.BaseDirectory), ContentBuilder.WorldMapPath)));

    private static TiledMap Map => s_map.Value;

    /// <summary>
    /// A missing layer fails with its name instead of a null reference somewhere further on.
    /// </summary>
    private static TileLayer Layer(string name) => Map.FindLayer(name) ?? throw new Xunit.Sdk.XunitException($"no layer '{name}'");

    /// <summary>
    /// A cell needs ground under it and nothing on the blocking layer; ground alone is not enough.
    /// </summary>
    private static bool Walkable((int X, int Y) c) => Layer("Ground").HasTile(c.X, c.Y) && !Layer("NonWalkable").HasTile(c.X, c.Y);

    [Fact]
    public void Map_has_the_four_tile_layers_in_drawing_order_and_overhead_is_above()
    {
        Assert.Equal((100, 100), (Map.Width, Map.Height));
        Assert.Equal(["Ground", "Decoration", "NonWalkable", "Overhead"], Map.Layers.Select(l => l.Name));
        Assert.True(Map.LayerFlag("Overhead", "above"));
        // The count equals the number of cells, so the ground has no holes.
        Assert.Equal(100 * 100, Layer("Ground").CountTiles());
    }

    [Fact]
    public void Every_object_kind_is_present_with_its_properties()
    {
        Assert.Single(Map.ObjectsOfType("PlayerStart"));
        Assert.Single(Map.ObjectsOfType("RevivalPoint"));
        var spawns = Map.ObjectsOfType("EnemySpawn").ToList();
        Assert.InRange(spawns.Count, 40, 70);
        // Sorted before comparing, so the keepers' order in the map does not matter, but a
        // missing, extra or repeated stock fails.
        Assert.Equal(["caves", "equipment", "forest", "potions"], Map.ObjectsOfType("ShopKeeper").Select(s => s.Property("shop")).Order());
        // Only the four named types may cover an area; an object of another type drawn as a
        // rectangle fails here.
        Assert.All(Map.Objects.Where(o => o.Type is not ("Teleporter" or "House" or "Region" or "Area")), o => Assert.True(o.IsPoint, $"{o.Name} is not a point"));

        var pads = Map.ObjectsOfType("Teleporter").ToList();
        Assert.Equal(10, pads.Count);
        Assert.Equal(10, Map.ObjectsOfType("TeleportDestination").Count());
        // Pads refer to destinations by name, so names must be unique: ToDictionary throws on a
        // repeated one.
        var destinations = Map.ObjectsOfType("TeleportDestination").ToDictionary(d => d.Name);
        foreach (var pad in pads)
        {
            Assert.Equal(System.Numerics.Vector2.One, pad.Size);

            // Arriving next to the partner pad, not on it, so the partner does not fire at once.
            var d = destinations[pad.Property("destination")!];
            // The sum of the two distances is 0 on the pad itself, 1 on a cell sharing a side and
            // 2 on a diagonal one. The pad being left is excluded, so the neighbour must be a
            // different one.
            Assert.Contains(pads, p => p != pad && Math.Abs(p.Cell.X - d.Cell.X) + Math.Abs(p.Cell.Y - d.Cell.Y) == 1);
        }

        var houses = Map.ObjectsOfType("House").ToList();
        var doors = Map.ObjectsOfType("Door").ToList();
        Assert.Equal(8, houses.Count);
        Assert.Equal(8, doors.Count);
        Assert.All(houses, h => Assert.Single(doors, d => Inside(h, d.Cell)));
    }

    [Fact]
    public void The_real_map_passes_the_validator_with_the_real_kinds_and_stocks()
    {
        // The content directory, not the repository root: the validator gets it as the place to
        // look up enemy kinds and shop stocks.
        var root = Path.Combine(ContentBuilder.FindRepositoryRoot(AppContext.BaseDirectory), "content");
        var log = new Tilebound.Engine.Diagnostics.Log();

        var problems = Tilebound.Game.Content.MapCheck.Run(Path.Combine(root, "maps", "world.tmj"), root, log);

        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Fact]
    public void Each_house_is_a_walled_room_under_its_roof_entered_only_by_its_door()
    {
        var overhead = Layer("Overhead");
        foreach (var house in Map.ObjectsOfType("House"))
        {
            var (x0, y0) = ((int)house.Position.X, (int)house.Position.Y);
            // The far corner is inclusive, hence the minus one: a house at x 10 with width 6
            // covers 10 to 15.
            var (x1, y1) = (x0 + (int)house.Size.X - 1, y0 + (int)house.Size.Y - 1);
            var door = Map.ObjectsOfType("Door").Single(d => Inside(house, d.Cell)).Cell;
            Assert.Equal(y0, door.Y);
            // The door, the cell in front of it (y - 1) and the cell behind it (y + 1) must all be
            // free, or the house could not be entered.
            Assert.True(Walkable(door) && Walkable((door.X, door.Y - 1)) && Walkable((door.X, door.Y + 1)),
                $"{house.Name}'s door at {door} is not a way in");

            var floor = new List<(int X, int Y)>();
            for (var y = y0; y <= y1; y++)
            {
                for (var x = x0; x <= x1; x++)
                {
                    var edge = x == x0 || x == x1 || y == y0 || y == y1;
                    Assert.True(!edge || (x, y) == door || !Walkable((x, y)), $"{house.Name} can be entered at ({x}, {y}), not only by its door");
                    // The front row is exempt from the roof check; the other rows must be covered,
                    // side and back walls included.
                    Assert.True(y == y0 || overhead.HasTile(x, y), $"{house.Name} has no roof over ({x}, {y})");
                    // Inner cells that are blocked, by furniture for instance, are simply not
                    // floor and do not fail the test.
                    if (!edge && Walkable((x, y)))
                    {
                        floor.Add((x, y));
                    }
                }
            }

            // The whole floor is one room, reached from the door.
            var reached = new HashSet<(int X, int Y)> { door };
            // A flood fill from the door. It spreads only to cells in the floor list, which holds
            // inner cells alone, so it cannot leak out through the door.
            var queue = new Queue<(int X, int Y)>([door]);
            while (queue.TryDequeue(out var c))
            {
                foreach (var n in new[] { (c.X + 1, c.Y), (c.X - 1, c.Y), (c.X, c.Y + 1), (c.X, c.Y - 1) })
                {
                    // Add returns false for a cell already reached, so a cell is queued at most
                    // once and the loop ends.
                    if (floor.Contains(n) && reached.Add(n))
                    {
                        queue.Enqueue(n);
                    }
                }
            }

            Assert.True(floor.Count >= 4, $"{house.Name} has a floor of {floor.Count} cells");
            Assert.True(floor.All(reached.Contains), $"{house.Name}'s floor is cut in two\n{Picture(reached)}");
        }
    }

    [Fact]
    public void Walls_trees_houses_and_rocks_block_sight_and_water_and_furniture_do_not()
    {
        var nonWalkable = Layer("NonWalkable");
        var seen = new HashSet<string>();
        for (var y = 0; y < Map.Height; y++)
        {
            for (var x = 0; x < Map.Width; x++)
            {
                // A cell with nothing on the blocking layer yields no tile and has nothing to
                // check.
                if (Map.TileSet.Get(nonWalkable.TileAt(x, y)) is not { } tile)
                {
                    continue;
                }

                var name = tile.Sprite.Name;
                // The kind is the part of the name before the first '_' or '+', so 'wall_a+b'
                // would count as 'wall'.
                var kind = name.Split('_', '+')[0];
                seen.Add(kind);
                var blocks = tile.Flags.Contains("blocksSight");
                // Water must be animated as well as see-through. Kinds in neither branch are
                // recorded but not checked.
                if (kind is "water" or "furniture")
                {
                    Assert.False(blocks, $"'{name}' at ({x}, {y}) blocks sight");
                    Assert.True(kind != "water" || tile.Frames is not null, $"water at ({x}, {y}) does not shimmer");
                }
                else if (kind is "wall" or "tree" or "pine" or "house" or "rock")
                {
                    Assert.True(blocks, $"'{name}' at ({x}, {y}) does not block sight");
                }
            }
        }

        // Without this the loop would pass on a map that lacks these kinds. 'pine' is checked
        // where it occurs but is not required.
        Assert.Superset(new HashSet<string> { "water", "wall", "tree", "house", "rock", "furniture" }, seen);
    }

    /// <summary>
    /// The far edges are excluded, so a rectangle at 10 with width 6 holds 10 to 15 but not 16, and
    /// two rectangles side by side share no cell.
    /// </summary>
    private static bool Inside(MapObject rect, (int X, int Y) cell) =>
        cell.X >= rect.Position.X && cell.X < rect.Position.X + rect.Size.X &&
        cell.Y >= rect.Position.Y && cell.Y < rect.Position.Y + rect.Size.Y;

    /// <summary>The map as text, top row first: '#' blocked, '.' reached, ' ' walkable but not reached.</summary>
    private static string Picture(HashSet<(int X, int Y)> reached)
    {
        var sb = new StringBuilder();
        // Runs from the highest y down, because y grows upwards while text is written from the
        // top.
        for (var y = Map.Height - 1; y >= 0; y--)
        {
            for (var x = 0; x < Map.Width; x++)
            {
                // Blocked is tested first, so a cell that is both blocked and in the set still
                // prints as '#'.
                sb.Append(!Walkable((x, y)) ? '#' : reached.Contains((x, y)) ? '.' : ' ');
            }

            sb.Append('\n');
        }

        return sb.ToString();
    }
}
