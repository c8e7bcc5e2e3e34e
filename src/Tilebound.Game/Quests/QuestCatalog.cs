/*
 * Reads quests from JSON into an ordered list and keeps only the entries that pass validation.
 * Both Load overloads and Parse differ only in where their ContentList comes from; Read does the
 * rest, collecting an entry's faults in one ContentCheck before the content file decides whether
 * to refuse it. That content file stays with the catalog, so QuestCheck can ask WasReported and
 * not repeat a problem already logged. QuestJournal then uses the quests by id and in list order.
 */
using System.Text.Json;
using System.Text.Json.Serialization;
using Tilebound.Engine.Diagnostics;
using Tilebound.Game.Content;

namespace Tilebound.Game.Quests;

/// <summary>
/// The quests of <c>content/quests.json</c>, a list of <see cref="QuestDefinition"/> records read
/// straight from JSON. An entry with a fault of its own (no id, a repeated id, no title, no
/// objective, an objective or reward out of range) is one line and left out; names that point
/// into other files are checked by <see cref="QuestCheck"/>.
/// </summary>
public sealed class QuestCatalog
{
    public const string FileName = "quests.json";

    /// <summary>
    /// Upper limit for the count of objectives other than level and skill, which stop at 2000.
    /// </summary>
    public const int MaxCount = 100_000;
    /// <summary>
    /// Also the limit for a reward's experience.
    /// </summary>
    public const int MaxGold = 1_000_000;

    private readonly List<QuestDefinition> _quests = [];
    /// <summary>
    /// Null in a catalog built in memory; WasReported then answers false for any id.
    /// </summary>
    private ContentFile? _source;

    public QuestCatalog()
    {
    }

    /// <summary>
    /// Takes the quests as given, with none of the checks Read makes; if an id repeats, Find
    /// answers with the first.
    /// </summary>
    public QuestCatalog(IEnumerable<QuestDefinition> quests) => _quests.AddRange(quests);

    public IReadOnlyList<QuestDefinition> Quests => _quests;

    /// <summary>
    /// Scans in list order with a case-sensitive comparison; an id that matches no quest gives
    /// null.
    /// </summary>
    public QuestDefinition? Find(string? id)
    {
        foreach (var q in _quests)
        {
            if (q.id == id)
            {
                return q;
            }
        }

        return null;
    }

    /// <summary>True when that id was already accounted for by the file's own line.</summary>
    public bool WasReported(string? id) => _source?.WasReported(id) ?? false;

    /// <summary>
    /// A field the records don't have is an error, so a misspelled name can't pass as a default
    /// value. Enums are read by name only: "collect" is accepted as an objective type, the number 1
    /// is not.
    /// </summary>
    internal static readonly JsonSerializerOptions EntryOptions = new()
    {
        AllowTrailingCommas = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        Converters = { new JsonStringEnumConverter(JsonNamingPolicy.CamelCase, allowIntegerValues: false) },
    };

    private const string NoQuests = "nenhuma missão carregada";

    public static QuestCatalog Load(string path, Log log) => Read(ContentList.Read(path, log, NoQuests));

    /// <summary>The quests of the game's file with the mods' entries over it.</summary>
    public static QuestCatalog Load(ContentSource source, Log log) =>
        Read((source ?? throw new ArgumentNullException(nameof(source))).List(FileName, log, NoQuests));

    public static QuestCatalog Parse(string json, string source, Log log) => Read(ContentList.Parse(json, source, log, NoQuests));

    private static QuestCatalog Read(ContentList list)
    {
        var catalog = new QuestCatalog { _source = list.File };
        foreach (var (index, quest) in list.Entries<QuestDefinition>(EntryOptions))
        {
            // Find sees only quests already accepted, so a repeated id costs the later entry its
            // place, while an entry refused earlier doesn't reserve its id. The null checks matter
            // because an explicit null in the JSON replaces the record's default list.
            var check = new ContentCheck()
                .That(!string.IsNullOrWhiteSpace(quest.id), "id", "sem id")
                .That(catalog.Find(quest.id) is null, "id", "id repetido")
                .That(!string.IsNullOrWhiteSpace(quest.title), "title", "sem título")
                .That(quest.objectives is { Count: > 0 }, "objectives", "sem objetivos")
                .That(quest.requiredQuests is not null, "requiredQuests", "sem a lista")
                .That(quest.rewards is not null, "rewards", "sem recompensas")
                .Range("requiredLevel", quest.requiredLevel, 1, 2000);
            // A failed check doesn't end the method, so the loop has to cope with the missing list
            // itself.
            for (var i = 0; quest.objectives is not null && i < quest.objectives.Count; i++)
            {
                CheckObjective(check, quest.objectives[i], "objectives[" + i + "]");
            }

            if (quest.rewards is { } rewards)
            {
                check.Range("rewards.gold", rewards.gold, 0, MaxGold).Range("rewards.experience", rewards.experience, 0, MaxGold)
                    .That(rewards.items is not null, "rewards.items", "sem a lista");
                for (var i = 0; rewards.items is not null && i < rewards.items.Count; i++)
                {
                    var reward = rewards.items[i];
                    var field = "rewards.items[" + i + "]";
                    // A null entry counts as 0, outside 1 to 100, so it fails on both fields.
                    check.That(reward is not null && !string.IsNullOrWhiteSpace(reward.item), field + ".item", "sem item")
                        .Range(field + ".count", reward?.count ?? 0, 1, 100);
                }
            }

            if (!list.File.Refused(index, quest.id, check))
            {
                catalog._quests.Add(quest);
            }
        }

        return catalog;
    }

    private static void CheckObjective(ContentCheck check, QuestObjective? o, string field)
    {
        if (o is null)
        {
            check.That(false, field, "vazio");
            return;
        }

        switch (o.type)
        {
            case QuestObjectiveType.Level:
                check.Range(field + ".count", o.count, 1, 2000);
                break;
            case QuestObjectiveType.Skill:
                // The target must be a listed skill: the journal's StartingProgress would
                // otherwise fall back to the distance skill.
                check.That(QuestObjective.Skills.Contains(o.target), field + ".target", "habilidade '" + o.target + "' desconhecida (" + string.Join(", ", QuestObjective.Skills) + ")")
                    .Range(field + ".count", o.count, 1, 2000);
                break;
            // Only a blank target is caught here; whether the name exists is for QuestCheck to
            // say.
            default:
                check.That(!string.IsNullOrWhiteSpace(o.target), field + ".target", "sem alvo").Range(field + ".count", o.count, 1, MaxCount);
                break;
        }
    }
}
