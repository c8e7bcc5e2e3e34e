/*
 * Builds the player and scene that the progression tests act on, and records what PlayerLevel
 * announces. The constructor hands a build callback to GameTestWorld, steps the world once, and
 * only then subscribes to the static events, so startup is not counted. Tests then drive Level,
 * run World and read the counters, the captured log, the popups showing or the sounds played. The
 * rig must be disposed, or its handlers stay attached to the static events and go on recording for
 * later tests.
 */
using Tilebound.Engine.Audio;
using Tilebound.Engine.Core;
using Tilebound.Engine.UI;
using Tilebound.Game.Classes;
using Tilebound.Game.Effects;
using Tilebound.Game.Player;
using Tilebound.Game.Tests.Support;

namespace Tilebound.Game.Tests.Progression;

/// <summary>
/// A player with its progression, class manager (Knight after the first frame), every label and
/// bar, a popup anchor and a pool manager holding the level-up popup. The three static events are
/// recorded from after the first frame until dispose, and unsubscribed on dispose. The configure
/// step runs while the scene is built, before anything wakes (add pools or change fields there).
/// </summary>
internal sealed class ProgressionRig : IDisposable
{
    public const string PopupTag = "LevelUpPopup";
    /// <summary>
    /// The object name of a popup copy, by which ShownPopups finds it. It differs from PopupTag,
    /// which only selects the pool.
    /// </summary>
    public const string PopupName = "LevelUpPopupCopy";

    public ProgressionRig(
        bool withClassManager = true,
        bool withDisplays = true,
        bool withPools = true,
        Action<Scene, ProgressionRig>? configure = null)
    {
        // Code in this callback, configure included, should use the scene it is given: World is
        // assigned only when the GameTestWorld constructor returns.
        World = new GameTestWorld(scene =>
        {
            if (withPools)
            {
                Pools = scene.CreateObject("Pools").AddComponent<ObjectPoolManager>();
                // One copy is enough for tests that show one popup at a time. A test that needs
                // several at once should enlarge the pool in configure.
                Pools.pools.Add(new Pool { tag = PopupTag, template = PopupTemplate(withText: true, withReturn: true), size = 1 });
            }

            var player = scene.CreateObject("Player");
            player.tag = "Player";
            player.transform.position = new System.Numerics.Vector3(3, 4, 0);
            player.AddComponent<AudioSource>();
            if (withClassManager)
            {
                // Without the class manager Classes stays null, so SetClass on the rig cannot be
                // used.
                Classes = player.AddComponent<PlayerClassManager>();
            }

            Level = player.AddComponent<PlayerLevel>();
            player.AddComponent<PlayerStats>();
            Level.levelUpSound = LevelUpSound;
            Level.popupPosition = scene.CreateObject("PopupAnchor").transform;
            if (withDisplays)
            {
                Level.levelText = Label(scene, "LevelText");
                Level.xpSlider = Bar(scene, "XpBar");
                Level.xpSliderOther = Bar(scene, "XpBarOther");
                Level.meleeLevelText = Label(scene, "MeleeText");
                Level.meleeXpSlider = Bar(scene, "MeleeBar");
                Level.defenseLevelText = Label(scene, "DefenseText");
                Level.defenseXpSlider = Bar(scene, "DefenseBar");
                Level.magicLevelText = Label(scene, "MagicText");
                Level.magicXpSlider = Bar(scene, "MagicBar");
                Level.distanceLevelText = Label(scene, "DistanceText");
                Level.distanceXpSlider = Bar(scene, "DistanceBar");
                Level.playerNameText = Label(scene, "NameText");
            }

            // Comes last so that it can replace or clear anything assigned above, such as setting
            // a label to null.
            configure?.Invoke(scene, this);
        });

        // Runs startup before the handlers are attached, so the lists and counters begin empty.
        // Log lines and sounds from this frame are kept, however, until ResetRecords is called.
        World.Step();
        PlayerLevel.OnLevelChanged += RecordLevel;
        PlayerLevel.OnCoreStatsRecalculated += RecordCore;
        PlayerLevel.OnCombatStatsRecalculated += RecordCombat;
    }

    /// <summary>
    /// Shared by all rigs, since SoundsPlayed recognises it by its name and not by the instance.
    /// </summary>
    public static AudioClip LevelUpSound { get; } = new("levelup", new float[8], 8000);

    public GameTestWorld World { get; }

    /// <summary>
    /// Filled in by the build callback during construction, hence the null-forgiving start value.
    /// </summary>
    public PlayerLevel Level { get; private set; } = null!;

    public PlayerClassManager? Classes { get; private set; }

    public ObjectPoolManager? Pools { get; private set; }

    public List<int> LevelChanges { get; } = [];

    public int CoreRecalculations { get; private set; }

    public int CombatRecalculations { get; private set; }

    /// <summary>A popup copy: a root (optionally returning itself to its pool) with a label child.</summary>
    public static ObjectTemplate PopupTemplate(bool withText, bool withReturn) => new(PopupName, obj =>
    {
        if (withReturn)
        {
            obj.AddComponent<PooledObjectAutoReturn>();
        }

        if (withText)
        {
            // The text sits on a child, not on the root, so code looking for it must search the
            // children as ShownPopups does.
            obj.Scene.CreateObject("Label", obj.transform).AddComponent<Text>();
        }
    });

    /// <summary>Switches the class without the switch cooldown and recomputes as a switch does.</summary>
    public void SetClass(PlayerClassType cls)
    {
        Classes!.currentClass = cls;
        Level.RecalculateStatsForClassChange();
    }

    /// <summary>The texts of the popups showing now.</summary>
    public List<string> ShownPopups()
    {
        var texts = new List<string>();
        foreach (var obj in World.Scene.Objects)
        {
            // A copy resting in its pool is inactive but still in the scene, so the name alone
            // would report popups nobody sees.
            if (obj.name == PopupName && obj.activeInHierarchy && !obj.IsDestroyed)
            {
                texts.Add(obj.GetComponentInChildren<Text>()?.text ?? "(no label)");
            }
        }

        return texts;
    }

    /// <summary>
    /// Counts plays of the level-up clip since the last ResetRecords, or since the world was built
    /// if there was none. Other clips are ignored.
    /// </summary>
    public int SoundsPlayed()
    {
        var n = 0;
        foreach (var played in World.Runtime.Audio.Played)
        {
            if (played == LevelUpSound.Name)
            {
                n++;
            }
        }

        return n;
    }

    /// <summary>
    /// Clears only what was recorded. Levels, XP, classes and popups already showing stay as they
    /// are, so a test can set up a state and then observe just the next action.
    /// </summary>
    public void ResetRecords()
    {
        LevelChanges.Clear();
        CoreRecalculations = 0;
        CombatRecalculations = 0;
        World.Captured.Clear();
        World.Runtime.Audio.ClearHistory();
    }

    public void Dispose()
    {
        // The handlers come off before the world is torn down, so nothing raised during teardown
        // is recorded.
        PlayerLevel.OnLevelChanged -= RecordLevel;
        PlayerLevel.OnCoreStatsRecalculated -= RecordCore;
        PlayerLevel.OnCombatStatsRecalculated -= RecordCombat;
        World.Dispose();
    }

    private static Text Label(Scene scene, string name) => scene.CreateObject(name).AddComponent<Text>();

    private static Slider Bar(Scene scene, string name) => scene.CreateObject(name).AddComponent<Slider>();

    private void RecordLevel(int level) => LevelChanges.Add(level);

    private void RecordCore() => CoreRecalculations++;

    private void RecordCombat() => CombatRecalculations++;
}
