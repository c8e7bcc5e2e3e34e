/*
 * Plays one turn on each sixth frame: Act refreshes the scene lists when they are due, lets
 * Observe record progress, then lets Decide set up one piece of input. Decide is a ladder of
 * priorities, from the death screen through open dialogues and screens to health, fighting and
 * shopping, and only when no rung takes the turn does PursueQuests choose a quest step. The rungs
 * share the frame number of the turn, the scanned lists and the Doing text, which ends up in
 * failure messages. Once Failure is set no further turn is played, and once MainLineDone is set
 * Observe still runs but Decide does not.
 */
using System.Numerics;
using Tilebound.Engine.Core;
using Tilebound.Engine.Input;
using Tilebound.Game.Classes;
using Tilebound.Game.Enemies;
using Tilebound.Game.Items;
using Tilebound.Game.Player;
using Tilebound.Game.Quests;
using Tilebound.Game.Shop;
using Tilebound.Game.World;

namespace Tilebound.SessionRunner;

/// <summary>
/// Plays the journal as a player would, through taps and keys only: hands in what is ready,
/// works on the open objectives of what is begun (main quests first), takes on what is offered,
/// and fights for levels when the main line waits for one. It reads the journal, the people,
/// keepers, enemies and ground items of the scene, and hard-codes no quest. Between goals it
/// drinks potions when low, picks up what lies near, shops when it needs to and wears better gear.
/// </summary>
public sealed partial class QuestBot
{
    /// <summary>
    /// The turn length in frames. At 3600 frames to a game minute, 6 gives ten turns a second.
    /// </summary>
    private const int ActEvery = 6;
    private const int FramesPerMinute = 3600;

    private readonly List<EnemyStats> _enemies = [];
    private readonly List<NPCShopInteraction> _keepers = [];
    private readonly List<QuestPerson> _people = [];
    private readonly List<ItemPickup> _pickups = [];
    private readonly List<DroppedGold> _gold = [];
    private readonly List<Teleporter> _pads = [];
    /// <summary>
    /// Maps a quest id to the frame on which Observe first saw it begun; the time bound of a quest
    /// is measured from there.
    /// </summary>
    private readonly Dictionary<string, long> _accepted = new(StringComparer.Ordinal);
    /// <summary>
    /// Keeps a finished quest from being added to Pace.Done again on every later turn.
    /// </summary>
    private readonly HashSet<string> _doneSeen = new(StringComparer.Ordinal);
    private readonly HashSet<Cell> _leftLoot = [];
    private readonly Dictionary<EnemyStats, long> _unreachable = [];
    private readonly Dictionary<EnemyStats, (bool Yes, long Until)> _reach = [];
    private readonly Dictionary<EnemyStats, (float Best, int Life, long Since, long Seen)> _engagements = [];
    private readonly HashSet<string> _unsuited = new(StringComparer.Ordinal);

    // Bag items the bag screen would not put on in time: tried once, then left alone (or sold).
    private readonly HashSet<ItemData> _refusedEquips = new(ReferenceEqualityComparer.Instance);
    private readonly Random _random;
    private readonly long _questBound;
    /// <summary>
    /// Never read before it is set, because the constructor calls Attach.
    /// </summary>
    private HeadlessGame _game = null!;
    private DialoguePanel? _dialogue;
    private int _lastLevel;
    private int _lastEquipped;
    private long _nextScan;
    private long _lastTap;
    private long _lastPotion;
    private Vector3 _home;
    private Vector3 _lastPosition;
    private long _stillSince;
    /// <summary>
    /// Outlives the turn, so that a rest begun at low health goes on until health is high again;
    /// see Rest.
    /// </summary>
    private bool _resting;
    private string? _buying;
    private long _errandSince;
    private Vector3 _lootSpot;
    /// <summary>
    /// The last place the player was seen to move to, and with the frame below the basis of the
    /// standstill check in Observe.
    /// </summary>
    private Vector3 _frozenAt;
    private long _frozenSince;
    private long _lootSince;

