using System.Text.Json;
using Tilebound.Engine.Audio;
using Tilebound.Engine.Core;
using Tilebound.Game.Enemies;
using Tilebound.Game.Items;
using Tilebound.Game.Persistence;
using Tilebound.Game.Player;
using Tilebound.Game.Shop;
using Tilebound.Game.World;
using Tilebound.Game.WorldMap;

namespace Tilebound.Game.Quests;

/// <summary>
/// The player's quests: which are begun, the progress of each objective, and the reward items
/// waiting for room in the bag. It listens to what already happens — an enemy the player killed,
/// an item entering the bag, the player arriving on a cell, a level or skill advance, a talk —
/// and never looks at anything per frame. Rewards go through the existing operations: gold into
/// the purse, experience as a kill grants it, potions and scrolls as the shop delivers them, other
/// items into the bag, where an item that does not fit waits and is given when room is made.
/// Kept in a side file of the save (<see cref="ISaveSideFile"/>).
/// </summary>
public sealed class QuestJournal : Component, ISaveSideFile
{
    public const string SideFileName = "quests.sav";

    public QuestCatalog catalog = new();
    public QuestPlaces? places;
    public ItemCatalog? items;

    /// <summary>Where notices are shown; without it progress is only logged.</summary>
    public PlayerStats? playerStats;
    public AudioClip? progressSound;
    public AudioClip? completeSound;
    public float noticeSeconds = 3f;

    /// <summary>The map's explored cells, kept in this side file with the quests; none, and none are kept.</summary>
    public ExploredCells? explored;

    private static QuestJournal? s_instance;

    private readonly Dictionary<string, Progress> _begun = new(StringComparer.Ordinal);
    private readonly List<string> _pendingItems = [];

    // Begun quests of a side file whose ids the catalog no longer has: kept and written back as they were.
    private readonly List<SavedQuest> _unknown = [];
    private InventoryManager? _inventory;

    public static QuestJournal? Instance => s_instance.Exists() ? s_instance : null;

    /// <summary>Raised after any change of a quest's state or progress, and after a load.</summary>
    public event Action? OnChanged;

    public string FileName => SideFileName;

    /// <summary>Reward items that did not fit in the bag, by name, in the order they wait.</summary>
    public IReadOnlyList<string> PendingItems => _pendingItems;

    protected override void Awake()
    {
        if (Instance is not null && Instance != this)
        {
            Log.Warning("[QuestJournal] Instância duplicada destruída em " + name, gameObject);
            Destroy(gameObject);
            return;
        }

        s_instance = this;
    }

    protected override void OnEnable()
    {
        EnemyStats.OnEnemyKilled -= OnEnemyKilled;
        EnemyStats.OnEnemyKilled += OnEnemyKilled;
        PlayerMovement.OnCellReached -= OnCellReached;
        PlayerMovement.OnCellReached += OnCellReached;
        PlayerLevel.OnLevelChanged -= OnLevelChanged;
        PlayerLevel.OnLevelChanged += OnLevelChanged;
        PlayerLevel.OnSkillLevelChanged -= OnSkillLevelChanged;
        PlayerLevel.OnSkillLevelChanged += OnSkillLevelChanged;
    }

    protected override void OnDisable()
    {
        EnemyStats.OnEnemyKilled -= OnEnemyKilled;
        PlayerMovement.OnCellReached -= OnCellReached;
        PlayerLevel.OnLevelChanged -= OnLevelChanged;
        PlayerLevel.OnSkillLevelChanged -= OnSkillLevelChanged;
    }

    protected override void Start()
    {
        _inventory = InventoryManager.Instance;
        if (_inventory is null)
        {
            Log.Warning("[QuestJournal] InventoryManager não encontrado; itens não contam para as missões.", gameObject);
            return;
        }

        _inventory.OnItemAdded += OnItemAdded;
        _inventory.OnItemRemoved += OnItemRemoved;
    }

    protected override void OnDestroy()
    {
        if (_inventory.Exists())
        {
            _inventory.OnItemAdded -= OnItemAdded;
            _inventory.OnItemRemoved -= OnItemRemoved;
        }

        if (s_instance == this)
        {
            s_instance = null;
        }
    }

