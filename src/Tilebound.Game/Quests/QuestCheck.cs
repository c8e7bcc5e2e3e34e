/*
 * Cross-checks quests, people and dialogues by name against the map and the other catalogs, and
 * returns the problems as text. Run first gathers the map's places, the kinds that spawn and the
 * items that can be had, since the later checks look names up in those sets. It then goes through
 * the quests, the prerequisite cycles, the people and the dialogues. Names whose own entry was
 * already reported on loading are passed over, so one bad entry doesn't cause a second message
 * wherever it is used.
 */
using Tilebound.Engine.Assets;
using Tilebound.Game.Enemies;
using Tilebound.Game.Items;
using Tilebound.Game.Shop;

namespace Tilebound.Game.Quests;

/// <summary>
/// Checks the quests and dialogues against the map and the other content, one line per problem:
/// every enemy kind a quest names exists and spawns on the map, every item exists and can be had
/// (a drop of a kind that spawns, or a shop's stock), every place and person is an object of the
/// map, every prerequisite exists and none leads back to itself, every quest is offered by
/// someone, and every dialogue id and quest id a person or a dialogue names exists. Whether the
/// map's objects can be walked to is the map check's part.
/// </summary>
public static class QuestCheck
{
    public const string Prefix = "[Missões] ";

    /// <summary>
    /// Returns an empty list when nothing is wrong and throws only for a null argument of its own.
    /// The quests' lists and rewards must not be null, which QuestCatalog makes sure of for quests
    /// it reads.
    /// </summary>
    public static List<string> Run(QuestCatalog quests, DialogueCatalog dialogues, TiledMap map, EnemyKindCatalog kinds, ItemCatalog items,
        ShopInventoryCatalog shops)
    {
        ArgumentNullException.ThrowIfNull(quests);
        ArgumentNullException.ThrowIfNull(dialogues);
        ArgumentNullException.ThrowIfNull(map);
        ArgumentNullException.ThrowIfNull(kinds);
        ArgumentNullException.ThrowIfNull(items);
        ArgumentNullException.ThrowIfNull(shops);
        var problems = new List<string>();
        var places = QuestPlaces.Of(map.Objects);
        var spawned = new HashSet<string>(StringComparer.Ordinal);
        foreach (var spawn in map.ObjectsOfType("EnemySpawn"))
        {
            // A spawn without a kind contributes nothing to the set.
            if (spawn.Property("kind") is { } k)
            {
                spawned.Add(k);
            }
        }

        // Needs the spawned set complete, as only drops of kinds on the map count. Quest rewards
        // are not a source here, so a collect objective for an item that only a quest gives is
        // reported.
        var obtainable = new HashSet<string>(StringComparer.Ordinal);
        foreach (var kind in kinds.Kinds)
        {
            if (spawned.Contains(kind.kind))
            {
                obtainable.UnionWith(kind.possibleDrops.Select(d => d.itemName));
            }
        }

        foreach (var stock in shops.Shops)
        {
            // Stock lists may hold null entries, which are skipped.
            obtainable.UnionWith(stock.itemsForSale.Where(i => i is not null).Select(i => i!.itemName));
        }

        foreach (var quest in quests.Quests)
        {
            // Puts the quest's id in front of each message; CheckObjective receives it as a
            // delegate and so needs no quest of its own.
            void Problem(string text) => problems.Add(Prefix + "missão '" + quest.id + "': " + text);

            foreach (var required in quest.requiredQuests)
            {
                // A quest refused on loading is missing from the catalog too, but its own line
                // already explains why.
                if (quests.Find(required) is null && !quests.WasReported(required))
                {
                    Problem("pede a missão '" + required + "', que quests.json não tem");
                }
            }

            foreach (var o in quest.objectives)
            {
                CheckObjective(o, places, kinds, spawned, items, obtainable, Problem);
            }

            foreach (var reward in quest.rewards.items)
            {
                if (items.Find(reward.item) is null && !items.WasReported(reward.item))
                {
                    Problem("dá o item '" + reward.item + "', que items.json não tem");
                }
            }

            if (places.GiverOf(quest.id) is null)
            {
                Problem("nenhuma pessoa do mapa a oferece (propriedade 'quests' de um Person)");
            }
        }

        foreach (var cycle in Cycles(quests))
        {
            problems.Add(Prefix + "pré-requisitos em círculo: " + string.Join(" → ", cycle));
        }

        foreach (var person in places.People)
        {
            var who = "Person '" + person.Name + "' (objeto " + person.Source.Id + ")";
            // An absent dialogue name and an unknown one are separate problems, so a person gets
            // at most one of the two.
            if (string.IsNullOrEmpty(person.Dialogue))
            {
                problems.Add(Prefix + who + " não diz qual diálogo (propriedade 'dialogue')");
            }
            else if (dialogues.Find(person.Dialogue) is null && !dialogues.WasReported(person.Dialogue))
            {
                problems.Add(Prefix + who + " pede o diálogo '" + person.Dialogue + "', que dialogue.json não tem");
            }

            foreach (var id in person.Quests)
            {
                if (quests.Find(id) is null && !quests.WasReported(id))
                {
                    problems.Add(Prefix + who + " oferece a missão '" + id + "', que quests.json não tem");
                }
            }
        }

        foreach (var dialogue in dialogues.Dialogues)
        {
            // Both a line and each of its choices can name a quest; an empty id means none is
            // named.
            foreach (var id in dialogue.lines.Select(l => l.quest).Concat(dialogue.lines.SelectMany(l => l.choices.Select(c => c.quest))))
            {
                if (!string.IsNullOrEmpty(id) && quests.Find(id) is null && !quests.WasReported(id))
                {
                    problems.Add(Prefix + "diálogo '" + dialogue.id + "' fala da missão '" + id + "', que quests.json não tem");
                }
            }
        }

        // The same message can arise twice, for example when a line and its choice name the same
        // missing quest; it is returned once.
        return [.. problems.Distinct()];
    }

