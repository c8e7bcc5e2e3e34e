/*
 * Checks how a tap on the map, or a direct call to MoveToEngageTarget, becomes a walk, on a small
 * ASCII map run frame by frame by a PlayerFixture. A test builds a started fixture, taps a cell,
 * steps so that the tap is handled, and then compares path, destination, marker, target and player
 * position. Expected routes come from the fixture's own pathfinder with the player's walkability
 * rule, so these tests pin how a route is used, not how it is searched. The last test measures
 * heap allocation during repeated retargeting instead of the outcome of a walk.
 */
using System.Numerics;
using Tilebound.Engine.Diagnostics;
using Tilebound.Engine.UI;
using Tilebound.Game.Classes;
using Tilebound.Game.Tests.Support;
using Tilebound.Game.World;
using Xunit;

namespace Tilebound.Game.Tests.Player;

public class PlayerPathControllerTests
{
    /// <summary>The player on P at (2, 4); U at (5, 1) is ground walled in on all four sides.</summary>
    private static AsciiMap Field() => new(
        "##########",
        "#........#",
        "#.P......#",
        "#........#",
        "#....#...#",
        "#...#U#..#",
        "##########");

    /// <summary>
    /// Has to agree with the P in Field(): the expected routes begin here, and the "did not move"
    /// checks compare the player with this cell.
    /// </summary>
    private static readonly Cell Start = new(2, 4);
    /// <summary>
    /// Ground that can be stood on but not reached: its neighbours (4, 1), (6, 1), (5, 2) and (5,
    /// 0) are walls. Opening one of them in Field() would turn the failed searches into walks.
    /// </summary>
    private static readonly Cell Walled = new(5, 1);
    /// <summary>
    /// The left border in the player's own row. Here the tapped cell itself is blocked, whereas at
    /// Walled only the way to it is.
    /// </summary>
    private static readonly Cell Wall = new(0, 4);

    /// <summary>A player past the start-up frame.</summary>
    private static PlayerFixture Started(Action<PlayerFixture>? configure = null, PlayerClassType cls = PlayerClassType.Knight)
    {
        // The configure callback goes to the constructor, so enemies, waypoints and panels added
        // by a test are in place before the first frame below.
        var f = new PlayerFixture(Field(), configure, (int)cls);
        f.Step();
        return f;
    }

    /// <summary>
    /// Checks each pair of neighbours in the list by Manhattan distance: a diagonal gives 2, a
    /// repeated cell 0 and a skipped cell 2 or more, so only 1 passes. The first cell is not tested
    /// for walkability, and a list of fewer than two cells passes without a check.
    /// </summary>
    private static void AssertFourDirectional(PlayerFixture f, List<Cell> cells)
    {
        for (var i = 1; i < cells.Count; i++)
        {
            var d = Math.Abs(cells[i].x - cells[i - 1].x) + Math.Abs(cells[i].y - cells[i - 1].y);
            Assert.True(d == 1 && f.Map.IsWalkable(cells[i]), $"step {i} is not one walkable cell:\n{f.Map.Render(cells)}");
        }
    }

    /// <summary>
    /// Joins the searches between consecutive stops into one expected path, using the same
    /// walkability rule as the player. A leg without a route comes back as null and makes AddRange
    /// throw, so callers must pass stops that can be reached from one another.
    /// </summary>
    private static List<Cell> Route(PlayerFixture f, params Cell[] stops)
    {
        var route = new List<Cell>();
        for (var i = 1; i < stops.Length; i++)
        {
            route.AddRange(f.Pathfinder.FindPathRoute(stops[i - 1], stops[i], f.Movement.IsCellWalkableForPlayer)!);
        }

        return route;
    }

    /// <summary>
    /// The targets differ in shape from (2, 4): (7, 4) is five cells in a straight line, (8, 1)
    /// needs six across and three down, and (1, 5) touches the start diagonally and so must take
    /// two steps.
    /// </summary>
    [Theory]
    [InlineData(7, 4)]
    [InlineData(8, 1)]
    [InlineData(1, 5)]
    public void A_tap_walks_the_searched_route_cell_by_cell_with_the_marker_on_the_cell_until_arrival(int x, int y)
    {
        using var f = Started();
        var target = new Cell(x, y);
        f.Tap(target);
        f.Step();

        Assert.Equal(Route(f, Start, target), f.Movement.currentAstarPath);
        Assert.True(f.MarkerVisible, "no marker while walking");
        Assert.Equal(PlayerFixture.Centre(target), new Vector2(f.Marker!.transform.position.X, f.Marker.transform.position.Y));
        Assert.Equal(target, f.Controller.finalDestinationCell);

        var walked = f.WalkUntilIdle();
        // The path was compared with the pathfinder's own answer above; this checks the cells
        // really walked against the map, without relying on the search.
        AssertFourDirectional(f, walked);
        Assert.Equal(PlayerFixture.Centre(target), f.Position);
        Assert.False(f.MarkerVisible, "the marker outlived the walk");
        Assert.DoesNotContain(f.Messages(LogLevel.Warning), m => m.Contains("FollowPath", StringComparison.Ordinal));
    }

