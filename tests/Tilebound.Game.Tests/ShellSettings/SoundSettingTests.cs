/*
 * Checks the sound setting through toggling, storage, restart and scene changes, and that the
 * screen is kept awake. MenuWithSoundButton returns a scene builder, which SettingsRig runs under
 * a scene name; the tests then click the button or call the registered SoundManager. The outcome
 * is read in several places that must agree: the stored preference, the audio volume, the button's
 * picture and the log. The manager is reached through its static Instance, so it is available only
 * once the rig has been built.
 */
using System.Numerics;
using Tilebound.Engine.Core;
using Tilebound.Engine.Diagnostics;
using Tilebound.Engine.Rendering;
using Tilebound.Engine.UI;
using Tilebound.Game.Audio;
using Tilebound.Game.Screens;
using Xunit;

namespace Tilebound.Game.Tests.ShellSettings;

public class SoundSettingTests
{
    /// <summary>
    /// Shared instances, so that Assert.Same can tell the two pictures apart by reference.
    /// </summary>
    private static readonly Sprite On = SettingsRig.Sprite("icon_sound_on");
    private static readonly Sprite Off = SettingsRig.Sprite("icon_sound_off");

    /// <summary>A scene with a sound manager whose button toggles the registered manager.</summary>
    private static Action<Scene> MenuWithSoundButton(string buttonName = "SoundButton", bool withImage = true) => scene =>
    {
        var canvas = SettingsRig.Canvas(scene);
        var button = SettingsRig.Button(canvas, buttonName, Vector2.Zero);
        // Looks the manager up at click time and does not capture the one created below. After a
        // scene load the registered manager is the survivor from the earlier scene, and the new
        // button has to toggle that one.
        button.onClick.AddListener(() => SoundManager.Instance!.ToggleSound());
        var manager = scene.CreateObject("SoundManager").AddComponent<SoundManager>();
        manager.soundToggleButtonImage = withImage ? button.GetComponent<Image>() : null;
        manager.soundOnSprite = On;
        manager.soundOffSprite = Off;
        // Every scene built here brings its own manager and controller, so loading a second scene
        // puts the handling of duplicates to the test.
        scene.CreateObject("ScreenController").AddComponent<ScreenController>();
    };

    private static Image ButtonImage(SettingsRig rig, string name = "SoundButton") => rig.Scene.Find(name)!.GetComponent<Image>()!;

    /// <summary>
    /// 2 and -1 count as off, so the rule is equality with 1 and not "anything but zero". Null
    /// stands for a preference that was never written.
    /// </summary>
    [Theory]
    [InlineData(null, true)]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    [InlineData(-1, false)]
    public void The_stored_setting_is_on_exactly_when_it_is_1_and_on_when_absent(int? stored, bool expectOn)
    {
        using var rig = new SettingsRig(("Menu", MenuWithSoundButton()));
        if (stored is { } value)
        {
            // The value is saved before the restart so that the manager meets it while starting
            // up. With no stored value the first start is checked as it is.
            rig.Runtime.Prefs.SetInt(SoundManager.SoundStatePrefKey, value);
            rig.Runtime.Prefs.Save();
            rig.Restart();
        }

        var manager = SoundManager.Instance!;
        Assert.Equal(expectOn, manager.GetSoundState());
        Assert.Equal(expectOn ? 1f : 0f, rig.Runtime.Audio.Volume);
        Assert.Same(expectOn ? On : Off, ButtonImage(rig).sprite);
    }

    [Fact]
    public void A_toggle_is_on_disk_at_once_and_a_restart_starts_muted()
    {
        using var rig = new SettingsRig(("Menu", MenuWithSoundButton()));
        rig.Step();
        // Starting up leaves the preference unwritten; it appears only after a toggle.
        Assert.Null(rig.StoredPreference(SoundManager.SoundStatePrefKey));

        rig.Click(ButtonImage(rig));
        rig.Step();

        // The test makes no save call of its own, so the toggle itself must have written the
        // value.
        Assert.Equal(0, rig.StoredPreference(SoundManager.SoundStatePrefKey));
        Assert.Equal(0f, rig.Runtime.Audio.Volume);
        Assert.Same(Off, ButtonImage(rig).sprite);
        Assert.Contains("Som desativado!", rig.Messages(LogLevel.Info));

        // Killed rather than quit: the setting must not depend on the save made when quitting.
        rig.Restart();
        Assert.False(SoundManager.Instance!.isSoundOn, "a restart after muting starts with sound on");
        Assert.Equal(0f, rig.Runtime.Audio.Volume);

        rig.Step();
        rig.Click(ButtonImage(rig));
        rig.Step();
        // Turning sound back on stores an explicit 1, although a missing value would also mean on.
        Assert.Equal(1, rig.StoredPreference(SoundManager.SoundStatePrefKey));
        Assert.Equal(1f, rig.Runtime.Audio.Volume);
        Assert.Contains("Som ativado!", rig.Messages(LogLevel.Info));
    }

