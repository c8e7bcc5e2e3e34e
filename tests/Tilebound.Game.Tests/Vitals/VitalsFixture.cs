/*
 * Builds the scene that vitals tests run in and hands out the player's components. The constructor
 * passes a setup callback to GameTestWorld, which creates the map, the managers, the player and
 * the HUD and fills the Level, Stats, Movement and Death properties along the way. One World.Step
 * then runs before the constructor returns, so a test begins with a scene that has already been
 * stepped. Tests read popups back through PopupTexts, and disposing the fixture disposes the world
 * it owns.
 */
using System.Numerics;
using Tilebound.Engine.Core;
using Tilebound.Engine.Rendering;
using Tilebound.Engine.UI;
using Tilebound.Game.Classes;
using Tilebound.Game.Items;
using Tilebound.Game.Player;
using Tilebound.Game.Tests.Support;
using Tilebound.Game.World;

namespace Tilebound.Game.Tests.Vitals;

/// <summary>
/// A walled field with a Knight player carrying level, stats and movement, the consumable
/// buttons and labels, a popup template with a label, and (optionally) a death manager.
/// </summary>
internal sealed class VitalsFixture : IDisposable
{
    /// <summary>
    /// P marks the player's start and R the cell the revival point is derived from; both are looked
    /// up with Map.Find, so moving a letter moves the object with it. The map is static and shared
    /// by all fixtures.
    /// </summary>
    public static readonly AsciiMap Map = new(
        "##########",
        "#........#",
        "#........#",
        "#...P....#",
        "#........#",
        "#.......R#",
        "##########");

    /// <summary>
    /// Values set through configure are in place before the first step. Without a death manager,
    /// Death stays null.
    /// </summary>
    public VitalsFixture(bool withDeathManager = true, Action<PlayerStats>? configure = null)
    {
        // World is not yet assigned while this callback runs, so everything inside it has to go
        // through the scene parameter.
        World = new GameTestWorld(scene =>
        {
            Map.AddTo(scene);
            scene.CreateObject("GridOccupancyManager").AddComponent<GridOccupancyManager>();
            scene.CreateObject("Pathfinder").AddComponent<Pathfinder>().grid = Map.Grid;

            var player = scene.CreateObject("Player");
            player.tag = "Player";
            player.transform.position = Centre(Map.Find('P'));
            player.AddComponent<SpriteRenderer>();
            var anim = player.AddComponent<PlayerAnimation>();
            anim.grid = Map.Grid;
            anim.walkableTilemap = Map.Ground;
            anim.nonWalkableTilemap = Map.NonWalkable;
            player.AddComponent<PlayerClassManager>();
            Level = player.AddComponent<PlayerLevel>();
            Stats = player.AddComponent<PlayerStats>();
            Movement = player.AddComponent<PlayerMovement>();

            var canvas = scene.CreateObject("HUD");
            canvas.AddComponent<Canvas>();
            Stats.healthPotionUseButton = NewButton(scene, canvas, "Potion");
            Stats.manaPotionUseButton = NewButton(scene, canvas, "ManaPotion");
            Stats.teleportScrollUseButton = NewButton(scene, canvas, "Scroll");
            Stats.consumableFeedbackText = NewText(scene, canvas, "Feedback");
            Stats.currentHealthText = NewText(scene, canvas, "HealthText");
            // The template must keep the name "Popup" and a Text below its root, because
            // PopupTexts finds popups by that name and reads the label from their children.
            Stats.damagePopupTemplate = new ObjectTemplate("Popup", o =>
            {
                o.AddComponent<Canvas>().renderMode = CanvasRenderMode.WorldSpace;
                scene.CreateObject("Label", o.transform).AddComponent<Text>();
            });
            // The destination is deliberately off-centre: (8.2, 1.9) lies in cell (8, 1), whose
            // centre is (8.5, 1.5), so arriving at the raw point and arriving at the centre give
            // different positions.
            Stats.teleportScrollItemData = new ItemData
            {
                itemName = "Teleport Scroll",
                itemType = ItemType.Consumable,
                isConsumable = true,
                isTeleportConsumable = true,
                teleportDestinationX = 8.2f,
                teleportDestinationY = 1.9f,
            };
            // Runs after the default wiring above, so a test can replace any of it, and before the
            // death manager exists.
            configure?.Invoke(Stats);

            if (withDeathManager)
            {
                var deathObject = scene.CreateObject("PlayerDeathManager");
                Death = deathObject.AddComponent<PlayerDeathManager>();
                var screen = scene.CreateObject("DeathCanvas");
                screen.AddComponent<Canvas>();
                Death.deathCanvas = screen;
                Death.deathMessage = NewText(scene, screen, "DeathMessage");
                Death.confirmButton = NewButton(scene, screen, "Confirm");
                var revive = Centre(Map.Find('R'));
                // Shifted off the centre but still inside R's cell: the offsets put it 0.8 across
                // and 0.3 up from the cell's lower-left corner.
                Death.revivePosition = new Vector2(revive.X + 0.3f, revive.Y - 0.2f);
            }
        });
        World.Step();
    }

    public GameTestWorld World { get; }

    public PlayerLevel Level { get; private set; } = null!;

    public PlayerStats Stats { get; private set; } = null!;

    public PlayerMovement Movement { get; private set; } = null!;

    public PlayerDeathManager? Death { get; private set; }

    /// <summary>
    /// Holds for a grid of 1 by 1 cells starting at the origin: cell (4, 3) gives (4.5, 3.5, 0).
    /// The cell's own z is ignored.
    /// </summary>
    public static Vector3 Centre(Cell c) => new(c.x + 0.5f, c.y + 0.5f, 0);

    /// <summary>The labels of every popup made so far, oldest first.</summary>
    public List<string> PopupTexts()
    {
        // Walks the scene's object list and keeps its order. Popups that have been destroyed are
        // left out, so a test must read the texts while the popups still exist.
        var texts = new List<string>();
        foreach (var o in World.Scene.Objects)
        {
            if (o.name == "Popup" && !o.IsDestroyed)
            {
                texts.Add(o.GetComponentInChildren<Text>(true)!.text);
            }
        }

        return texts;
    }

    public void Dispose() => World.Dispose();

    private static Button NewButton(Scene scene, GameObject canvas, string name)
    {
        var obj = scene.CreateObject(name, canvas.transform);
        obj.AddComponent<RectTransform>();
        obj.AddComponent<Image>();
        return obj.AddComponent<Button>();
    }

    private static Text NewText(Scene scene, GameObject canvas, string name)
    {
        var obj = scene.CreateObject(name, canvas.transform);
        obj.AddComponent<RectTransform>();
        return obj.AddComponent<Text>();
    }
}