    public QuestBot(HeadlessGame game, Random random, double questBoundMinutes)
    {
        _random = random;
        // Converted once to frames: a bound of 30 minutes becomes 108000.
        _questBound = (long)(questBoundMinutes * FramesPerMinute);
        Attach(game);
    }

    public QuestPace Pace { get; } = new();

    /// <summary>What the bot was doing last, for the report of a quest it could not finish.</summary>
    public string Doing { get; private set; } = "nothing yet";

    /// <summary>Set when the bot gives up: the quest and why.</summary>
    public string? Failure { get; private set; }

    /// <summary>Every main quest is done (false while there is none).</summary>
    public bool MainLineDone { get; private set; }

    /// <summary>How many main quests are done.</summary>
    public int MainQuestsDone { get; private set; }

    private long _frame;

    private GameObject? Player => _game.Player;

    /// <summary>
    /// Falls back to the origin while there is no player, so callers need no null check but may get
    /// a place where nobody stands.
    /// </summary>
    private Vector3 PlayerPosition => Player?.transform.position ?? Vector3.Zero;

    /// <summary>
    /// Rounds down rather than toward zero, so that negative positions land in the right cell: -0.5
    /// belongs to cell -1, where a plain cast would give 0.
    /// </summary>
    private static Cell CellOf(Vector3 p) => new((int)MathF.Floor(p.X), (int)MathF.Floor(p.Y));

    /// <summary>
    /// Binds the bot to a game and drops the errands, routes and plan that belonged to the one
    /// before. Milestones, accepted quests and the failure are kept. The game has to be assigned
    /// first, since the player's position and the scan are read through it.
    /// </summary>
    public void Attach(HeadlessGame game)
    {
        _game = game;
        _dialogue = game.Scene.FindObjectOfType<DialoguePanel>(includeInactive: true);
        _home = PlayerPosition;
        _buying = null;
        _bagItem = null;
        _routes = null;
        _plan.Clear();
        Scan();
    }

    /// <summary>Called before each frame: reads the game and, every few frames, sets up this frame's input.</summary>
    public void Act(long frame)
    {
        _frame = frame;
        // Frames between turns, the first moments of the game and everything after a failure are
        // left without input.
        if (_game.Runtime.Time.FrameCount < 2 || frame % ActEvery != 0 || Failure is not null)
        {
            return;
        }

        // Takes the home position again on the second turn, frame 12, replacing the one read in
        // Attach.
        if (frame == ActEvery * 2)
        {
            _home = PlayerPosition;
        }

        // Searching the whole scene is kept to once in 120 frames, so between scans the lists can
        // hold objects that are gone. That is why users of the lists test Exists().
        if (frame >= _nextScan)
        {
            Scan();
            _nextScan = frame + 120;
            // Scans lie 120 frames apart, so one scan in each 7200 frames falls into this window
            // and the unsuited names get another chance about every two game minutes.
            if (frame % (FramesPerMinute * 2) < 120)
            {
                _unsuited.Clear();
            }
        }

        // Has to come before Decide, since it can end the run by setting Failure or MainLineDone.
        Observe();
        if (Failure is not null || MainLineDone)
        {
            return;
        }

        Decide();
    }

    /// <summary>
    /// Refills the lists in place. People, keepers and enemies are taken even when inactive, while
    /// ground items and gold count only when active.
    /// </summary>
    private void Scan()
    {
        _enemies.Clear();
        _keepers.Clear();
        _people.Clear();
        _pickups.Clear();
        _gold.Clear();
        _game.Scene.FindObjectsOfType(_enemies, includeInactive: true);
        _game.Scene.FindObjectsOfType(_keepers, includeInactive: true);
        _game.Scene.FindObjectsOfType(_people, includeInactive: true);
        _game.Scene.FindObjectsOfType(_pickups);
        _game.Scene.FindObjectsOfType(_gold);
    }

