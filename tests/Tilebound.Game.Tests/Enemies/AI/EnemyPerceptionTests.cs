/*
 * Plays short scenes in walled rooms to pin down when an enemy sees the player, when it pauses and
 * how a ranged one keeps its distance. Each test places enemy and player by cell, runs the game
 * for a set time and then reads the enemy's cell, timers and last attack time. Delays are checked
 * by looking shortly before and shortly after they should end, so the durations in the tests
 * belong to the rules being tested.
 */
using Tilebound.Game.World;
using Xunit;

namespace Tilebound.Game.Tests.Enemies.AI;

/// <summary>Seeing the player, the follow pause next to it, and keeping distance as a ranged enemy.</summary>
public class EnemyPerceptionTests
{
    // Walls: "between" a column across the room, "above player" / "above enemy" one cell straight above.
    [Theory]
    [InlineData(10, "", true)]
    [InlineData(11, "", false)]
    [InlineData(5, "between", false)]
    [InlineData(5, "above player", true)]
    [InlineData(5, "above enemy", true)]
    [InlineData(1, "above player", true)]
    public void The_enemy_engages_only_a_player_in_sight_within_its_vision_range(int distance, string walls, bool engages)
    {
        // Both stand in row 2, so the distance is counted purely along x; 10 is the last distance
        // seen.
        var marks = new List<(char, int, int)> { ('E', 1, 2), ('P', 1 + distance, 2) };
        marks.AddRange(walls switch
        {
            "between" => [('#', 3, 1), ('#', 3, 2), ('#', 3, 3)],
            "above player" => [('#', 1 + distance, 3)],
            "above enemy" => [('#', 1, 3)],
            _ => [],
        });

        // The width leaves one free column between the player and the right border: at distance 10
        // the player is at x = 11 and the border at 13.
        using var world = new EnemyWorld(EnemyWorld.Room(distance + 4, 5, [.. marks]));
        world.RunFor(0.1f);

        Assert.True(engages == world.Enemy.playerInSight, world.Describe());
        // Next to the player even an engaged enemy stays put, so movement proves nothing at
        // distance 1.
        if (distance > 1)
        {
            world.RunFor(1);
            Assert.Equal(engages, world.CellOf(world.Enemy) != new Cell(1, 2));
        }
    }

    /// <summary>
    /// The walls (3, 2) and (2, 3) touch at the point where the line passes from (2, 2) to (3, 3).
    /// One of them alone leaves the view open; both together close it.
    /// </summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void Sight_along_a_diagonal_is_closed_where_two_walls_meet_at_a_corner(bool cornerClosed, bool engages)
    {
        // The line between the centres of (1, 1) and (4, 4) passes the corners of the cells beside it.
        var marks = new List<(char, int, int)> { ('E', 1, 1), ('P', 4, 4), ('#', 3, 2) };
        if (cornerClosed)
        {
            marks.Add(('#', 2, 3));
        }

        using var world = new EnemyWorld(EnemyWorld.Room(6, 6, [.. marks]));
        world.RunFor(0.1f);

        Assert.True(engages == world.Enemy.playerInSight, world.Describe());
    }

    /// <summary>
    /// The wait ends between 0.1 s and 0.2 s beside the player and starts a pause of about 3 s. The
    /// pause stops only the chase, not the attacks.
    /// </summary>
    [Fact]
    public void After_the_player_stood_next_to_it_for_the_wait_the_enemy_pauses_its_chase_but_keeps_attacking()
    {
        using var world = new EnemyWorld(EnemyWorld.Room(10, 5, ('E', 2, 2), ('P', 3, 2)));
        var enemy = world.Enemy;
        var combat = EnemyWorld.Combat(enemy);

        world.RunFor(0.1f);
        Assert.False(enemy.hasWaitedAdjacent);
        world.RunFor(0.1f);
        Assert.True(enemy.hasWaitedAdjacent);
        Assert.InRange(enemy.followCooldownTimer, 2.7f, 3f);

        world.RunFor(1);
        // An absolute game time: 1.2 s have passed, so this strike fell while the pause was
        // already running.
        Assert.InRange(combat.lastAttackTime, 1f, 1.2f); // the second strike, a second after the first

        var away = new Cell(6, 2);
        world.MovePlayer(away);
        // Computed after the move, from what is left of the pause; the player walking off must not
        // shorten it.
        var pauseEnds = world.Now + enemy.followCooldownTimer;
        Assert.True(world.RunUntil(() => world.CellOf(enemy) != new Cell(2, 2), 4), world.Describe());
        // Measured from the predicted end: a negative value would mean that the enemy set off
        // during the pause.
        Assert.InRange(world.Now - pauseEnds, 0f, 0.2f);
        Assert.Equal("right", enemy.lastDirection);
    }

