/*
 * Checks how Pathfinder converts between world points and grid cells, and what it answers when it
 * has no grid. Each test builds a small GameTestWorld with one Pathfinder in it, then reaches that
 * component through the static Pathfinder.Instance. Two tests use a grid with an offset origin and
 * non-square cells, so mixing up the axes or forgetting the origin changes the result; the third
 * leaves the grid out and compares the logged errors.
 */
using System.Numerics;
using Tilebound.Engine.Diagnostics;
using Tilebound.Engine.Tiles;
using Tilebound.Game.Tests.Support;
using Tilebound.Game.World;
using Xunit;

namespace Tilebound.Game.Tests.World;

public class CellConversionTests
{
    // Cells 2 wide and 0.5 high from (1, -2): cell (3, 4) has its lower-left corner at (7, 0).
    private static readonly Grid OffsetGrid = new(new Vector3(1, -2, 0), new Vector3(2, 0.5f, 1));
    /// <summary>
    /// A step small enough to cross one cell edge without reaching another.
    /// </summary>
    private const float Hair = 1e-3f;

    /// <summary>
    /// Cells are found by rounding down, (point - origin) / size: x = 8.999 gives 7.999 / 2 =
    /// 3.9995, so column 3. Just below the origin the quotient is -0.0005, which must become -1,
    /// where truncation would give 0. Depth follows the same rule, 2.5 becoming 2.
    /// </summary>
    [Theory]
    [InlineData(7f, 0f, 0f, 3, 4, 0)]
    [InlineData(7f - Hair, 0f, 0f, 2, 4, 0)]
    [InlineData(7f, -Hair, 0f, 3, 3, 0)]
    [InlineData(9f - Hair, 0.5f - Hair, 0f, 3, 4, 0)]
    [InlineData(1f - Hair, -2f - Hair, 0f, -1, -1, 0)]
    [InlineData(7f, 0f, 2.5f, 3, 4, 2)]
    public void A_world_point_belongs_to_the_cell_whose_lower_left_edge_it_is_on_or_past(float x, float y, float z, int cx, int cy, int cz)
    {
        using var world = new GameTestWorld(scene =>
        {
            new AsciiMap("..").AddTo(scene); // a scene grid that a set grid must not be replaced by
            scene.CreateObject("Pathfinder").AddComponent<Pathfinder>().grid = OffsetGrid;
        });
        var pathfinder = Pathfinder.Instance!;

        Assert.Equal(new Cell(cx, cy, cz), pathfinder.GetCellFromWorldPoint(new Vector3(x, y, z)));
        Assert.Empty(world.Captured.Entries);
    }

    [Fact]
    public void A_cell_converts_to_its_centre_and_back()
    {
        using var world = new GameTestWorld(scene => scene.CreateObject("Pathfinder").AddComponent<Pathfinder>().grid = OffsetGrid);
        var pathfinder = Pathfinder.Instance!;
        var cell = new Cell(3, 4, 0);

        var centre = pathfinder.GetWorldPositionFromCell(cell);

        // Origin plus (index + 0.5) times size: 1 + 3.5 * 2 = 8 and -2 + 4.5 * 0.5 = 0.25. Z is
        // not compared here.
        Assert.Equal(new Vector2(8f, 0.25f), new Vector2(centre.X, centre.Y));
        Assert.Equal(cell, pathfinder.GetCellFromWorldPoint(centre));
    }

    [Fact]
    public void Without_a_grid_conversions_and_searches_fail_with_their_error_lines()
    {
        // No map is added, so the Pathfinder finds no grid to fall back on and logs the first of
        // the expected errors itself.
        using var world = new GameTestWorld(scene => scene.CreateObject("Pathfinder").AddComponent<Pathfinder>());
        var pathfinder = Pathfinder.Instance!;

        Assert.Null(pathfinder.grid);
        Assert.Equal(Cell.Sentinel, pathfinder.GetCellFromWorldPoint(new Vector3(2, 3, 0)));
        Assert.Equal(new Cell(-9999, -9999, -9999), Cell.Sentinel);
        Assert.Equal(Vector3.Zero, pathfinder.GetWorldPositionFromCell(new Cell(2, 3, 0)));
        // The walkability check is supplied, which leaves the missing grid as the only reason for
        // a null route.
        Assert.Null(pathfinder.FindPathRoute(new Cell(0, 0, 0), new Cell(1, 0, 0), _ => true));
        // The list is compared in order: the start-up error first, then one line per failing call
        // above. Adding or reordering calls means changing this list too.
        Assert.Equal(
            [
                "[Pathfinder] Grid não encontrada na cena!",
                "[Pathfinder] Tentativa de GetCellFromWorldPoint com grid nula!",
                "[Pathfinder] Tentativa de GetWorldPositionFromCell com grid nula!",
                "[Pathfinder] Grid ou WalkabilityChecker nulo!",
            ],
            world.Messages(LogLevel.Error));
    }
}
