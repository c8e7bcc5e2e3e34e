/*
 * Fills the splash and main menu scenes with objects created in code. Each of the two entry points
 * adds a camera, then a UiFactory and one canvas that carries the scene's components, and finally
 * wires the buttons or the clip to them. The menu shares one ModalScreens between its hotkeys and
 * the panels stacked over it, and one SceneLoader between "Jogar" and the new-game panel. Creation
 * order matters there, because later children draw over earlier ones.
 */
using System.Numerics;
using Tilebound.Engine.Core;
using Tilebound.Engine.Rendering;
using Tilebound.Engine.UI;
using Tilebound.Engine.Video;
using Tilebound.Game.Content;
using Tilebound.Game.Controls;
using Tilebound.Game.Hud;
using Tilebound.Game.Menus;
using Tilebound.Game.Screens;

namespace Tilebound.Game.Shell;

/// <summary>The splash scene (a short pixel-art clip) and the main menu.</summary>
internal static class MenuScenesBuilder
{
    private static readonly Vector2 Center = new(0.5f, 0.5f);

    /// <summary>
    /// Plays the walking heroes under the title; the clip is optional, and the title and backdrop
    /// are built either way.
    /// </summary>
    public static void BuildSplash(Scene scene, GameContent content)
    {
        AddCamera(scene);
        var ui = new UiFactory(scene, content);
        var canvas = ui.Canvas("SplashCanvas", 0);
        var backdrop = canvas.AddComponent<Image>();
        backdrop.color = new Color(26, 28, 44);

        // The backdrop is not a UI target, so a tap anywhere on it skips the clip.
        backdrop.raycastTarget = false;
        ui.Label("Title", canvas.transform, Center, new Vector2(0, 150), new Vector2(900, 90), "Tilebound", 72);

        // Fifteen screen units per art pixel: large, but clear of the title above.
        var screen = ui.Rect("Video", canvas.transform, Center, new Vector2(0, -40), new Vector2(240, 300));
        var image = screen.gameObject.AddComponent<Image>();
        image.raycastTarget = false;
        var player = canvas.AddComponent<VideoPlayer>();
        player.targetImage = image;
        var clip = SplashClip(content);
        if (clip is not null)
        {
            player.clip = clip;
        }

        // With no walk sprites at all the manager gets null, not a player that has no clip.
        canvas.AddComponent<SplashScreenManager>().videoPlayer = clip is null ? null : player;
        SettingsHudBuilder.AddPersistentManagers(ui, canvas.transform, new Vector2(-20, -20));
    }

