using System.Numerics;
using Tilebound.Engine.UI;
using Tilebound.Game.Controls;
using Tilebound.Game.Quests;

namespace Tilebound.Game.Shell;

/// <summary>
/// The journal: its HUD button (J) under the inventory button, and the panel where the character
/// sheet and the bag open, stacked with them (the one opened last in front, Escape closes it first).
/// </summary>
internal static class JournalPanelBuilder
{
    private static readonly Vector2 Center = new(0.5f, 0.5f);
    private static readonly Vector2 TopLeft = new(0, 1);
    private static readonly Vector2 TopRight = new(1, 1);

    public static JournalPanel Build(UiFactory ui, HudBuilder.Hud hud)
    {
        var root = hud.Canvas.transform;
        // In the top row, left of the pause button: under the bag it met the class buttons once the HUD grew.
        var open = ui.Button("JournalButton", root, TopRight, new Vector2(-24 - 96 - 84 - 84 - 84, -48), new Vector2(84, 84), "J", "journal_icon");
        hud.Hotkeys.Bind(ControlAction.Journal, open);

        var panel = ui.Panel("JournalPanel", root, Center, VitalsHudBuilder.SheetOffset, VitalsHudBuilder.SheetSize).gameObject;
        var p = panel.transform;
        ui.Label("Title", p, TopLeft, new Vector2(20, -14), new Vector2(440, 36), "Diário", 28, TextAnchor.MiddleLeft);
        var close = ui.Button("CloseButton", p, TopRight, new Vector2(-12, -12), new Vector2(48, 48), "X", null, 22);

        var screen = ui.Scene.CreateObject("JournalUI", root).AddComponent<JournalPanel>();
        screen.panel = panel;
        screen.body = ui.Label("Body", p, TopLeft, new Vector2(20, -62), VitalsHudBuilder.SheetSize - new Vector2(40, 80), "", 20, TextAnchor.UpperLeft);
        screen.body.wordWrap = true;
        open.onClick.AddListener(screen.Toggle);
        close.onClick.AddListener(screen.Close);
        hud.Hotkeys.BindClose(close);
        panel.SetActive(false);
        return screen;
    }
}