    [Fact]
    public void Set_sound_state_applies_and_stores_without_a_log_line()
    {
        using var rig = new SettingsRig(("Menu", MenuWithSoundButton()));

        SoundManager.Instance!.SetSoundState(false);

        Assert.Equal(0, rig.StoredPreference(SoundManager.SoundStatePrefKey));
        Assert.Equal(0f, rig.Runtime.Audio.Volume);
        // The prefix "Som " matches both the "Som ativado!" and the "Som desativado!" line, so
        // neither may appear.
        Assert.DoesNotContain(rig.Messages(LogLevel.Info), m => m.StartsWith("Som ", StringComparison.Ordinal));
    }

    [Fact]
    public void Without_a_button_image_it_warns_and_still_mutes()
    {
        using var rig = new SettingsRig(("Menu", MenuWithSoundButton(withImage: false)));

        SoundManager.Instance!.ToggleSound();

        Assert.Equal(0f, rig.Runtime.Audio.Volume);
        // Scene start-up and one toggle are all that has run by now, and together they give two
        // warnings.
        Assert.Equal(2, rig.Captured.Count("soundToggleButtonImage não atribuído no SoundManager!"));
    }

    [Fact]
    public void Both_singletons_outlive_a_scene_load_and_the_next_scene_keeps_its_button_in_step()
    {
        // The buttons have different names, so a lookup in the second scene cannot return the
        // first scene's button by mistake.
        using var rig = new SettingsRig(("Menu", MenuWithSoundButton()), ("Game", MenuWithSoundButton("GameSoundButton")));
        rig.Step();
        var sound = SoundManager.Instance!;
        var screen = ScreenController.instance!;
        // Muting before the load matters: on is the default, so only an off setting proves that it
        // was carried over.
        sound.ToggleSound();

        rig.Load("Game");
        rig.Step();

        Assert.Same(sound, SoundManager.Instance);
        Assert.Same(screen, ScreenController.instance);
        // Assert.Same compares references only, and a static field can still point to a destroyed
        // object, so existence is checked separately.
        Assert.True(sound.Exists() && screen.Exists(), "a persistent singleton was destroyed by the scene load");
        var managers = new List<SoundManager>();
        // Inactive objects are included, so a duplicate that was merely switched off would be
        // counted too.
        rig.Scene.FindObjectsOfType(managers, includeInactive: true);
        Assert.Single(managers);
        var controllers = new List<ScreenController>();
        rig.Scene.FindObjectsOfType(controllers, includeInactive: true);
        Assert.Single(controllers);

        // The game scene's button shows the setting carried over, and follows the next toggle.
        Assert.Equal(0f, rig.Runtime.Audio.Volume);
        Assert.Same(Off, ButtonImage(rig, "GameSoundButton").sprite);
        rig.Click(ButtonImage(rig, "GameSoundButton"));
        rig.Step();
        Assert.Same(On, ButtonImage(rig, "GameSoundButton").sprite);
        Assert.Equal(1f, rig.Runtime.Audio.Volume);
    }

    [Fact]
    public void The_screen_is_kept_awake_from_the_first_frame()
    {
        using var rig = new SettingsRig(("Menu", MenuWithSoundButton()));
        Assert.Null(rig.Platform.ScreenSleepAllowed);

        rig.Step();

        // The value is nullable and was null before the step. Assert.False fails on null, so sleep
        // must have been explicitly disallowed.
        Assert.False(rig.Platform.ScreenSleepAllowed);
    }
}
