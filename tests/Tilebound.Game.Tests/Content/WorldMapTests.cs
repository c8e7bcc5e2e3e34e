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

    private static TileLayer Layer(string name) => Map.FindLayer(name) ?? throw new Xunit.Sdk.XunitException($"no layer '{name}'");

    private static bool Walkable((int X, int Y) c) => Layer("Ground").HasTile(c.X, c.Y) && !Layer("NonWalkable").HasTile(c.X, c.Y);

    [Fact]
    public void Map_has_the_four_tile_layers_in_drawing_order_and_overhead_is_above()
    {
        Assert.Equal((64, 64), (Map.Width, Map.Height));
        Assert.Equal(["Ground", "Decoration", "NonWalkable", "Overhead"], Map.Layers.Select(l => l.Name));
        Assert.True(Map.LayerFlag("Overhead", "above"));
        Assert.Equal(64 * 64, Layer("Ground").CountTiles());
    }

    [Fact]
    public void Every_object_kind_is_present_with_its_properties()
    {
        Assert.Single(Map.ObjectsOfType("PlayerStart"));
        Assert.Single(Map.ObjectsOfType("RevivalPoint"));
        var spawns = Map.ObjectsOfType("EnemySpawn").ToList();
        Assert.InRange(spawns.Count, 15, 25);
        Assert.All(spawns, s => Assert.False(string.IsNullOrEmpty(s.Property("kind")), $"{s.Name} has no kind"));
        Assert.Equal(["equipment", "potions"], Map.ObjectsOfType("ShopKeeper").Select(s => s.Property("shop")).Order());
        Assert.NotEmpty(Map.ObjectsOfType("Door"));
        Assert.All(Map.Objects.Where(o => o.Type != "Teleporter"), o => Assert.True(o.IsPoint, $"{o.Name} is not a point"));

        var destinations = Map.ObjectsOfType("TeleportDestination").ToDictionary(d => d.Name);
        Assert.Equal(4, destinations.Count);
        var pads = Map.ObjectsOfType("Teleporter").ToList();
        Assert.Equal(4, pads.Count);
        foreach (var pad in pads)
        {
            Assert.Equal(System.Numerics.Vector2.One, pad.Size);
            Assert.True(destinations.TryGetValue(pad.Property("destination") ?? "", out var d), $"{pad.Name} sends nowhere");
            // Arriving next to the partner pad, not on it, so the partner does not fire at once.
            Assert.DoesNotContain(pads, p => p.Cell == d.Cell);
            Assert.Contains(pads, p => p != pad && Math.Abs(p.Cell.X - d.Cell.X) + Math.Abs(p.Cell.Y - d.Cell.Y) == 1);
        }
    }

    [Fact]
    public void Objects_stand_on_walkable_cells_and_doors_open_onto_one()
    {
        foreach (var o in Map.Objects.Where(o => o.Type != "Door"))
        {
            Assert.True(Walkable(o.Cell), $"{o.Type} '{o.Name}' at {o.Cell} is not on a walkable cell");
        }

        foreach (var door in Map.ObjectsOfType("Door"))
        {
            var tile = Map.TileSet.Get(Layer("NonWalkable").TileAt(door.Cell.X, door.Cell.Y));
            Assert.True(tile?.Sprite.Name.StartsWith("house_door", StringComparison.Ordinal), $"door '{door.Name}' is not on a door tile");
            Assert.True(Walkable((door.Cell.X, door.Cell.Y - 1)), $"door '{door.Name}' does not open onto a walkable cell");
        }
    }

    [Fact]
    public void Walls_trees_houses_and_rocks_block_sight_and_water_does_not()
    {
        var nonWalkable = Layer("NonWalkable");
        var seen = new HashSet<string>();
        for (var y = 0; y < Map.Height; y++)
        {
            for (var x = 0; x < Map.Width; x++)
            {
                if (Map.TileSet.Get(nonWalkable.TileAt(x, y)) is not { } tile)
                {
                    continue;
                }

                var name = tile.Sprite.Name;
                var kind = name.Split('_', '+')[0];
                seen.Add(kind);
                var blocks = tile.Flags.Contains("blocksSight");
                if (kind is "water")
                {
                    Assert.False(blocks, $"water tile '{name}' at ({x}, {y}) blocks sight");
                    Assert.NotNull(tile.Frames);
                }
                else if (kind is "wall" or "tree" or "pine" or "house" or "roof" or "rock")
                {
                    Assert.True(blocks, $"'{name}' at ({x}, {y}) does not block sight");
                }
            }
        }

        Assert.Superset(new HashSet<string> { "water", "wall", "tree", "house", "roof", "rock" }, seen);
    }

    [Fact]
    public void Every_object_is_reachable_from_the_player_start_on_foot_or_by_teleporter()
    {
        var start = Map.ObjectsOfType("PlayerStart").Single().Cell;
        var destinations = Map.ObjectsOfType("TeleportDestination").ToDictionary(d => d.Name, d => d.Cell);
        var jumps = Map.ObjectsOfType("Teleporter").ToDictionary(t => t.Cell, t => destinations[t.Property("destination")!]);
        var reached = new HashSet<(int X, int Y)> { start };
        var queue = new Queue<(int X, int Y)>([start]);
        while (queue.TryDequeue(out var c))
        {
            var next = new List<(int X, int Y)> { (c.X + 1, c.Y), (c.X - 1, c.Y), (c.X, c.Y + 1), (c.X, c.Y - 1) };
            if (jumps.TryGetValue(c, out var to))
            {
                next.Add(to);
            }

            foreach (var n in next.Where(n => Walkable(n) && reached.Add(n)))
            {
                queue.Enqueue(n);
            }
        }

        var unreachable = Map.Objects.Where(o => o.Type != "Door" && !reached.Contains(o.Cell)).Select(o => $"{o.Name} {o.Cell}").ToList();
        Assert.True(unreachable.Count == 0, $"unreachable: {string.Join(", ", unreachable)}\n{Picture(reached)}");
    }

    /// <summary>The map as text, top row first: '#' blocked, '.' reached, ' ' walkable but not reached.</summary>
    private static string Picture(HashSet<(int X, int Y)> reached)
    {
        var sb = new StringBuilder();
        for (var y = Map.Height - 1; y >= 0; y--)
        {
            for (var x = 0; x < Map.Width; x++)
            {
                sb.Append(!Walkable((x, y)) ? '#' : reached.Contains((x, y)) ? '.' : ' ');
            }

            sb.Append('\n');
        }

        return sb.ToString();
    }
}
