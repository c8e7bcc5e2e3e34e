using System.Numerics;
using Tilebound.Engine.Core;
using Tilebound.Engine.UI;
using Tilebound.Game.Controls;
using Tilebound.Game.Menus;
using Tilebound.Game.Player;

namespace Tilebound.Game.Shell;

/// <summary>The pause menu of the Game scene: continue, the settings, report a problem, or quit (quitting saves the game).</summary>
internal static class PauseMenuBuilder
{
    private static readonly Vector2 Center = new(0.5f, 0.5f);

    public static void Build(UiFactory ui, HudBuilder.Hud hud, ControlBindings controls)
    {
        var canvas = ui.Canvas("PauseCanvas", 90, layoutSize: new Vector2(500, 440));
        var host = canvas.AddComponent<PauseMenu>();

        var panelObj = ui.Scene.CreateObject("PausePanel", canvas.transform);
        var panelRt = panelObj.AddComponent<RectTransform>();
        panelRt.StretchToParent();
        var dim = panelObj.AddComponent<Image>();
        dim.color = new Engine.Rendering.Color(26, 28, 44, 170);

        var box = ui.Panel("PauseBox", panelObj.transform, Center, Vector2.Zero, new Vector2(460, 400));
        ui.Label("Title", box.transform, new Vector2(0.5f, 1), new Vector2(0, -20), new Vector2(420, 44), "Pausado", 34);
        var resume = ui.Button("ContinueButton", box.transform, Center, new Vector2(0, 96), new Vector2(300, 64), "Continuar", null, 26);
        var settingsButton = ui.Button("SettingsButton", box.transform, Center, new Vector2(0, 22), new Vector2(300, 64),
            SettingsPanelBuilder.OpenButtonCaption, null, 26);
        var reportButton = ui.Button("ReportButton", box.transform, Center, new Vector2(0, -52), new Vector2(300, 64),
            ProblemReportButton.Caption, null, 26);
        var quit = ui.Button("QuitButton", box.transform, Center, new Vector2(0, -130), new Vector2(300, 72), "Salvar e sair", null, 26);
        var quitter = canvas.AddComponent<QuitButton>();

        host.panel = panelObj;
        resume.onClick.AddListener(host.Close);
        quit.onClick.AddListener(quitter.OnQuitButtonClicked);
        hud.Modal(panelObj, resume, freezesTime: true);
        panelObj.SetActive(false);

        // The settings stack over the pause menu, which is in front again when they close.
        var settings = SettingsPanelBuilder.Build(ui, hud.Hotkeys.screens!, ui.Scene.FindObjectOfType<Persistence.Autosave>(includeInactive: true), controls);
        settingsButton.onClick.AddListener(settings.Open);

        // The report ends on the state the player sees, so the game is saved first, as a quit would.
        var scene = ui.Scene;
        ReportPanelBuilder.Build(ui, canvas, hud.Hotkeys.screens!, reportButton, new Vector2(480, 300), () =>
        {
            if (scene.FindObjectOfType<PlayerMovement>() is { saveLoadManager: { } save } movement && save.Exists())
            {
                save.SaveGame(movement);
            }
        });

        // Escape with nothing else open presses the pause button, so the key obeys the button.
        var pause = ui.Button("PauseButton", hud.Canvas.transform, new Vector2(1, 1), new Vector2(-24 - 96 - 84 - 84, -48),
            new Vector2(72, 72), "II", null, 26);
        pause.onClick.AddListener(host.Open);
        hud.Hotkeys.BindEscapeFallback(pause);
    }
}
