/*
 * Plays out fights, pickups, a death and a door in a running game and compares the clip names in
 * the audio history with the ones expected. Each test prepares the scene, clears that history,
 * acts through input or direct calls, steps frames and then reads Played. The clearing has to come
 * after the set-up and before the action, or sounds of the set-up would count as results. Contains
 * serves where the number of sounds varies, an exact list where order and count matter.
 */
using Tilebound.Engine.Core;
using Tilebound.Engine.Input;
using Tilebound.Game.Classes;
using Tilebound.Game.Content;
using Tilebound.Game.Effects;
using Tilebound.Game.Enemies;
using Tilebound.Game.Items;
using Tilebound.Game.Persistence;
using Tilebound.Game.Player;
using Tilebound.Game.Shell;
using Tilebound.Game.Tests.Support;
using Xunit;

namespace Tilebound.Game.Tests.Playthrough;

/// <summary>What a fight sounds like in the real Game scene, read from the clips the audio service was asked to play.</summary>
public sealed class FightSoundsPlaythroughTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for every test case, so no test inherits another's
    /// sounds, health or enemies.
    /// </summary>
    private readonly PlaythroughGame _game = new();

    /// <summary>
    /// Copies the history into a new list on every read, so a list already taken does not grow
    /// while the game steps on.
    /// </summary>
    private List<string> Played => [.. _game.Runtime.Audio.Played];

    [Fact]
    public void A_knight_kill_sounds_its_strikes_a_critical_and_the_death_and_the_enemy_hurting_the_player_sounds_too()
    {
        var knight = _game.Find<KnightAttack>();
        // A chance of 1 keeps the "critical" assertion from hanging on a random roll.
        knight.criticalChance = 1;
        var enemy = _game.NearestEnemy("Slime");
        var enemyStats = enemy.GetComponent<EnemyStats>()!;
        var player = _game.Player.GetComponent<PlayerStats>()!;
        var deaths = 0;
        enemyStats.OnEnemyDeath += () => deaths++;

        // A slime too tough to fall at once, so it hits back before it dies.
        enemyStats.SetMaxHealth(400);
        // The maximum goes up first, so that 400 is within the limit when the current health is
        // set.
        enemyStats.SetCurrentHealth(400);
        _game.PlaceNear(enemy.transform.position, 1, 0);
        _game.Runtime.Audio.ClearHistory();
        _game.Step("tap the slime", () => _game.TapWorld(enemy.transform.position));
        _game.StepUntil("the slime hits the player", () => player.currentHealth < player.maxHealth, 20f);
        // The death event ends the wait, so the game stops stepping soon after the kill and the
        // history covers just this one fight.
        _game.StepUntil("the knight kills the slime", () => deaths > 0, 60f);

        var played = Played;
        Assert.Contains("hit", played);
        Assert.Contains("critical", played);
        Assert.Contains("hurt", played);
        // Strikes can vary in number, but one kill must give exactly one death sound, so this asks
        // for a single match and not just for its presence.
        Assert.Single(played, "enemy_death");
    }

    [Theory]
    [InlineData(Key.Digit2, "bolt")]
    [InlineData(Key.Digit3, "hit")]
    public void A_shot_that_lands_sounds_its_projectiles_hit(Key classKey, string sound)
    {
        _game.Step($"switch class with {classKey}", () => _game.Key(classKey));
        var enemy = _game.NearestEnemy("Slime");
        var stats = enemy.GetComponent<EnemyStats>()!;
        _game.PlaceNear(enemy.transform.position, 3, 0);
        // Landing is judged by lost life, not by the sound, so a hit that makes no noise still
        // ends the wait and then fails on the assertion below.
        var before = stats.currentLife;
        // Cleared after the class switch and the move, so the sound found later comes from the
        // shot's own part of the test.
        _game.Runtime.Audio.ClearHistory();

        _game.Step("target it with Tab", () => _game.Key(Key.Tab));
        _game.StepUntil("a shot lands", () => stats.currentLife < before, 5f);

        Assert.Contains(sound, Played);
    }

    [Fact]
    public void Gold_touched_and_an_item_picked_up_with_e_sound_a_coin_and_a_pickup()
    {
        var pools = ObjectPoolManager.Instance!;
        var at = _game.Player.transform.position;
        _game.Runtime.Audio.ClearHistory();

        var heap = pools.SpawnFromPool("GoldLoot", at, 0)!;
        // The amount is set before any frame runs, because the heap lies right under the player
        // and can be collected at once.
        heap.GetComponent<DroppedGold>()!.Initialize(25);
        // A collected heap is recognised by being inactive; it came from a pool, so the test does
        // not wait for it to be destroyed.
        _game.StepUntil("the gold under the player is collected", () => !heap.activeInHierarchy, 0.5f);
        Assert.Equal(["coin"], Played);

        _game.Step("pick a potion beside the player up with E", () =>
        {
            // The list may hold null entries, which the ?. skips; First throws if no potion is
            // there.
            var potion = _game.Find<SaveLoadManager>().allPossibleItems.First(i => i?.itemName == ItemPickup.HealthPotionName)!;
            // One unit to the side of the player, so unlike the gold it is not lying underfoot and
            // is left for the E key.
            var ground = pools.SpawnFromPool(potion.poolTag, at + new System.Numerics.Vector3(1, 0, 0), 0)!;
            _game.Step(10);
            _game.Key(Key.E);
            Assert.False(ground.activeInHierarchy, "E did not pick the potion up\n" + _game.Problems());
            // E presses the pickup button, which clicks like every button.
            Assert.Equal(["coin", "click", "pickup"], Played);
        });
    }

    [Fact]
    public void The_players_death_sounds_once_as_the_death_screen_comes_up()
    {
        var player = _game.Player.GetComponent<PlayerStats>()!;
        _game.Runtime.Audio.ClearHistory();

        // Far more damage than the player's health is meant to withstand, so a single call both
        // hurts and kills.
        player.TakeDamage(10_000);
        _game.Step(2);

        Assert.Equal(0f, _game.Runtime.Time.TimeScale);
        // The exact list proves the order, hurt before death, and that neither sound repeats over
        // the frames stepped.
        Assert.Equal(["hurt", "death"], Played);
    }

    [Fact]
    public void A_door_built_for_the_map_sounds_the_door_recipes_when_the_player_walks_through()
    {
        var content = GameContent.Load(PlaythroughGame.ContentRoot, _game.Runtime.Log);
        var at = _game.Player.transform.position + new System.Numerics.Vector3(3, 0, 0);
        var door = DoorBuilder.Build(_game.Runtime.Scene, content, "Door", at);
        // Cleared after building, so the list checked at the end starts with the player's entry.
        _game.Runtime.Audio.ClearHistory();

        _game.Step("step into the door", () =>
        {
            _game.PlaceNear(at, 0, 0);
            _game.Step(2);
            // The door has no separate open flag in this test: a disabled picture means open, an
            // enabled one closed.
            Assert.False(door.spriteRenderer!.enabled, "the door did not open for the player");
        });
        _game.Step("step out of it", () =>
        {
            // The door was built 3 to the right of the player, so 3 to its left is the player's
            // starting place again.
            _game.PlaceNear(at, -3, 0);
            _game.Step(2);

            Assert.True(door.spriteRenderer!.enabled, "the door did not close behind the player");
            Assert.Equal(["door", "door_close"], Played);
        });
    }

    [Fact]
    public void A_volley_of_hits_in_one_moment_sounds_once_and_again_after_the_sounds_minimum_interval()
    {
        var hit = GameContent.Load(PlaythroughGame.ContentRoot, _game.Runtime.Log).Sound("hit")!;
        // With an interval of zero nothing would hold the volley back, and the test would prove
        // nothing.
        Assert.True(hit.MinInterval > 0, "the hit recipe sets no minimum interval");
        _game.Runtime.Audio.ClearHistory();

        // No frame is stepped inside the loop, so all 40 requests fall on the same moment of game
        // time.
        for (var i = 0; i < 40; i++)
        {
            _game.Runtime.Audio.PlayOneShot(hit);
        }

        // Turns the interval into frames at 60 a second, rounded up, plus one to be past the
        // limit: 0.25 s would give 15 + 1 = 16 frames.
        _game.Step((int)MathF.Ceiling(hit.MinInterval * 60) + 1);
        _game.Runtime.Audio.PlayOneShot(hit);

        // 41 requests leave two entries, the first of the volley and the one after the wait, so
        // held-back requests do not reach the history.
        Assert.Equal(["hit", "hit"], Played);
    }

    public void Dispose() => _game.Dispose();
}
