/*
 * Runs QuestCheck over the shipped quest and dialogue files, first as they are and then with a
 * fault put in, and expects the problem list to name that fault. Faults are made by editing the
 * parsed JSON and turning it back into text, so the files on disk are not changed. Check parses
 * both texts and compares them with the map, enemies, items and shops held in static fields.
 * Entries unusable on their own are tested apart, through the log of QuestCatalog.Parse, since
 * they are refused before the check sees them.
 */
using System.Text.Json.Nodes;
using Tilebound.Engine.Assets;
using Tilebound.Engine.Diagnostics;
using Tilebound.Game.Enemies;
using Tilebound.Game.Items;
using Tilebound.Game.Quests;
using Tilebound.Game.Shop;
using Tilebound.Game.Tests.Support;
using Xunit;

namespace Tilebound.Game.Tests.Quests;

/// <summary>The quest and dialogue files checked against the map and the rest of the content: one line per fault.</summary>
public sealed class QuestCheckTests
{
    /// <summary>
    /// Static fields are set in the order they are written, and the later ones use Root and Items,
    /// so these declarations must keep their order.
    /// </summary>
    private static readonly string Root = PlaythroughGame.ContentRoot;
    private static readonly TiledMap Map = PlaythroughGame.Map;
    private static readonly ItemCatalog Items = ItemCatalog.Load(Path.Combine(Root, "items.json"), _ => null, new Log());
    private static readonly EnemyKindCatalog Kinds = EnemyKindCatalog.Load(Path.Combine(Root, EnemyKindCatalog.FileName), Items, new Log());
    // Every shipped item has a source, so one that no enemy drops is taken off the shelves here.
    private const string Unsourced = "Colar da Vitalidade";

    /// <summary>
    /// The item is cut out of the raw text in two passes: first where a comma follows it, then
    /// where it ends a list and the comma stands before it. For example, ["A", "X"] becomes ["A"].
    /// An item alone in its list matches neither form and would stay on sale.
    /// </summary>
    private static readonly ShopInventoryCatalog Shops = ShopInventoryCatalog.Parse(
        File.ReadAllText(Path.Combine(Root, ShopInventoryCatalog.FileName)).Replace("\"" + Unsourced + "\",", "", StringComparison.Ordinal).Replace(", \"" + Unsourced + "\"", "", StringComparison.Ordinal),
        ShopInventoryCatalog.FileName, Items, new Log());

    /// <summary>A fault put into the shipped quests, and the words of the one line that names it.</summary>
    public static TheoryData<string, Action<JsonArray>, string[]> Faults => new()
    {
        { "unknown enemy kind", q => Objective(q, "gosmas")["target"] = "dragon", ["'gosmas'", "'dragon'", "enemies.json"] },
        { "unknown item", q => Objective(q, "botas")["target"] = "Chapéu Mágico", ["'botas'", "'Chapéu Mágico'", "items.json"] },
        { "item no one drops or sells", q => Objective(q, "botas")["target"] = Unsourced, ["'botas'", "nenhum inimigo", "nenhuma loja"] },
        { "unknown place", q => Objective(q, "lobos")["target"] = "Castelo", ["'lobos'", "'Castelo'", "Area"] },
        { "unknown person", q => Objective(q, "botas", 1)["target"] = "Zé", ["'botas'", "'Zé'", "Person"] },
        { "unknown reward", q => Quest(q, "gosmas")["rewards"]!["items"]![0]!["item"] = "Poção Rara", ["'gosmas'", "'Poção Rara'"] },
        { "unknown prerequisite", q => Quest(q, "lobos")["requiredQuests"] = new JsonArray("fantasma"), ["'lobos'", "'fantasma'"] },
        { "prerequisite cycle", q => Quest(q, "gosmas")["requiredQuests"] = new JsonArray("treino"), ["círculo", "gosmas → treino → lobos → gosmas"] },
        { "offered by no one", q => q.Add(JsonNode.Parse("""{ "id": "solta", "title": "Solta", "objectives": [ { "type": "level", "count": 2 } ] }""")), ["'solta'", "nenhuma pessoa"] },
    };

    /// <summary>
    /// Every row changes one thing in otherwise valid quests. The cycle row needs one edit only,
    /// because treino already leads back to gosmas through lobos; making gosmas require treino
    /// closes the ring.
    /// </summary>
    [Theory]
    [MemberData(nameof(Faults))]
    public void A_broken_quest_file_gives_one_line_naming_the_fault(string fault, Action<JsonArray> breakIt, string[] words)
    {
        // The file is parsed anew for each row because breakIt edits the array in place, and a
        // shared copy would carry one row's fault into the next.
        var quests = JsonNode.Parse(File.ReadAllText(Path.Combine(Root, QuestCatalog.FileName)))!.AsArray();
        breakIt(quests);

        var problems = Check(quests.ToJsonString(), File.ReadAllText(Path.Combine(Root, DialogueCatalog.FileName)));

        // Exactly one problem is required, so a fault that also sets off a second, misleading line
        // fails as well. The count is tested first, which keeps problems[0] from being read on an
        // empty list. The message lists all problems found.
        Assert.True(problems.Count == 1 && words.All(problems[0].Contains), fault + ":\n" + string.Join("\n", problems));
    }