    /// <summary>Records the milestones and checks every begun quest against the bound.</summary>
    private void Observe()
    {
        var level = PlayerLevel.Instance?.currentLevel ?? 1;
        Pace.Level = level;
        // Zero means no level has been read yet. The first reading is only the baseline, so a game
        // that starts at level 3 records no level-up until level 4.
        if (_lastLevel == 0)
        {
            _lastLevel = level;
        }
        else if (level > _lastLevel)
        {
            _lastLevel = level;
            Pace.FirstLevelUp ??= _frame;
        }

        var equipped = EquippedCount();
        // Compares with the turn before, so swapping one piece for another records nothing. Gear
        // already worn on the turns up to frame 12 only sets the baseline.
        if (equipped > _lastEquipped && _frame > ActEvery * 2)
        {
            Pace.FirstEquip ??= _frame;
        }

        _lastEquipped = equipped;
        var position = PlayerPosition;
        // Any move above 0.01 restarts the standstill clock, and so does resting, where standing
        // still is intended. Otherwise more than 7200 frames on one spot end the run, whatever the
        // bot believed it was doing.
        if (Vector3.Distance(position, _frozenAt) > 0.01f || _resting)
        {
            (_frozenAt, _frozenSince) = (position, _frame);
        }
        else if (_frame - _frozenSince > FramesPerMinute * 2)
        {
            Failure = $"the player has not moved from {position} for 2 game minutes; last: {Doing}";
            return;
        }

        if (QuestJournal.Instance is not { } journal)
        {
            return;
        }

        var mainCount = 0;
        var mainDone = 0;
        foreach (var quest in journal.catalog.Quests)
        {
            var state = journal.StateOf(quest.id);
            if (quest.main)
            {
                mainCount++;
                mainDone += state == QuestState.Done ? 1 : 0;
            }

            // The "or" is part of the pattern and binds tighter than "&&": the state is Active or
            // Ready, and the quest is not yet in the table. The bound check further down therefore
            // finds an entry for every quest it looks up.
            if (state is QuestState.Active or QuestState.Ready && !_accepted.ContainsKey(quest.id))
            {
                _accepted[quest.id] = _frame;
                Pace.FirstAccept ??= _frame;
            }
            else if (state == QuestState.Done && _doneSeen.Add(quest.id))
            {
                // A quest can be begun and finished between two turns; it then gets its acceptance
                // frame here, equal to its finishing frame.
                _accepted.TryAdd(quest.id, _frame);
                Pace.FirstAccept ??= _frame;
                Pace.Done.Add((quest.id, _frame));
            }
            else if (state is QuestState.Active or QuestState.Ready && _frame - _accepted[quest.id] > _questBound)
            {
                // The bound runs from the first sight of the quest, so time spent on other quests
                // counts too. The message tells a quest that only needs handing in from one with
                // open objectives.
                var open = state == QuestState.Ready ? "every objective done but not handed in" : OpenObjectives(journal, quest);
                Failure = $"quest '{quest.id}' ({quest.title}) not finished in {_questBound / FramesPerMinute} game minutes: {open}; last: {Doing}";
                return;
            }
        }

        MainQuestsDone = mainDone;
        // Without the count test, a catalog with no main quest would pass as finished, with 0 of 0
        // done.
        MainLineDone = mainCount > 0 && mainDone == mainCount;
        if (mainCount == 0)
        {
            Failure = "no quest is marked main";
        }
    }

    private static string OpenObjectives(QuestJournal journal, QuestDefinition quest)
    {
        var open = new List<string>();
        for (var i = 0; i < quest.objectives.Count; i++)
        {
            var o = quest.objectives[i];
            var progress = journal.ProgressOf(quest.id, i);
            if (progress < o.Goal)
            {
                open.Add(QuestJournal.ProgressText(o, progress));
            }
        }

        return string.Join(", ", open);
    }

