/*
 * Loads the real splash, menu and Game scenes, and an empty probe scene, from the committed
 * content and checks what they show and how they lead to one another. Tests load a scene by name,
 * script keys against frame numbers and call Step to let the runtime act on them. Results are read
 * from the scene's components and from the captured log, which Lines filters by level. A key does
 * nothing until its frame is stepped, so scripting comes before Step.
 */
using Tilebound.Engine.Core;
using Tilebound.Engine.Diagnostics;
using Tilebound.Engine.Input;
using Tilebound.Engine.Rendering;
using Tilebound.Engine.UI;
using Tilebound.Game.Content;
using Tilebound.Game.Effects;
using Tilebound.Game.Hud;
using Tilebound.Game.Menus;
using Tilebound.Game.Player;
using Tilebound.Game.Shell;
using Tilebound.Game.Tests.Support;
using Xunit;

namespace Tilebound.Game.Tests.Shell;

/// <summary>The real scenes built from the committed content, headless.</summary>
public sealed class GameScenesTests : IDisposable
{
    /// <summary>
    /// No scene is given here, so each test loads the one it needs.
    /// </summary>
    private readonly PlaythroughGame _game = new(seed: 3, scene: null);

    private GameRuntime _runtime => _game.Runtime;

    private ScriptedInputSource _input => _game.Input;

    private CaptureLogSink _captured => _game.Captured;

    private static string ContentRoot => PlaythroughGame.ContentRoot;

    [Fact]
    public void The_game_scene_builds_from_the_committed_content_without_errors_or_missing_art()
    {
        _runtime.LoadScene(GameBootstrap.GameScene);
        Step(10);

        Assert.Empty(Lines(LogLevel.Error));
        // The Portuguese text means "not configured"; a warning holding it fails the test even
        // though no error was logged.
        Assert.DoesNotContain(Lines(LogLevel.Warning), l => l.Contains("não configurados", StringComparison.Ordinal));

        var player = _runtime.Scene.FindWithTag("Player")!;
        Assert.NotNull(player.GetComponent<SpriteRenderer>()!.sprite);
        var stats = player.GetComponent<PlayerStats>()!;
        // The comparison is exact, so the leading space belongs to the expected text.
        Assert.Equal(" 100 / 100", stats.currentHealthText!.text);
        Assert.Equal("Lv. 1 (0%)", player.GetComponent<PlayerLevel>()!.levelText!.text);
        Assert.NotNull(stats.teleportScrollItemData);

        var images = new List<Image>();
        // Inactive objects are included so that icons inside closed panels are checked as well.
        _runtime.Scene.FindObjectsOfType(images, includeInactive: true);
        foreach (var image in images)
        {
            // Picks icons by the exact object name; an image under another name may go without a
            // sprite.
            if (image.gameObject.name == "Icon")
            {
                Assert.True(image.sprite is not null, $"icon of '{image.transform.parent!.gameObject.name}' has no art");
            }
        }
    }

    [Fact]
    public void Escape_pauses_the_game_closes_the_topmost_panel_first_and_resumes_as_it_was()
    {
        _runtime.LoadScene(GameBootstrap.GameScene);
        Step(3);
        var pause = _runtime.Scene.FindObjectOfType<PauseMenu>(includeInactive: true)!;

        // C opens the character panel on the first frame and Escape arrives on the second, so
        // Escape finds a panel to close and must leave the pause menu shut.
        _input.Key(_runtime.Time.FrameCount + 1, Key.C);
        _input.Key(_runtime.Time.FrameCount + 2, Key.Escape);
        Step(2);
        Assert.False(pause.IsOpen, "Escape closed the character panel first");
        Assert.False(_runtime.Scene.FindObjectOfType<CharacterPanel>(includeInactive: true)!.gameObject.activeSelf);

        _input.Key(_runtime.Time.FrameCount + 1, Key.Escape);
        Step(1);
        Assert.True(pause.IsOpen);
        Assert.Equal(0, _runtime.Time.TimeScale);

        // The time scale is 0 here, yet the frame count still advances and input is still read;
        // otherwise this Escape could not resume the game.
        _input.Key(_runtime.Time.FrameCount + 1, Key.Escape);
        Step(1);
        Assert.False(pause.IsOpen);
        Assert.Equal(1, _runtime.Time.TimeScale);
    }

    [Fact]
    public void Every_pool_template_shows_art_or_text()
    {
        var content = GameContent.Load(ContentRoot, _runtime.Log);
        var templates = new PoolTemplates(content);
        // An empty scene gives the templates a place to be instantiated without other objects
        // around them.
        _runtime.Scenes.Register("Probe", _ => { });
        _runtime.LoadScene("Probe");
        foreach (var name in templates.Names)
        {
            var obj = _runtime.Scene.Instantiate(templates.Create(name)!, System.Numerics.Vector3.Zero);
            // A renderer counts when it has a sprite, while a text counts by being there, whatever
            // it says. Inactive children are searched too, since a template may keep parts hidden
            // until it is used.
            var shows = obj.GetComponentInChildren<SpriteRenderer>(true)?.sprite is not null ||
                        obj.GetComponentInChildren<Text>(true) is not null;
            Assert.True(shows, $"template '{name}' shows nothing");
        }
    }

    [Fact]
    public void Splash_is_skipped_by_a_key_and_the_menu_starts_the_game()
    {
        _runtime.LoadScene(GameBootstrap.SplashScene);
        // This frame number is absolute, not relative to FrameCount, so frame 5 must still lie
        // ahead and fall within the six frames stepped below.
        _input.Key(5, Key.Space);
        Step(6);
        Assert.Equal(GameBootstrap.MainMenuScene, _runtime.Scene.Name);
        // The log line tells a skip by key from a clip that simply ended, which would lead to the
        // same menu.
        Assert.True(_captured.Contains(LogLevel.Info, "Splash screen pulada pelo usuário."));

        _input.Key(_runtime.Time.FrameCount + 2, Key.Enter);
        Step(3);
        Assert.Equal(GameBootstrap.GameScene, _runtime.Scene.Name);
    }

    [Fact]
    public void The_splash_clip_ends_by_itself_and_leads_to_the_menu()
    {
        _runtime.LoadScene(GameBootstrap.SplashScene);
        // Steps 240 frames, four seconds at 60 a second, with no key scripted, so nothing but the
        // end of the clip can change the scene.
        Step(60 * 4);
        Assert.Equal(GameBootstrap.MainMenuScene, _runtime.Scene.Name);
    }

    private void Step(int frames) => _game.Step(frames);

    /// <summary>
    /// Collects the messages logged at exactly this level, in the order they were captured; the
    /// list is empty when there are none.
    /// </summary>
    private List<string> Lines(LogLevel level)
    {
        var lines = new List<string>();
        foreach (var e in _captured.Entries)
        {
            if (e.Level == level)
            {
                lines.Add(e.Message);
            }
        }

        return lines;
    }

    public void Dispose() => _game.Dispose();
}
