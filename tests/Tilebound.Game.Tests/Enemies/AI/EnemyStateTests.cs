/*
 * Checks how an enemy enters and leaves a chase: by sight, by being hit, by passing its leash, by
 * losing the player, and by walking or being placed back home. Most tests build a walled room, run
 * until the enemy reaches a chosen cell, teleport the player and then read the AI's flags,
 * position and registry entries. The moment of the teleport matters, because losing the player
 * during a step ends differently from losing it between steps. The last test uses a bare
 * GameTestWorld instead, since EnemyWorld wires up the references it needs missing.
 */
using Tilebound.Engine.Diagnostics;
using Tilebound.Game.Enemies;
using Tilebound.Game.World;
using Xunit;

namespace Tilebound.Game.Tests.Enemies.AI;

/// <summary>Forced aggro, the leash, giving up, walking home and the missing-reference start-up.</summary>
public class EnemyStateTests
{
    private static readonly Cell Home = new(2, 2);

    [Fact]
    public void A_hit_from_beyond_vision_range_makes_the_enemy_chase_up_to_its_wider_range_then_stop_where_it_stands()
    {
        using var world = new EnemyWorld(EnemyWorld.Room(45, 5, ('E', Home.x, Home.y), ('P', Home.x + 15, Home.y)));
        var enemy = world.Enemy;
        world.RunFor(0.5f);
        Assert.False(enemy.playerInSight);

        // The camera stands in as an attacker that is not the player, so this call must change
        // nothing.
        enemy.AggroFromRangedAttack(world.Fixture.Camera.gameObject);
        Assert.False(enemy.playerInSight, "only the player's hits aggro");

        EnemyWorld.Stats(enemy).TakeDamage(1, false);
        Assert.True(enemy.playerInSight && enemy.isForceAggroed);
        world.RunFor(1.6f);
        var reached = world.CellOf(enemy);
        Assert.True(reached.x >= Home.x + 3, world.Describe());

        // The player lands 21 cells ahead. Even if the enemy finishes a step already under way, 20
        // cells remain, which is still outside the wider range.
        world.MovePlayer(new Cell(reached.x + 21, Home.y));
        world.RunFor(2);

        Assert.False(enemy.playerInSight || enemy.isForceAggroed || enemy.returningToInitial);
        Assert.InRange(world.CellOf(enemy).x, reached.x, reached.x + 1); // at most the step it was taking
    }

