/*
 * Fights real enemies with each class, through taps and keys as far as the input goes, and counts
 * deaths through OnEnemyDeath. Each test picks an enemy, puts the player a few cells from it,
 * subscribes to its death and then attacks until the counter moves. KillByTapping drives the
 * fights that go by taps, and the Archer's own test uses Tab instead. The subscription has to come
 * before the killing blow, or the death would go uncounted.
 */
using Tilebound.Engine.Core;
using Tilebound.Engine.Diagnostics;
using Tilebound.Engine.Input;
using Tilebound.Game.Classes;
using Tilebound.Game.Enemies;
using Tilebound.Game.Player;
using Tilebound.Game.Tests.Support;
using Xunit;

namespace Tilebound.Game.Tests.Playthrough;

/// <summary>Each class walks up to the nearest enemy in the real Game scene and kills it the way a player would.</summary>
public sealed class ClassFightPlaythroughTests : IDisposable
{
    private readonly PlaythroughGame _game = new();

    [Fact]
    public void A_knight_taps_the_nearest_enemy_walks_to_it_and_kills_it()
    {
        var enemy = _game.NearestEnemy();
        _game.PlaceNear(enemy.transform.position, 4, 0);
        // A counter and not a flag: the check for exactly one also fails when the same death is
        // reported twice.
        var deaths = 0;
        enemy.GetComponent<EnemyStats>()!.OnEnemyDeath += () => deaths++;

        KillByTapping(enemy, () => deaths > 0, tries: 30);

        Assert.True(deaths == 1, _game.Problems());
        Assert.True(!_game.Captured.Entries.Any(e => e.Level == LogLevel.Error), _game.Problems());
    }

    [Fact]
    public void A_mage_kills_the_nearest_enemy_with_bolts_and_the_area_spell()
    {
        _game.Step("switch to the Mage with 2", () =>
        {
            _game.Key(Key.Digit2);
            Assert.Equal(PlayerClassType.Mage, _game.Find<PlayerClassManager>().currentClass);
        });
        var enemy = _game.NearestEnemy();
        _game.PlaceNear(enemy.transform.position, 3, 0);
        var stats = enemy.GetComponent<EnemyStats>()!;
        var deaths = 0;
        stats.OnEnemyDeath += () => deaths++;

        _game.Step("choose the area spell with Q", () =>
        {
            _game.Key(Key.Q);
            Assert.True(_game.Find<MageAbilities>().isSpellSelectedAndTargeting, _game.Problems());
        });
        // Taken before the cast, so that any drop is the spell's doing. The wait also ends on a
        // death, which covers a spell that kills outright.
        var before = stats.currentLife;
        _game.Step("cast it on the enemy's cell", () => _game.TapWorld(enemy.transform.position));
        _game.StepUntil("the area spell hurts it", () => stats.currentLife < before || deaths > 0, 2f);

        KillByTapping(enemy, () => deaths > 0, tries: 30);

        Assert.True(deaths == 1, _game.Problems());
        Assert.True(!_game.Captured.Entries.Any(e => e.Level == LogLevel.Error), _game.Problems());
    }