    /// <summary>Where the quest stands; an id the catalog does not have is locked.</summary>
    public QuestState StateOf(string? id)
    {
        var quest = catalog.Find(id);
        if (quest is null)
        {
            return QuestState.Locked;
        }

        if (!_begun.TryGetValue(quest.id, out var progress))
        {
            return PrerequisitesMet(quest) ? QuestState.Available : QuestState.Locked;
        }

        return progress.Done ? QuestState.Done : progress.IsComplete(quest) ? QuestState.Ready : QuestState.Active;
    }

    /// <summary>The progress of objective <paramref name="index"/> of a begun quest; 0 for one not begun.</summary>
    public int ProgressOf(string id, int index) =>
        _begun.TryGetValue(id, out var p) && index >= 0 && index < p.Values.Length ? p.Values[index] : 0;

    /// <summary>Takes an available quest on; false when it is not available.</summary>
    public bool Accept(string? id)
    {
        var quest = catalog.Find(id);
        if (quest is null || StateOf(id) != QuestState.Available)
        {
            return false;
        }

        var progress = new Progress(quest.objectives.Count);
        for (var i = 0; i < quest.objectives.Count; i++)
        {
            progress.Values[i] = Math.Min(StartingProgress(quest.objectives[i]), quest.objectives[i].Goal);
        }

        _begun[quest.id] = progress;
        Log.Info("[QuestJournal] Missão aceita: " + quest.id, gameObject);
        if (progress.IsComplete(quest))
        {
            Notice(ReadyNotice(quest), progressSound);
        }
        else
        {
            Notice("Nova missão: " + quest.title, progressSound);
        }

        OnChanged?.Invoke();
        return true;
    }

    /// <summary>Hands a ready quest in and pays its rewards; false when it is not ready.</summary>
    public bool Complete(string? id)
    {
        var quest = catalog.Find(id);
        if (quest is null || StateOf(id) != QuestState.Ready)
        {
            return false;
        }

        _begun[quest.id].Done = true;
        Log.Info("[QuestJournal] Missão concluída: " + quest.id, gameObject);
        var waiting = PayRewards(quest.rewards);
        Notice("Missão concluída: " + quest.title + (waiting > 0 ? " (bolsa cheia: a recompensa espera por espaço)" : ""), completeSound);
        OnChanged?.Invoke();
        return true;
    }

    /// <summary>The player talked to <paramref name="person"/>: a talk objective naming it is done.</summary>
    public void Talked(string person) => Advance(QuestObjectiveType.Talk, person, _ => 1);

    private void OnEnemyKilled(EnemyStats enemy) => Advance(QuestObjectiveType.Kill, enemy.kind, p => p + 1);

    private void OnItemAdded(ItemData item) => Advance(QuestObjectiveType.Collect, item.itemName, p => p + 1);

    // Room in the bag: what waited is given now, and said.
    private void OnItemRemoved() => DeliverPendingItems(announce: true);

    private void OnLevelChanged(int level)
    {
        Advance(QuestObjectiveType.Level, null, _ => level);

        // A level can open quests that waited for it.
        OnChanged?.Invoke();
    }

    private void OnSkillLevelChanged(string skill, int level) => Advance(QuestObjectiveType.Skill, skill, _ => level);

    private void OnCellReached(Cell cell)
    {
        if (places is null || places.Areas.Count == 0)
        {
            return;
        }

        foreach (var area in places.Areas)
        {
            if (area.Contains(cell.x, cell.y))
            {
                Advance(QuestObjectiveType.Reach, area.Name, _ => 1);
            }
        }
    }

    /// <summary>
    /// Moves every open objective of that type and target (any target for a level) of the begun
    /// quests to what <paramref name="next"/> makes of its progress, never past its goal nor back.
    /// </summary>
    private void Advance(QuestObjectiveType type, string? target, Func<int, int> next)
    {
        var changed = false;
        foreach (var quest in catalog.Quests)
        {
            if (!_begun.TryGetValue(quest.id, out var progress) || progress.Done)
            {
                continue;
            }

            var wasComplete = progress.IsComplete(quest);
            for (var i = 0; i < quest.objectives.Count; i++)
            {
                var o = quest.objectives[i];
                if (o.type != type || (target is not null && o.target != target) || progress.Values[i] >= o.Goal)
                {
                    continue;
                }

                var value = Math.Min(next(progress.Values[i]), o.Goal);
                if (value <= progress.Values[i])
                {
                    continue;
                }

                progress.Values[i] = value;
                changed = true;
                if (!wasComplete && progress.IsComplete(quest))
                {
                    Notice(ReadyNotice(quest), progressSound);
                }
                else if (!progress.IsComplete(quest))
                {
                    Notice(ProgressText(o, value), progressSound);
                }
            }
        }

        if (changed)
        {
            OnChanged?.Invoke();
        }
    }

