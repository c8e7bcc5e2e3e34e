/*
 * Exercises the settings screen by tapping its controls in a running game, then checks three
 * places: the live systems, the labels on the screen and the stored preferences. Persistence is
 * tested through Restart, which quits and disposes the current game and builds another on the same
 * temporary data folder. The folder and the recording audio device outlive each game, while the
 * game field is replaced, so objects found before a restart belong to the old game and must be
 * looked up again. Most tests go through OpenFromPauseMenu, Press and SlideTo; a few write
 * preferences directly to reach values the controls were not used for.
 */
using System.Numerics;
using Tilebound.Engine.Audio;
using Tilebound.Engine.Core;
using Tilebound.Engine.Input;
using Tilebound.Engine.Rendering;
using Tilebound.Engine.UI;
using Tilebound.Game.Classes;
using Tilebound.Game.Effects;
using Tilebound.Game.Hud;
using Tilebound.Game.Persistence;
using Tilebound.Game.Screens;
using Tilebound.Game.Settings;
using Tilebound.Game.Shell;
using Tilebound.Game.Tests.Support;
using Xunit;

namespace Tilebound.Game.Tests.Playthrough;

/// <summary>
/// The settings screen in the real scenes, used through its own controls: each change takes effect
/// at once, the screens behind wait for it, and a second start on the same data folder gives every
/// setting back.
/// </summary>
public sealed class SettingsPlaythroughTests : IDisposable
{
    private readonly string _dataDir = Directory.CreateTempSubdirectory("tilebound-settings-").FullName;
    /// <summary>
    /// Shared by each game a test starts, so recorded plays pile up across steps and restarts until
    /// a test clears them.
    /// </summary>
    private readonly RecordingDevice _device = new();
    private PlaythroughGame _game;

    public SettingsPlaythroughTests() => _game = new PlaythroughGame(_dataDir, audio: _device);

    /// <summary>
    /// Looked up on each use, so it follows _game to the new instance after Restart. A local copy
    /// taken earlier would still point into the old scene.
    /// </summary>
    private SettingsPanel Settings => _game.Find<SettingsPanel>();

    private Canvas HudCanvas => _game.Runtime.Scene.Find("HUD")!.GetComponent<Canvas>()!;