    public static TheoryData<int, int, int, int, bool> Retreats => new()
    {
        { -2, 0, 1, 0, false },   // player to the left: one cell right
        { 1, 1, -1, 0, false },   // diagonal: along x on a tie
        { 0, -2, 0, 1, false },   // player below: one cell up
        { -2, 0, 1, 0, true },    // the cell behind is a wall: wait another full delay
    };

    /// <summary>
    /// The expected cell is the enemy's home plus the retreat offset: a player at (3, 4) sends the
    /// enemy from (5, 4) to (6, 4).
    /// </summary>
    [Theory]
    [MemberData(nameof(Retreats))]
    public void A_ranged_enemy_with_the_player_too_close_steps_straight_away_after_the_delay(
        int playerDx, int playerDy, int retreatDx, int retreatDy, bool blocked)
    {
        var home = new Cell(5, 4);
        var retreat = new Cell(home.x + retreatDx, home.y + retreatDy);
        var marks = new List<(char, int, int)> { ('E', home.x, home.y), ('P', home.x + playerDx, home.y + playerDy) };
        if (blocked)
        {
            marks.Add(('#', retreat.x, retreat.y));
        }

        using var world = new EnemyWorld(EnemyWorld.Room(11, 9, [.. marks]), ai => EnemyWorld.Combat(ai).isRangedEnemy = true);
        var enemy = world.Enemy;

        // Looks at 2.9 s and again at 3.4 s, on either side of the 3 s delay.
        world.RunFor(2.9f);
        Assert.Equal(home, world.CellOf(enemy));
        // Holds the game time at which the player was first too close, here right at the start,
        // and not a countdown.
        Assert.InRange(enemy.timeEnteredMinDistance, 0f, 0.05f);

        world.RunFor(0.5f);
        Assert.True((blocked ? home : retreat) == world.CellOf(enemy), world.Describe());
        if (blocked)
        {
            // The failed attempt at 3 s sets a new starting time, so the next one comes near 6 s;
            // at 6.4 s the enemy is still at home.
            Assert.InRange(enemy.timeEnteredMinDistance, 3f, 3.1f);
            world.RunFor(3);
            Assert.Equal(home, world.CellOf(enemy));
        }
        else
        {
            // -1 marks that no delay is running, which holds again once the step has been taken.
            Assert.Equal(-1, enemy.timeEnteredMinDistance);
        }
    }

    /// <summary>
    /// From distance 9 the enemy takes one step and stops at 8, while at 6 it is already in range
    /// and does not come closer.
    /// </summary>
    [Theory]
    [InlineData(6, 0)]
    [InlineData(9, 1)]
    public void A_ranged_enemy_within_its_attack_range_shoots_without_moving(int distance, int stepsToRange)
    {
        using var world = new EnemyWorld(
            EnemyWorld.Room(14, 5, ('E', 1, 2), ('P', 1 + distance, 2)),
            ai => EnemyWorld.Combat(ai).isRangedEnemy = true);
        var enemy = world.Enemy;
        var combat = EnemyWorld.Combat(enemy);

        world.RunFor(1.5f);
        Assert.Equal(new Cell(1 + stepsToRange, 2), world.CellOf(enemy));
        var lastAttack = combat.lastAttackTime;
        Assert.True(lastAttack > 0, "it attacked");

        world.RunFor(2);
        Assert.Equal(new Cell(1 + stepsToRange, 2), world.CellOf(enemy));
        Assert.True(combat.lastAttackTime > lastAttack, "it keeps attacking");
    }

    /// <summary>
    /// Six steps lead from x = 1 to x = 7, the cell beside the player at x = 8. If the enemy walked
    /// a found route to its end, the steps would follow one another faster than the searches; a gap
    /// of about half a second before each shows that every step waited for a new search.
    /// </summary>
    [Fact]
    public void A_chasing_enemy_searches_a_route_at_most_every_half_second_and_walks_only_its_first_cell()
    {
        using var world = new EnemyWorld(EnemyWorld.Room(12, 5, ('E', 1, 2), ('P', 8, 2)));
        var enemy = world.Enemy;
        var moves = new List<float>();
        var cell = world.CellOf(enemy);
        // The time limit ends the loop if the enemy gets stuck; the checks below then fail instead
        // of the test hanging.
        while (world.Now < 4 && cell.x < 7)
        {
            world.Step();
            if (world.CellOf(enemy) != cell)
            {
                cell = world.CellOf(enemy);
                moves.Add(world.Now);
            }
        }

        Assert.Equal(new Cell(7, 2), cell);
        Assert.Equal(6, moves.Count);
        for (var i = 1; i < moves.Count; i++)
        {
            // The range allows for frame steps on both sides of the half second.
            Assert.InRange(moves[i] - moves[i - 1], 0.49f, 0.54f);
        }
    }
}
