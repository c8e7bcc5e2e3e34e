/*
 * Checks the two cell sets of GridOccupancyManager, occupied and reserved, through a table of
 * small scenarios. Each scenario is a delegate that acts on a new manager and returns one answer;
 * Registry_operations runs it, then compares the answer and the final contents of both sets. The
 * scenarios show that the sets are kept apart: an occupied cell refuses a reservation, yet a
 * reserved cell can still be occupied.
 */
using Tilebound.Game.World;
using Xunit;

namespace Tilebound.Game.Tests.World;

public class GridOccupancyManagerTests
{
    /// <summary>
    /// Two cells that differ in both x and y, so a scenario can use one as the bystander of the
    /// other.
    /// </summary>
    private static readonly Cell A = new(3, 4, 0);
    private static readonly Cell B = new(5, -1, 0);

    /// <summary>Each case: what to do, what the last operation answers, and the two sets afterwards.</summary>
    public static TheoryData<string, Func<GridOccupancyManager, bool>, bool, Cell[], Cell[]> Cases => new()
    {
        { "a free cell can be reserved", r => r.ReserveTile(A), true, [], [A] },
        { "an occupied cell cannot be reserved", r => { r.OccupyTile(A); return r.ReserveTile(A); }, false, [A], [] },
        { "a reserved cell cannot be reserved again", r => { r.ReserveTile(A); return r.ReserveTile(A); }, false, [], [A] },
        { "other cells do not block a reservation", r => { r.OccupyTile(B); return r.ReserveTile(A); }, true, [B], [A] },
        {
            "occupying a reserved cell keeps it reserved", r =>
            {
                // The reservation has to come first, since ReserveTile refuses a cell that is
                // already occupied.
                r.ReserveTile(A);
                r.OccupyTile(A);
                return r.IsTileOccupied(A) && r.IsTileReserved(A);
            },
            true, [A], [A]
        },
        {
            "unreserving leaves the occupation", r =>
            {
                r.ReserveTile(A);
                r.OccupyTile(A);
                r.UnreserveTile(A);
                // Answers false because the reservation is gone, while the expected occupied set
                // still holds A.
                return r.IsTileReserved(A);
            },
            false, [A], []
        },
        {
            "removing absent cells changes nothing", r =>
            {
                r.OccupyTile(A);
                r.ReserveTile(B);
                // B is only reserved and A only occupied, so both removals aim at the set that
                // lacks the cell. Neither may reach into the other set.
                r.VacateTile(B);
                r.UnreserveTile(A);
                return r.IsTileOccupied(A) && r.IsTileReserved(B);
            },
            true, [A], [B]
        },
        {
            "occupying twice then vacating once frees the cell", r =>
            {
                r.OccupyTile(A);
                r.OccupyTile(A);
                // Occupation is membership and not a count: two OccupyTile calls are undone by a
                // single VacateTile.
                r.VacateTile(A);
                return r.IsTileOccupied(A);
            },
            false, [], []
        },
        { "cells differing only in z are different", r => { r.OccupyTile(new Cell(3, 4, 0)); return r.IsTileOccupied(new Cell(3, 4, 1)); }, false, [new Cell(3, 4, 0)], [] },
        {
            "ClearAllTiles empties both sets", r =>
            {
                r.OccupyTile(A);
                r.ReserveTile(B);
                r.ClearAllTiles();
                // Joined with "or", so the answer is false only if both cells were cleared.
                return r.IsTileOccupied(A) || r.IsTileReserved(B);
            },
            false, [], []
        },
    };

    /// <summary>
    /// The cases carry delegates, which xUnit cannot serialise, so they are not enumerated during
    /// discovery and appear as one test. That is why the assertions put the behaviour text in their
    /// messages.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases), DisableDiscoveryEnumeration = true)]
    public void Registry_operations(string behaviour, Func<GridOccupancyManager, bool> act, bool answer, Cell[] occupied, Cell[] reserved)
    {
        // Constructed directly, without a scene, so no state carries over from one case to the
        // next.
        var registry = new GridOccupancyManager();

        var actual = act(registry);

        Assert.True(actual == answer, $"{behaviour}: answered {actual}");
        // SetEquals ignores order, so the expected arrays may list their cells in any sequence.
        Assert.True(registry.occupiedTiles.SetEquals(occupied), $"{behaviour}: occupied {string.Join(" ", registry.occupiedTiles)}");
        Assert.True(registry.reservedTiles.SetEquals(reserved), $"{behaviour}: reserved {string.Join(" ", registry.reservedTiles)}");
    }
}
