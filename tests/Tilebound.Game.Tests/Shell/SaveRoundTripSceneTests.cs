/*
 * Runs the game twice over one temporary data folder and compares what the second session loads
 * with what the first one left. Each test changes state in the first session, calls Quit, which
 * does the saving, and disposes that session before starting the second. Find fetches the
 * component to change or check from whichever session is passed in. The folder outlives both
 * sessions and is deleted when the test class is disposed.
 */
using System.Numerics;
using Tilebound.Engine.Core;
using Tilebound.Engine.Diagnostics;
using Tilebound.Engine.Input;
using Tilebound.Game.Content;
using Tilebound.Game.Items;
using Tilebound.Game.Player;
using Tilebound.Game.Player.Name;
using Tilebound.Game.Tests.Support;
using Xunit;

namespace Tilebound.Game.Tests.Shell;

/// <summary>The real Game scene saving on quit and loading on the next start, through the data folder.</summary>
public sealed class SaveRoundTripSceneTests : IDisposable
{
    private readonly string _dataDir = Directory.CreateTempSubdirectory("tilebound-roundtrip-").FullName;

    // Both sessions share one data folder: the second loads what the first saved on quit.
    private PlaythroughGame Start() => new(_dataDir, seed: 5, warmFrames: 5);

    private static T Find<T>(PlaythroughGame game)
        where T : class => game.Find<T>();

    [Fact]
    public void Progress_written_on_quit_comes_back_on_the_next_start()
    {
        var first = Start();
        Find<PlayerNameManager>(first).SetPlayerName("Aria");
        var level = Find<PlayerLevel>(first);
        // The second session must show level 3 with 10 experience left, so the first two levels
        // take 250 of these 260.
        level.GainXP(260);
        var stats = Find<PlayerStats>(first);
        // Starting amounts are read before anything is added, so the test does not depend on what
        // a new game hands out.
        var (potions, gold) = (stats.healthPotionCount, Find<InventoryManager>(first).CurrentGold);
        stats.AddHealthPotions(3);
        Find<InventoryManager>(first).AddGold(42);
        Find<PlayerMovement>(first).TeleportTo(new Vector2(20.3f, 20.6f));
        // Quit must come before Dispose, because the save being tested is the one made on
        // quitting.
        first.Runtime.Quit();
        first.Dispose();

        var second = Start();
        Assert.Equal("Aria", Find<PlayerNameManager>(second).CurrentName);
        Assert.Equal((3, 10f), (Find<PlayerLevel>(second).currentLevel, Find<PlayerLevel>(second).currentXP));
        Assert.Equal(potions + 3, Find<PlayerStats>(second).healthPotionCount);
        Assert.Equal(gold + 42, Find<InventoryManager>(second).CurrentGold);
        // The player was left at (20.3, 20.6) but comes back at the centre of that tile, (20.5,
        // 20.5).
        Assert.Equal(new Vector3(20.5f, 20.5f, 0), Find<PlayerMovement>(second).transform.position);
        Assert.DoesNotContain(second.Captured.Entries, e => e.Level == LogLevel.Error);
        second.Dispose();
    }

    [Fact]
    public void Quitting_on_the_death_screen_does_not_charge_the_death_twice()
    {
        var first = Start();
        var level = Find<PlayerLevel>(first);
        level.SetCurrentXP(80);
        Find<PlayerStats>(first).TakeDamage(100_000);
        // The death costs 50 experience, 80 down to 30. The same 30 is expected after the restart,
        // so a second charge on saving or loading would show.
        Assert.Equal(30f, level.currentXP);
        first.Runtime.Quit();
        first.Dispose();

        var second = Start();
        var stats = Find<PlayerStats>(second);
        Assert.Equal(stats.maxHealth, stats.currentHealth);
        Assert.Equal(30f, Find<PlayerLevel>(second).currentXP);
        // The new session must run at normal speed rather than start out stopped.
        Assert.Equal(1, second.Runtime.Time.TimeScale);
        var revive = Find<PlayerDeathManager>(second).revivePosition;
        var at = Find<PlayerMovement>(second).transform.position;
        // The revive position is also moved to its tile's centre: an X of 7.2 would give 7.5.
        Assert.Equal(MathF.Floor(revive.X) + 0.5f, at.X);
        Assert.Equal(MathF.Floor(revive.Y) + 0.5f, at.Y);
        second.Dispose();
    }

    public void Dispose() => Directory.Delete(_dataDir, recursive: true);
}