    /// <summary>
    /// Counts filled slots, skipping null ones; without an equipment manager the answer is 0.
    /// </summary>
    private static int EquippedCount()
    {
        var count = 0;
        if (EquipmentManager.Instance is { } equipment)
        {
            foreach (var item in equipment.currentEquipment)
            {
                count += item is null ? 0 : 1;
            }
        }

        return count;
    }

    /// <summary>
    /// Takes at most one rung per turn, and the order matters: an open screen must be dealt with
    /// before any walking or fighting is tried. The rungs at the end return true when they have
    /// used the turn.
    /// </summary>
    private void Decide()
    {
        var death = PlayerDeathManager.Instance;
        if (death is not null && death.deathCanvas.Exists() && death.deathCanvas.activeInHierarchy)
        {
            Doing = "reviving";
            // Ends any rest, so that the revived player's health is judged afresh.
            _resting = false;
            if (death.confirmButton.Exists())
            {
                _game.TapUi(death.confirmButton);
            }

            return;
        }

        if (_dialogue is not null && _dialogue.IsOpen)
        {
            AnswerDialogue(_dialogue);
            return;
        }

        if (HandleShopScreen() || HandleBagScreen())
        {
            return;
        }

        var stats = Player?.GetComponent<PlayerStats>();
        var movement = Player?.GetComponent<PlayerMovement>();
        // While the player cannot move there is nothing useful to do, and the code below relies on
        // both components being present.
        if (stats is null || movement is null || !movement.enabled)
        {
            return;
        }

        // The lower limit of 1 keeps a maximum of zero from dividing by zero.
        var health = stats.GetCurrentHealth() / (float)Math.Max(1, stats.GetMaxHealth());
        // The wait of more than 150 frames, 2.5 seconds, gives one potion time to show in the
        // health before another is drunk.
        if (health < 0.45f && stats.healthPotionCount > 0 && _frame - _lastPotion > 150)
        {
            _game.Key(Key.H);
            _lastPotion = _frame;
            return;
        }

        // Stops at the first call that returns true. Resting comes before fighting back, so a weak
        // player leaves instead of striking again.
        if (Rest(health, stats) || FightBack() || StartBagErrand(health) || PickUpNearby() || StartBuying())
        {
            return;
        }

        PursueQuests();
    }

    /// <summary>
    /// Low on health with nothing to drink or buy: leaves the fight for the nearest shop keeper
    /// (they stand where no enemy goes) and waits there.
    /// </summary>
    private bool Rest(float health, PlayerStats stats)
    {
        // Two thresholds keep the bot from flickering between rest and fight. At 25% with no way
        // to heal it starts resting, at 50% it is still resting, and above 85% it stops.
        if (health < 0.3f && stats.healthPotionCount == 0 && BagHeal() is null && !HealForSale(out _, out _))
        {
            _resting = true;
        }
        else if (health > 0.85f)
        {
            _resting = false;
        }

        if (!_resting)
        {
            return false;
        }

        Doing = "resting to heal";
        var here = CellOf(PlayerPosition);
        // Home is the fallback. If it is out of reach its steps are -1, and the first reachable
        // keeper replaces it; after that only a nearer one does.
        var spot = CellOf(_home);
        var steps = Routes()?.StepsTo(here, spot) ?? -1;
        foreach (var keeper in _keepers)
        {
            var cell = CellOf(keeper.transform.position);
            // All these questions start from the same cell, so the route flood is computed once
            // and then only looked up. The pattern also rejects null, when there are no routes.
            if (keeper.Exists() && Routes()?.StepsTo(here, cell) is >= 0 and var s && (steps < 0 || s < steps))
            {
                (spot, steps) = (cell, s);
            }
        }

        if (Distance(here, spot) > 2)
        {
            WalkTo(spot, 2);
        }

        // Holds the turn even after arrival, which is what makes the bot wait there.
        return true;
    }

