/*
 * Builds the F1 controls table once, hidden, on a canvas of its own. The rows come from
 * ControlBindings.ListedActions: action names are written here, while the key and pad cells start
 * empty and are handed to the ControlsOverlay component, together with the bindings, as two arrays
 * in the order of that list. The panel is registered with the modal screens before it is hidden.
 */
using System.Numerics;
using Tilebound.Engine.Core;
using Tilebound.Engine.Input;
using Tilebound.Engine.UI;
using Tilebound.Game.Controls;
using Tilebound.Game.Screens;

namespace Tilebound.Game.Shell;

/// <summary>The controls overlay (F1): a modal table of every action, its keys and its pad buttons.</summary>
internal static class ControlsOverlayBuilder
{
    private static readonly Vector2 Center = new(0.5f, 0.5f);
    private static readonly Vector2 TopLeft = new(0, 1);

    public static ControlsOverlay Build(UiFactory ui, ModalScreens screens, ControlBindings bindings)
    {
        var canvas = ui.Canvas("ControlsCanvas", 95);
        // The component sits on the canvas, not on the panel, so hiding the panel does not
        // deactivate it.
        var overlay = canvas.AddComponent<ControlsOverlay>();
        overlay.screens = screens;
        overlay.bindings = bindings;

        var panelObj = ui.Scene.CreateObject("ControlsPanel", canvas.transform);
        panelObj.AddComponent<RectTransform>().StretchToParent();
        panelObj.AddComponent<Image>().color = new Engine.Rendering.Color(26, 28, 44, 190);

        var actions = ControlBindings.ListedActions;
        const float rowHeight = 26;
        // The height grows with the list: 20 actions give 120 + 520 = 640. Rows start 88 below the
        // top, which leaves 32 under the last one.
        var boxSize = new Vector2(920, 120 + (actions.Count * rowHeight));
        var box = ui.Panel("ControlsBox", panelObj.transform, Center, Vector2.Zero, boxSize).transform;
        ui.Label("Title", box, new Vector2(0.5f, 1), new Vector2(0, -14), new Vector2(600, 40), "Controles", 30);

        // Left edges shared by headers and cells; with the widths used below, the columns end at
        // 298, 570 and 900, inside the 920 box.
        const float actionX = 28, keysX = 300, padX = 580;
        Header(ui, box, "Ação", actionX, 270);
        Header(ui, box, "Teclado", keysX, 270);
        Header(ui, box, "Controle", padX, 320);

        overlay.keyTexts = new Text[actions.Count];
        overlay.padTexts = new Text[actions.Count];
        for (var i = 0; i < actions.Count; i++)
        {
            // Offsets run downwards as negatives: row 0 is at -88, row 3 at -166.
            var y = -88 - (i * rowHeight);
            ui.Label("Action", box, TopLeft, new Vector2(actionX, y), new Vector2(270, rowHeight), ControlBindings.Label(actions[i]), 18,
                TextAnchor.MiddleLeft);
            overlay.keyTexts[i] = ui.Label("Keys", box, TopLeft, new Vector2(keysX, y), new Vector2(270, rowHeight), "", 18, TextAnchor.MiddleLeft);
            overlay.padTexts[i] = ui.Label("Pad", box, TopLeft, new Vector2(padX, y), new Vector2(320, rowHeight), "", 18, TextAnchor.MiddleLeft);
        }

        var close = ui.Button("CloseButton", box, new Vector2(1, 1), new Vector2(-12, -12), new Vector2(48, 48), "X", null, 22);
        close.onClick.AddListener(overlay.Close);
        overlay.panel = panelObj;

        screens.Add(panelObj, close);
        panelObj.SetActive(false);
        return overlay;
    }

    private static void Header(UiFactory ui, Transform box, string text, float x, float width)
    {
        var label = ui.Label("Header", box, TopLeft, new Vector2(x, -58), new Vector2(width, 28), text, 20, TextAnchor.MiddleLeft);
        label.color = new Engine.Rendering.Color(255, 214, 102);
    }
}
