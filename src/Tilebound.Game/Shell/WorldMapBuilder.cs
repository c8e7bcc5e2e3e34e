using System.Numerics;
using Tilebound.Engine.Core;
using Tilebound.Engine.Rendering;
using Tilebound.Engine.UI;
using Tilebound.Game.Controls;
using Tilebound.Game.Quests;
using Tilebound.Game.World;
using Tilebound.Game.WorldMap;

namespace Tilebound.Game.Shell;

/// <summary>
/// The world map: the explored cells (kept in the journal's side file), the map's picture, the
/// map screen (its key, its pad button and a tap on the minimap open it) and the corner minimap
/// under the vitals panel. Build after the quests, whose journal keeps the explored cells.
/// </summary>
internal static class WorldMapBuilder
{
    public const int SortingOrder = 35;

    private static readonly Vector2 Center = new(0.5f, 0.5f);
    private static readonly Vector2 TopLeft = new(0, 1);
    private static readonly Vector2 TopRight = new(1, 1);
    private static readonly Vector2 MapSize = new(600, 600);

    /// <summary>The map, the legend panel beside it and a margin: what the screen needs of its canvas.</summary>
    private static readonly Vector2 LayoutSize = new(940, 620);

    /// <summary>The minimap's frame, in the HUD's top-left corner under the vitals panel.</summary>
    public static readonly Vector2 MinimapPosition = new(16, -176);
    public static readonly Vector2 MinimapSize = new(176, 176);

    public sealed record Parts(ExploredCells Explored, MapPicture Picture, WorldMapScreen Screen, Minimap Minimap, List<MapMark> Marks);

    public static Parts Build(UiFactory ui, HudBuilder.Hud hud, GameObject player, QuestJournal journal, HouseRoofs? roofs, ControlBindings controls)
    {
        var map = ui.Content.Map;
        var marks = MarksOf(map.Objects, QuestPlaces.Of(map.Objects));
        var explored = new ExploredCells(map.Width, map.Height);
        journal.explored = explored;
        var picture = new MapPicture(map.Width, map.Height, [.. map.Layers.Where(l => l.Visible && l.TileSet is not null)], marks, explored);
        var glyphs = MapMarkStyle.BuildGlyphs();

        var explorer = ui.Scene.CreateObject("MapExplorer").AddComponent<MapExplorer>();
        explorer.explored = explored;
        explorer.picture = picture;
        explorer.grid = map.Grid;
        explorer.player = player.transform;

        var screen = BuildScreen(ui, hud, player, picture, glyphs, marks, controls);
        var minimap = BuildMinimap(ui, hud, player, picture, glyphs, marks, roofs);
        minimap.root!.GetComponent<Button>()!.onClick.AddListener(screen.Open);

        // The key and the pad button press this; the minimap may be hidden, the key still works.
        var keyObj = ui.Rect("WorldMapKey", hud.Canvas.transform, TopLeft, Vector2.Zero, Vector2.Zero).gameObject;
        var key = keyObj.AddComponent<Button>();
        key.onClick.AddListener(screen.Open);
        hud.Hotkeys.Bind(ControlAction.WorldMap, key);
        return new Parts(explored, picture, screen, minimap, marks);
    }

    /// <summary>What the maps point out: shop keepers, people with quests, portals (with where they lead), houses and the revival point.</summary>
    public static List<MapMark> MarksOf(IReadOnlyList<Engine.Assets.MapObject> objects, QuestPlaces places)
    {
        var destinations = new Dictionary<string, (int X, int Y)>(StringComparer.Ordinal);
        foreach (var o in objects)
        {
            if (o.Type == "TeleportDestination")
            {
                destinations[o.Name] = o.Cell;
            }
        }

        var marks = new List<MapMark>();
        foreach (var o in objects)
        {
            var (x, y) = o.Cell;
            switch (o.Type)
            {
                case "ShopKeeper":
                    marks.Add(new MapMark(MapMarkKind.Shop, o.Name, x, y));
                    break;
                case "Teleporter":
                    var leads = destinations.TryGetValue(o.Property("destination") ?? "", out var to);
                    marks.Add(new MapMark(MapMarkKind.Portal, o.Name, x, y) { HasDestination = leads, DestinationX = to.X, DestinationY = to.Y });
                    break;
                case MapValidator.HouseType when !o.IsPoint:
                    marks.Add(new MapMark(MapMarkKind.House, o.Name, x, y));
                    break;
                case "RevivalPoint":
                    marks.Add(new MapMark(MapMarkKind.Revival, o.Name, x, y));
                    break;
                default:
                    break;
            }
        }

        foreach (var person in places.People)
        {
            if (person.Quests.Count > 0)
            {
                var (x, y) = person.Source.Cell;
                marks.Add(new MapMark(MapMarkKind.Quest, person.Name, x, y));
            }
        }

        return marks;
    }

