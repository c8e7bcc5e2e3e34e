/*
 * Runs the headless game under the session runner's checks and tests the checks themselves. Some
 * tests play whole seeded sessions or quest runs and judge the result object. Others build a
 * `HeadlessGame`, step it until it has settled, change one thing and ask `FrameChecks` or
 * `ResumeInvariant` what they see. For both, null means that nothing is wrong, so tests assert
 * null before planting a fault and a named finding after it.
 */
using System.Numerics;
using Tilebound.Engine.Core;
using Tilebound.Game.Effects;
using Tilebound.Game.Menus;
using Tilebound.Game.Player;
using Tilebound.Game.World;
using Tilebound.SessionRunner;
using Xunit;

using Runner = Tilebound.SessionRunner.SessionRunner;

namespace Tilebound.Game.Tests.Session;

/// <summary>
/// The whole-game check: short seeded sessions of the real game keep every invariant, and each
/// invariant catches the fault it is there for when one is planted in a real Game scene.
/// </summary>
public sealed class SessionRunnerTests : IDisposable
{
    private static readonly string Content = HeadlessGame.RepositoryContent();

    private readonly string _dataDir = Directory.CreateTempSubdirectory("tilebound-session-test-").FullName;

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void A_short_random_session_keeps_every_whole_game_invariant(int seed)
    {
        // A quit interval of 0.7 fits inside the 2 game minutes, with quits due near 0.7 and 1.4,
        // so the session also covers saving and resuming.
        var result = Runner.Run(new SessionOptions { Seed = seed, GameMinutes = 2, QuitEveryGameMinutes = 0.7, ContentRoot = Content });
        Assert.True(result.Passed, result + "\n" + string.Join('\n', result.Violation?.LogTail ?? []));
        // An idle bot would break no invariant either, so the counters must show that it resumed,
        // died and tapped buttons.
        Assert.True(result.Counters.Resumes > 0 && result.Counters.Deaths > 0 && result.Counters.ButtonTaps > 0, "the bot did too little: " + result.Counters);
    }

    [Fact]
    public void The_same_seed_plays_the_same_session()
    {
        // Frames, counters and any violation must match in both runs, which is what lets a failing
        // session be replayed from its seed.
        var first = Runner.Run(new SessionOptions { Seed = 5, GameMinutes = 0.5, ContentRoot = Content });
        var second = Runner.Run(new SessionOptions { Seed = 5, GameMinutes = 0.5, ContentRoot = Content });
        Assert.Equal(first.Frames, second.Frames);
        Assert.Equal(first.Counters.ToString(), second.Counters.ToString());
        Assert.Equal(first.Violation?.ToString(), second.Violation?.ToString());
    }

    /// <summary>
    /// Pairs each fault with the invariant expected to report it. The fault texts are also the case
    /// labels in the test below, so both must change together: a text without a case falls through
    /// to the pool fault.
    /// </summary>
    public static TheoryData<string, string> PlantedFaults => new()
    {
        { "a cell occupied by nobody", "movers" },
        { "the camera far from the player", "camera" },
        { "time frozen with nothing in front", "time-scale" },
        { "an error line", "log" },
        { "a pool drained and never returned", "pools" },
        { "a potion used behind the pause menu", "keys" },
    };

    [Theory]
    [MemberData(nameof(PlantedFaults))]
    public void Each_invariant_catches_its_planted_fault(string fault, string invariant)
    {
        using var game = new HeadlessGame(_dataDir, Content, seed: 3);
        game.Step(60);
        var checks = new FrameChecks(game, poolMargin: 8, new HashSet<string>());
        // A clean result before planting ties whatever is found later to the planted fault.
        Assert.Null(checks.Check());

        switch (fault)
        {
            case "a cell occupied by nobody":
                GridOccupancyManager.Instance!.OccupyTile(new Cell(1, 1));
                break;
            case "the camera far from the player":
                game.Runtime.MainCamera!.transform.position += new Vector3(40, 0, 0);
                // With following left on, the camera could be drawn back to the player during the
                // next step and hide the fault.
                game.Runtime.MainCamera!.GetComponent<CameraFollow>()!.enabled = false;
                break;
            case "time frozen with nothing in front":
                game.Runtime.Time.TimeScale = 0;
                break;
            case "an error line":
                game.Runtime.Log.Error("[Teste] falha plantada");
                break;
            case "a potion used behind the pause menu":
                game.Scene.FindObjectOfType<PauseMenu>(includeInactive: true)!.Open();
                game.Step();
                // The open pause menu must pass by itself, so that only the potion change can
                // trigger the finding.
                Assert.Null(checks.Check());
                game.Key(Tilebound.Engine.Input.Key.Digit1);
                // `BeforeFrame` has to run before the count changes, so that the change falls
                // inside the frame being checked. Here the count goes up by one instead of down; a
                // change in either direction serves to plant the fault.
                checks.BeforeFrame();
                game.Player!.GetComponent<PlayerStats>()!.AddHealthPotions(1);
                break;
            default:
                // Takes 40 effects without returning one, far beyond the margin of 8 given to the
                // checks.
                for (var i = 0; i < 40; i++)
                {
                    ObjectPoolManager.Instance!.SpawnFromPool("HitEffect", Vector3.Zero, 0);
                }

                break;
        }

        game.Step();
        var broken = checks.Check();
        Assert.True(broken is not null, fault + " went unnoticed");
        // The name is compared as well, so a fault reported by a different invariant does not
        // count as caught.
        Assert.Equal(invariant, broken.Value.Invariant);
    }

