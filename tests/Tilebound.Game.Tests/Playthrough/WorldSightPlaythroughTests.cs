/*
 * Casts obstacle lines between cell centres of the loaded map and checks what blocks them. Both
 * tests go through Blocked, which turns two cells into world points with Centre and asks the
 * scene's physics for a hit. One test compares the two directions of a line around the enemy
 * spawns, the other pins two lines that touch a wall corner.
 */
using System.Numerics;
using Tilebound.Engine.Physics;
using Tilebound.Game.Enemies;
using Tilebound.Game.Tests.Support;
using Tilebound.Game.World;
using Xunit;

namespace Tilebound.Game.Tests.Playthrough;

/// <summary>Sight lines between cell centres of the real map, as the enemies cast them.</summary>
public sealed class WorldSightPlaythroughTests : IDisposable
{
    private const int Reach = 10;

    private readonly PlaythroughGame _game = new(warmFrames: 1);

    public void Dispose() => _game.Dispose();

    private PhysicsWorld Physics => _game.Runtime.Scene.Physics;

    /// <summary>
    /// Takes the grid from an EnemyAI in the scene, so the map must have spawned one.
    /// </summary>
    private Vector2 Centre(int x, int y)
    {
        var c = _game.Find<EnemyAI>().grid!.CellCenter(new Engine.Tiles.GridCoord(x, y, 0));
        return new Vector2(c.X, c.Y);
    }

    private bool Blocked((int X, int Y) from, (int X, int Y) to) =>
        Physics.Linecast(Centre(from.X, from.Y), Centre(to.X, to.Y), GameLayers.Obstacles).Hit;

    [Fact]
    public void Every_spawn_sees_each_cell_around_it_exactly_as_that_cell_sees_the_spawn()
    {
        var differ = new List<string>();
        var pairs = 0;
        foreach (var spawn in PlaythroughGame.Map.ObjectsOfType("EnemySpawn"))
        {
            var s = spawn.Cell;
            for (var y = s.Y - Reach; y <= s.Y + Reach; y++)
            {
                for (var x = s.X - Reach; x <= s.X + Reach; x++)
                {
                    // Near the map edge the 21 × 21 square shrinks: a spawn at (3, 3) gives 14 ×
                    // 14 − 1 = 195 pairs instead of 440.
                    if ((x, y) == s || x < 0 || y < 0 || x >= 64 || y >= 64)
                    {
                        continue;
                    }

                    pairs++;
                    if (Blocked(s, (x, y)) != Blocked((x, y), s))
                    {
                        differ.Add($"{spawn.Name} {s} <-> ({x}, {y})");
                    }
                }
            }
        }

        // Keeps the test from passing on an empty list of spawns.
        Assert.True(pairs > 1000, $"only {pairs} pairs");
        Assert.True(differ.Count == 0, $"{differ.Count} pairs see differently in the two directions:\n{string.Join("\n", differ)}");
    }

    [Theory]
    [InlineData(9, 55, 10, 50)]
    [InlineData(48, 12, 53, 13)]
    public void A_line_through_a_corner_beside_a_single_wall_only_grazes_it(int ax, int ay, int bx, int by)
    {
        Assert.False(Blocked((ax, ay), (bx, by)), $"({ax}, {ay}) does not see ({bx}, {by})");
        Assert.False(Blocked((bx, by), (ax, ay)), $"({bx}, {by}) does not see ({ax}, {ay})");
    }
}