    private int StartingProgress(QuestObjective o)
    {
        var level = PlayerLevel.Instance;
        switch (o.type)
        {
            case QuestObjectiveType.Level:
                return level?.currentLevel ?? 0;
            case QuestObjectiveType.Skill when level is not null:
                return o.target switch
                {
                    "melee" => level.currentMeleeSkillLevel,
                    "defense" => level.currentDefenseSkillLevel,
                    "magic" => level.currentMagicSkillLevel,
                    _ => level.currentDistanceSkillLevel,
                };
            case QuestObjectiveType.Collect when InventoryManager.Instance is { } bag:
                var held = 0;
                foreach (var item in bag.inventory)
                {
                    held += item.itemName == o.target ? 1 : 0;
                }

                return held;
            case QuestObjectiveType.Reach when places?.FindArea(o.target) is { } area && FindObjectOfType<PlayerMovement>() is { } player:
                return area.Contains(player.lastValidCell.x, player.lastValidCell.y) ? 1 : 0;
            default:
                return 0;
        }
    }

    private bool PrerequisitesMet(QuestDefinition quest)
    {
        foreach (var required in quest.requiredQuests)
        {
            if (!_begun.TryGetValue(required, out var p) || !p.Done)
            {
                return false;
            }
        }

        return (PlayerLevel.Instance?.currentLevel ?? 1) >= quest.requiredLevel;
    }

    /// <summary>"Lobos: 3/5", as the journal and the notices show an objective.</summary>
    public static string ProgressText(QuestObjective objective, int progress)
    {
        ArgumentNullException.ThrowIfNull(objective);
        var label = string.IsNullOrWhiteSpace(objective.label) ? DefaultLabel(objective) : objective.label;
        return objective.IsOnce ? label + (progress >= 1 ? ": feito" : "") : label + ": " + progress + "/" + objective.Goal;
    }

    private static string DefaultLabel(QuestObjective o) => o.type switch
    {
        QuestObjectiveType.Kill => "Derrotar " + o.target,
        QuestObjectiveType.Collect => "Juntar " + o.target,
        QuestObjectiveType.Reach => "Ir até " + o.target,
        QuestObjectiveType.Talk => "Falar com " + o.target,
        QuestObjectiveType.Level => "Nível",
        _ => "Habilidade " + o.target,
    };

    private string ReadyNotice(QuestDefinition quest)
    {
        var giver = places?.GiverOf(quest.id);
        return "Missão pronta: " + quest.title + (giver is null ? "" : " - fale com " + giver.Name);
    }

    private void Notice(string text, AudioClip? sound)
    {
        Log.Info("[QuestJournal] " + text, gameObject);
        if (playerStats.Exists())
        {
            playerStats.ShowConsumableFeedback(text, noticeSeconds);
        }

        Runtime.Audio.PlayOneShot(sound);
    }

    /// <summary>Pays the rewards; answers how many items wait for room.</summary>
    private int PayRewards(QuestRewards rewards)
    {
        var bag = InventoryManager.Instance;
        bag?.AddGold(rewards.gold);
        if (rewards.experience > 0)
        {
            PlayerLevel.Instance?.GainXP(rewards.experience);
        }

        foreach (var reward in rewards.items)
        {
            var item = items?.Find(reward.item);
            if (item is null)
            {
                Log.Warning("[QuestJournal] Item de recompensa '" + reward.item + "' não existe; não entregue.", gameObject);
                continue;
            }

            if (ShopConfirmationPanel.IsSpecialConsumable(item) && playerStats.Exists())
            {
                ShopConfirmationPanel.Deliver(item, reward.count, playerStats);
                continue;
            }

            for (var i = 0; i < reward.count; i++)
            {
                _pendingItems.Add(item.itemName);
            }
        }

        DeliverPendingItems(announce: false);
        return _pendingItems.Count;
    }

