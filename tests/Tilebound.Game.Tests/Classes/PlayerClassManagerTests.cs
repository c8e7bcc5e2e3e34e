/*
 * Drives the player's class switching through a PlayerFixture: loading at start-up, refusals,
 * button presses, the timed lock, the script lists, the change event and missing references. A
 * test builds its own fixture on a small room, moves time on with Step or RunFor, then calls
 * SetClass or clicks a button and reads the label, log, preferences and component states. The
 * helpers turn lists and buttons into comma-joined names, so one string comparison covers the
 * three classes. A lock starts with the start-up class, so a test that wants a switch must first
 * run past 1.5 s. The change event is static and outlives a fixture, so its handler has to be
 * detached.
 */
using Tilebound.Engine.Diagnostics;
using Tilebound.Engine.UI;
using Tilebound.Game.Classes;
using Tilebound.Game.Tests.Support;
using Xunit;

namespace Tilebound.Game.Tests.Classes;

public class PlayerClassManagerTests
{
    private static AsciiMap Room() => new("#####", "#.P.#", "#####");

    private static string Log(string text) => "[PlayerClassManager] " + text;

    /// <summary>A probe on its own object for each class list, so a test sees which lists are on.</summary>
    private static void AddListProbes(PlayerFixture f)
    {
        // The Knight and Archer lists are replaced, while the Mage list is added to and keeps what
        // it already holds. Those older entries must then switch together with the probe, or
        // OnLists reports a half-on list.
        f.Classes.knightSpecificScripts = [f.Scene.CreateObject("KnightProbe").AddComponent<ProbeComponent>()];
        f.Classes.mageSpecificScripts!.Add(f.Scene.CreateObject("MageProbe").AddComponent<ProbeComponent>());
        f.Classes.archerSpecificScripts = [f.Scene.CreateObject("ArcherProbe").AddComponent<ProbeComponent>()];
    }

    /// <summary>
    /// Names the lists that are wholly enabled, in the fixed order Knight, Mage, Archer. A list
    /// with both enabled and disabled entries fails the test at once instead of counting as off.
    /// </summary>
    private static string OnLists(PlayerFixture f)
    {
        var on = new List<string>();
        foreach (var (list, cls) in new[]
                 {
                     (f.Classes.knightSpecificScripts, "Knight"), (f.Classes.mageSpecificScripts, "Mage"),
                     (f.Classes.archerSpecificScripts, "Archer"),
                 })
        {
            // TrueForAll is true for an empty list, which would then read as on. That is why
            // AddListProbes gives the lists at least one entry before this is used.
            if (list!.TrueForAll(c => c!.enabled))
            {
                on.Add(cls);
            }
            else
            {
                Assert.True(list.TrueForAll(c => !c!.enabled), $"the {cls} list is half on");
            }
        }

        return string.Join(",", on);
    }

    /// <summary>
    /// Tests the objects' own active flag, in the order Knight, Mage, Archer. Two buttons shown at
    /// once would give two names and fail a comparison with one.
    /// </summary>
    private static string ActiveSpellButtons(PlayerFixture f) =>
        string.Join(",", new[] { f.KnightSpell, f.MageSpell, f.ArcherSpell }.Where(o => o.activeSelf).Select(o => o.name));

    /// <summary>
    /// The result follows the array order, so expected strings must list Knight before Mage before
    /// Archer. An empty string means that none of the three can be used.
    /// </summary>
    private static string Interactable(PlayerFixture f) =>
        string.Join(",", new[] { f.KnightButton, f.MageButton, f.ArcherButton }.Where(b => b.interactable).Select(b => b.name));

    public static TheoryData<int?, PlayerClassType, string, string, string?, string> StartUpCases => new()
    {
        // saved preference, class, lists on, spell button shown, idle sprite, buttons usable once the lock ends
        { null, PlayerClassType.Knight, "Knight", "KnightSpellButton", "knight_idle_down", "MageButton,ArcherButton" },
        { 2, PlayerClassType.Mage, "Mage", "MageSpellButton", "mage_idle_down", "KnightButton,ArcherButton" },
        { 3, PlayerClassType.Archer, "Archer", "ArcherSpellButton", "archer_idle_down", "KnightButton,MageButton" },
        // A value outside the enumeration is applied as it stands: no list, no ability button, no sprite.
        { 7, (PlayerClassType)7, "", "", null, "KnightButton,MageButton,ArcherButton" },
    };

