using System.Numerics;
using Tilebound.Engine.Core;
using Tilebound.Game.Classes;
using Tilebound.Game.Effects;
using Tilebound.Game.Enemies;
using Tilebound.Game.Player;
using Tilebound.Game.Tests.Support;
using Tilebound.Game.World;
using Xunit;

namespace Tilebound.Game.Tests.Playthrough;

/// <summary>Sight lines and shots against the trees and walls of the real world map.</summary>
public sealed class SightAndShotPlaythroughTests : IDisposable
{
    private readonly PlaythroughGame _game = new();

    [Fact]
    public void A_player_standing_under_a_tree_is_seen_and_attacked_by_a_wolf_in_range()
    {
        // The wolf's home is (22, 49); two cells up is open grass with a tree straight above it.
        var wolf = EnemyHomedAt(22, 49);
        var stats = _game.Player.GetComponent<PlayerStats>()!;
        stats.enableBaseHealing = false;
        var health = stats.currentHealth;
        Assert.True(BlocksSight(22, 52), "the cell above the player's is no longer a tree");

        _game.Step("stand under the tree two cells above the wolf's home", () => _game.PlaceNear(wolf.initialPosition, 0, 2));

        _game.StepUntil("the wolf sees the player", () => wolf.playerInSight, 0.5f);
        _game.StepUntil("the wolf attacks", () => stats.currentHealth < health, 5f);
    }

    /// <summary>
    /// (5, 42) and (6, 43) are trees that meet at the corner (6, 43), with open grass in (6, 42) and
    /// (5, 43): a shot flying up and to the left from (8, 40) reaches that corner first.
    /// </summary>
    [Theory]
    [InlineData("Arrow")]
    [InlineData("MagicBolt")]
    [InlineData("EnemyProjectile")]
    public void A_shot_flying_diagonally_at_two_trees_that_meet_at_a_corner_stops_there(string tag)
    {
        Assert.True(BlocksSight(5, 42) && BlocksSight(6, 43) && !BlocksSight(6, 42) && !BlocksSight(5, 43), "the corner gap moved");

        var shot = Fire(tag, new Vector2(8.5f, 40.5f), new Vector2(-1, 1));
        _game.StepUntil($"the {tag} stops", () => !shot.activeSelf, 1f);

        var p = shot.transform.position;
        Assert.True(p.X > 6 && p.Y < 43, $"the {tag} slipped through the corner and stopped at {p}");
    }

    [Fact]
    public void An_arrow_shot_upwards_by_a_player_under_a_tree_flies_past_the_tree()
    {
        // (5, 41) is open with the tree (5, 42) above it; (8, 42) is open grass up and to the right.
        Assert.True(BlocksSight(5, 42) && !BlocksSight(8, 42), "the tree or the target cell moved");
        _game.PlaceNear(new Vector3(5.5f, 41.5f, 0), 0, 0);
        var muzzle = _game.Runtime.Scene.Find("ProjectileSpawnPoint")!.transform.position;
        var from = new Vector2(muzzle.X, muzzle.Y);

        var shot = Fire("Arrow", from, new Vector2(8.5f, 42.5f) - from);
        _game.StepUntil("the arrow stops or reaches x = 8", () => !shot.activeSelf || shot.transform.position.X >= 8, 1f);

        Assert.True(shot.activeSelf, $"the arrow stopped at {shot.transform.position}, against the tree above the player");
    }

    [Theory]
    [InlineData("Arrow")]
    [InlineData("EnemyProjectile")]
    public void A_shot_at_a_tenth_of_a_second_a_frame_hits_instead_of_passing_through(string tag)
    {
        // An arrow moves 1 unit a frame, a bolt 1.2: from half a unit before its target to beyond it in one frame.
        var enemy = _game.NearestEnemy();
        var life = enemy.GetComponent<EnemyStats>()!;
        var player = _game.Player.GetComponent<PlayerStats>()!;
        player.enableBaseHealing = false;
        var before = (Enemy: life.currentLife, Player: player.currentHealth);
        var target = tag == "Arrow" ? enemy.transform.position : _game.Player.transform.position;
        var from = tag == "Arrow" ? 0.5f : 0.6f;

        var shot = Fire(tag, new Vector2(target.X - from, target.Y), Vector2.UnitX);
        _game.Step("three frames of a tenth of a second", () =>
        {
            for (var i = 0; i < 3; i++)
            {
                _game.Runtime.Step(0.1f);
            }

            Assert.False(shot.activeSelf, $"the {tag} flew on to {shot.transform.position}");
        });
        if (tag == "Arrow")
        {
            Assert.True(life.currentLife < before.Enemy, "the arrow passed through the enemy\n" + _game.Problems());
        }
        else
        {
            Assert.True(player.currentHealth < before.Player, "the bolt passed through the player\n" + _game.Problems());
        }
    }

    private EnemyAI EnemyHomedAt(int x, int y)
    {
        foreach (var o in _game.Runtime.Scene.Objects)
        {
            var ai = o.IsDestroyed ? null : o.GetComponent<EnemyAI>();
            if (ai is not null && MathF.Floor(ai.initialPosition.X) == x && MathF.Floor(ai.initialPosition.Y) == y)
            {
                return ai;
            }
        }

        throw new InvalidOperationException($"no enemy lives at ({x}, {y})");
    }

    private bool BlocksSight(int x, int y) =>
        _game.Runtime.Scene.Physics.OverlapPoint(new Vector2(x + 0.5f, y + 0.5f), GameLayers.Obstacles) is not null;

    /// <summary>A shot from its pool, armed the way the attacks arm it.</summary>
    private GameObject Fire(string tag, Vector2 at, Vector2 direction)
    {
        var shot = ObjectPoolManager.Instance!.SpawnFromPool(tag, new Vector3(at, 0), 0)!;
        var arrow = shot.GetComponent<PlayerProjectile>();
        if (arrow is not null)
        {
            arrow.damageAmount = 5;
            arrow.isCritical = false;
            arrow.SetDirection(direction);
        }
        else
        {
            shot.GetComponent<Projectile>()!.Initialize(direction, 5, tag, null, null);
        }

        shot.GetComponent<PooledObjectAutoReturn>()!.StartLifetime(tag, 2);
        return shot;
    }

    public void Dispose() => _game.Dispose();
}