    [Fact]
    public void Every_setting_changed_from_the_pause_menu_takes_effect_at_once_and_comes_back_on_the_next_start()
    {
        OpenFromPauseMenu();
        var settings = Settings;
        // The HUD scale before any change, used as the baseline: the 75% setting is later expected
        // to give this value times 0.75.
        var fitted = HudCanvas.ScaleFactor;

        SlideTo(settings.masterVolumeSlider!, 0.8f);
        SlideTo(settings.effectsVolumeSlider!, 0.5f);
        SlideTo(settings.musicVolumeSlider!, 0.3f);
        // Taps just inside the left end of the track, which is expected to select the lowest
        // scale, 75%.
        SlideTo(settings.uiScaleSlider!, 0.01f);
        _game.Step("tap the fullscreen and blood toggles", () =>
        {
            _game.TapUi(settings.fullscreenToggle!);
            _game.TapUi(settings.bloodToggle!);
        });
        // One step back gives 30 s, then two forward pass the starting interval and end at 120 s.
        // This covers both buttons and still ends on a changed value.
        Press("AutosavePrevious");
        Press("AutosaveNext");
        Press("AutosaveNext");

        // A tap lands near the requested fraction, not exactly on it, so the whole-number values
        // are read back and used for the expected results. Keeping them as ints also lets them be
        // compared after the restart has disposed this game.
        var master = (int)settings.masterVolumeSlider!.value;
        var effects = (int)settings.effectsVolumeSlider!.value;
        var music = (int)settings.musicVolumeSlider!.value;
        _game.Step("every change shows and takes effect at once", () =>
        {
            Assert.InRange(music, 25, 35);
            Assert.Equal("Música " + music + "%", settings.musicVolumeText!.text);
            // The music factor is the product of both volumes as fractions: a master of 80 and
            // music of 30 would give 0.8 * 0.3 = 0.24.
            Assert.Equal(master / 100f * (music / 100f), _game.Runtime.Audio.MusicFactor, 4);
            Assert.InRange(master, 75, 85);
            Assert.InRange(effects, 45, 55);
            Assert.Equal("Volume geral " + master + "%", settings.masterVolumeText!.text);
            Assert.Equal("Efeitos " + effects + "%", settings.effectsVolumeText!.text);
            Assert.Equal("Escala da interface 75%", settings.uiScaleText!.text);
            Assert.Equal(fitted * 0.75f, HudCanvas.ScaleFactor, 4);
            Assert.True(_game.Runtime.Screen.Fullscreen);
            Assert.False(BloodManager.Instance!.IsBloodEnabled());
            Assert.Equal("120 s", settings.autosaveText!.text);
            Assert.Equal(120f, _game.Find<Autosave>().autosaveSeconds);
        });

        // The next button's click sounds at the product of both volumes.
        _device.Plays.Clear();
        Press("SettingsCloseButton");
        _game.Step("the close button clicked at both volumes, back to the pause menu", () =>
        {
            // Single also fails if the click was played twice or not at all. With a master of 80
            // and effects of 50 the expected volume is 0.4.
            Assert.Equal(master / 100f * (effects / 100f), _device.Plays.Single(p => p.Clip == "click").Volume, 4);
            Assert.Same(_game.Runtime.Scene.Find("PausePanel")!.GetComponent<ModalScreen>(), _game.Find<ModalScreens>().Front);
        });

        Restart();
        _game.Step("the new start has every setting back", () =>
        {
            Assert.Equal(master / 100f, _game.Runtime.Audio.MasterVolume, 4);
            Assert.Equal(effects / 100f, _game.Runtime.Audio.EffectsVolume, 4);
            Assert.Equal(music / 100f, _game.Runtime.Audio.MusicVolume, 4);
            Assert.Equal(0.75f, _game.Runtime.UI.InterfaceScale, 4);
            Assert.False(BloodManager.Instance!.IsBloodEnabled());
            Assert.Equal(120f, _game.Find<Autosave>().autosaveSeconds);
            // Read from the stored preference, not from the new game's screen state, so this
            // proves only that the choice was kept.
            Assert.Equal(1, _game.Runtime.Prefs.GetInt(GameSettings.FullscreenPrefKey));
        });

        // Opened again, the screen shows what was kept.
        OpenFromPauseMenu();
        _game.Step("the screen shows what was kept", () =>
        {
            Assert.Equal(master, (int)Settings.masterVolumeSlider!.value);
            Assert.Equal(75, (int)Settings.uiScaleSlider!.value);
            Assert.False(Settings.bloodToggle!.isOn);
            Assert.Equal("120 s", Settings.autosaveText!.text);
        });
    }

    [Fact]
    public void The_sound_switch_silences_every_volume_and_gives_it_back_when_switched_on()
    {
        OpenFromPauseMenu();
        SlideTo(Settings.masterVolumeSlider!, 0.6f);
        var master = (int)Settings.masterVolumeSlider!.value;
        Press("SettingsCloseButton");
        Press("ContinueButton");

        Press("SoundButton");
        // Cleared after the switch was pressed, so a sound from that press cannot be mistaken for
        // one made while the sound is off.
        _device.Plays.Clear();
        Press("InventoryButton");
        _game.Step("nothing sounds while the sound is off", () =>
        {
            Assert.Empty(_device.Plays);
            Assert.Equal(0f, _game.Runtime.Audio.EffectsFactor);
            Assert.Equal(0f, _game.Runtime.Audio.MusicFactor);
        });

        Press("SoundButton");
        // The list was still empty before this press, so the one click comes from the switch
        // itself. The effects slider was not touched, so the expected volume is the master alone,
        // which relies on effects starting at full.
        _game.Step("switched on, the click sounds at the volume again", () =>
            Assert.Equal(master / 100f, _device.Plays.Single(p => p.Clip == "click").Volume, 4));
    }