    private void AnswerDialogue(DialoguePanel dialogue)
    {
        var line = dialogue.CurrentLine;
        var pick = -1;
        if (line is not null)
        {
            // Three passes rank the choices by action instead of by position: hand in, then
            // accept, then leave. With the choices Close and Accept, the first pass finds nothing
            // and the second picks index 1, though Close is listed first.
            for (var i = 0; i < line.choices.Count && pick < 0; i++)
            {
                pick = line.choices[i].action == DialogueAction.Complete ? i : -1;
            }

            for (var i = 0; i < line.choices.Count && pick < 0; i++)
            {
                pick = line.choices[i].action == DialogueAction.Accept ? i : -1;
            }

            for (var i = 0; i < line.choices.Count && pick < 0; i++)
            {
                pick = line.choices[i].action is DialogueAction.Close or DialogueAction.Decline ? i : -1;
            }
        }

        // A line without choices shows one button that ends the talk.
        if (line is null || line.choices.Count == 0)
        {
            pick = 0;
        }

        // When no choice fits, or its button is beyond the array or hidden, Escape is pressed
        // instead of a tap.
        if (pick >= 0 && pick < dialogue.choiceButtons.Length && dialogue.choiceButtons[pick].gameObject.activeInHierarchy)
        {
            _game.TapUi(dialogue.choiceButtons[pick]);
        }
        else
        {
            _game.Key(Key.Escape);
        }
    }

    private void PursueQuests()
    {
        if (QuestJournal.Instance is not { } journal)
        {
            Doing = "no journal";
            return;
        }

        // Handing in comes before all other quest work, whether or not the quest is main.
        foreach (var quest in journal.catalog.Quests)
        {
            if (journal.StateOf(quest.id) == QuestState.Ready)
            {
                Doing = $"handing '{quest.id}' in";
                GoTalk(GiverOf(quest.id));
                return;
            }
        }

        // The first pass looks at main quests only and the second at the others; within a pass the
        // catalog order decides.
        foreach (var main in new[] { true, false })
        {
            foreach (var quest in journal.catalog.Quests)
            {
                if (quest.main == main && journal.StateOf(quest.id) == QuestState.Active)
                {
                    WorkOn(journal, quest);
                    return;
                }
            }
        }

        foreach (var main in new[] { true, false })
        {
            foreach (var quest in journal.catalog.Quests)
            {
                // An offered quest with nobody in the scene to give it is passed over, so it
                // cannot hold up the ones after it.
                if (quest.main == main && journal.StateOf(quest.id) == QuestState.Available && GiverOf(quest.id) is { } giver)
                {
                    Doing = $"taking '{quest.id}' from {giver.personName}";
                    GoTalk(giver);
                    return;
                }
            }
        }

        // Nothing to take: the next main quest waits for a level.
        Doing = "training for the next main quest's level";
        Fight(null);
    }

    /// <summary>
    /// Returns the first person in scan order who lists the quest. The same person serves for
    /// taking it and for handing it in.
    /// </summary>
    private QuestPerson? GiverOf(string questId)
    {
        foreach (var person in _people)
        {
            if (person.Exists() && person.quests.Contains(questId))
            {
                return person;
            }
        }

        return null;
    }

    private QuestPerson? PersonNamed(string name)
    {
        foreach (var person in _people)
        {
            if (person.Exists() && person.personName == name)
            {
                return person;
            }
        }

        return null;
    }