    [Fact]
    public void Waypoints_are_visited_in_order_before_the_tapped_cell_and_repeated_or_current_cells_count_once()
    {
        var first = new Cell(2, 2);
        var second = new Cell(7, 2);
        // Traced through the list: the first point lies in the start cell and is skipped, the
        // second gives (2, 2), the third at (2.1, 2.9) falls in (2, 2) again and adds nothing, and
        // the fourth gives (7, 2). The wall at (5, 2) stands between the last two cells, so that
        // leg has to make a detour.
        using var f = Started(f => f.Controller.waypointsToVisitInOrder =
        [
            new Vector3(PlayerFixture.Centre(Start), 0),
            new Vector3(PlayerFixture.Centre(first), 0),
            new Vector3(first.x + 0.1f, first.y + 0.9f, 0),
            new Vector3(PlayerFixture.Centre(second), 0),
        ]);
        var target = new Cell(7, 5);
        f.Tap(target);
        f.Step();

        Assert.Equal(Route(f, Start, first, second, target), f.Movement.currentAstarPath);
        var walked = f.WalkUntilIdle();
        AssertFourDirectional(f, walked);
        // IndexOf gives -1 for a cell that was not visited, so i > 0 and j > i below reject a
        // missed waypoint as well as a wrong order.
        var i = walked.IndexOf(first);
        var j = walked.IndexOf(second);
        Assert.True(i > 0 && j > i && walked[^1] == target, $"waypoints out of order:\n{f.Map.Render(walked)}");
    }

    public static TheoryData<string, Cell, bool> IdleTapCases => new()
    {
        // what is tapped, the cell, whether the running walk animation survives
        { "the player's own cell", Start, true },
        { "a wall", Wall, false },
        { "walled-in ground", Walled, false },
    };

    [Theory]
    [MemberData(nameof(IdleTapCases))]
    public void An_idle_tap_that_leads_nowhere_hides_the_marker_and_only_a_refused_one_stops_the_animation(string because, Cell cell, bool animationSurvives)
    {
        using var f = Started();
        // Switched on by hand while the player stands still; otherwise a tap that stops the
        // animation and one that leaves it alone would look the same.
        f.Animation.SetIsMoving(true);
        f.Tap(cell);
        f.Step();
        // Leaves half a second for a wrongly started walk to show up in the position checks.
        f.RunFor(0.5f);

        Assert.Equal(Start, f.PlayerCell);
        Assert.Equal(PlayerFixture.Centre(Start), f.Position);
        Assert.False(f.MarkerVisible, $"{because}: the marker is showing");
        Assert.True(animationSurvives == f.Animation.isMoving, $"{because}: the walk animation is {(f.Animation.isMoving ? "on" : "off")}");
        Assert.DoesNotContain(f.Messages(LogLevel.Warning), m => m.Contains("FollowPath", StringComparison.Ordinal));
    }

    public static TheoryData<string, int, bool> WalkingTapCases => new()
    {
        // what is tapped (0 wall, 1 walled-in ground, 2 the cell being crossed), whether the walk goes on
        { "a wall stops the player at once", 0, false },
        { "walled-in ground leaves the walk alone", 1, true },
        { "the cell being crossed leaves the walk alone", 2, true },
    };

    [Theory]
    [MemberData(nameof(WalkingTapCases))]
    public void A_tap_during_a_walk_stops_it_only_on_a_blocked_cell(string because, int tapped, bool walkGoesOn)
    {
        using var f = Started();
        // Six cells to the right, so the player is still on the way when the second tap comes 0.3
        // s later.
        var destination = new Cell(8, 4);
        f.Tap(destination);
        f.Step();
        f.RunFor(0.3f);
        // Read just before the second tap, because the cell under a moving player is not known
        // when the data rows are written.
        var crossing = f.PlayerCell;
        f.Tap(tapped switch { 0 => Wall, 1 => Walled, _ => crossing });
        f.Step();
        // Holds in the rows where the walk goes on too: the second tap takes the marker away even
        // though the first destination is still being walked to.
        Assert.False(f.MarkerVisible, $"{because}: the marker is showing");
        // Taken right after the frame that handles the tap, so a blocked tap must stop the player
        // within that frame; any later drift fails the comparison below.
        var stoppedAt = f.Position;

        f.RunFor(4f);
        if (walkGoesOn)
        {
            Assert.Equal(PlayerFixture.Centre(destination), f.Position);
        }
        else
        {
            Assert.Equal(stoppedAt, f.Position);
            // The step in progress is finished or undone: the player rests on a cell centre.
            Assert.Equal(0.5f, stoppedAt.X - MathF.Floor(stoppedAt.X), 4);
            Assert.Equal(0.5f, stoppedAt.Y - MathF.Floor(stoppedAt.Y), 4);
            Assert.False(f.Movement.isMoving || f.Animation.isMoving, "the stopped player still walks");
        }
    }

