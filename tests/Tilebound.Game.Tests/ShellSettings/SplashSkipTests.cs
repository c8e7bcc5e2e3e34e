/*
 * Checks how the splash screen hands over to the main menu: by a tap, when the video ends, or at
 * once when there is no video. Each test builds the splash in a test world, registers the menu
 * scene, lets frames pass and judges the outcome by the name of the current scene.
 */
using System.Numerics;
using Tilebound.Engine.Rendering;
using Tilebound.Engine.UI;
using Tilebound.Engine.Video;
using Tilebound.Game.Menus;
using Tilebound.Game.Shell;
using Tilebound.Game.Tests.Support;
using Xunit;

namespace Tilebound.Game.Tests.ShellSettings;

public class SplashSkipTests
{
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void A_tap_skips_the_playing_splash_unless_it_lands_on_a_UI_element(bool onButton, bool skips)
    {
        Button button = null!;
        using var world = new GameTestWorld(scene =>
        {
            var canvas = SettingsRig.Canvas(scene);
            button = SettingsRig.Button(canvas, "Options", new Vector2(400, 200));
            var screen = scene.CreateObject("Video");
            screen.AddComponent<SpriteRenderer>();
            var frames = new[] { SettingsRig.Sprite("a"), SettingsRig.Sprite("b") };
            // Six pictures at 2 per second last 3 s, so the video should still be playing at the
            // tap, and only the tap can change the scene.
            screen.AddComponent<VideoPlayer>().clip = new VideoClip("splash", [.. frames, .. frames, .. frames], 2f);
            screen.AddComponent<SplashScreenManager>();
        });
        // An empty scene is enough for the menu, since only its name is checked.
        world.Runtime.Scenes.Register(GameBootstrap.MainMenuScene, _ => { });
        world.Step(10);

        // The button's centre is read after the world has stepped; the other point lies away from
        // the button.
        var at = onButton ? button.GetComponent<RectTransform>()!.ScreenRect.Center : new Vector2(100, 600);
        world.Input.Click(world.NextFrame, at);
        world.Step(2);

        Assert.Equal(skips ? GameBootstrap.MainMenuScene : GameTestWorld.SceneName, world.Scene.Name);
    }
    [Theory]
    [InlineData(true, "Evento OnVideoEnd disparado. Carregando próxima cena.")]
    [InlineData(false, "[SplashScreenManager] VideoPlayer não encontrado! Carregando a próxima cena.")]
    public void The_splash_leads_to_the_menu_when_the_video_ends_or_at_once_without_a_video(bool withVideo, string line)
    {
        using var world = new GameTestWorld(scene =>
        {
            var screen = scene.CreateObject("Video");
            if (withVideo)
            {
                screen.AddComponent<SpriteRenderer>();
                // Two pictures at 2 per second last 1 s: still playing after two steps, over after
                // the further 1.1 s.
                screen.AddComponent<VideoPlayer>().clip = new VideoClip("splash", [SettingsRig.Sprite("a"), SettingsRig.Sprite("b")], 2f);
            }

            screen.AddComponent<SplashScreenManager>();
        });
        world.Runtime.Scenes.Register(GameBootstrap.MainMenuScene, _ => { });
        world.Step(2);
        // Without a video the menu must already be loaded here; with one, the splash must still be
        // up.
        Assert.Equal(withVideo ? GameTestWorld.SceneName : GameBootstrap.MainMenuScene, world.Scene.Name);

        world.RunFor(1.1f);

        Assert.Equal(GameBootstrap.MainMenuScene, world.Scene.Name);
        Assert.Contains(line, world.LogText, StringComparison.Ordinal);
    }
}
