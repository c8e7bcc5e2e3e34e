using System.Numerics;
using Tilebound.Engine.Core;
using Tilebound.Engine.Diagnostics;
using Tilebound.Engine.Physics;
using Tilebound.Engine.Rendering;
using Tilebound.Game.Content;
using Tilebound.Game.Enemies;
using Tilebound.Game.Items;
using Tilebound.Game.Persistence;
using Tilebound.Game.Player;
using Tilebound.Game.Quests;
using Tilebound.Game.Shop;
using Tilebound.Game.World;

namespace Tilebound.Game.Shell;

/// <summary>
/// The quests of the Game scene: the journal (a side file of the save), the dialogue screen, the
/// journal panel and the townspeople on the map's Person objects. The quest and dialogue files are
/// checked against the map and the other content as they load; each problem is one warning.
/// Build after the persistence managers and the bag's screens, before the notice line (which stays
/// over every panel) and before the shop, which hides the journal button by name.
/// </summary>
internal static class QuestBuilder
{
    /// <summary>Where the marker floats over a person's cell centre, in cells.</summary>
    public static readonly Vector3 MarkerOffset = new(0, 1.15f, 0);

    public sealed record Parts(QuestJournal Journal, DialoguePanel Dialogue, JournalPanel JournalPanel, List<QuestPerson> People);

    public static Parts Build(UiFactory ui, HudBuilder.Hud hud, GameObject player, EnemyKindCatalog kinds)
    {
        ArgumentNullException.ThrowIfNull(ui);
        ArgumentNullException.ThrowIfNull(hud);
        ArgumentNullException.ThrowIfNull(player);
        var content = ui.Content;
        var log = ui.Scene.Runtime.Log;
        var quests = QuestCatalog.Load(content.Source, log);
        var dialogues = DialogueCatalog.Load(content.Source, log);
        var places = QuestPlaces.Of(content.Map.Objects);

        // The shop builder reads and reports the stocks; here they only tell which items can be bought.
        var shops = ShopInventoryCatalog.Load(content.Source, content.Items, new Log());
        // A map that did not load was reported already; the field standing in has no people to check.
        var problems = content.MapIsFallback ? [] : QuestCheck.Run(quests, dialogues, content.Map, kinds, content.Items, shops);
        foreach (var problem in problems)
        {
            log.Warning(problem);
        }

        var journal = ui.Scene.CreateObject("QuestJournal").AddComponent<QuestJournal>();
        journal.catalog = quests;
        journal.places = places;
        journal.items = content.Items;
        journal.playerStats = player.GetComponent<PlayerStats>();
        journal.progressSound = content.Sound("quest_progress");
        journal.completeSound = content.Sound("quest_complete");
        if (ui.Scene.FindObjectOfType<SaveLoadManager>() is { } save)
        {
            save.sideFiles.Add(journal);
        }
        else
        {
            log.Warning("[Missões] SaveLoadManager não encontrado; o diário não é salvo.");
        }

        var dialogue = DialoguePanelBuilder.Build(ui, hud, dialogues);
        var panel = JournalPanelBuilder.Build(ui, hud);
        var people = BuildPeople(ui, places, dialogue);
        return new Parts(journal, dialogue, panel, people);
    }

    private static List<QuestPerson> BuildPeople(UiFactory ui, QuestPlaces places, DialoguePanel dialogue)
    {
        var scene = ui.Scene;
        var content = ui.Content;
        var people = new List<QuestPerson>();
        var root = scene.CreateObject("People");
        var offer = content.Sprite("questmarker_offer");
        var ready = content.Sprite("questmarker_ready");
        foreach (var p in places.People)
        {
            var o = p.Source;
            var obj = scene.CreateObject(string.IsNullOrEmpty(p.Name) ? "Person " + o.Id : p.Name, root.transform);
            obj.layer = GameLayers.Shop;
            obj.transform.position = new Vector3(o.Center, 0);

            // The person's cell is the tap target, and no one walks through it.
            obj.AddComponent<BoxCollider2D>().size = Vector2.One;
            var holder = obj.AddComponent<ShopKeeperCell>();
            holder.cell = new Cell(o.Cell.X, o.Cell.Y);

            var person = obj.AddComponent<QuestPerson>();
            person.personName = p.Name;
            person.dialogueId = p.Dialogue ?? "";
            person.quests = [.. p.Quests];
            person.dialogue = dialogue;
            person.offerMarker = offer;
            person.readyMarker = ready;
            Look(content, person, o.Property("look") ?? "villager", scene.Runtime.Log);

            var marker = scene.CreateObject("QuestMarker", obj.transform);
            marker.transform.localPosition = MarkerOffset;
            person.marker = marker.AddComponent<SpriteRenderer>();
            person.marker.sortingLayerName = "Effects";
            person.marker.enabled = false;
            AddRoute(obj, person, holder, o.Property("route"), scene.Runtime.Log);
            people.Add(person);
        }

        return people;
    }

    /// <summary>
    /// A <c>route</c> property ("left left up": steps of one cell from where the person stands)
    /// makes the person walk it and back; an unknown word leaves the person standing, with a line.
    /// </summary>
    private static void AddRoute(GameObject obj, QuestPerson person, ShopKeeperCell holder, string? route, Log log)
    {
        if (string.IsNullOrWhiteSpace(route))
        {
            return;
        }

        var cells = new List<Cell> { holder.cell };
        foreach (var word in route.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var at = cells[^1];
            Cell? next = word switch
            {
                "left" => new Cell(at.x - 1, at.y),
                "right" => new Cell(at.x + 1, at.y),
                "up" => new Cell(at.x, at.y + 1),
                "down" => new Cell(at.x, at.y - 1),
                _ => null,
            };
            if (next is null)
            {
                log.Warning("[Missões] Passo '" + word + "' do caminho de '" + person.personName + "' desconhecido (left, right, up, down); a pessoa fica parada.");
                return;
            }

            cells.Add(next.Value);
        }

        var walk = obj.AddComponent<PersonWalk>();
        walk.route = cells;
        walk.holder = holder;
        walk.person = person;
    }

    private static void Look(GameContent content, QuestPerson person, string look, Log log)
    {
        var renderer = person.gameObject.AddComponent<SpriteRenderer>();
        renderer.sortingLayerName = "Characters";
        string[] facings = ["down", "up", "left", "right"];
        person.facings = new Sprite?[facings.Length][];
        for (var i = 0; i < facings.Length; i++)
        {
            var still = content.Sprite("person_" + look + "_idle_" + facings[i]);
            person.facings[i] = still is null ? [] : [still, content.Sprite("person_" + look + "_idle_" + facings[i] + "_1") ?? still];
        }

        renderer.sprite = person.facings[0].Length > 0 ? person.facings[0][0] : null;
        if (renderer.sprite is null)
        {
            log.Warning("[Missões] Sprite 'person_" + look + "_idle_down' da pessoa '" + person.personName + "' não encontrado; pessoa sem arte.");
            return;
        }

        var animator = person.gameObject.AddComponent<SpriteAnimator>();
        animator.frames = person.facings[0];
        animator.framesPerSecond = 2;
        animator.target = renderer;
        person.animator = animator;
    }
}