    [Fact]
    public void The_shipped_quests_and_dialogues_pass()
    {
        // This is the baseline for the fault rows: if the shipped files had a problem of their
        // own, those rows would see more than one line.
        var problems = Check(File.ReadAllText(Path.Combine(Root, QuestCatalog.FileName)), File.ReadAllText(Path.Combine(Root, DialogueCatalog.FileName)));
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Fact]
    public void A_dialogue_id_or_a_quest_a_dialogue_names_that_does_not_exist_is_named()
    {
        var dialogues = JsonNode.Parse(File.ReadAllText(Path.Combine(Root, DialogueCatalog.FileName)))!.AsArray();
        // Renaming the dialogue leaves the person Iara on the map pointing at an id that no longer
        // exists, so the fault is reported for the person and not for the dialogue.
        dialogues.Single(d => (string?)d!["id"] == "iara")!["id"] = "iara2";
        dialogues.Single(d => (string?)d!["id"] == "marta")!["lines"]![0]!["quest"] = "sumida";

        var problems = Check(File.ReadAllText(Path.Combine(Root, QuestCatalog.FileName)), dialogues.ToJsonString());

        // Two independent faults must give two lines, which shows that the check goes on after the
        // first one it finds. Their order is left open.
        Assert.Equal(2, problems.Count);
        Assert.Contains(problems, p => p.Contains("Person 'Iara'", StringComparison.Ordinal) && p.Contains("'iara'", StringComparison.Ordinal));
        Assert.Contains(problems, p => p.Contains("diálogo 'marta'", StringComparison.Ordinal) && p.Contains("'sumida'", StringComparison.Ordinal));
    }

    /// <summary>Entries that cannot be used at all are refused as they load, one line each, and the rest still load.</summary>
    [Theory]
    [InlineData("""{ "title": "Sem id", "objectives": [ { "type": "level", "count": 2 } ] }""", "campo 'id'")]
    [InlineData("""{ "id": "gosmas", "title": "De novo", "objectives": [ { "type": "level", "count": 2 } ] }""", "id repetido")]
    [InlineData("""{ "id": "x", "title": "Nada", "objectives": [] }""", "sem objetivos")]
    [InlineData("""{ "id": "x", "title": "Zero", "objectives": [ { "type": "kill", "target": "wolf", "count": 0 } ] }""", "objectives[0].count")]
    [InlineData("""{ "id": "x", "title": "Dança", "objectives": [ { "type": "skill", "target": "dance", "count": 2 } ] }""", "'dance'")]
    [InlineData("""{ "id": "x", "title": "Voar", "objectives": [ { "type": "fly", "target": "céu" } ] }""", "entrada {n}")]
    [InlineData("""{ "id": "x", "title": "Rico", "objectives": [ { "type": "level", "count": 2 } ], "rewards": { "gold": -5 } }""", "rewards.gold")]
    public void An_entry_with_a_fault_of_its_own_is_left_out_with_one_line(string entry, string words)
    {
        var quests = JsonNode.Parse(File.ReadAllText(Path.Combine(Root, QuestCatalog.FileName)))!.AsArray();
        // Taken before the entry is added, so it is the number of quests that must survive the
        // load.
        var valid = quests.Count;
        quests.Add(JsonNode.Parse(entry));
        var log = new Log();
        var capture = new CaptureLogSink();
        log.AddSink(capture);

        var catalog = QuestCatalog.Parse(quests.ToJsonString(), QuestCatalog.FileName, log);

        // A single entry in the whole log means that the shipped quests load without remarks and
        // that the added one is reported once.
        var line = Assert.Single(capture.Entries);
        // {n} is the added entry's position, one past the shipped quests
        words = words.Replace("{n}", (valid + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal);
        Assert.Contains(words, line.Message, StringComparison.Ordinal);
        // The count shows that the bad entry was dropped and the rest kept. In the repeated id
        // row, 'gosmas' is in the file twice but must add only one quest.
        Assert.Equal(valid, catalog.Quests.Count);
    }

    /// <summary>
    /// The loaders write to logs that nobody reads, so faults found while parsing do not appear in
    /// the result; the list holds only what QuestCheck.Run reports.
    /// </summary>
    private static List<string> Check(string quests, string dialogues) =>
        QuestCheck.Run(QuestCatalog.Parse(quests, QuestCatalog.FileName, new Log()), DialogueCatalog.Parse(dialogues, DialogueCatalog.FileName, new Log()),
            Map, Kinds, Items, Shops);

    /// <summary>
    /// Single throws when the id is missing or occurs twice, so renaming a shipped quest breaks the
    /// rows that edit it instead of letting them change nothing.
    /// </summary>
    private static JsonObject Quest(JsonArray quests, string id) => quests.Single(q => (string?)q!["id"] == id)!.AsObject();

    /// <summary>
    /// Returns the live node inside the array, so assigning to it changes the quests that are
    /// checked. The index counts from 0; the unknown person row uses 1 to reach the second
    /// objective of 'botas'.
    /// </summary>
    private static JsonObject Objective(JsonArray quests, string id, int index = 0) => Quest(quests, id)["objectives"]![index]!.AsObject();
}