    [Fact]
    public void A_frozen_game_behind_the_pause_menu_or_the_death_screen_is_no_violation()
    {
        using var game = new HeadlessGame(_dataDir, Content, seed: 3);
        game.Step(60);
        var checks = new FrameChecks(game, poolMargin: 8, new HashSet<string>());
        var timeScale = new TimeScaleInvariant();

        game.Scene.FindObjectOfType<PauseMenu>(includeInactive: true)!.Open();
        game.Step();
        Assert.Equal(0, game.Runtime.Time.TimeScale);
        Assert.True(timeScale.IsModalInFront(game.Scene));
        Assert.Null(checks.Check());
        // Closed before the player dies, so that the death screen alone has to account for the
        // frozen time in the second half.
        game.Scene.FindObjectOfType<PauseMenu>(includeInactive: true)!.Close();

        game.Player!.GetComponent<PlayerStats>()!.TakeDamage(1_000_000);
        game.Step(5);
        Assert.Equal(0, game.Runtime.Time.TimeScale);
        Assert.True(timeScale.IsModalInFront(game.Scene));
        Assert.Null(checks.Check());
    }

    [Fact]
    public void A_quit_on_the_death_screen_saves_the_revived_player_and_the_next_start_gives_it_back()
    {
        Tilebound.Game.Persistence.PlayerData atQuit;
        int startingGold;
        using (var game = new HeadlessGame(_dataDir, Content, seed: 3))
        {
            game.Step(60);
            // Read from the running game, so the expected amounts below hold whatever gold the
            // content gives a new player.
            startingGold = Tilebound.Game.Items.InventoryManager.Instance!.CurrentGold;
            Tilebound.Game.Items.InventoryManager.Instance!.AddGold(123);
            game.Player!.GetComponent<PlayerStats>()!.TakeDamage(1_000_000);
            game.Step(5);
            // Gathered after the death and just before the quit, as the state the save file must
            // match.
            atQuit = ResumeInvariant.Gather(game.Scene)!;
            game.Runtime.Quit();
        }

        var (saved, error) = ResumeInvariant.ReadSaveFile(_dataDir, Content);
        Assert.True(saved is not null, error);
        Assert.Null(ResumeInvariant.Compare(atQuit, saved));
        Assert.True(saved.currentHealth > 0, "the save holds a dead player");
        Assert.Equal(startingGold + 123, saved.currentGold);

        // The first game is disposed by now, and the seed differs, so matching values have to come
        // from the save file.
        using var next = new HeadlessGame(_dataDir, Content, seed: 4);
        // The probe is added before the first step so that it is in place when the loaded state is
        // captured.
        var probe = next.Scene.CreateObject("Probe").AddComponent<LoadedStateProbe>();
        next.Step();
        Assert.Null(ResumeInvariant.Compare(saved, probe.Loaded!));

        // Now the comparison must fail: the saved gold becomes start + 124 against a loaded start
        // + 123, and the item list differs too. Both fields have to appear in one report, so
        // `Compare` may not stop at the first difference.
        saved.currentGold++;
        saved.inventoryItemNames = ["Espada Curta"];
        var lost = ResumeInvariant.Compare(saved, probe.Loaded!);
        Assert.Contains($"currentGold saved {startingGold + 124}, loaded {startingGold + 123}", lost, StringComparison.Ordinal);
        Assert.Contains("inventoryItemNames", lost, StringComparison.Ordinal);
    }

    [Fact]
    public void A_new_game_starts_with_gold_potions_and_a_weapon_worn()
    {
        using var game = new HeadlessGame(_dataDir, Content, seed: 3);
        game.Step(2);
        Assert.True(Tilebound.Game.Items.InventoryManager.Instance!.CurrentGold > 0, "no gold");
        Assert.True(game.Player!.GetComponent<PlayerStats>()!.healthPotionCount > 0, "no health potion");
        var worn = Tilebound.Game.Items.EquipmentManager.Instance!.GetItemInSlot(Tilebound.Game.Items.ItemType.Espada);
        // The pattern also fails on null, so an empty slot and a weapon without attack power are
        // both rejected.
        Assert.True(worn is { attackPower: > 0 }, "no weapon worn");
    }

    [Fact]
    public void The_quest_bot_plays_a_new_game_through_the_first_two_main_quests()
    {
        var result = QuestRun.Run(new SessionOptions { Seed = 1, ContentRoot = Content }, stopAfterMainQuests: 2);
        Assert.True(result.Passed, result + "\n" + result.Verdict + "\n" + string.Join('\n', result.Violation?.LogTail ?? []));
        Assert.Equal(2, result.MainQuestsDone);
        // `Done` may hold more than the two main quests, hence at least 2, while `MainQuestsDone`
        // must be exactly 2.
        Assert.True(result.Pace.Done.Count >= 2 && result.Pace.FirstAccept is not null && result.Pace.FirstLevelUp is not null, result.ToString());
        Assert.True(result.Pace.FirstAccept <= result.Pace.Done[0].Frame, result.ToString());
    }

    [Fact]
    public void A_quest_the_bot_cannot_finish_in_its_bound_ends_the_run_naming_it()
    {
        // A bound of 0.1 game minutes is too short for a quest. The run must then fail through its
        // verdict while `Violation` stays null, which keeps a slow bot apart from a broken
        // invariant.
        var result = QuestRun.Run(new SessionOptions { Seed = 1, ContentRoot = Content }, questBoundMinutes: 0.1);
        Assert.False(result.Passed);
        Assert.Null(result.Violation);
        Assert.StartsWith("FAIL quest '", result.Verdict, StringComparison.Ordinal);
        Assert.Contains("not finished in", result.Verdict, StringComparison.Ordinal);
    }

    public void Dispose() => Directory.Delete(_dataDir, recursive: true);
}
