/*
 * Assembles the settings screen in one pass and hands back the SettingsPanel component that runs
 * it, with the panel object hidden. Build lays out ten rows from the top of a fixed box: four
 * sliders, four switches, the autosave stepper and the keyboard button, using SliderRow and
 * ToggleRow for the first eight. The widgets are stored in fields of SettingsPanel, which holds
 * the behaviour; here only layout and click wiring happen. The panel is registered with the shared
 * ModalScreens before the keys and mods panels are built, and those receive the same ModalScreens
 * so they can stack over it.
 */
using System.Numerics;
using Tilebound.Engine.Core;
using Tilebound.Engine.Input;
using Tilebound.Engine.Rendering;
using Tilebound.Engine.UI;
using Tilebound.Game.Controls;
using Tilebound.Game.Hud;
using Tilebound.Game.Persistence;
using Tilebound.Game.Screens;
using Tilebound.Game.Settings;

namespace Tilebound.Game.Shell;

/// <summary>
/// The settings screen of the main menu and the pause menu: one opaque box of rows over a dimmed
/// backdrop, on its own canvas in front of the pause menu. It is a modal screen, so the keys of the
/// screens behind it wait, and Escape presses "Fechar".
/// </summary>
internal static class SettingsPanelBuilder
{
    public const int SortingOrder = 95;
    /// <summary>
    /// Doubles as the title inside the box, so a longer text must also fit that label, 600 units
    /// wide at size 34.
    /// </summary>
    public const string OpenButtonCaption = "Configurações";

    private static readonly Vector2 Center = new(0.5f, 0.5f);
    private static readonly Vector2 TopLeft = new(0, 1);
    private static readonly Vector2 TopRight = new(1, 1);
    /// <summary>
    /// The height holds ten rows and no more: row 9 ends 586 units below the top edge and the close
    /// button starts at 596. A row 10 would run from 588 to 632 and overlap that button, so an
    /// extra row needs a taller box.
    /// </summary>
    private static readonly Vector2 BoxSize = new(640, 680);
    /// <summary>
    /// The distance from one row's top to the next; controls up to 48 high leave a gap of 2.
    /// </summary>
    private const float RowHeight = 50;
    private const float FirstRowY = -88;

    /// <summary>The panel, hidden; <paramref name="screens"/> owns what stands in front.</summary>
    public static SettingsPanel Build(UiFactory ui, ModalScreens screens, Autosave? autosave, ControlBindings bindings)
    {
        // The screen that sets the interface scale keeps its own size, so a dragged scale slider
        // does not move out from under the pointer.
        var canvas = ui.Canvas("SettingsCanvas", SortingOrder);
        canvas.GetComponent<Canvas>()!.followsInterfaceScale = false;
        // The component sits on the canvas, not on the panel object it shows and hides, so
        // deactivating the panel does not deactivate the component.
        var settings = canvas.AddComponent<SettingsPanel>();
        // May be null; the autosave row is built either way, so SettingsPanel has to cope with
        // having no Autosave.
        settings.autosave = autosave;

        var panelObj = ui.Scene.CreateObject("SettingsPanel", canvas.transform);
        panelObj.AddComponent<RectTransform>().StretchToParent();
        panelObj.AddComponent<Image>().color = new Color(26, 28, 44, 170);

        var box = ui.Panel("SettingsBox", panelObj.transform, Center, Vector2.Zero, BoxSize).transform;
        ui.Label("Title", box, new Vector2(0.5f, 1), new Vector2(0, -20), new Vector2(600, 44), OpenButtonCaption, 34);

        (settings.masterVolumeSlider, settings.masterVolumeText) = SliderRow(ui, box, "MasterVolume", 0, 0, GameSettings.MaxVolume);
        (settings.effectsVolumeSlider, settings.effectsVolumeText) = SliderRow(ui, box, "EffectsVolume", 1, 0, GameSettings.MaxVolume);
        (settings.musicVolumeSlider, settings.musicVolumeText) = SliderRow(ui, box, "MusicVolume", 2, 0, GameSettings.MaxVolume);
        (settings.uiScaleSlider, settings.uiScaleText) = SliderRow(ui, box, "UiScale", 3, GameSettings.MinUiScale, GameSettings.MaxUiScale);
        settings.fullscreenToggle = ToggleRow(ui, box, "Fullscreen", 4, "Tela cheia");
        settings.bloodToggle = ToggleRow(ui, box, "Blood", 5, "Sangue");
        settings.colorBlindToggle = ToggleRow(ui, box, "ColorBlind", 6, ColorBlindMode.Caption);
        settings.minimapToggle = ToggleRow(ui, box, "Minimap", 7, MinimapSetting.Caption);

        // The stepper is placed from the right edge inwards: margin 32, next button 56, value 160,
        // previous button 56. The value label starts empty because its text comes from
        // SettingsPanel.
        var y = RowY(8);
        ui.Label("AutosaveLabel", box, TopLeft, new Vector2(32, y), new Vector2(300, 44), "Salvamento automático", 22, TextAnchor.MiddleLeft);
        var previous = ui.Button("AutosavePrevious", box, TopRight, new Vector2(-32 - 56 - 160, y), new Vector2(56, 48), "<", null, 26);
        settings.autosaveText = ui.Label("AutosaveValue", box, TopRight, new Vector2(-32 - 56, y), new Vector2(160, 48), "", 22);
        var next = ui.Button("AutosaveNext", box, TopRight, new Vector2(-32, y), new Vector2(56, 48), ">", null, 26);
        previous.onClick.AddListener(settings.PreviousAutosaveInterval);
        next.onClick.AddListener(settings.NextAutosaveInterval);

        y = RowY(9);
        ui.Label("KeysLabel", box, TopLeft, new Vector2(32, y), new Vector2(300, 44), "Teclado", 22, TextAnchor.MiddleLeft);
        var keysButton = ui.Button("KeysButton", box, TopRight, new Vector2(-32, y), new Vector2(260, 48), KeyBindingsPanelBuilder.OpenButtonCaption, null, 22);

        var close = ui.Button("SettingsCloseButton", box, new Vector2(0.5f, 0), new Vector2(0, 20), new Vector2(260, 64), "Fechar", null, 26);
        close.onClick.AddListener(settings.Close);

        settings.panel = panelObj;
        // Close is registered as this screen's closing button, so pressing it by key and clicking
        // it both run settings.Close.
        screens.Add(panelObj, close, freezesTime: true);
        panelObj.SetActive(false);

        // The keys screen stacks over the settings, which are in front again when it closes.
        var keys = KeyBindingsPanelBuilder.Build(ui, screens, bindings);
        keysButton.onClick.AddListener(keys.Open);

        // The mods' list, where there is a mods folder with any: it stacks over the settings too.
        if (ui.Content.Mods.Count > 0)
        {
            // Fits in the bottom left corner beside the close button: it spans 32 to 182 across,
            // and the centred 260-wide button starts at 190 in the 640-wide box. A wider button
            // would touch it.
            var modsButton = ui.Button("ModsButton", box, Vector2.Zero, new Vector2(32, 24), new Vector2(150, 64), ModsBuilder.OpenButtonCaption, null, 24);
            modsButton.onClick.AddListener(ModsBuilder.BuildPanel(ui, screens).Open);
        }
        return settings;
    }