    [Fact]
    public void Keys_behind_the_settings_wait_and_escape_closes_them_back_to_the_pause_menu()
    {
        OpenFromPauseMenu();
        _game.Step("press I, then Escape", () =>
        {
            _game.Key(Key.I);
            _game.Key(Key.Escape);
        });

        Assert.True(_game.Runtime.Scene.Find("InventoryPanel") is null, "I opened the bag behind the settings");
        Assert.False(Settings.IsOpen);
        Assert.True(_game.Runtime.Scene.Find("PausePanel") is not null, "Escape closed the pause menu with the settings");
        // A time scale of zero shows the game is still paused once only the settings have closed.
        Assert.Equal(0f, _game.Runtime.Time.TimeScale);
    }

    /// <summary>The autosave stepper walks the offered intervals and stops at both ends.</summary>
    [Theory]
    [InlineData("AutosavePrevious", 1, "30 s", 30)]
    [InlineData("AutosavePrevious", 3, SettingsPanel.AutosaveOff, 0)]
    [InlineData("AutosaveNext", 1, "120 s", 120)]
    [InlineData("AutosaveNext", 5, "300 s", 300)]
    public void The_autosave_interval_steps_through_its_choices_and_off_stops_the_timer(string button, int presses, string shown, int seconds)
    {
        OpenFromPauseMenu();
        // Counts from the starting interval: one back is 30 s and three back is off. Five forward
        // goes past the three steps that already reach 300 s, which proves the stepper stops there
        // instead of wrapping round.
        for (var i = 0; i < presses; i++)
        {
            Press(button);
        }

        Assert.Equal(shown, Settings.autosaveText!.text);
        Assert.Equal(seconds, _game.Find<Autosave>().autosaveSeconds);
        // The fallback of -1 tells a stored 0, meaning off, from a preference that was never
        // written.
        Assert.Equal(seconds, _game.Runtime.Prefs.GetInt(Autosave.AutosaveSecondsPrefKey, -1));
    }

    [Fact]
    public void The_main_menu_settings_hold_back_enter_and_what_they_set_is_what_the_game_starts_with()
    {
        // The constructor has already started a game on this folder, so it is disposed before the
        // main menu one opens the same data.
        _game.Dispose();
        _game = new PlaythroughGame(_dataDir, scene: GameBootstrap.MainMenuScene, warmFrames: 10, audio: _device);
        Press("SettingsButton");
        Assert.True(Settings.IsOpen);

        _game.Step("Enter waits behind the settings", () =>
        {
            _game.Key(Key.Enter);
            Assert.Equal(GameBootstrap.MainMenuScene, _game.Runtime.Scene.Name);
        });

        SlideTo(Settings.effectsVolumeSlider!, 0.25f);
        var effects = (int)Settings.effectsVolumeSlider!.value;
        SlideTo(Settings.uiScaleSlider!, 0.99f);
        _game.Step("tap the blood toggle", () => _game.TapUi(Settings.bloodToggle!));
        for (var i = 0; i < 3; i++)
        {
            Press("AutosaveNext");
        }

        Press("SettingsCloseButton");
        Assert.False(Settings.IsOpen);

        // Restart goes from the main menu into the Game scene, so the values checked next were
        // loaded by a different scene from the one that set them.
        Restart();
        _game.Step("the game starts with what the menu set", () =>
        {
            Assert.Equal(effects / 100f, _game.Runtime.Audio.EffectsVolume, 4);
            Assert.Equal(1.5f, _game.Runtime.UI.InterfaceScale, 4);
            Assert.False(BloodManager.Instance!.IsBloodEnabled());
            Assert.Equal(300f, _game.Find<Autosave>().autosaveSeconds);
        });
    }

