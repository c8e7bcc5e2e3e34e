/*
 * Plays one fight through the real Game scene, from targeting to the kill, the rewards and the
 * respawn. The test moves the player next to a slime, makes it an archer, scripts the Tab key and
 * then steps frames until the slime's death event fires. FindEnemy supplies the slime before the
 * fight and again after its respawn time. The runtime, scripted input and captured log belong to
 * one PlaythroughGame, which Dispose releases after the test.
 */
using System.Numerics;
using Tilebound.Engine.Core;
using Tilebound.Engine.Diagnostics;
using Tilebound.Engine.Input;
using Tilebound.Game.Classes;
using Tilebound.Game.Content;
using Tilebound.Game.Enemies;
using Tilebound.Game.Player;
using Tilebound.Game.Tests.Support;
using Xunit;

namespace Tilebound.Game.Tests.Shell;

/// <summary>A fight in the real Game scene, headless: the whole chain from target to kill to respawn.</summary>
public sealed class FightSceneTests : IDisposable
{
    private readonly PlaythroughGame _game = new();

    private GameRuntime _runtime => _game.Runtime;

    private ScriptedInputSource _input => _game.Input;

    private CaptureLogSink _captured => _game.Captured;

    private static string ContentRoot => PlaythroughGame.ContentRoot;

    [Fact]
    public void An_archer_shoots_the_nearest_slime_dead_earns_experience_and_the_slime_comes_back()
    {
        var player = _runtime.Scene.FindWithTag("Player")!;
        var slime = FindEnemy("Slime");
        var stats = slime.GetComponent<EnemyStats>()!;
        var home = slime.transform.position;
        player.GetComponent<PlayerMovement>()!.TeleportTo(new Vector2(home.X - 3, home.Y));
        player.GetComponent<PlayerClassManager>()!.SetClass(PlayerClassType.Archer);

        var level = player.GetComponent<PlayerLevel>()!;
        var deaths = 0;
        stats.OnEnemyDeath += () => deaths++;
        // Scripted keys are tied to frame numbers: this one falls on the second of the three
        // frames stepped next, leaving one more frame before the target is checked.
        _input.Key(_runtime.Time.FrameCount + 2, Key.Tab);
        Step(3);
        Assert.Same(slime, TargetSystem.Instance!.currentEnemy);

        // Gives the archer at most 1800 frames, 30 seconds at 60 frames a second, and stops at the
        // first death. If time runs out, deaths is still 0 and the next assertion fails.
        for (var i = 0; i < 60 * 30 && deaths == 0; i++)
        {
            Step(1);
        }

        Assert.Equal(1, deaths);
        // The level is checked too because a level-up uses up experience and may leave currentXP
        // at 0.
        Assert.True(level.currentXP > 0 || level.currentLevel > 1, "the kill gave no experience");
        Assert.True(level.currentDistanceXP > 0 || level.currentDistanceSkillLevel > 1, "the arrows gave no distance experience");
        Assert.Null(TargetSystem.Instance.currentEnemy);

        var kind = EnemyKindCatalog.Load(Path.Combine(ContentRoot, EnemyKindCatalog.FileName), new Tilebound.Game.Items.ItemCatalog(), _runtime.Log).Find("slime")!;
        // Waits the respawn time from the content plus a margin of 1.5 seconds, turned into
        // frames.
        Step((int)((kind.respawnTime + 1.5f) * 60));
        // Measures from the slime's old position, so another slime closer to the player is not
        // picked instead.
        var back = FindEnemy("Slime", activeOnly: true, near: home);
        Assert.Equal(back.GetComponent<EnemyStats>()!.maxLife, back.GetComponent<EnemyStats>()!.currentLife);
        Assert.DoesNotContain(_captured.Entries, e => e.Level == LogLevel.Error);
    }

    /// <summary>
    /// Returns the enemy closest to near, or to the player when near is null. On equal distances
    /// the first in scene order wins, and having no match throws instead of returning null.
    /// </summary>
    private GameObject FindEnemy(string prefix, bool activeOnly = false, Vector3? near = null)
    {
        var player = _runtime.Scene.FindWithTag("Player")!.transform.position;
        GameObject? best = null;
        var bestDistance = float.MaxValue;
        foreach (var o in _runtime.Scene.Objects)
        {
            if (o.IsDestroyed || o.tag != "Enemy" || !o.name.StartsWith(prefix, StringComparison.Ordinal) || (activeOnly && !o.activeInHierarchy))
            {
                continue;
            }

            var d = Vector3.Distance(o.transform.position, near ?? player);
            if (d < bestDistance)
            {
                best = o;
                bestDistance = d;
            }
        }

        return best ?? throw new InvalidOperationException($"no enemy named {prefix}");
    }

    private void Step(int frames) => _game.Step(frames);

    public void Dispose() => _game.Dispose();
}