    private static void CheckObjective(QuestObjective o, QuestPlaces places, EnemyKindCatalog kinds, HashSet<string> spawned, ItemCatalog items,
        HashSet<string> obtainable, Action<string> problem)
    {
        // The cases are tried in order, so the second one for a kind or an item is reached only
        // when the name exists. An objective that matches no case has no problem, and level and
        // skill objectives have no name to look up here.
        switch (o.type)
        {
            case QuestObjectiveType.Kill when kinds.Find(o.target) is null:
                // An already reported kind still ends in this case, so it doesn't also get the
                // message about not spawning.
                if (!kinds.WasReported(o.target))
                {
                    problem("pede matar '" + o.target + "', que enemies.json não tem");
                }

                break;
            case QuestObjectiveType.Kill when !spawned.Contains(o.target):
                problem("pede matar '" + o.target + "', que nenhum EnemySpawn do mapa põe no mundo");
                break;
            case QuestObjectiveType.Collect when items.Find(o.target) is null:
                if (!items.WasReported(o.target))
                {
                    problem("pede o item '" + o.target + "', que items.json não tem");
                }

                break;
            case QuestObjectiveType.Collect when !obtainable.Contains(o.target):
                problem("pede o item '" + o.target + "', que nenhum inimigo do mapa deixa cair e nenhuma loja vende");
                break;
            // Areas and people come from the map rather than a content file, so there is no
            // earlier report to ask about.
            case QuestObjectiveType.Reach when places.FindArea(o.target) is null:
                problem("pede chegar a '" + o.target + "', que não é um Area do mapa");
                break;
            case QuestObjectiveType.Talk when places.FindPerson(o.target) is null:
                problem("pede falar com '" + o.target + "', que não é um Person do mapa");
                break;
        }
    }

    /// <summary>Each prerequisite cycle once, as the ids along it back to the first.</summary>
    private static List<List<string>> Cycles(QuestCatalog quests)
    {
        // Depth-first search: path holds the chain of quests being followed, done those whose
        // prerequisites have all been followed.
        var cycles = new List<List<string>>();
        var done = new HashSet<string>(StringComparer.Ordinal);
        var path = new List<string>();
        void Visit(string id)
        {
            // Meeting an id already on the path closes a cycle. If a needs b, b needs c and c
            // needs b, the path is a, b, c when b returns at position 1, giving b, c, b; a only
            // leads into the cycle and is left out.
            var at = path.IndexOf(id);
            if (at >= 0)
            {
                cycles.Add([.. path.Skip(at), id]);
                return;
            }

            // An unknown id ends the chain quietly, since Run reports missing prerequisites
            // itself.
            if (done.Contains(id) || quests.Find(id) is not { } quest)
            {
                return;
            }

            path.Add(id);
            foreach (var required in quest.requiredQuests)
            {
                Visit(required);
            }

            // Each nested visit leaves the path as it found it, so the last entry is this id.
            // Marking it done only now keeps a later start from following the same chain again and
            // reporting its cycle from another quest.
            path.RemoveAt(path.Count - 1);
            done.Add(id);
        }

        // Starts from every quest, because a cycle may be unreachable from the others.
        foreach (var quest in quests.Quests)
        {
            Visit(quest.id);
        }

        return cycles;
    }
}