    [Fact]
    public void A_chasing_enemy_drawn_past_its_leash_dies_and_frees_its_cells()
    {
        using var world = new EnemyWorld(EnemyWorld.Room(14, 5, ('E', Home.x, Home.y), ('P', 11, Home.y)), ai => ai.leashDistance = 3);
        var enemy = world.Enemy;
        var stats = EnemyWorld.Stats(enemy);

        Assert.True(world.RunUntil(() => stats.IsDead, 5), world.Describe());

        var fromHome = enemy.transform.position.X - enemy.initialPosition.X;
        // The upper bound allows for the distance covered in the frame that crosses the leash, so
        // death must come at the crossing and not at the end of a later step.
        Assert.InRange(fromHome, 3f, 3.1f);
        Assert.False(enemy.enabled);
        Assert.False(enemy.playerInSight);
        Assert.Equal(("", ""), world.RegistryText());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_chasing_enemy_that_loses_the_player_walks_home_only_when_it_notices_between_steps(bool midStep)
    {
        using var world = new EnemyWorld(EnemyWorld.Room(24, 5, ('E', Home.x, Home.y), ('P', 9, Home.y)));
        var enemy = world.Enemy;
        // The enemy comes from the left, so the first moving frame in cell 5 is the second half of
        // the step from 4 to 5. Finishing that step leaves it in the same cell, which is why the
        // mid-step case can expect the cell to stay equal to left.
        Assert.True(world.RunUntil(() => world.CellOf(enemy).x == Home.x + 3 && enemy.isMoving == midStep), world.Describe());
        var left = world.CellOf(enemy);

        world.MovePlayer(new Cell(22, Home.y + 1));
        var lostAt = world.Now;

        if (midStep)
        {
            world.RunFor(2);
            Assert.False(enemy.playerInSight || enemy.returningToInitial);
            Assert.Equal(left, world.CellOf(enemy));
            return;
        }

        world.Step();
        Assert.True(enemy.returningToInitial);
        // Home is three cells away, from x 5 to x 2. The flag clears at the edge of the home cell,
        // so the wait covers the delay, two whole steps and about half of the third.
        Assert.True(world.RunUntil(() => !enemy.returningToInitial, 3), world.Describe());

        // 0.5 s before setting off, then back-to-back steps of 0.2 s and two frames (no search
        // throttle), the walk ending once the last step crosses into the home cell.
        Assert.InRange(world.Now - lostAt, 0.95f, 1.25f);
        // Gives the last step time to get from the edge of the home cell to its centre, where the
        // enemy is registered again.
        world.RunFor(0.2f);
        Assert.Equal(enemy.initialPosition, enemy.transform.position);
        Assert.Equal((EnemyWorld.Cells(Home), ""), world.RegistryText());
    }

    [Fact]
    public void A_player_reappearing_while_the_enemy_walks_home_engages_it_again()
    {
        using var world = new EnemyWorld(EnemyWorld.Room(24, 5, ('E', Home.x, Home.y), ('P', 9, Home.y)));
        var enemy = world.Enemy;
        Assert.True(world.RunUntil(() => world.CellOf(enemy).x == Home.x + 3 && !enemy.isMoving));
        world.MovePlayer(new Cell(22, Home.y));
        // Reaching cell 4 proves that the enemy is already walking home and is past the delay
        // before setting off.
        Assert.True(world.RunUntil(() => world.CellOf(enemy).x == Home.x + 2));
        Assert.True(enemy.returningToInitial);

        world.MovePlayer(new Cell(9, Home.y));
        world.RunFor(0.3f);

        Assert.True(enemy.playerInSight);
        Assert.False(enemy.returningToInitial);
        Assert.Null(enemy.returnRoutine);
    }

    [Fact]
    public void With_no_route_home_the_enemy_is_put_on_its_home_cell_at_once()
    {
        // Home is a pocket below the room whose only way out is the cell above it; the player stands
        // where the pocket can see it, diagonally past the corner of the pocket's wall.
        var map = EnemyWorld.Room(20, 5, ('E', 1, 1), ('P', 3, 3));
        // Walls off row 1 from x 2 to 18, which leaves (1, 1) open only towards (1, 2).
        for (var x = 2; x < 19; x++)
        {
            map.NonWalkable.SetTile(x, 1, 1);
        }

        using var world = new EnemyWorld(map);
        var enemy = world.Enemy;
        Assert.True(world.RunUntil(() => world.CellOf(enemy).x >= 2 && !enemy.isMoving), world.Describe());

        // Seals the pocket once the enemy is outside it. The AI reads this same tile layer, so its
        // next route search finds no way in.
        map.NonWalkable.SetTile(1, 2, 1);
        world.MovePlayer(new Cell(18, 3));
        world.Step();
        Assert.True(enemy.returningToInitial);
        // Just longer than the 0.5 s delay and too short to walk any distance, so standing at home
        // afterwards means the enemy was placed there.
        world.RunFor(0.55f);

        Assert.False(enemy.returningToInitial);
        Assert.Equal(enemy.initialPosition, enemy.transform.position);
        Assert.Equal((EnemyWorld.Cells(new Cell(1, 1)), ""), world.RegistryText());
    }

    [Fact]
    public void An_enemy_without_its_references_logs_each_once_and_then_does_nothing()
    {
        using var world = new Support.GameTestWorld(scene => scene.CreateObject("Lonely").AddComponent<EnemyAI>());
        var enemy = world.Scene.Find("Lonely")!.GetComponent<EnemyAI>()!;
        // A full second of frames would expose a message that is logged again on each update,
        // since the list below must match exactly, in order and count.
        world.RunFor(1);

        Assert.Equal(
            [
                "[AI:Lonely] Grid nula! Atribua no Inspector ou garanta que há um Grid na cena.",
                "[AI:Lonely] WalkableMap nulo! Atribua no Inspector.",
                "[AI:Lonely] EnemyCombat nulo!",
                "[AI:Lonely] EnemyStats nulo!",
                "[AI:Lonely] SpriteRenderer nulo!",
                "[AI:Lonely] GridOccupancyManager.Instance nulo! Garanta que há um objeto com o script GridOccupancyManager na cena.",
                "[AI:Lonely] Player com tag 'Player' não encontrado! Certifique-se de que o Player tem essa tag.",
            ],
            world.Messages(LogLevel.Error));
        Assert.Empty(world.Messages(LogLevel.Warning));

        // Without a grid or maps the queries still answer: the position comes back unchanged, the
        // path is null and both tests are false.
        var position = new System.Numerics.Vector3(3.7f, 1.2f, 0);
        Assert.Equal(position, enemy.GetNearestTileCenter(position));
        Assert.Null(enemy.FindPath(new Cell(0, 0), new Cell(1, 0)));
        Assert.False(enemy.IsWalkable(new Cell(0, 0), new Cell(0, 0)));
        Assert.False(enemy.HasLineOfSight(null));
    }
}
