/*
 * Checks that a one-cell step keeps the shared occupancy registry right, whether it completes, is
 * refused, is interrupted or is followed by reactivation. The enemies cannot see the player, so
 * the tests start the steps themselves through StartStep, after a first frame has registered the
 * enemies on their cells. A starting step gives up its old cell and reserves the new one, and
 * arrival turns the reservation into occupation. RegistryText is compared as a pair, occupied then
 * reserved, so a leaked entry in either set fails the test.
 */
using System.Numerics;
using Tilebound.Game.Enemies;
using Tilebound.Game.Tests.Support;
using Tilebound.Game.World;
using Xunit;

namespace Tilebound.Game.Tests.Enemies.AI;

/// <summary>One-cell steps and the occupancy registry: what an enemy holds before, during and after a step.</summary>
public class EnemyStepTests
{
    // Enemies that never see the player (range 0), so only the steps the tests start happen.
    private static readonly AsciiMap Room = new(
        "#########",
        "#.......#",
        "#.E.E..P#",
        "#.......#",
        "#########");

    /// <summary>
    /// Enemies start on Left and Right, in that order in the Enemies list. Middle is the free cell
    /// between them.
    /// </summary>
    private static readonly Cell Left = new(2, 2);
    private static readonly Cell Middle = new(3, 2);
    private static readonly Cell Right = new(4, 2);

    private static EnemyWorld Passive() => new(Room, ai => ai.visionRange = 0);

    /// <summary>
    /// The coroutine runs up to its first yield inside this call, so the reservation and isMoving
    /// can be checked without stepping a frame.
    /// </summary>
    private static void StartStep(EnemyAI ai, Cell to) => ai.StartCoroutine(ai.MoveBetweenTiles(EnemyWorld.Centre(to)));

    [Fact]
    public void A_step_reserves_the_destination_leaves_its_cell_and_on_arrival_occupies_the_destination()
    {
        using var world = new EnemyWorld(Room, ai =>
        {
            ai.visionRange = 0;
            ai.transform.position += new Vector3(0.3f, -0.4f, 0); // off the centre: start puts it back
        });
        world.Step();
        var enemy = world.Enemy;
        Assert.Equal(EnemyWorld.Centre(Left), enemy.transform.position);
        Assert.Equal(EnemyWorld.Centre(Left), enemy.initialPosition);
        Assert.Equal((EnemyWorld.Cells(Left, Right), ""), world.RegistryText());

        StartStep(enemy, Middle);
        Assert.True(enemy.isMoving);
        Assert.Equal(Middle, enemy.intendedDestinationCell);
        Assert.Equal((EnemyWorld.Cells(Right), EnemyWorld.Cells(Middle)), world.RegistryText());

        // About half way, when the enemy may be over either cell. The registry must not follow the
        // position: it changes only at the start and end of the step.
        world.Step(6);
        Assert.InRange(enemy.transform.position.X, Left.x + 0.6f, Left.x + 1.4f);
        Assert.Equal((EnemyWorld.Cells(Right), EnemyWorld.Cells(Middle)), world.RegistryText());

        world.RunFor(0.2f);
        Assert.False(enemy.isMoving);
        Assert.Equal(EnemyWorld.Centre(Middle), enemy.transform.position);
        Assert.Equal(Middle, enemy.lastOccupiedCell);
        Assert.Null(enemy.intendedDestinationCell);
        Assert.Equal((EnemyWorld.Cells(Middle, Right), ""), world.RegistryText());
    }

    [Fact]
    public void Of_two_enemies_stepping_into_one_cell_in_the_same_frame_only_the_first_reserves_and_moves()
    {
        using var world = Passive();
        world.Step();
        var (first, second) = (world.Enemies[0], world.Enemies[1]);

        StartStep(first, Middle);
        // The second coroutine finds Middle reserved and ends before it moves, so Right stays
        // occupied by its own enemy.
        StartStep(second, Middle);

        Assert.True(first.isMoving);
        Assert.False(second.isMoving);
        Assert.Null(second.intendedDestinationCell);
        Assert.True(first.IsWalkable(Middle, Left), "its own reservation is open to the first enemy");
        Assert.False(second.IsWalkable(Middle, Right), "the reservation blocks the second enemy");

        world.RunFor(0.3f);
        Assert.Equal(EnemyWorld.Centre(Middle), first.transform.position);
        Assert.Equal(EnemyWorld.Centre(Right), second.transform.position);
        Assert.Equal((EnemyWorld.Cells(Middle, Right), ""), world.RegistryText());
    }