    public static TheoryData<string, PlayerClassType, bool, bool, bool, bool> ClassTapCases => new()
    {
        // class, a target is selected, the enemy is tapped → the target stays, the marker shows, the player moves
        { "a Knight tapping ground clears the target", PlayerClassType.Knight, true, false, false, true },
        { "a Knight tapping its selected enemy deselects it (a second press) and hides the marker", PlayerClassType.Knight, true, true, false, false },
        { "a Knight without a target tapping the enemy", PlayerClassType.Knight, false, true, false, false },
        { "a Mage tapping ground keeps the target", PlayerClassType.Mage, true, false, true, true },
        { "a Mage tapping the enemy searches to its occupied cell and fails", PlayerClassType.Mage, false, true, false, false },
    };

    [Theory]
    [MemberData(nameof(ClassTapCases))]
    public void Taps_clear_the_target_and_place_the_marker_by_class(
        string because, PlayerClassType cls, bool hasTarget, bool tapEnemy, bool targetStays, bool moves)
    {
        // Three cells to the right of the player in the same row, so the enemy's cell could be
        // reached if the enemy did not occupy it.
        var enemyCell = new Cell(5, 4);
        Engine.Core.GameObject? enemy = null;
        using var f = Started(f => enemy = f.AddEnemy(enemyCell), cls);
        if (hasTarget)
        {
            // Set directly rather than by a tap, so that the single tap below is the only input
            // whose effect is measured.
            f.Targets.currentEnemy = enemy;
        }

        // The ground tapped is the cell just above the start, one step away, which the player
        // reaches well within the second that is run below.
        f.Tap(tapEnemy ? enemyCell : new Cell(2, 5));
        f.Step();

        // With hasTarget false the right side is false whatever the tap selected. Those rows
        // therefore say nothing about selection; only the message shows the current target.
        Assert.True(targetStays == (f.Targets.currentEnemy == enemy && hasTarget), $"{because}: target is {f.Targets.currentEnemy?.name ?? "none"}");
        Assert.True(moves == f.MarkerVisible, $"{because}: marker visible = {f.MarkerVisible}");
        f.RunFor(1f);
        Assert.True(moves == (f.PlayerCell != Start), $"{because}: the player is on {f.PlayerCell}");
        // A tap on the enemy must still reach the pathfinder and be refused there; a player who
        // merely stays put is not enough.
        if (tapEnemy)
        {
            Assert.Contains("[Pathfinder] Célula alvo (5, 4, 0) não é caminhável para esta entidade.", f.Messages(LogLevel.Warning));
        }
    }

    [Fact]
    public void A_Knight_who_gains_a_target_during_a_walk_keeps_the_marker_when_the_walk_ends()
    {
        using var f = Started(f => f.AddEnemy(new Cell(8, 1)));
        f.Tap(new Cell(4, 4));
        f.Step();
        // Assigned only once the walk has begun, because the rule under test looks at the target
        // at the moment of arrival. The enemy at (8, 1) is off the route to (4, 4).
        f.Targets.currentEnemy = f.Scene.Find("Enemy");
        f.WalkUntilIdle();

        Assert.Equal(new Cell(4, 4), f.PlayerCell);
        Assert.True(f.MarkerVisible, "the marker was hidden although a Knight has a target");
    }

    [Theory]
    [InlineData("while the Mage picks a spell cell")]
    [InlineData("over a UI element")]
    public void Taps_do_nothing(string when)
    {
        var target = new Cell(7, 4);
        using var f = Started(f =>
        {
            if (when.StartsWith("over", StringComparison.Ordinal))
            {
                var canvas = f.KnightButton.transform.parent!;
                var rt = f.Scene.CreateObject("Panel", canvas).AddComponent<RectTransform>();
                // Anchors and pivot at zero make anchoredPosition the panel's lower left corner,
                // so it spans 860 to 900 by 340 to 380, with the tapped point (880, 360) in its
                // middle.
                rt.anchorMin = rt.anchorMax = rt.pivot = Vector2.Zero;
                rt.anchoredPosition = new Vector2(860, 340);
                rt.sizeDelta = new Vector2(40, 40);
                rt.gameObject.AddComponent<Image>();
            }
        }, PlayerClassType.Mage);
        if (when.StartsWith("while", StringComparison.Ordinal))
        {
            // Selected once the class is applied: the start-up class switch cancels an earlier selection.
            f.Mage.ActivateMageAoESpell();
        }

        // Guards the panel's numbers: if camera or map changed, the tap would miss the panel and
        // the UI case would no longer test what it says.
        Assert.Equal(new Vector2(880, 360), f.Camera.WorldToScreenPoint(new Vector3(PlayerFixture.Centre(target), 0)));

        f.Tap(target);
        f.Step();
        f.RunFor(1f);

        Assert.Equal(Start, f.PlayerCell);
        // Stricter than a hidden marker: no marker object may exist, so the tap must be dropped
        // before one is made.
        Assert.Null(f.Marker);
    }