    [Theory]
    [MemberData(nameof(StartUpCases))]
    public void Start_up_applies_the_saved_class_or_Knight_and_locks_every_class_button_for_one_and_a_half_seconds(
        int? saved, PlayerClassType expected, string listsOn, string spellButton, string? idleSprite, string usableAfterLock)
    {
        // The probes go in through the set-up callback, because the lists must be filled before
        // the first Step loads the class and switches them.
        using var f = new PlayerFixture(Room(), AddListProbes, saved);
        f.Step();

        Assert.Equal(expected, f.Classes.currentClass);
        // The fallback of -1 keeps a missing key from passing as a class. In the row without a
        // saved preference this shows that the default Knight is written back too.
        Assert.Equal((int)expected, f.World.Runtime.Prefs.GetInt(PlayerClassManager.LastClassKey, -1));
        var info = f.Messages(LogLevel.Info);
        // An enumeration value without a name prints as its number, so the last row expects 'None
        // -> 7' in the log.
        var name = expected.ToString();
        Assert.Equal(
            [Log($"Carregando classe. Classe salva encontrada: {name}."), Log($"Mudando de classe: None -> {name}."), Log($"Classe {name} salva com sucesso!")],
            info.Where(m => m.StartsWith("[PlayerClassManager]", StringComparison.Ordinal)));
        Assert.Equal(listsOn, OnLists(f));
        Assert.Equal(spellButton, ActiveSpellButtons(f));
        Assert.Equal(idleSprite, f.SpriteName);
        // During the lock the other classes' buttons are off as well as the current one's; only
        // afterwards does the current class alone stay unusable.
        Assert.Equal("", Interactable(f));
        Assert.Equal("Troca de classe: 1.5s", f.FeedbackShown);

        // The two runs bracket the end of the lock: 1.4 s is just short of 1.5 s, and a further
        // 0.15 s brings the total to about 1.55 s.
        f.RunFor(1.4f);
        Assert.True(f.Classes.isClassChangeOnCooldown, "the start-up lock ended before 1.5 s");
        Assert.Equal("", Interactable(f));

        f.RunFor(0.15f);
        Assert.False(f.Classes.isClassChangeOnCooldown, "the start-up lock outlived 1.5 s");
        // The timer must be exactly zero, not the small negative rest that subtracting a frame's
        // time could leave.
        Assert.Equal(0, f.Classes.classChangeCooldownTimer);
        Assert.Equal(usableAfterLock, Interactable(f));
        Assert.Null(f.FeedbackShown);
    }

    [Fact]
    public void The_lock_counts_down_in_tenths_on_the_label_and_hides_it_at_zero()
    {
        using var f = new PlayerFixture(Room());
        var shown = new List<string?>();
        for (var frame = 0; frame < 100; frame++)
        {
            f.Step();
            // Only changes of the label are recorded, so a tenth shown for several frames gives
            // one entry. The count test comes first because shown[^1] would throw on an empty
            // list.
            if (shown.Count == 0 || shown[^1] != f.FeedbackShown)
            {
                shown.Add(f.FeedbackShown);
            }
        }

        var expected = new List<string?>();
        // Whole tenths avoid float rounding: 15 gives '1.5s', 9 gives '0.9s' and 0 gives '0.0s'.
        // With the final null for the hidden label that makes 17 entries, so a skipped or repeated
        // tenth fails.
        for (var tenths = 15; tenths >= 0; tenths--)
        {
            expected.Add($"Troca de classe: {tenths / 10}.{tenths % 10}s");
        }

        expected.Add(null);
        Assert.Equal(expected, shown);
    }

