using System.Numerics;
using Tilebound.Engine.Core;
using Tilebound.Engine.Input;
using Tilebound.Engine.UI;
using Tilebound.Game.Classes;
using Tilebound.Game.Controls;
using Tilebound.Game.Hud;
using Tilebound.Game.Player;
using Tilebound.Game.Screens;

namespace Tilebound.Game.Shell;

/// <summary>
/// The Game scene's HUD in the phone layout it was designed for: large touch targets along the
/// bottom and right edges, texts at the top.
/// </summary>
internal static class HudBuilder
{
    private static readonly Vector2 TopLeft = new(0, 1);
    private static readonly Vector2 TopRight = new(1, 1);
    private static readonly Vector2 BottomRight = new(1, 0);
    private static readonly Vector2 TopCenter = new(0.5f, 1);

    public sealed record Hud(GameObject Canvas, HotkeyButtons Hotkeys)
    {
        /// <summary>Makes a screen object modal: shown, it stands in front and takes the keys; Escape presses <paramref name="close"/>.</summary>
        public ModalScreen Modal(GameObject screen, Button? close, bool freezesTime = false)
        {
            var owner = Hotkeys.screens ??= Canvas.AddComponent<ModalScreens>();
            return owner.Add(screen, close, freezesTime);
        }
    }

    public static Hud Build(UiFactory ui, GameObject player)
    {
        var canvas = ui.Canvas("HUD", 0, layoutSize: HudRoom.ControlsRoom);
        var room = canvas.AddComponent<HudRoom>();
        room.canvas = canvas.GetComponent<Canvas>();
        var hotkeys = canvas.AddComponent<HotkeyButtons>();
        hotkeys.screens = canvas.AddComponent<ModalScreens>();
        var root = canvas.transform;

        var classes = player.GetComponent<PlayerClassManager>()!;
        var size = new Vector2(92, 92);
        classes.knightButton = ui.Button("KnightButton", root, BottomRight, new Vector2(-24, 24 + 2 * 104), size, "1 Knight", "icon_knight");
        classes.mageButton = ui.Button("MageButton", root, BottomRight, new Vector2(-24, 24 + 104), size, "2 Mage", "icon_mage");
        classes.archerButton = ui.Button("ArcherButton", root, BottomRight, new Vector2(-24, 24), size, "3 Archer", "icon_archer");
        hotkeys.Bind(ControlAction.Knight, classes.knightButton);
        hotkeys.Bind(ControlAction.Mage, classes.mageButton);
        hotkeys.Bind(ControlAction.Archer, classes.archerButton);

        // One slot for the class ability; each class's button object lives there and only the current one shows.
        var spellSize = new Vector2(120, 120);
        var spellPos = new Vector2(-24 - 104, 24);
        classes.knightSpellButtonObject = SpellButton(ui, root, hotkeys, "KnightSpellButton", spellPos, spellSize, "icon_knight_ability");
        classes.mageSpellButtonObject = SpellButton(ui, root, hotkeys, "MageSpellButton", spellPos, spellSize, "icon_mage_ability");
        classes.archerSpellButtonObject = SpellButton(ui, root, hotkeys, "ArcherSpellButton", spellPos, spellSize, "icon_archer_ability");

        // Below the vitals panel and the top row of buttons, so a long line never runs into them.
        classes.feedbackText = ui.Label("ClassFeedback", root, TopCenter, new Vector2(0, -166), new Vector2(560, 36), "", 26);

        var movement = player.GetComponent<PlayerMovement>()!;
        movement.speedText = ui.Label("SpeedText", root, TopRight, new Vector2(-16, -12), new Vector2(220, 28), "Speed: ", 20,
            TextAnchor.MiddleRight);
        _ = TopLeft;
        return new Hud(canvas, hotkeys);
    }

    /// <summary>Names the panels that, open, hold the HUD at the room they need (see <see cref="HudRoom"/>).</summary>
    public static void AddRoomPanels(Hud hud, params string[] names)
    {
        var room = hud.Canvas.GetComponent<HudRoom>()!;
        foreach (var name in names)
        {
            if (hud.Canvas.transform.Find(name) is { } panel)
            {
                room.panels.Add(panel.gameObject);
            }
        }
    }

    /// <summary>
    /// The near, normal and far zoom buttons, stacked left of the inventory button: clear of the
    /// top row, the class column and the target button at every window shape.
    /// </summary>
    public static CameraZoom AddZoom(UiFactory ui, Hud hud, Engine.Rendering.Camera camera)
    {
        var root = hud.Canvas.transform;
        var size = new Vector2(64, 64);
        var near = ui.Button("ZoomNearButton", root, TopRight, new Vector2(-24 - 96, -144), size, null, "icon_zoom_near_off");
        var normal = ui.Button("ZoomNormalButton", root, TopRight, new Vector2(-24 - 96, -144 - 72), size, null, "icon_zoom_normal_off");
        var far = ui.Button("ZoomFarButton", root, TopRight, new Vector2(-24 - 96, -144 - 144), size, null, "icon_zoom_far_off");

        var pictures = hud.Canvas.AddComponent<CameraSizeButton>();
        pictures.buttonNear = near.transform.Find("Icon")?.gameObject.GetComponent<Image>();
        pictures.buttonNormal = normal.transform.Find("Icon")?.gameObject.GetComponent<Image>();
        pictures.buttonFar = far.transform.Find("Icon")?.gameObject.GetComponent<Image>();
        pictures.spriteNearActive = ui.Content.Sprite("icon_zoom_near_on");
        pictures.spriteNearInactive = ui.Content.Sprite("icon_zoom_near_off");
        pictures.spriteNormalActive = ui.Content.Sprite("icon_zoom_normal_on");
        pictures.spriteNormalInactive = ui.Content.Sprite("icon_zoom_normal_off");
        pictures.spriteFarActive = ui.Content.Sprite("icon_zoom_far_on");
        pictures.spriteFarInactive = ui.Content.Sprite("icon_zoom_far_off");

        var zoom = hud.Canvas.AddComponent<CameraZoom>();
        zoom.targetCamera = camera;
        zoom.buttons = pictures;
        zoom.screens = hud.Hotkeys.screens;
        near.onClick.AddListener(zoom.SetNear);
        normal.onClick.AddListener(zoom.SetNormal);
        far.onClick.AddListener(zoom.SetFar);
        return zoom;
    }

    private static GameObject SpellButton(UiFactory ui, Transform root, HotkeyButtons hotkeys, string name, Vector2 pos, Vector2 size, string icon)
    {
        var button = ui.Button(name, root, BottomRight, pos, size, "Q", icon, 20);
        hotkeys.Bind(ControlAction.Ability, button);
        button.gameObject.SetActive(false);
        return button.gameObject;
    }
}