    /// <summary>
    /// From (2, 4), an enemy on (3, 3) has two free neighbours one step away, (3, 4) and (2, 3),
    /// and the higher one is expected. An enemy on (3, 4) has the player's own cell as its nearest
    /// neighbour, so the destination is Start.
    /// </summary>
    public static TheoryData<string, PlayerClassType, Cell, Cell, bool, Cell> EngageCases => new()
    {
        // class, enemy cell → destination, marker showing, where the player ends
        { "of two nearest free neighbours the upper one wins (Mage shows the marker)", PlayerClassType.Mage, new Cell(3, 3), new Cell(3, 4), true, new Cell(3, 4) },
        { "a Knight walks up without a marker", PlayerClassType.Knight, new Cell(3, 3), new Cell(3, 4), false, new Cell(3, 4) },
        { "a Knight already beside the enemy stays", PlayerClassType.Knight, new Cell(3, 4), Start, false, Start },
        { "an enemy with no free neighbour is its own destination and the search fails", PlayerClassType.Knight, Walled, Walled, false, Start },
    };

    [Theory]
    [MemberData(nameof(EngageCases))]
    public void Engaging_an_enemy_walks_to_its_nearest_free_neighbour(
        string because, PlayerClassType cls, Cell enemyCell, Cell destination, bool marker, Cell end)
    {
        Engine.Core.GameObject? enemy = null;
        using var f = Started(f => enemy = f.AddEnemy(enemyCell), cls);

        // No frame is stepped before the next two checks, so destination and marker must be
        // settled inside this call.
        f.Controller.MoveToEngageTarget(enemy);

        Assert.True(destination == f.Controller.finalDestinationCell, $"{because}: destination {f.Controller.finalDestinationCell}");
        Assert.True(marker == f.MarkerVisible, $"{because}: marker visible = {f.MarkerVisible}");
        f.WalkUntilIdle();
        Assert.True(end == f.PlayerCell, $"{because}: the player ends on {f.PlayerCell}");
        Assert.False(f.MarkerVisible, $"{because}: the marker outlived the approach");
    }

    [Fact]
    public void Engaging_without_a_target_is_an_error()
    {
        using var f = Started();
        f.Controller.MoveToEngageTarget(null);
        Assert.Contains("[PlayerPathController] MoveToEngageTarget: Referências faltando ou target nulo.", f.Messages(LogLevel.Error));
    }

    /// <summary>
    /// Even rounds tap (4, 4) and odd rounds (1, 4), so each tap reverses the walk. Rounds 0 to 7
    /// let caches and buffers grow; rounds 8 to 15 are measured, 20 frames each, which makes 160
    /// frames that must allocate nothing.
    /// </summary>
    [Fact]
    public void Taps_that_retarget_a_walk_again_and_again_allocate_nothing_once_warm()
    {
        using var f = Started();
        var allocated = 0L;
        var walks = 0;
        for (var round = 0; round < 16; round++)
        {
            // Two cells to the right, then back to the left: each tap lands mid-step and waits for the next cell.
            f.Tap(new Cell(Start.x + (round % 2 == 0 ? 2 : -1), Start.y));
            if (round == 8)
            {
                f.World.Captured.Clear(); // the test's own log keeps its room
            }

            for (var frame = 0; frame < 20; frame++)
            {
                // The counter covers this thread only, so tests running in parallel do not disturb
                // it. It is read around Step alone, which leaves the tap's own allocations out.
                var before = GC.GetAllocatedBytesForCurrentThread();
                f.Step();
                if (round >= 8)
                {
                    allocated += GC.GetAllocatedBytesForCurrentThread() - before;
                }
            }

            walks += f.Movement.isFollowingAstarPath ? 1 : 0;
        }

        // Without this a player who ignored the taps would pass with zero bytes. Two of the 16
        // rounds may end with the player standing.
        Assert.True(walks >= 14, $"only {walks} of the taps kept the player walking");
        Assert.Equal(0, allocated);
    }
}
