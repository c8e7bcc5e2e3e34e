using Tilebound.Engine.Diagnostics;
using Tilebound.Game.Classes;
using Tilebound.Game.Content;
using Tilebound.Game.Effects;
using Tilebound.Game.Enemies;
using Tilebound.Game.Items;
using Tilebound.Game.Quests;
using Tilebound.Game.Shop;
using Tilebound.Game.World;

namespace Tilebound.Game.Mods;

/// <summary>
/// Loads a whole content source as the game does — the content itself, then every file the scene
/// builders read, the map check and the quest check — and keeps every line that produced. Laid
/// against the same lines without a mod, the lines that are new are that mod's faults.
/// </summary>
internal static class ModContentCheck
{
    /// <summary>What one load of a source said.</summary>
    /// <param name="ContentLines">The lines of the content load alone, which the game logs once a run.</param>
    /// <param name="Lines">Every line, the content's and the checks' together.</param>
    public sealed record Outcome(GameContent Content, Log Log, CaptureLogSink Capture, IReadOnlyList<LogEntry> ContentLines, IReadOnlyList<string> Lines);

    public static Outcome Run(ContentSource source, IReadOnlyList<ContentMod>? mods = null)
    {
        var capture = new CaptureLogSink();
        var log = new Log();
        log.AddSink(capture);
        var content = GameContent.Load(source, log, mods);
        var contentLines = capture.Entries.ToList();

        var kinds = EnemyKindCatalog.Load(source, content.Items, log);
        var shops = ShopInventoryCatalog.Load(source, content.Items, log);
        var templates = new PoolTemplates(content);
        CombatTemplates.RegisterInto(templates, content);
        EnemyTemplates.RegisterInto(templates, content);
        ItemTemplates.RegisterInto(templates, content.Items.Items);
        PoolConfiguration.Load(source, templates, log);
        var quests = QuestCatalog.Load(source, log);
        var dialogues = DialogueCatalog.Load(source, log);
        if (!content.MapIsFallback)
        {
            var problems = MapValidator.Check(content.Map, source.Map.Name, k => kinds.Find(k) is not null, s => shops.Find(s) is not null,
                k => kinds.Find(k)?.enemyLevel);
            problems.AddRange(QuestCheck.Run(quests, dialogues, content.Map, kinds, content.Items, shops));
            foreach (var problem in problems)
            {
                log.Warning(problem);
            }
        }

        return new Outcome(content, log, capture, contentLines, [.. capture.Entries.Select(e => e.Message)]);
    }

    /// <summary>The lines of <paramref name="now"/> that <paramref name="before"/> did not have (as many times as they are new).</summary>
    public static List<string> NewLines(IReadOnlyList<string> before, IReadOnlyList<string> now)
    {
        var counts = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var line in before)
        {
            counts[line] = counts.GetValueOrDefault(line) + 1;
        }

        var added = new List<string>();
        foreach (var line in now)
        {
            if (counts.GetValueOrDefault(line) > 0)
            {
                counts[line]--;
            }
            else
            {
                added.Add(line);
            }
        }

        return added;
    }
}