    /// <summary>
    /// The columns are the reason, the starting class, the seconds run before the request, the
    /// requested class, the label, the log line, the class afterwards and whether the lock runs
    /// afterwards. Running 0.7 s of the 1.5 s lock leaves the 0.8 s in the first row. The second
    /// row shows that asking for the current class is answered as such even while the lock runs.
    /// </summary>
    public static TheoryData<string, PlayerClassType, float, PlayerClassType, string, string, PlayerClassType, bool> RequestCases => new()
    {
        {
            "another class while 0.8 s of the lock remain",
            PlayerClassType.Knight, 0.7f, PlayerClassType.Mage,
            "Cooldown: 0.8s", Log("Não pode trocar de classe! Cooldown ativo: 0.8s restantes."), PlayerClassType.Knight, true
        },
        {
            "the current class during the lock",
            PlayerClassType.Mage, 0.7f, PlayerClassType.Mage,
            "Já é Mage!", Log("Classe Mage já está ativa. Nenhuma mudança."), PlayerClassType.Mage, true
        },
        {
            "the current class after the lock",
            PlayerClassType.Mage, 2f, PlayerClassType.Mage,
            "Já é Mage!", Log("Classe Mage já está ativa. Nenhuma mudança."), PlayerClassType.Mage, false
        },
        {
            "another class after the lock",
            PlayerClassType.Knight, 2f, PlayerClassType.Archer,
            "Classe trocada para Archer!", Log("Mudando de classe: Knight -> Archer."), PlayerClassType.Archer, true
        },
    };

    [Theory]
    [MemberData(nameof(RequestCases))]
    public void A_class_request_is_refused_with_its_message_or_switches_and_locks(
        string because, PlayerClassType start, float after, PlayerClassType request,
        string feedback, string logLine, PlayerClassType classAfter, bool lockedAfter)
    {
        using var f = new PlayerFixture(Room(), savedClass: (int)start);
        f.RunFor(after);
        // Taken before the request, so that a refusal can be shown to leave both the lock and its
        // remaining time as they were.
        var lockedBefore = f.Classes.isClassChangeOnCooldown;
        var timerBefore = f.Classes.classChangeCooldownTimer;

        f.Classes.SetClass(request);

        Assert.True(feedback == f.FeedbackShown, $"{because}: the label shows '{f.FeedbackShown}'");
        // A successful switch logs its 'salva com sucesso' line after the 'Mudando de classe'
        // line, so the save line is left out to make the last entry the one that describes the
        // outcome.
        Assert.Equal(logLine, f.Messages(LogLevel.Info).Last(m => m.StartsWith("[PlayerClassManager]", StringComparison.Ordinal) && !m.Contains("salva com sucesso", StringComparison.Ordinal)));
        Assert.Equal(classAfter, f.Classes.currentClass);
        Assert.Equal(lockedAfter, f.Classes.isClassChangeOnCooldown);
        if (classAfter != start)
        {
            // No frame has run since SetClass, so the new lock still holds its full 1.5 s and an
            // exact comparison works.
            Assert.Equal(1.5f, f.Classes.classChangeCooldownTimer);
        }
        else
        {
            Assert.True(lockedBefore == lockedAfter && timerBefore == f.Classes.classChangeCooldownTimer, $"{because}: a refused request touched the lock");
        }
    }

    [Fact]
    public void A_refusal_stays_on_the_label_until_a_message_replaces_it_or_the_next_lock_ends()
    {
        using var f = new PlayerFixture(Room(), savedClass: (int)PlayerClassType.Mage);
        f.RunFor(2f);

        // No lock runs: nothing takes the label back.
        f.Classes.SetClass(PlayerClassType.Mage);
        f.RunFor(3f);
        Assert.Equal("Já é Mage!", f.FeedbackShown);

        // The earlier run outlasted the start-up lock, so this request succeeds and starts a new
        // 1.5 s lock from which the times below are counted.
        f.Classes.SetClass(PlayerClassType.Archer);
        Assert.Equal("Classe trocada para Archer!", f.FeedbackShown);

        // During a lock the refusal is held for a second, then the countdown comes back and the lock's end hides it.
        f.RunFor(0.2f);
        f.Classes.SetClass(PlayerClassType.Archer);
        // The refusal came 0.2 s into the lock, so this run ends at 1.1 s, before its one second
        // is over at 1.2 s. The next run reaches 1.3 s, where the countdown is back with about 0.2
        // s left, and the last reaches 1.6 s, past the end of the lock.
        f.RunFor(0.9f);
        Assert.Equal("Já é Archer!", f.FeedbackShown);
        f.RunFor(0.2f);
        Assert.StartsWith("Troca de classe: 0.", f.FeedbackShown, StringComparison.Ordinal);
        f.RunFor(0.3f);
        Assert.Null(f.FeedbackShown);
    }

