/*
 * Builds the key rebinding screen and its capture prompt as two hidden panels on one canvas, with
 * a single KeyBindingsPanel holding the references to both. Build lays out the list and fills that
 * component's arrays, registers the list with the caller's ModalScreens, then hands over to
 * BuildCapturePrompt, which does the same for the prompt. The buttons only call methods of
 * KeyBindingsPanel, so capture, reset and closing are decided there. The arrays link screen and
 * component by index: key arrays follow RebindableActions, pad arrays follow PadRebindableActions.
 */
using System.Numerics;
using Tilebound.Engine.Core;
using Tilebound.Engine.Input;
using Tilebound.Engine.Rendering;
using Tilebound.Engine.UI;
using Tilebound.Game.Controls;
using Tilebound.Game.Screens;

namespace Tilebound.Game.Shell;

/// <summary>
/// The keys screen, opened from the settings and stacked over them: two columns of actions, each
/// with its key on a button and, for the actions a pad button does, that button beside it; a notice line, "Restaurar padrões" and "Voltar"; and the capture
/// prompt over it. Both are modal screens of the settings' own stack, on a canvas in front of them.
/// </summary>
internal static class KeyBindingsPanelBuilder
{
    /// <summary>
    /// Derived from the settings' order, so the keys canvas stays one step in front if that order
    /// changes.
    /// </summary>
    public const int SortingOrder = SettingsPanelBuilder.SortingOrder + 1;
    public const string OpenButtonCaption = "Teclas";

    private static readonly Vector2 Center = new(0.5f, 0.5f);
    /// <summary>
    /// Offsets from this anchor go right with positive x and down with negative y, hence the
    /// negative row positions below.
    /// </summary>
    private static readonly Vector2 TopLeft = new(0, 1);
    private static readonly Vector2 BoxSize = new(920, 700);
    /// <summary>
    /// Two columns of ten fit the box, so it holds 20 actions; the action at index 20 would start a
    /// third column at x = 920, the box's right edge.
    /// </summary>
    private const int RowsPerColumn = 10;
    private const float RowHeight = 48;
    private const float FirstRowY = -76;
    /// <summary>
    /// A row ends 418 units after its x (pad button at 332, 86 wide), which leaves 28 before the
    /// next column.
    /// </summary>
    private const float ColumnWidth = 446;

    public static KeyBindingsPanel Build(UiFactory ui, ModalScreens screens, ControlBindings bindings)
    {
        var canvas = ui.Canvas("KeysCanvas", SortingOrder);
        canvas.GetComponent<Canvas>()!.followsInterfaceScale = false;
        var keys = canvas.AddComponent<KeyBindingsPanel>();
        keys.bindings = bindings;

        var panelObj = Backdrop(ui, canvas, "KeysPanel", 170);
        var box = OpaqueBox(ui, panelObj.transform, "KeysBox", BoxSize);
        ui.Label("Title", box, new Vector2(0.5f, 1), new Vector2(0, -16), new Vector2(600, 44), OpenButtonCaption, 32);

        var actions = ControlBindings.RebindableActions;
        var padActions = ControlBindings.PadRebindableActions;
        // Sized before the loop because the entries are assigned by index; the texts are kept so
        // that the panel can replace the "-" captions.
        keys.keyButtons = new Button[actions.Count];
        keys.keyTexts = new Text[actions.Count];
        keys.padButtons = new Button[padActions.Count];
        keys.padTexts = new Text[padActions.Count];
        for (var i = 0; i < actions.Count; i++)
        {
            // The integer division picks the column and the remainder the row. Index 13 gives
            // column 1, row 3: x = 28 + 446 = 474, y = -76 - 144 = -220.
            var x = 28 + ((i / RowsPerColumn) * ColumnWidth);
            var y = FirstRowY - ((i % RowsPerColumn) * RowHeight);
            ui.Label("KeyLabel_" + actions[i], box, TopLeft, new Vector2(x, y), new Vector2(222, 44), ControlBindings.Label(actions[i]), 17,
                TextAnchor.MiddleLeft);
            var button = ui.Button("KeyButton_" + actions[i], box, TopLeft, new Vector2(x + 224, y), new Vector2(104, 44), "-", null, 16);
            // A for loop has one variable shared by its closures; without this copy each button
            // would pass the final count to BeginCapture instead of its own row.
            var row = i;
            button.onClick.AddListener(() => keys.BeginCapture(row));
            keys.keyButtons[i] = button;
            // Relies on UiFactory.Button naming its text child "Caption"; a renamed child would
            // fail here while the screen is being built.
            keys.keyTexts[i] = button.transform.Find("Caption")!.gameObject.GetComponent<Text>()!;

            // The pad arrays have their own order, so the index is looked up rather than reused
            // from i. An action without a pad button gives -1 and its row shows the key alone.
            // Being declared inside the loop body, padRow needs no copy for the closure.
            var padRow = IndexOf(padActions, actions[i]);
            if (padRow >= 0)
            {
                var pad = ui.Button("PadButton_" + actions[i], box, TopLeft, new Vector2(x + 332, y), new Vector2(86, 44), "-", null, 16);
                pad.onClick.AddListener(() => keys.BeginPadCapture(padRow));
                keys.padButtons[padRow] = pad;
                keys.padTexts[padRow] = pad.transform.Find("Caption")!.gameObject.GetComponent<Text>()!;
            }
        }

        // Just under the tenth row: -76 - 480 - 4 = -560. The notice below it ends at -620, ten
        // units above the two foot buttons, so a taller list needs a taller box.
        var footY = FirstRowY - (RowsPerColumn * RowHeight) - 4;
        var foot = ui.Label("KeysFootnote", box, TopLeft, new Vector2(28, footY), new Vector2(864, 26),
            "As setas também andam. Esc (cancela e volta), Enter, o D-pad, B e Start não mudam.", 16, TextAnchor.MiddleLeft);
        foot.color = new Color(190, 194, 210);
        keys.notice = ui.Label("KeysNotice", box, TopLeft, new Vector2(28, footY - 30), new Vector2(864, 30), "", 20, TextAnchor.MiddleLeft);
        keys.notice.color = new Color(255, 214, 102);

        var reset = ui.Button("KeysResetButton", box, new Vector2(0.5f, 0), new Vector2(-160, 14), new Vector2(300, 56), "Restaurar padrões", null, 22);
        reset.onClick.AddListener(keys.ResetToDefaults);
        var close = ui.Button("KeysCloseButton", box, new Vector2(0.5f, 0), new Vector2(160, 14), new Vector2(300, 56), "Voltar", null, 22);
        close.onClick.AddListener(keys.Close);

        keys.panel = panelObj;
        // Registered with its "Voltar" button, whose click runs the panel's own Close.
        screens.Add(panelObj, close, freezesTime: true).ownsArrowKeys = true;
        panelObj.SetActive(false);

        // Built after the list, so the prompt is the later child of the same canvas and draws over
        // it.
        BuildCapturePrompt(ui, canvas, screens, keys);
        return keys;
    }

