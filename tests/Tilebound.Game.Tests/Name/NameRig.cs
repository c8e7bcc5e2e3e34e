using System.Numerics;
using Tilebound.Engine.Core;
using Tilebound.Engine.UI;
using Tilebound.Game.Player.Name;
using Tilebound.Game.Tests.Support;

namespace Tilebound.Game.Tests.Name;

/// <summary>
/// The name manager and the name screen as the game lays them out: on the main screen a
/// choose-name button (bound to <see cref="NameInputUI.OpenNamePanel"/>) and the name label; the
/// panel with the text field and the confirm button; the panel's component on an object that
/// stays active. <c>omit</c> leaves one reference unset by its field name. The first frame runs.
/// </summary>
internal sealed class NameRig : IDisposable
{
    public NameRig(string? omit = null, bool withManager = true)
    {
        World = new GameTestWorld(scene =>
        {
            Manager = withManager ? scene.CreateObject("PlayerNameManager").AddComponent<PlayerNameManager>() : null;
            var canvas = scene.CreateObject("HUD");
            canvas.AddComponent<Canvas>();
            canvas.AddComponent<RectTransform>().StretchToParent();

            Choose = NewButton(canvas.transform, "ChooseNameButton", new Vector2(10, 10));
            Label = Rect(canvas.transform, "NameLabel", new Vector2(10, 680), new Vector2(300, 30)).gameObject.AddComponent<Text>();
            Panel = Rect(canvas.transform, "NamePanel", new Vector2(400, 300), new Vector2(480, 200)).gameObject;
            Field = Rect(Panel.transform, "NameField", new Vector2(20, 120), new Vector2(440, 50)).gameObject.AddComponent<InputField>();
            Field.textComponent = Rect(Field.transform, "Text", Vector2.Zero, new Vector2(440, 50)).gameObject.AddComponent<Text>();
            Confirm = NewButton(Panel.transform, "ConfirmName", new Vector2(20, 20));

            UI = scene.CreateObject("NameInputUI").AddComponent<NameInputUI>();
            UI.panelRoot = omit == nameof(NameInputUI.panelRoot) ? null : Panel;
            UI.nameInputField = omit == nameof(NameInputUI.nameInputField) ? null : Field;
            UI.confirmNameButton = omit == nameof(NameInputUI.confirmNameButton) ? null : Confirm;
            UI.chooseNameButtonReference = omit == nameof(NameInputUI.chooseNameButtonReference) ? null : Choose;
            UI.nameDisplayReference = omit == nameof(NameInputUI.nameDisplayReference) ? null : Label;
            Choose.onClick.AddListener(UI.OpenNamePanel);
        });
        World.Step();
    }

    public GameTestWorld World { get; }

    public PlayerNameManager? Manager { get; private set; }

    public NameInputUI UI { get; private set; } = null!;

    public Button Choose { get; private set; } = null!;

    public Text Label { get; private set; } = null!;

    public GameObject Panel { get; private set; } = null!;

    public InputField Field { get; private set; } = null!;

    public Button Confirm { get; private set; } = null!;

    /// <summary>What the main screen shows: the label's text when it is shown, and whether the choose-name button is.</summary>
    public (string? Label, bool Choose, bool Panel) Screen =>
        (Label.gameObject.activeSelf ? Label.text : null, Choose.gameObject.activeSelf, Panel.activeSelf);

    public void Click(Button button)
    {
        World.Input.Click(World.NextFrame, button.GetComponent<RectTransform>()!.ScreenRect.Center);
        World.Step();
    }

    public void Type(string text)
    {
        World.Input.Type(World.NextFrame, text);
        World.Step();
    }

    public void Dispose() => World.Dispose();

    private static Button NewButton(Transform parent, string name, Vector2 bottomLeft)
    {
        var rt = Rect(parent, name, bottomLeft, new Vector2(120, 60));
        var button = rt.gameObject.AddComponent<Button>();
        button.targetGraphic = rt.gameObject.AddComponent<Image>();
        return button;
    }

    private static RectTransform Rect(Transform parent, string name, Vector2 bottomLeft, Vector2 size)
    {
        var rt = parent.gameObject.Scene.CreateObject(name, parent).AddComponent<RectTransform>();
        rt.anchorMin = rt.anchorMax = rt.pivot = Vector2.Zero;
        rt.anchoredPosition = bottomLeft;
        rt.sizeDelta = size;
        return rt;
    }
}