    [Fact]
    public void Class_buttons_switch_only_when_usable_and_the_others_say_why_not()
    {
        using var f = new PlayerFixture(Room());
        f.Step();

        f.RunFor(0.5f);
        // The Mage button is not interactable at this point, yet the press still has to produce
        // the refusal message without changing the class.
        f.Click(f.MageButton);
        f.Step();
        Assert.Equal(PlayerClassType.Knight, f.Classes.currentClass);
        Assert.StartsWith("Cooldown: ", f.FeedbackShown, StringComparison.Ordinal);

        // Together with the 0.5 s above this makes 1.7 s, so the start-up lock is over and the
        // next refusal can only come from pressing the current class.
        f.RunFor(1.2f);
        f.Click(f.KnightButton);
        f.Step();
        Assert.Equal("Já é Knight!", f.FeedbackShown);
        Assert.False(f.Classes.isClassChangeOnCooldown, "pressing the current class started a lock");

        f.Click(f.MageButton);
        f.Step();
        Assert.Equal(PlayerClassType.Mage, f.Classes.currentClass);
        Assert.Equal("", Interactable(f));
        // The Step after the click has already put the countdown in place of the 'Classe trocada'
        // message, which is visible only until the next frame.
        Assert.Equal("Troca de classe: 1.5s", f.FeedbackShown);

        f.RunFor(1.6f);
        Assert.Equal("KnightButton,ArcherButton", Interactable(f));
        Assert.Equal("MageSpellButton", ActiveSpellButtons(f));
        Assert.Equal(2, f.World.Runtime.Prefs.GetInt(PlayerClassManager.LastClassKey));
    }

    [Fact]
    public void A_switch_turns_every_list_off_before_the_new_one_on_so_a_shared_entry_follows_the_new_class()
    {
        // The probes share this one list, so it shows the order of notices across components and
        // not just their final states.
        var events = new List<string>();
        ProbeComponent? shared = null, mageOnly = null, archerAndKnight = null;
        using var f = new PlayerFixture(Room(), f =>
        {
            ProbeComponent Probe(string n)
            {
                var p = f.Scene.CreateObject(n).AddComponent<ProbeComponent>();
                p.events = events;
                return p;
            }

            shared = Probe("Shared");
            mageOnly = Probe("MageOnly");
            archerAndKnight = Probe("ArcherAndKnight");
            f.Classes.knightSpecificScripts = [shared, null, archerAndKnight];
            f.Classes.mageSpecificScripts = [mageOnly, shared];
            f.Classes.archerSpecificScripts = [archerAndKnight];
        });
        f.Step();
        // Shared belongs to Knight and Mage, and ArcherAndKnight to Knight and Archer, so Knight
        // turns on both and leaves only MageOnly off.
        Assert.Equal((true, false, true), (shared!.enabled, mageOnly!.enabled, archerAndKnight!.enabled));
        // The null entry is met twice during start-up, once when the lists are turned off and once
        // when the Knight list is turned on. It is reported and skipped, and the entry after it is
        // still enabled.
        Assert.Equal(2, f.Messages(LogLevel.Warning).Count(m => m == Log("Lista de scripts específicos da classe contém uma entrada nula!")));

        f.RunFor(1.6f);
        // Drops the start-up notices so that the comparison below sees the switch to Mage alone.
        events.Clear();
        f.Classes.SetClass(PlayerClassType.Mage);
        Assert.Equal((true, true, false), (shared.enabled, mageOnly.enabled, archerAndKnight.enabled));
        // Shared goes off with the Knight list and comes back on with the Mage list. In the
        // reverse order it would end up disabled although Mage needs it. MageOnly has no 'off'
        // notice because it was disabled already.
        Assert.Equal(["Shared off", "ArcherAndKnight off", "MageOnly on", "Shared on"], events);

        f.RunFor(1.6f);
        f.Classes.SetClass(PlayerClassType.Archer);
        Assert.Equal((false, false, true), (shared.enabled, mageOnly.enabled, archerAndKnight.enabled));
    }