    /// <summary>
    /// The map and, beside it, a panel with the title, the close button and the legend. No box
    /// or dim behind them: under software rendering every covered pixel costs, and the panel and
    /// the map alone already fill most of the window. A clear backdrop still takes the taps.
    /// </summary>
    private static WorldMapScreen BuildScreen(UiFactory ui, HudBuilder.Hud hud, GameObject player, MapPicture picture,
        MapMarkStyle.Glyphs glyphs, List<MapMark> marks, ControlBindings controls)
    {
        var canvas = ui.Canvas("WorldMapCanvas", SortingOrder, layoutSize: LayoutSize);
        var screen = canvas.AddComponent<WorldMapScreen>();
        var panelObj = ui.Scene.CreateObject("WorldMap", canvas.transform);
        panelObj.AddComponent<RectTransform>().StretchToParent();
        panelObj.AddComponent<Image>().color = Color.Clear;

        var mapRect = ui.Rect("MapPicture", panelObj.transform, Center, new Vector2(-160, 0), MapSize);
        mapRect.pivot = Center;
        var mapImage = mapRect.gameObject.AddComponent<Image>();
        mapImage.sprite = WholeSprite(picture.Texture);
        mapImage.raycastTarget = false;
        Border(ui, mapRect.transform, MapSize, 4);

        screen.marks = marks;
        foreach (var mark in marks)
        {
            screen.markImages.Add(MarkImage(ui, mapRect.transform, "Mark " + mark.Name, glyphs.Of(mark.Kind), 22));
        }

        screen.playerMark = MarkImage(ui, mapRect.transform, "PlayerMark", glyphs.Of(MapMarkKind.Player), 26).rectTransform;

        var side = ui.Panel("WorldMapLegend", panelObj.transform, Center, new Vector2(310, 0), new Vector2(300, MapSize.Y)).transform;
        ui.Label("Title", side, TopLeft, new Vector2(20, -12), new Vector2(200, 40), "Mapa", 28, TextAnchor.MiddleLeft);
        var close = ui.Button("CloseButton", side, TopRight, new Vector2(-12, -12), new Vector2(48, 48), "X", null, 22);
        close.onClick.AddListener(screen.Close);
        BuildLegend(ui, side, glyphs);

        screen.panel = panelObj;
        screen.picture = picture;
        screen.mapRect = mapRect;
        screen.bindings = controls;
        screen.grid = ui.Content.Map.Grid;
        screen.player = player.transform;
        screen.hudCanvas = hud.Canvas.GetComponent<Canvas>();
        hud.Modal(panelObj, close, freezesTime: true);
        panelObj.SetActive(false);
        return screen;
    }

    /// <summary>A thin light line around a picture: four plain strips rather than a framed panel drawn under it.</summary>
    private static void Border(UiFactory ui, Transform picture, Vector2 size, float t)
    {
        var color = new Color(148, 176, 194);
        (Vector2 Anchor, Vector2 Position, Vector2 Size)[] strips =
        [
            (new Vector2(0.5f, 1), new Vector2(0, t), new Vector2(size.X + (2 * t), t)),
            (new Vector2(0.5f, 0), new Vector2(0, -t), new Vector2(size.X + (2 * t), t)),
            (new Vector2(0, 0.5f), new Vector2(-t, 0), new Vector2(t, size.Y)),
            (new Vector2(1, 0.5f), new Vector2(t, 0), new Vector2(t, size.Y)),
        ];
        foreach (var (anchor, position, stripSize) in strips)
        {
            var strip = ui.Rect("Border", picture, anchor, position, stripSize).gameObject.AddComponent<Image>();
            strip.color = color;
            strip.raycastTarget = false;
        }
    }

