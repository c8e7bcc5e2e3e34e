/*
 * Builds the dialogue screen's object tree once, wires its buttons to a DialoguePanel component
 * and leaves the tree hidden. Build first makes the canvas, backdrop and box, then the component,
 * then registers the backdrop as modal on the HUD, so its keys work only while it is the front
 * screen. The returned component holds references to the texts and buttons made here.
 */
using System.Numerics;
using Tilebound.Engine.Input;
using Tilebound.Engine.Rendering;
using Tilebound.Engine.UI;
using Tilebound.Game.Quests;

namespace Tilebound.Game.Shell;

/// <summary>
/// The dialogue screen: a dimmed backdrop and, in the lower half, a box with the person's name,
/// the line and up to three choice buttons (keys 1, 2, 3 press them). Modal like the other screens;
/// Escape closes it.
/// </summary>
internal static class DialoguePanelBuilder
{
    /// <summary>
    /// Above the HUD canvas, which is built with order 0.
    /// </summary>
    public const int SortingOrder = 22;

    /// <summary>
    /// Anchors as fractions of the parent, y counting upwards, so offsets from a top anchor are
    /// negative to go down.
    /// </summary>
    private static readonly Vector2 TopLeft = new(0, 1);
    private static readonly Vector2 TopRight = new(1, 1);
    private static readonly Vector2 BottomLeft = new(0, 0);
    private static readonly Vector2 BottomCenter = new(0.5f, 0);
    private static readonly Vector2 BoxSize = new(860, 300);

    public static DialoguePanel Build(UiFactory ui, HudBuilder.Hud hud, DialogueCatalog dialogues)
    {
        var canvas = ui.Canvas("DialogueCanvas", SortingOrder);
        var backdrop = ui.Scene.CreateObject("DialogueBackdrop", canvas.transform);
        backdrop.AddComponent<RectTransform>().StretchToParent();
        backdrop.AddComponent<Image>().color = new Color(26, 28, 44, 120);

        // Low on the screen, so the person and the player stay in view above it.
        var box = ui.Panel("DialogueBox", backdrop.transform, BottomCenter, new Vector2(0, 24), BoxSize).transform;
        var backing = ui.Rect("Backing", box, new Vector2(0.5f, 0.5f), Vector2.Zero, BoxSize - new Vector2(12, 12)).gameObject.AddComponent<Image>();
        backing.color = UiFactory.PanelFill;
        backing.raycastTarget = false;

        // Sits on the canvas, not on the backdrop, so hiding the backdrop leaves this component
        // active.
        var screen = canvas.AddComponent<DialoguePanel>();
        screen.dialogues = dialogues;
        screen.panel = backdrop;
        screen.nameText = ui.Label("PersonName", box, TopLeft, new Vector2(24, -14), new Vector2(600, 36), "", 26, TextAnchor.MiddleLeft);
        screen.nameText.color = new Color(255, 205, 117);
        screen.lineText = ui.Label("Line", box, TopLeft, new Vector2(24, -56), new Vector2(812, 120), "", 22, TextAnchor.UpperLeft);
        screen.lineText.wordWrap = true;

        var close = ui.Button("CloseButton", box, TopRight, new Vector2(-12, -12), new Vector2(48, 48), "X", null, 22);
        close.onClick.AddListener(screen.Close);
        var modal = hud.Modal(backdrop, close);

        const int Choices = DialogueCatalog.DialogueChoicesMax;
        screen.choiceButtons = new Button[Choices];
        screen.choiceTexts = new Text?[Choices];
        // The box less a 24 margin on each side and 12 between buttons. With three choices: (860 -
        // 48 - 24) / 3 ≈ 262.7, and the last button ends at 836.
        var width = (BoxSize.X - 48 - ((Choices - 1) * 12)) / Choices;
        for (var i = 0; i < Choices; i++)
        {
            var button = ui.Button("Choice" + (i + 1), box, BottomLeft, new Vector2(24 + (i * (width + 12)), 20), new Vector2(width, 64), "", null, 20);
            // A copy per pass: the lambda would otherwise share i and pass Choices, one past the
            // last index, on every click.
            var index = i;
            button.onClick.AddListener(() => screen.Choose(index));
            // Counts on the digit keys having consecutive values in Key.
            modal.Bind(Key.Digit1 + i, button);
            screen.choiceButtons[i] = button;
            screen.choiceTexts[i] = button.transform.Find("Caption")?.gameObject.GetComponent<Text>();
        }

        backdrop.SetActive(false);
        return screen;
    }
}