    [Fact]
    public void The_class_event_is_raised_once_per_switch_after_sprites_stats_and_buttons_are_updated()
    {
        var seen = new List<string>();
        PlayerFixture? fixture = null;
        // Captures what a subscriber can see at the moment of the event, so anything updated later
        // would show its old value in the text. The fixture variable is set only after
        // construction, so the event must not be raised before the first Step.
        void OnChanged(PlayerClassType cls)
        {
            var f = fixture!;
            // The count runs over the whole log, so it must go from 1 to 2. A second event that
            // still read 1 would have come before the stats were worked out again.
            var statsLogged = f.Messages(LogLevel.Info).Count(m => m.StartsWith("[PlayerLevel] Stats de combate", StringComparison.Ordinal));
            seen.Add($"{cls} sprite={f.SpriteName} buttons=[{Interactable(f)}] spell={ActiveSpellButtons(f)} label={f.FeedbackShown} stats={statsLogged}");
        }

        // Subscribed before the fixture exists so that the start-up switch is recorded too. The
        // finally block must detach the handler even when an assertion fails, or it would keep
        // receiving events from fixtures in later tests.
        PlayerClassManager.OnPlayerClassChanged += OnChanged;
        try
        {
            using var f = new PlayerFixture(Room());
            fixture = f;
            f.Step();
            f.RunFor(1.6f);
            f.Classes.SetClass(PlayerClassType.Archer);
            // This request falls into the lock that the Archer switch has just started, so it is
            // refused and must raise no third event.
            f.Classes.SetClass(PlayerClassType.Mage);

            Assert.Equal(
                [
                    "Knight sprite=knight_idle_down buttons=[] spell=KnightSpellButton label=Classe trocada para Knight! stats=1",
                    "Archer sprite=archer_idle_down buttons=[] spell=ArcherSpellButton label=Classe trocada para Archer! stats=2",
                ],
                seen);
        }
        finally
        {
            PlayerClassManager.OnPlayerClassChanged -= OnChanged;
        }
    }

    [Fact]
    public void Missing_references_are_reported_once_and_the_class_still_loads()
    {
        using var f = new PlayerFixture(Room(), f =>
        {
            // Cleared in the set-up callback, before the first Step, so that start-up itself has
            // to cope with the nulls.
            f.Classes.knightButton = f.Classes.mageButton = f.Classes.archerButton = null;
            f.Classes.knightSpellButtonObject = f.Classes.mageSpellButtonObject = f.Classes.archerSpellButtonObject = null;
            f.Classes.feedbackText = null;
        });
        f.Step();

        var warnings = f.Messages(LogLevel.Warning).Where(m => m.StartsWith("[PlayerClassManager]", StringComparison.Ordinal));
        // The comparison is exact in order and number, so a repeated warning fails. The missing
        // feedback text has no warning of its own in this list.
        Assert.Equal(
            [
                Log("Knight Button não atribuído na UI."),
                Log("Mage Button não atribuído na UI."),
                Log("Archer Button não atribuído na UI."),
                Log("Knight Spell Button Object não atribuído na UI. O botão de spell do Knight não será gerenciado."),
                Log("Mage Spell Button Object não atribuído na UI. O botão de spell do Mage não será gerenciado."),
                Log("Archer Spell Button Object não atribuído na UI. O botão de spell do Archer não será gerenciado."),
            ],
            warnings);
        Assert.Equal(PlayerClassType.Knight, f.Classes.currentClass);
        // Two seconds cover the whole lock, which shows that the countdown and its end also work
        // with no label or buttons to update.
        f.RunFor(2f);
        Assert.False(f.Classes.isClassChangeOnCooldown);
    }
}