    public static TheoryData<string> Interruptions => ["disabled", "deactivated", "killed", "life at 0"];

    [Theory]
    [MemberData(nameof(Interruptions))]
    public void An_enemy_stopped_mid_step_drops_its_reservation_and_holds_no_cell(string how)
    {
        using var world = Passive();
        world.Step();
        var (enemy, other) = (world.Enemies[0], world.Enemies[1]);
        StartStep(enemy, Middle);
        world.Step(5);

        switch (how)
        {
            case "disabled":
                enemy.enabled = false;
                break;
            case "deactivated":
                enemy.gameObject.SetActive(false);
                break;
            case "killed":
                EnemyWorld.Stats(enemy).Die(false);
                break;
            default:
                // Sets the field without calling Die, so nothing announces the death and the AI
                // has to notice it in a later frame.
                EnemyWorld.Stats(enemy).currentLife = 0;
                break;
        }

        // Longer than a whole step, so a step that was not really stopped would have arrived and
        // occupied Middle by now.
        world.RunFor(0.3f);
        Assert.False(enemy.isMoving);
        Assert.Null(enemy.intendedDestinationCell);
        Assert.Equal((EnemyWorld.Cells(Right), ""), world.RegistryText());
        Assert.True(other.IsWalkable(Middle, Right));
    }

    [Fact]
    public void A_step_stopped_after_another_enemy_took_its_old_cell_leaves_that_enemy_registered()
    {
        using var world = Passive();
        world.Step();
        var (enemy, other) = (world.Enemies[0], world.Enemies[1]);
        // Fast enough to cross two cells in the six frames below, while the first enemy is still
        // on its single step up to (2, 3).
        other.moveSpeed = 50;
        StartStep(enemy, new Cell(2, 3));
        StartStep(other, Middle);
        world.Step(3);
        StartStep(other, Left); // the faster enemy walks into the cell the first one left
        world.Step(3);
        Assert.False(other.isMoving);
        Assert.True(enemy.isMoving);

        // The cleanup must drop the reservation on (2, 3) but leave Left alone. Freeing the cell
        // the step began from, without checking who holds it now, would unregister the other
        // enemy.
        enemy.enabled = false;

        Assert.Equal((EnemyWorld.Cells(Left), ""), world.RegistryText());
    }

    [Fact]
    public void One_frame_after_reactivation_the_enemy_stands_on_its_home_cell_with_its_state_reset()
    {
        using var world = Passive();
        world.Step();
        var enemy = world.Enemy;
        StartStep(enemy, Middle);
        world.RunFor(0.3f);
        // These values are set by hand so that the reset has something to undo. Deactivation
        // clears the cooldown at once, while the walk-home flag lasts until the frame after
        // reactivation.
        enemy.returningToInitial = true;
        enemy.timeEnteredMinDistance = 2;
        enemy.followCooldownTimer = 1;

        enemy.gameObject.SetActive(false);
        Assert.Equal((EnemyWorld.Cells(Right), ""), world.RegistryText());
        Assert.True(enemy.returningToInitial, "deactivation leaves the walk-home flag for the reset");
        Assert.Equal(-1, enemy.followCooldownTimer);

        enemy.gameObject.SetActive(true);
        // Reactivation alone does not move the enemy. The return to Left and its registration come
        // with the next frame.
        Assert.Equal(EnemyWorld.Centre(Middle), enemy.transform.position);
        world.Step();

        Assert.Equal(EnemyWorld.Centre(Left), enemy.transform.position);
        Assert.Equal(Left, enemy.lastOccupiedCell);
        Assert.Equal((EnemyWorld.Cells(Left, Right), ""), world.RegistryText());
        Assert.False(enemy.returningToInitial);
        Assert.Equal(-1, enemy.timeEnteredMinDistance);
        Assert.Equal(-1, enemy.followCooldownTimer);
    }
}
