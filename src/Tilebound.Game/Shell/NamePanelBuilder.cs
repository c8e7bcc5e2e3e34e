using System.Numerics;
using Tilebound.Engine.Core;
using Tilebound.Engine.Rendering;
using Tilebound.Engine.UI;
using Tilebound.Game.Player;
using Tilebound.Game.Player.Name;

namespace Tilebound.Game.Shell;

/// <summary>The player's name on the HUD, the button that asks for one, and the name panel.</summary>
internal static class NamePanelBuilder
{
    /// <summary>Over the HUD, the item details and the shop; under the pause menu and the death screen.</summary>
    public const int SortingOrder = 30;

    private static readonly Vector2 Center = new(0.5f, 0.5f);
    private static readonly Vector2 TopLeft = new(0, 1);
    private static readonly Vector2 BottomCenter = new(0.5f, 0);

    public static void Build(UiFactory ui, HudBuilder.Hud hud, PlayerLevel level)
    {
        var root = hud.Canvas.transform;
        var nameLabel = level.playerNameText!;

        // A typed name is shown as it was typed, never read as colour markup.
        nameLabel.richText = false;

        var choose = ui.Button("ChooseNameButton", nameLabel.transform.parent!, TopLeft, new Vector2(12, -9),
            new Vector2(200, 28), "Escolher nome", null, 18);

        // Modal: a dimmed backdrop takes every tap while the name is asked for, as the keys go to the panel only.
        var canvas = ui.Canvas("NameCanvas", SortingOrder);
        var backdrop = ui.Scene.CreateObject("NameBackdrop", canvas.transform);
        backdrop.AddComponent<RectTransform>().StretchToParent();
        backdrop.AddComponent<Image>().color = new Color(26, 28, 44, 170);

        // A little above the middle, leaving the lower half to an on-screen keyboard, yet below the class feedback line.
        var panel = ui.Panel("NamePanel", backdrop.transform, Center, new Vector2(0, 20), new Vector2(560, 230));
        ui.Label("Title", panel.transform, TopLeft, new Vector2(20, -16), new Vector2(460, 36), "Como você se chama?", 26, TextAnchor.MiddleLeft);

        var fieldRt = ui.Rect("NameField", panel.transform, TopLeft, new Vector2(20, -66), new Vector2(520, 52));
        var fieldBg = fieldRt.gameObject.AddComponent<Image>();
        fieldBg.color = new Color(244, 244, 244);
        var field = fieldRt.gameObject.AddComponent<InputField>();
        field.characterLimit = 20;
        var typed = ui.Label("Text", fieldRt.transform, Center, Vector2.Zero, new Vector2(500, 44), "", 24, TextAnchor.MiddleLeft);
        typed.color = new Color(26, 28, 44);
        typed.outlineColor = Color.Clear;
        typed.richText = false;
        var hint = ui.Label("Placeholder", fieldRt.transform, Center, Vector2.Zero, new Vector2(500, 44), "Digite seu nome...", 24, TextAnchor.MiddleLeft);
        hint.color = new Color(148, 176, 194);
        hint.outlineColor = Color.Clear;
        field.textComponent = typed;
        field.placeholder = hint;

        // The pad's stop on the field: nothing to see or click (taps reach the field), only a place for the focus.
        var fieldStop = ui.Rect("NameFieldFocus", fieldRt.transform, Center, Vector2.Zero, new Vector2(520, 52));
        var stopLook = fieldStop.gameObject.AddComponent<Image>();
        stopLook.color = Color.Clear;
        stopLook.raycastTarget = false;
        var fieldFocus = fieldStop.gameObject.AddComponent<Button>();
        fieldFocus.targetGraphic = stopLook;

        var confirm = ui.Button("ConfirmNameButton", panel.transform, BottomCenter, new Vector2(0, 20), new Vector2(240, 64), "Confirmar", null, 24);

        var host = ui.Scene.CreateObject("NameInputUI", root);
        var input = host.AddComponent<NameInputUI>();
        input.panelRoot = backdrop;
        input.nameInputField = field;
        input.confirmNameButton = confirm;
        input.chooseNameButtonReference = choose;
        input.nameDisplayReference = nameLabel;
        input.nameFieldFocus = fieldFocus;
        choose.onClick.AddListener(input.OpenNamePanel);
        backdrop.SetActive(false);

        // The HUD's button is out of a pad's reach; the character sheet, which a pad opens, has one too.
        if (root.Find("CharacterPanel") is { } sheet)
        {
            var onSheet = ui.Button("SheetNameButton", sheet, new Vector2(1, 1), new Vector2(-72, -16), new Vector2(190, 40), "Escolher nome", null, 18);
            onSheet.onClick.AddListener(input.OpenNamePanel);
            input.sheetChooseNameButton = onSheet;
        }

        var close = ui.Button("CloseButton", panel.transform, new Vector2(1, 1), new Vector2(-12, -12), new Vector2(48, 48), "X", null, 22);
        close.onClick.AddListener(input.OnBackPressed);
        input.letterGrid = BuildLetterGrid(ui, backdrop.transform, field, panel.rectTransform, input.OnConfirmNameClicked);
        hud.Modal(backdrop, close);
    }

    /// <summary>The letter keys under the panel, in the lower half the panel leaves free, and the row of Maiúsculas, Espaço, Apagar and OK.</summary>
    private static LetterGrid BuildLetterGrid(UiFactory ui, Transform parent, InputField field, RectTransform? panel, Action confirm)
    {
        const float Step = 46;
        const float Key = 42;
        const float Pad = 14;
        var columns = LetterGrid.Rows[0].Length;
        var rows = LetterGrid.Rows.Count + 1;
        var size = new Vector2((columns * Step) - (Step - Key) + (2 * Pad), (rows * Step) - (Step - Key) + (2 * Pad));
        var box = ui.Panel("LetterGrid", parent, Center, new Vector2(0, -130), size);
        var grid = box.gameObject.AddComponent<LetterGrid>();
        grid.target = field;
        grid.lift = panel;
        grid.liftBy = 150;

        var at = new Vector2(Pad, -Pad);
        for (var r = 0; r < LetterGrid.Rows.Count; r++)
        {
            var row = LetterGrid.Rows[r];
            for (var c = 0; c < row.Length; c++)
            {
                var key = ui.Button("Key_" + row[c], box.transform, TopLeft, at + new Vector2(c * Step, -r * Step), new Vector2(Key, Key), row[c].ToString(), null, 22);
                grid.AddKey(key, key.transform.Find("Caption")!.gameObject.GetComponent<Text>()!, row[c]);
            }
        }

        // Widths in keys: 3, 4, 3 and 2, the twelve columns of the letters.
        var bottom = at + new Vector2(0, -LetterGrid.Rows.Count * Step);
        Button Wide(string name, string caption, int from, int keys) =>
            ui.Button(name, box.transform, TopLeft, bottom + new Vector2(from * Step, 0), new Vector2((keys * Step) - (Step - Key), Key), caption, null, 18);
        Wide("ShiftKey", "Maiúsculas", 0, 3).onClick.AddListener(grid.ToggleCase);
        Wide("SpaceKey", "Espaço", 3, 4).onClick.AddListener(() => grid.Type(" "));
        Wide("EraseKey", "Apagar", 7, 3).onClick.AddListener(grid.Erase);
        Wide("OkKey", "OK", 10, 2).onClick.AddListener(confirm);
        grid.Close();
        return grid;
    }
}