    /// <summary>The prompt while a key is awaited; its dim backing takes the clicks meant for the list behind.</summary>
    private static void BuildCapturePrompt(UiFactory ui, GameObject canvas, ModalScreens screens, KeyBindingsPanel keys)
    {
        var prompt = Backdrop(ui, canvas, "KeyCapturePanel", 120);
        var box = OpaqueBox(ui, prompt.transform, "KeyCaptureBox", new Vector2(560, 210));
        keys.captureText = ui.Label("KeyCaptureText", box, new Vector2(0.5f, 1), new Vector2(0, -24), new Vector2(520, 44),
            KeyBindingsPanel.CapturePrompt, 24);
        var hint = ui.Label("KeyCaptureHint", box, new Vector2(0.5f, 1), new Vector2(0, -72), new Vector2(520, 30), KeyBindingsPanel.KeyCaptureHint, 18);
        hint.color = new Color(190, 194, 210);
        keys.captureHint = hint;
        var cancel = ui.Button("KeyCaptureCancel", box, new Vector2(0.5f, 0), new Vector2(0, 20), new Vector2(240, 56), "Cancelar", null, 22);
        cancel.onClick.AddListener(keys.CancelCapture);

        keys.capturePanel = prompt;
        screens.Add(prompt, cancel, freezesTime: true).ownsArrowKeys = true;
        prompt.SetActive(false);
    }

    /// <summary>
    /// Linear search, since IReadOnlyList offers no IndexOf; returns the first match, or -1 when
    /// the action is absent.
    /// </summary>
    private static int IndexOf(IReadOnlyList<ControlAction> list, ControlAction action)
    {
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i] == action)
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>
    /// Stretched over the whole canvas, with alpha from 0 to 255: the list's 170 covers about two
    /// thirds of what lies behind, the prompt's 120 a little under half.
    /// </summary>
    private static GameObject Backdrop(UiFactory ui, GameObject canvas, string name, byte alpha)
    {
        var obj = ui.Scene.CreateObject(name, canvas.transform);
        obj.AddComponent<RectTransform>().StretchToParent();
        obj.AddComponent<Image>().color = new Color(26, 28, 44, alpha);
        return obj;
    }

    /// <summary>A framed box with a solid backing, so the screen behind never shows through it.</summary>
    private static Transform OpaqueBox(UiFactory ui, Transform parent, string name, Vector2 size)
    {
        var box = ui.Panel(name, parent, Center, Vector2.Zero, size);
        // Six units smaller on each side (920 by 700 becomes 908 by 688), so the frame stays
        // visible. It is the box's first added child, so the labels and buttons that callers add
        // later draw over it.
        var backing = ui.Rect("Backing", box.transform, Center, Vector2.Zero, size - new Vector2(12, 12)).gameObject.AddComponent<Image>();
        backing.color = UiFactory.PanelFill;
        backing.raycastTarget = false;
        return box.transform;
    }
}