    /// <summary>
    /// Offsets are negative because they run down from the box's top edge: row 0 gives -88, row 3
    /// gives -88 - 150 = -238.
    /// </summary>
    private static float RowY(int row) => FirstRowY - (row * RowHeight);

    /// <summary>
    /// Builds a track with a fill and a handle inside it, and returns the slider with its label.
    /// The label is left empty and stored by Build as the setting's text field, so it shows both
    /// what the row is and its value only once SettingsPanel writes it; name merely names the
    /// objects.
    /// </summary>
    private static (Slider Slider, Text Label) SliderRow(UiFactory ui, Transform box, string name, int row, int min, int max)
    {
        var y = RowY(row);
        var label = ui.Label(name + "Label", box, TopLeft, new Vector2(32, y), new Vector2(300, 44), "", 22, TextAnchor.MiddleLeft);

        var trackSprite = ui.Framed("ui_bar_track", 2);
        // Dropping the 28-high track by 8 centres it on the 44-high label, both 22 below the row's
        // top. Without the sprite a dark colour stands in; with it, white leaves the art untinted.
        var track = ui.Panel(name + "Slider", box, TopRight, new Vector2(-32, y - 8), new Vector2(260, 28),
            trackSprite is null ? new Color(26, 28, 44) : Color.White);
        track.sprite = trackSprite;
        track.borderScale = 2;

        var fill = ui.Rect("Fill", track.transform, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        // Anchored to both corners of the track, so the negative size makes the fill 4 units
        // smaller than the track, an inset of 2 on each side.
        fill.anchorMax = Vector2.One;
        fill.sizeDelta = new Vector2(-4, -4);
        fill.pivot = Center;
        var fillImage = fill.gameObject.AddComponent<Image>();
        fillImage.sprite = ui.Content.Sprite("ui_bar_fill");
        fillImage.color = new Color(148, 176, 194);
        // The fill and the handle ignore the pointer, so presses reach the track, the object that
        // carries the Slider.
        fillImage.raycastTarget = false;

        var handle = ui.Rect("Handle", track.transform, Center, Vector2.Zero, new Vector2(18, 40));
        handle.pivot = Center;
        var handleImage = handle.gameObject.AddComponent<Image>();
        ui.Frame(handleImage, "ui_button");
        handleImage.color = handleImage.sprite is null ? UiFactory.ButtonFace : Color.White;
        handleImage.raycastTarget = false;

        var slider = track.gameObject.AddComponent<Slider>();
        slider.fillRect = fill;
        slider.handleRect = handle;
        slider.targetGraphic = handleImage;
        slider.minValue = min;
        slider.maxValue = max;
        // Values move in whole steps, matching the int bounds passed in.
        slider.wholeNumbers = true;
        return (slider, label);
    }

    private static Toggle ToggleRow(UiFactory ui, Transform box, string name, int row, string caption)
    {
        var y = RowY(row);
        ui.Label(name + "Label", box, TopLeft, new Vector2(32, y), new Vector2(300, 44), caption, 22, TextAnchor.MiddleLeft);
        // The extra 212 lines the 48-wide box up with the sliders' left edge: 244 + 48 = 292, the
        // same as 32 + 260.
        var face = ui.Panel(name + "Toggle", box, TopRight, new Vector2(-32 - 212, y), new Vector2(48, 48));
        ui.Frame(face, "ui_button");
        face.color = face.sprite is null ? UiFactory.ButtonFace : Color.White;

        var mark = ui.Rect("Check", face.transform, Center, Vector2.Zero, new Vector2(28, 28));
        var markImage = mark.gameObject.AddComponent<Image>();
        markImage.sprite = ui.Content.Sprite("ui_bar_fill");
        markImage.color = new Color(56, 183, 100);
        markImage.raycastTarget = false;

        var toggle = face.gameObject.AddComponent<Toggle>();
        toggle.targetGraphic = face;
        // The check mark is handed over as the toggle's graphic, apart from the face, which is the
        // target for the button colours.
        toggle.graphic = markImage;
        toggle.colors = UiFactory.ButtonColors;
        return toggle;
    }
}
