/*
 * Checks which sprite an enemy shows as it turns, stands and walks, in small EnemyWorld rooms
 * whose sprite names spell out the facing and frame. The step test lets the AI chase the player
 * and samples the sprite frame by frame. The other tests set visionRange to 0, so that only their
 * own calls turn the enemy. Each test runs a frame before it looks at the facing, so the enemy has
 * started by then.
 */
using Tilebound.Engine.Rendering;
using Tilebound.Game.Enemies;
using Tilebound.Game.Tests.Support;
using Tilebound.Game.World;
using Xunit;

namespace Tilebound.Game.Tests.Enemies.AI;

/// <summary>Facing rules, idle sprites and the walk cycle shown during a step.</summary>
public class EnemySpriteTests
{
    [Theory]
    [InlineData(false, "enemy_walk_left_1")]
    [InlineData(true, "enemy_walk_left_0")]
    public void A_step_shows_the_new_facings_idle_then_walk_slot_one_from_the_frame_time_then_idle_again(bool slotOneEmpty, string walkSprite)
    {
        using var world = new EnemyWorld(EnemyWorld.Room(9, 5, ('P', 1, 2), ('E', 5, 2)), ai =>
        {
            if (slotOneEmpty)
            {
                ai.walkLeft[1] = null;
            }
        });
        var enemy = world.Enemy;

        world.Step(); // starts facing down, turns left and sets off
        Assert.True(enemy.isMoving);
        var stepStart = world.Now;
        var shown = new List<(string? Sprite, float At)> { (EnemyWorld.SpriteName(enemy), 0) };
        while (enemy.isMoving)
        {
            world.Step();
            // Only changes are recorded, each with the time since the first moving frame, so a
            // whole step shrinks to three entries.
            if (EnemyWorld.SpriteName(enemy) != shown[^1].Sprite)
            {
                shown.Add((EnemyWorld.SpriteName(enemy), world.Now - stepStart));
            }
        }

        Assert.Equal(["enemy_idle_left", walkSprite, "enemy_idle_left"], shown.Select(s => s.Sprite));
        Assert.InRange(shown[1].At, 0.14f, 0.17f);
        Assert.InRange(shown[2].At, 0.2f, 0.24f);
        Assert.Equal(0, enemy.walkFrame);
    }

    /// <summary>
    /// Facing the player follows the longer axis, so (3, 1) gives right and the tie (2, 2) turns
    /// nobody. A step looks at x first, so (1, 1) gives right. A null facing means no turn.
    /// </summary>
    public static TheoryData<string, int, int, string?> Turns => new()
    {
        // FacePlayerWhenIdle: the player's offset from the enemy; SetDirection: the step.
        { "face", 3, 1, "right" },
        { "face", -3, 2, "left" },
        { "face", 1, 4, "up" },
        { "face", 0, -1, "down" },
        { "face", 2, 2, null },
        { "face", -1, 1, null },
        { "face", 0, 0, null },
        { "step", 1, 1, "right" },
        { "step", -1, 0, "left" },
        { "step", 0, -1, "down" },
        { "step", 0, 0, null },
    };

    [Theory]
    [MemberData(nameof(Turns))]
    public void The_enemy_turns_by_its_own_rules_and_shows_the_idle_sprite_only_when_the_facing_changes(string how, int dx, int dy, string? facing)
    {
        using var world = new EnemyWorld(EnemyWorld.Room(9, 9, ('P', 1, 1), ('E', 4, 4)), ai => ai.visionRange = 0);
        world.Step();
        var enemy = world.Enemy;
        enemy.lastDirection = "up";
        var renderer = enemy.GetComponent<SpriteRenderer>()!;
        // The marker shows whether the sprite was written at all. With the facing already "up", a
        // call that resolves to "up" must leave the marker in place.
        renderer.sprite = PlayerFixture.Sprite("marker");
        var here = new Cell(4, 4);

        if (how == "face")
        {
            enemy.FacePlayerWhenIdle(here, new Cell(here.x + dx, here.y + dy));
        }
        else
        {
            enemy.SetDirection(new Cell(dx, dy));
        }

        Assert.Equal(facing ?? "up", enemy.lastDirection);
        Assert.Equal(facing is null || facing == "up" ? "marker" : "enemy_idle_" + facing, renderer.sprite?.Name);
    }

    [Fact]
    public void A_missing_idle_sprite_or_an_unknown_facing_shows_the_idle_down_sprite()
    {
        using var world = new EnemyWorld(EnemyWorld.Room(9, 9, ('P', 1, 1), ('E', 4, 4)), ai =>
        {
            ai.visionRange = 0;
            ai.idleLeft = null;
        });
        world.Step();
        var enemy = world.Enemy;

        enemy.SetDirection(new Cell(-1, 0));
        Assert.Equal("enemy_idle_down", EnemyWorld.SpriteName(enemy));

        enemy.lastDirection = "sideways";
        // Cleared so that the idle-down sprite left by the first half cannot satisfy the last
        // assertion.
        enemy.GetComponent<SpriteRenderer>()!.sprite = null;
        enemy.UpdateSprite();
        Assert.Equal("enemy_idle_down", EnemyWorld.SpriteName(enemy));
    }
}