    /// <summary>Puts the waiting reward items into the bag while it has room.</summary>
    private void DeliverPendingItems(bool announce)
    {
        var bag = InventoryManager.Instance;
        if (bag is null || _pendingItems.Count == 0)
        {
            return;
        }

        var delivered = false;
        while (_pendingItems.Count > 0 && bag.inventory.Count < bag.maxSlots)
        {
            var name = _pendingItems[0];
            var item = items?.Find(name);
            _pendingItems.RemoveAt(0);
            if (item is null)
            {
                Log.Warning("[QuestJournal] Recompensa '" + name + "' não existe mais em items.json; não entregue.", gameObject);
            }
            else if (bag.AddItem(item))
            {
                delivered = true;
                if (announce)
                {
                    Notice("Recompensa entregue: " + item.itemName, progressSound);
                }
            }
        }

        if (delivered)
        {
            OnChanged?.Invoke();
        }
    }

    public byte[] Gather()
    {
        var saved = new SavedJournal
        {
            pendingItems = [.. _pendingItems],
            explored = explored is null ? null : JsonSerializer.SerializeToElement(explored.Save()),
        };
        foreach (var quest in catalog.Quests)
        {
            if (_begun.TryGetValue(quest.id, out var p))
            {
                saved.quests.Add(new SavedQuest { id = quest.id, done = p.Done, progress = [.. p.Values] });
            }
        }

        saved.quests.AddRange(_unknown);
        return JsonSerializer.SerializeToUtf8Bytes(saved);
    }

    public bool Apply(byte[] utf8Json)
    {
        SavedJournal? saved;
        try
        {
            saved = JsonSerializer.Deserialize<SavedJournal>(utf8Json);
        }
        catch (JsonException)
        {
            return false;
        }

        if (saved?.quests is null || saved.pendingItems is null)
        {
            return false;
        }

        ApplyDefault();
        foreach (var q in saved.quests)
        {
            var quest = catalog.Find(q?.id);
            if (q is null || quest is null)
            {
                if (q is not null)
                {
                    Log.Warning("[QuestJournal] Missão salva '" + q.id + "' não existe mais em quests.json; guardada como está.", gameObject);
                    _unknown.Add(q);
                }

                continue;
            }

            var progress = new Progress(quest.objectives.Count) { Done = q.done };
            for (var i = 0; i < progress.Values.Length && i < (q.progress?.Length ?? 0); i++)
            {
                progress.Values[i] = Math.Clamp(q.progress![i], 0, quest.objectives[i].Goal);
            }

            _begun[quest.id] = progress;
        }

        foreach (var name in saved.pendingItems)
        {
            if (!string.IsNullOrEmpty(name))
            {
                _pendingItems.Add(name);
            }
        }

        ApplyExplored(saved.explored);
        DeliverPendingItems(announce: false);
        OnChanged?.Invoke();
        return true;
    }

    public void ApplyDefault()
    {
        _begun.Clear();
        _pendingItems.Clear();
        _unknown.Clear();
        explored?.Clear();
        OnChanged?.Invoke();
    }

    // A file from before the map was kept has no field: nothing is explored then. A broken one is
    // one line and an unexplored map; the quests read from the same file stay.
    private void ApplyExplored(JsonElement? field)
    {
        if (explored is null || field is not { } element || element.ValueKind == JsonValueKind.Null)
        {
            return;
        }

        string problem;
        try
        {
            if (explored.TryLoad(element.Deserialize<SavedExplored>(), out problem))
            {
                return;
            }
        }
        catch (JsonException ex)
        {
            problem = ex.Message.ReplaceLineEndings(" ");
        }

        Log.Warning("[QuestJournal] Mapa explorado ilegível no arquivo de missões (" + problem + "); o mapa recomeça sem nada explorado.", gameObject);
    }

    private sealed class Progress(int objectives)
    {
        public int[] Values { get; } = new int[objectives];

        public bool Done { get; set; }

        public bool IsComplete(QuestDefinition quest)
        {
            for (var i = 0; i < quest.objectives.Count; i++)
            {
                if (Values[i] < quest.objectives[i].Goal)
                {
                    return false;
                }
            }

            return true;
        }
    }
}