    [Fact]
    public void An_archer_fires_the_multishot_with_q_then_targets_with_tab_and_kills()
    {
        _game.Step("switch to the Archer with 3", () =>
        {
            _game.Key(Key.Digit3);
            Assert.Equal(PlayerClassType.Archer, _game.Find<PlayerClassManager>().currentClass);
        });
        var first = _game.NearestEnemy();
        _game.PlaceNear(first.transform.position, 3, 0);
        var firstStats = first.GetComponent<EnemyStats>()!;
        var player = _game.Player.GetComponent<PlayerStats>()!;
        // Mana and life are both noted before Q is pressed: the mana must drop at once with the
        // key, the life only when the arrows arrive, within a second.
        var mana = player.currentMana;
        var before = firstStats.currentLife;
        _game.Step("fire the multishot with Q", () =>
        {
            _game.Key(Key.Q);
            Assert.True(player.currentMana < mana, "the multishot cost no mana\n" + _game.Problems());
        });
        _game.StepUntil("the volley hits", () => firstStats.currentLife < before, 1f);
        // Leaves the first enemy up to 60 frames to go inactive before the next one is looked up.
        // Nothing asserts that it did, so the test goes on with whichever enemy is nearest then.
        _game.StepUntil(() => !first.activeInHierarchy, 60);

        var enemy = _game.NearestEnemy();
        _game.PlaceNear(enemy.transform.position, 3, 0);
        var deaths = 0;
        enemy.GetComponent<EnemyStats>()!.OnEnemyDeath += () => deaths++;
        _game.Step("target the next enemy with Tab", () =>
        {
            _game.Key(Key.Tab);
            // Tab chooses the target by itself, so this checks that it settles on the enemy the
            // player was just placed beside. The counter above belongs to that enemy alone.
            Assert.Same(enemy, TargetSystem.Instance!.currentEnemy);
        });
        _game.StepUntil("the arrows kill it", () => deaths > 0, 30f);
        Assert.True(deaths == 1, _game.Problems());
        Assert.True(!_game.Captured.Entries.Any(e => e.Level == LogLevel.Error), _game.Problems());
    }

    /// <summary>West of each kind's nearest spawn the map is open floor in sight, so every class can reach or shoot it.</summary>
    [Theory]
    [InlineData(PlayerClassType.Knight)]
    [InlineData(PlayerClassType.Mage)]
    [InlineData(PlayerClassType.Archer)]
    public void Every_class_taps_and_kills_one_enemy_of_every_kind(PlayerClassType cls)
    {
        var key = cls switch { PlayerClassType.Mage => Key.Digit2, PlayerClassType.Archer => Key.Digit3, _ => Key.Digit1 };
        _game.Step($"become the {cls}", () =>
        {
            // The Knight gets no key press, so for him the assertion below checks that a new game
            // starts with that class.
            if (cls != PlayerClassType.Knight)
            {
                _game.Key(key);
            }

            Assert.Equal(cls, _game.Find<PlayerClassManager>().currentClass);
        });
        // Given once, before the loop, because the same player goes through all four fights
        // without a new game in between.
        _game.Find<PlayerLevel>().GainXP(5000);
        foreach (var kind in new[] { "Wolf", "Slime", "Skeleton", "Bat" })
        {
            var enemy = _game.NearestEnemy(kind);
            // Declared inside the loop, so each handler captures its own counter and a late event
            // from the wolf cannot count as the slime's death.
            var deaths = 0;
            enemy.GetComponent<EnemyStats>()!.OnEnemyDeath += () => deaths++;
            _game.PlaceNear(enemy.transform.position, -3, 0);
            KillByTapping(enemy, () => deaths > 0, tries: 40);

            Assert.True(deaths == 1, $"{cls} did not kill {enemy.name}\n" + _game.Problems());
        }

        Assert.True(!_game.Captured.Entries.Any(e => e.Level == LogLevel.Error), _game.Problems());
    }

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Taps the enemy whenever it is up and not the target, and plays a second after each try,
    /// until <paramref name="dead"/> holds or the tries run out.
    /// </summary>
    private void KillByTapping(GameObject enemy, Func<bool> dead, int tries)
    {
        // Ends quietly when the tries run out, so callers must assert the death themselves. With
        // 30 tries of up to 60 frames each, a fight gets at most 1800 frames, or 30 seconds.
        for (var i = 0; i < tries && !dead(); i++)
        {
            // Tapping the current target again would deselect it and stop the fight, so a tap is
            // sent only when another enemy, or none, is selected. An inactive enemy is not tapped
            // either.
            if (TargetSystem.Instance!.currentEnemy != enemy && enemy.activeInHierarchy)
            {
                _game.TapWorld(enemy.transform.position);
            }

            _game.StepUntil(dead, 60);
        }
    }
}