    private static void BuildLegend(UiFactory ui, Transform box, MapMarkStyle.Glyphs glyphs)
    {
        const float x = 20, rowHeight = 46;
        var title = ui.Label("LegendTitle", box, TopLeft, new Vector2(x, -70), new Vector2(250, 34), "Legenda", 24, TextAnchor.MiddleLeft);
        title.color = new Color(255, 205, 117);
        var row = 0;
        foreach (var kind in MapMarkStyle.Kinds)
        {
            LegendRow(ui, box, "Legend" + kind, glyphs.Of(kind), MapMarkStyle.Label(kind), x, -116 - (row++ * rowHeight));
        }

        LegendRow(ui, box, "LegendPortalLine", glyphs.PortalLine, MapMarkStyle.PortalLineLabel, x, -116 - (row++ * rowHeight));
        LegendRow(ui, box, "LegendUnexplored", glyphs.Unexplored, MapMarkStyle.UnexploredLabel, x, -116 - (row * rowHeight));
    }

    private static void LegendRow(UiFactory ui, Transform box, string name, Sprite glyph, string text, float x, float y)
    {
        var icon = ui.Rect(name + "Icon", box, TopLeft, new Vector2(x, y - 2), new Vector2(30, 30)).gameObject.AddComponent<Image>();
        icon.sprite = glyph;
        icon.raycastTarget = false;
        var label = ui.Label(name, box, TopLeft, new Vector2(x + 42, y), new Vector2(230, 34), text, 22, TextAnchor.MiddleLeft);
        label.raycastTarget = false;
    }

    private static Minimap BuildMinimap(UiFactory ui, HudBuilder.Hud hud, GameObject player, MapPicture picture,
        MapMarkStyle.Glyphs glyphs, List<MapMark> marks, HouseRoofs? roofs)
    {
        // The whole square takes the tap; only the picture and a thin border are drawn.
        var frameRect = ui.Rect("Minimap", hud.Canvas.transform, TopLeft, MinimapPosition, MinimapSize);
        var frame = frameRect.gameObject.AddComponent<Image>();
        frame.color = Color.Clear;

        // Drawn first, so every panel of the HUD opens over it.
        frame.transform.SetSiblingIndex(0);
        var open = frame.gameObject.AddComponent<Button>();
        open.targetGraphic = frame;

        var viewSize = MinimapSize - new Vector2(8, 8);
        var viewRect = ui.Rect("MinimapView", frame.transform, Center, Vector2.Zero, viewSize);
        var view = viewRect.gameObject.AddComponent<Image>();
        view.raycastTarget = false;
        Border(ui, viewRect.transform, viewSize, 3);

        var minimap = hud.Canvas.AddComponent<Minimap>();
        minimap.root = frame.gameObject;
        minimap.view = view;
        minimap.picture = picture;
        minimap.grid = ui.Content.Map.Grid;
        minimap.player = player.transform;
        minimap.screens = hud.Hotkeys.screens;
        minimap.marks = marks;
        foreach (var mark in marks)
        {
            minimap.markImages.Add(MarkImage(ui, viewRect.transform, "Mark " + mark.Name, glyphs.Of(mark.Kind), 16));
        }

        // The player stands in the middle cell.
        var you = MarkImage(ui, viewRect.transform, "PlayerMark", glyphs.Of(MapMarkKind.Player), 18);
        var unit = viewRect.sizeDelta.X / minimap.cells;
        you.rectTransform!.anchoredPosition = new Vector2(((minimap.cells / 2) + 0.5f) * unit, ((minimap.cells / 2) + 0.5f) * unit);

        if (roofs is not null)
        {
            foreach (var house in roofs.houses)
            {
                minimap.houses.Add((house.MinX, house.MinY, house.MaxX, house.MaxY));
            }
        }

        return minimap;
    }

    private static Image MarkImage(UiFactory ui, Transform parent, string name, Sprite glyph, float size)
    {
        var rt = ui.Rect(name, parent, Vector2.Zero, Vector2.Zero, new Vector2(size, size));
        rt.pivot = Center;
        var image = rt.gameObject.AddComponent<Image>();
        image.sprite = glyph;
        image.raycastTarget = false;
        return image;
    }

    private static Sprite WholeSprite(Texture texture) =>
        new(texture.Name, texture, new RectInt(0, 0, texture.Width, texture.Height), Center, MapPicture.PixelsPerCell);
}