    public static void BuildMainMenu(Scene scene, GameContent content, ControlBindings controls)
    {
        AddCamera(scene);
        MusicBuilder.AddToMenu(scene);
        var ui = new UiFactory(scene, content);
        // The title's width, and the height from its top to the start hint under the buttons.
        var canvas = ui.Canvas("MainMenuCanvas", 0, layoutSize: new Vector2(920, 688));
        canvas.AddComponent<Image>().color = new Color(26, 28, 44);
        ui.Label("Title", canvas.transform, Center, new Vector2(0, 236), new Vector2(900, 90), "Tilebound", 72);

        var hero = ui.Rect("Heroes", canvas.transform, Center, new Vector2(0, 120), new Vector2(300, 100));
        var names = new[] { "knight_idle_down", "mage_idle_down", "archer_idle_down" };
        for (var i = 0; i < names.Length; i++)
        {
            // Centres the three heroes on the middle one: i = 0, 1, 2 gives x = -96, 0, 96, so the
            // 64-wide pictures stand 32 units apart.
            var slot = ui.Rect(names[i], hero.transform, new Vector2(0.5f, 0.5f), new Vector2((i - 1) * 96, 0), new Vector2(64, 80));
            slot.gameObject.AddComponent<Image>().sprite = content.Sprite(names[i]);
        }

        var loader = canvas.AddComponent<SceneLoader>();
        var play = ui.Button("PlayButton", canvas.transform, Center, new Vector2(0, 22), new Vector2(320, 72), "Jogar", null, 30);
        // The name is the shared constant of GameBootstrap, so the button and the scene's
        // registered name cannot drift apart in spelling.
        play.onClick.AddListener(() => loader.LoadSceneByName(GameBootstrap.GameScene));
        var quitter = canvas.AddComponent<QuitButton>();
        var newGame = ui.Button("NewGameButton", canvas.transform, Center, new Vector2(0, -56), new Vector2(320, 60), "Novo jogo", null, 26);
        // The four 60-high buttons sit 70 apart (-56, -126, -196, -266), ten units clear of each
        // other. Another one means moving those below it and raising the canvas's layout height.
        var quit = ui.Button("QuitButton", canvas.transform, Center, new Vector2(0, -266), new Vector2(320, 60), "Sair", null, 30);
        quit.onClick.AddListener(quitter.OnQuitButtonClicked);

        // Gets no listener here, like "Novo jogo"; both are handed to their panel builders at the
        // end of the method.
        var about = ui.Button("AboutButton", canvas.transform, Center, new Vector2(0, -196), new Vector2(320, 60), "Sobre", null, 26);

        SettingsHudBuilder.AddPersistentManagers(ui, canvas.transform, new Vector2(-20, -20));
        var hotkeys = canvas.AddComponent<HotkeyButtons>();
        hotkeys.bindings = controls;
        // The confirm key acts through the same button as a tap, so both start the game by one
        // path.
        hotkeys.Bind(ControlAction.Confirm, play);
        hotkeys.menuRoot = canvas.transform;

        // While the overlay, the settings, the About or the new-game panel are open the menu's keys wait (Enter
        // does not start the game behind them).
        hotkeys.screens = canvas.AddComponent<ModalScreens>();
        // The shared stack must be assigned before this point, since the overlay and each panel
        // below receive it from hotkeys.screens.
        ControlsOverlayBuilder.Build(ui, hotkeys.screens, controls);
        var settings = SettingsPanelBuilder.Build(ui, hotkeys.screens, autosave: null, controls);
        var settingsButton = ui.Button("SettingsButton", canvas.transform, Center, new Vector2(0, -126), new Vector2(320, 60),
            SettingsPanelBuilder.OpenButtonCaption, null, 30);
        // The button is created after the panel because its listener needs the finished settings
        // object.
        settingsButton.onClick.AddListener(settings.Open);

        var hints = canvas.AddComponent<FirstTimeHints>();
        hints.label = ui.HintLabel(canvas.transform, new Vector2(0, 20));
        hints.startKey = FirstTimeHints.MenuKey;
        hints.startHint = FirstTimeHints.MenuHint;

        // Last, so they draw over the menu and the sound button.
        AboutPanelBuilder.Build(ui, canvas, hotkeys.screens, about);
        NewGamePanelBuilder.Build(ui, canvas, hotkeys.screens, newGame, loader);
    }

    /// <summary>
    /// Called first by both scenes; the "MainCamera" tag marks the scene's main camera.
    /// </summary>
    private static void AddCamera(Scene scene)
    {
        var cam = scene.CreateObject("Main Camera");
        cam.tag = "MainCamera";
        cam.AddComponent<Camera>();
    }

    /// <summary>The three heroes walking towards the viewer, one after another.</summary>
    private static VideoClip? SplashClip(GameContent content)
    {
        // Takes four frames per hero, i % 2 alternating the two walk pictures as 0, 1, 0, 1, so a
        // full set makes 12. A missing picture is skipped and shortens the clip: losing one knight
        // sprite leaves 10. Only when none is found is the result null.
        var frames = new List<Sprite>();
        foreach (var cls in new[] { "knight", "mage", "archer" })
        {
            for (var i = 0; i < 4; i++)
            {
                var s = content.Sprite($"{cls}_walk_down_{i % 2}");
                if (s is not null)
                {
                    frames.Add(s);
                }
            }
        }

        return frames.Count == 0 ? null : new VideoClip("splash", frames, 5f);
    }
}