    /// <summary>A larger interface grows the pause menu fully, the HUD only as far as its edge controls still fit the window.</summary>
    [Fact]
    public void At_150_percent_the_pause_menu_grows_and_stays_on_screen_while_the_hud_grows_as_far_as_it_fits()
    {
        var fitted = HudCanvas.ScaleFactor;
        // Stored as a percentage and saved before the restart, so the new game reads 150 as a
        // scale of 1.5 while starting.
        _game.Runtime.Prefs.SetInt(GameSettings.UiScalePrefKey, 150);
        _game.Runtime.Prefs.Save();
        Restart();

        _game.Step("open the pause menu", () => _game.Key(Key.Escape));
        var pause = _game.Runtime.Scene.Find("PauseCanvas")!.GetComponent<Canvas>()!;
        var box = _game.Runtime.Scene.Find("PauseBox")!.GetComponent<RectTransform>()!.ScreenRect;
        Assert.Equal(fitted * 1.5f, pause.ScaleFactor, 4);
        var screen = _game.Runtime.Screen;
        var room = HudRoom.ControlsRoom;
        // The HUD stops growing at whichever axis runs out first. A window 1.3 times the room's
        // width and 1.2 times its height would give a scale of 1.2.
        Assert.Equal(MathF.Min(screen.Width / room.X, screen.Height / room.Y), HudCanvas.ScaleFactor, 4);
        // Keeps the test meaningful: if the room limit were close to the normal scale, the
        // equality above could hold with hardly any growth.
        Assert.True(HudCanvas.ScaleFactor > fitted * 1.1f, $"the HUD at {HudCanvas.ScaleFactor} barely grew from {fitted}");
        Assert.True(box.X >= 0 && box.Y >= 0 && box.XMax <= _game.Runtime.Screen.Width && box.YMax <= _game.Runtime.Screen.Height,
            $"the pause box at {box} leaves the window");
    }

    [Fact]
    public void The_content_interval_stands_until_the_player_chooses_one_and_a_broken_stored_value_reads_within_bounds()
    {
        Assert.Equal(SaveSettings.DefaultAutosaveSeconds, _game.Find<Autosave>().autosaveSeconds);

        // Three stored values outside their ranges: -40 seconds must read as 0, which is off, 9000
        // percent as 1.5, and a volume of -5 as 0. The last assertion also requires that no
        // problem is reported.
        _game.Runtime.Prefs.SetInt(Autosave.AutosaveSecondsPrefKey, -40);
        _game.Runtime.Prefs.SetInt(GameSettings.UiScalePrefKey, 9000);
        _game.Runtime.Prefs.SetInt(GameSettings.MasterVolumePrefKey, -5);
        _game.Runtime.Prefs.Save();
        Restart();

        Assert.Equal(0f, _game.Find<Autosave>().autosaveSeconds);
        Assert.Equal(1.5f, _game.Runtime.UI.InterfaceScale, 4);
        Assert.Equal(0f, _game.Runtime.Audio.MasterVolume);
        Assert.Equal("", _game.Problems());
    }

    [Fact]
    public void The_colour_blind_mode_marks_the_bars_and_the_target_marker_at_once_and_is_kept()
    {
        var vitals = _game.Runtime.Scene.Find("VitalsPanel")!.transform;
        var health = vitals.Find("HealthBar")!;
        var mana = vitals.Find("ManaBar")!;
        // Reads the pattern's own active flag, so the answer does not depend on whether the
        // parents are showing.
        bool Shows(Transform bar) => bar.Find("Fill")!.Find("Pattern")!.gameObject.activeSelf;
        // Names the first frame of the marker's animation, which tells the two rings apart. It
        // needs a current target, so SetTarget must run first.
        string Marker() => TargetSystem.Instance!.currentTargetInstance!.GetComponent<SpriteAnimator>()!.frames[0]!.Name;

        var enemy = _game.NearestEnemy();
        TargetSystem.Instance!.SetTarget(enemy);
        _game.Step(2);
        Assert.False(Shows(health) || Shows(mana), "the bars carry patterns with the mode off");
        Assert.Equal("target_ring_0", Marker());

        OpenFromPauseMenu();
        _game.Step("switch the colour-blind mode on", () => _game.TapUi(Settings.colorBlindToggle!));
        _game.Step(2);
        Assert.True(Shows(health) && Shows(mana), "the bars show no pattern with the mode on");
        Assert.Equal("target_ring_safe_0", Marker());
        Assert.Equal(1, _game.Runtime.Prefs.GetInt(ColorBlindMode.PrefKey));

        Restart();
        _game.Step("open the settings again", () =>
        {
            _game.Key(Key.Escape);
            Press("SettingsButton");
        });
        Assert.True(Settings.colorBlindToggle!.isOn, "the colour-blind mode was not kept");
        // Finds the bar again because the health variable above belongs to the scene that was
        // disposed.
        Assert.True(Shows(_game.Runtime.Scene.Find("VitalsPanel")!.transform.Find("HealthBar")!), "the kept mode shows no pattern on the next start");
    }