    /// <summary>
    /// Works on the first objective below its goal and leaves the later ones for later turns, so
    /// objectives are done in their listed order.
    /// </summary>
    private void WorkOn(QuestJournal journal, QuestDefinition quest)
    {
        for (var i = 0; i < quest.objectives.Count; i++)
        {
            var o = quest.objectives[i];
            if (journal.ProgressOf(quest.id, i) >= o.Goal)
            {
                continue;
            }

            var what = $"'{quest.id}' {QuestJournal.ProgressText(o, journal.ProgressOf(quest.id, i))}";
            switch (o.type)
            {
                case QuestObjectiveType.Kill:
                    Doing = what + ": hunting " + o.target;
                    Fight(o.target);
                    break;
                case QuestObjectiveType.Collect:
                    Collect(what, o.target);
                    break;
                case QuestObjectiveType.Reach:
                    Doing = what + ": walking there";
                    Reach(o.target);
                    break;
                case QuestObjectiveType.Talk:
                    Doing = what + ": going to " + o.target;
                    GoTalk(PersonNamed(o.target));
                    break;
                case QuestObjectiveType.Skill:
                    Doing = what + ": training " + o.target;
                    // A skill target is trained by fighting as a class: "magic" as Mage,
                    // "distance" as Archer, anything else as Knight. The key press and the fight
                    // belong to the same turn.
                    ChooseClass(o.target switch { "magic" => PlayerClassType.Mage, "distance" => PlayerClassType.Archer, _ => PlayerClassType.Knight });
                    Fight(null);
                    break;
                default:
                    Doing = what + ": fighting for experience";
                    Fight(null);
                    break;
            }

            return;
        }
    }

    private void ChooseClass(PlayerClassType wanted)
    {
        // Waits more than 60 frames after the last tap or class key, so that the key is not
        // repeated on each turn before the class has changed.
        if (Player?.GetComponent<PlayerClassManager>() is { } classes && classes.currentClass != wanted && _frame - _lastTap > 60)
        {
            _game.Key(wanted switch { PlayerClassType.Mage => Key.Digit2, PlayerClassType.Archer => Key.Digit3, _ => Key.Digit1 });
            _lastTap = _frame;
        }
    }

    private void Reach(string areaName)
    {
        var area = QuestJournal.Instance?.places?.FindArea(areaName);
        if (area is null)
        {
            Doing += " (no such area)";
            return;
        }

        // Both exist here, because Decide returns early when the player or its movement is
        // missing.
        var movement = Player!.GetComponent<PlayerMovement>()!;
        // For x from 10 to 14 and y from 3 to 6 the centre is (12, 4), the half being cut off.
        var centre = new Cell((area.MinX + area.MaxX) / 2, (area.MinY + area.MaxY) / 2);
        // Tries growing squares around the centre, so the first cell accepted is among the nearest
        // to it. Inner cells are tested again each time, which changes nothing as they have
        // already failed. The longer side as the last radius is enough to cover the area.
        for (var r = 0; r <= Math.Max(area.MaxX - area.MinX, area.MaxY - area.MinY); r++)
        {
            for (var x = centre.x - r; x <= centre.x + r; x++)
            {
                for (var y = centre.y - r; y <= centre.y + r; y++)
                {
                    if (area.Contains(x, y) && movement.IsCellWalkableForPlayer(new Cell(x, y)))
                    {
                        WalkTo(new Cell(x, y), 0);
                        return;
                    }
                }
            }
        }

        Doing += " (no walkable cell)";
    }

    /// <summary>Walks beside the person, then taps it to talk.</summary>
    private void GoTalk(QuestPerson? person)
    {
        if (person is null)
        {
            Doing += " (nobody to talk to)";
            return;
        }

        var p = person.transform.position;
        // Diagonal neighbours count as beside. The conversation this tap opens is answered by
        // AnswerDialogue on a later turn.
        if (Distance(CellOf(p), CellOf(PlayerPosition)) <= 1)
        {
            _game.TapWorld(p);
            _lastTap = _frame;
            return;
        }

        WalkTo(CellOf(p), 1);
    }

    /// <summary>
    /// The larger of the two axis differences, so a diagonal step counts as one: (2, 3) to (5, 4)
    /// is 3.
    /// </summary>
    private static int Distance(Cell a, Cell b) => Math.Max(Math.Abs(a.x - b.x), Math.Abs(a.y - b.y));
}