    [Fact]
    public void The_minimap_switch_hides_the_minimap_at_once_and_is_kept()
    {
        // Counts both a missing object and an inactive one as hidden.
        bool Shows() => _game.Runtime.Scene.Find("Minimap") is { activeInHierarchy: true };
        Assert.True(Shows(), "the minimap does not show in a new game");

        OpenFromPauseMenu();
        Assert.True(Settings.minimapToggle!.isOn);
        _game.Step("switch the minimap off", () => _game.TapUi(Settings.minimapToggle!));
        Press("SettingsCloseButton");
        _game.Key(Key.Escape);
        Assert.False(Shows(), "the minimap still shows with its switch off");
        // With a fallback of 1, a preference that was never written fails here instead of passing
        // as off.
        Assert.Equal(0, _game.Runtime.Prefs.GetInt(MinimapSetting.PrefKey, 1));

        Restart();
        Assert.False(Shows(), "the minimap came back on the next start");
        OpenFromPauseMenu();
        Assert.False(Settings.minimapToggle!.isOn, "the switch forgot it was off");
    }

    private void OpenFromPauseMenu() => _game.Step("open the settings from the pause menu", () =>
    {
        _game.Key(Key.Escape);
        Press("SettingsButton");
        Assert.True(Settings.IsOpen, "the settings did not open from the pause menu");
    });

    private void Press(string name) => _game.Step($"press {name}", () =>
    {
        var target = _game.Runtime.Scene.Find(name) ?? throw new InvalidOperationException($"'{name}' is not showing");
        _game.TapUi(target.GetComponent<RectTransform>()!);
    });

    /// <summary>Taps a slider's track at a fraction of its length.</summary>
    private void SlideTo(Slider slider, float fraction) => _game.Step($"tap {slider.gameObject.name} at {fraction:P0} of its track", () =>
    {
        var rect = slider.GetComponent<RectTransform>()!.ScreenRect;
        var at = new Vector2(rect.X + (rect.Width * fraction), rect.Center.Y);
        // The click is queued for the next frame number, so frames must be stepped afterwards for
        // it to be handled. The tap point is linear along the track: a left edge of 100, a width
        // of 200 and a fraction of 0.8 give x = 260.
        _game.Input.Click(_game.Runtime.Time.FrameCount + 1, at);
        _game.Step(2);
    });

    /// <summary>Quits and starts again on the same data folder; the new game's steps start afresh.</summary>
    private void Restart()
    {
        // Read before the game is disposed, since it decides which scene the next one opens. A
        // restart from the main menu opens the Game scene; otherwise the same scene is used again.
        var scene = _game.Runtime.Scene.Name;
        _game.Step("quit", () => _game.Runtime.Quit());
        _game.Dispose();
        _game = new PlaythroughGame(_dataDir, scene: scene == GameBootstrap.MainMenuScene ? GameBootstrap.GameScene : scene, audio: _device);
    }

    public void Dispose()
    {
        // The game goes first so that it is finished with the folder before the folder is deleted.
        _game.Dispose();
        Directory.Delete(_dataDir, recursive: true);
    }

    /// <summary>
    /// Stands in for real audio output by keeping each clip's name and final volume in play order,
    /// so tests can check loudness without sound.
    /// </summary>
    private sealed class RecordingDevice : IAudioDevice
    {
        public List<(string Clip, float Volume)> Plays { get; } = [];

        public bool IsAvailable => true;

        public void Play(AudioClip clip, float volume) => Plays.Add((clip.Name, volume));
    }
}
