/*
 * Exercises small interface widgets (zoom buttons, link buttons, a copy button, a click sound and
 * a display-only slider) inside a running test scene. Each test wires its widgets in the callback
 * given to GameTestWorld, drives them by a press, a pointer click or a direct call, and then reads
 * pictures, captured log lines or what the null platform and the audio recorded. Tests that press
 * a button step the world once beforehand, so components get a frame to start up. CopyRig holds
 * the scene shared by the clipboard tests, and the static helpers build the buttons and sliders.
 */
using System.Numerics;
using Tilebound.Engine.Audio;
using Tilebound.Engine.Core;
using Tilebound.Engine.Diagnostics;
using Tilebound.Engine.Platform;
using Tilebound.Engine.UI;
using Tilebound.Game.Player;
using Tilebound.Game.Tests.Support;
using Tilebound.Game.Widgets;
using Xunit;

namespace Tilebound.Game.Tests.ShellSettings;

public class SmallUiBehaviourTests
{
    /// <summary>
    /// Builds a button with no canvas or rectangle, so tests fire it through Press() and not the
    /// pointer. Its object is named "Button", and the missing-clip warning below expects that name.
    /// </summary>
    private static Button StrayButton(Scene scene) => scene.CreateObject("Button").AddComponent<Button>();

    [Theory]
    [InlineData("near", "nearOn", "normalOff", "farOff")]
    [InlineData("normal", "nearOff", "normalOn", "farOff")]
    [InlineData("far", "nearOff", "normalOff", "farOn")]
    public void The_chosen_zoom_button_alone_shows_its_active_picture(string choice, string near, string normal, string far)
    {
        // Assigned in the scene callback, which runs while the world is being constructed, so the
        // variable is filled before it is used below.
        CameraSizeButton zoom = null!;
        using var world = new GameTestWorld(scene =>
        {
            zoom = scene.CreateObject("Zoom").AddComponent<CameraSizeButton>();
            zoom.buttonNear = scene.CreateObject("Near").AddComponent<Image>();
            zoom.buttonNormal = scene.CreateObject("Normal").AddComponent<Image>();
            zoom.buttonFar = scene.CreateObject("Far").AddComponent<Image>();
            // Each picture has its own name, so comparing names tells both which button it belongs
            // to and whether it is the active one.
            zoom.spriteNearActive = SettingsRig.Sprite("nearOn");
            zoom.spriteNearInactive = SettingsRig.Sprite("nearOff");
            zoom.spriteNormalActive = SettingsRig.Sprite("normalOn");
            zoom.spriteNormalInactive = SettingsRig.Sprite("normalOff");
            zoom.spriteFarActive = SettingsRig.Sprite("farOn");
            zoom.spriteFarInactive = SettingsRig.Sprite("farOff");
        });

        // Start from another choice, so every picture has to change.
        if (choice == "near")
        {
            // For "near" this puts far on first, so SetNear has to turn near from off to on and
            // far from on to off. Starting from near would leave nothing to switch.
            zoom.SetFar();
        }
        else
        {
            zoom.SetNear();
        }

        (choice switch { "near" => (Action)zoom.SetNear, "normal" => zoom.SetNormal, _ => zoom.SetFar })();

        // Comparing the three names together also catches a choice that lights its own button but
        // leaves the previous one lit.
        Assert.Equal([near, normal, far], [zoom.buttonNear!.sprite!.Name, zoom.buttonNormal!.sprite!.Name, zoom.buttonFar!.sprite!.Name]);
    }

    /// <summary>
    /// The refused cases cover schemes other than http and https, an address with no scheme at all,
    /// and an empty string.
    /// </summary>
    [Theory]
    [InlineData("https://example.org/tilebound", true)]
    [InlineData("http://example.org/", true)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("ftp://example.org/file", false)]
    [InlineData("example.org", false)]
    [InlineData("", false)]
    public void A_link_button_opens_only_web_addresses(string url, bool opens)
    {
        Button button = null!;
        using var world = new GameTestWorld(scene =>
        {
            button = StrayButton(scene);
            scene.CreateObject("Links").AddComponent<OpenLink>().buttonLinks = [new ButtonLink { button = button, url = url }];
        });
        world.Step();

        button.Press();

        // The null platform keeps a list of the addresses it was asked to open, which is what the
        // assertions read.
        var opened = ((NullPlatform)world.Runtime.App.Platform).OpenedUrls;
        if (opens)
        {
            // Assert.Single fails on zero or several openings and returns the one element, so a
            // press that opened the page twice would be caught. Both sides are Uri values, so the
            // comparison does not hang on spelling.
            Assert.Equal(new Uri(url), Assert.Single(opened));
            Assert.Empty(world.Messages(LogLevel.Warning));
        }
        else
        {
            Assert.Empty(opened);
            // Only the start of the message is pinned; the wording after it may change without
            // breaking this test.
            Assert.Contains(world.Messages(LogLevel.Warning), m => m.StartsWith("[Aplicativo] Link recusado", StringComparison.Ordinal));
        }
    }

    [Fact]
    public void A_link_without_a_button_is_skipped_with_a_warning_and_the_others_still_work()
    {
        Button second = null!;
        using var world = new GameTestWorld(scene =>
        {
            second = StrayButton(scene);
            // The usable entry comes last on purpose: a loop that stopped or threw at the entry
            // without a button, or at the null entry, would leave the second button dead.
            scene.CreateObject("Links").AddComponent<OpenLink>().buttonLinks =
            [
                new ButtonLink { button = null, url = "https://example.org/a" },
                null!,
                new ButtonLink { button = second, url = "https://example.org/b" },
            ];
        });
        world.Step();

        second.Press();

        // The single opening also shows that the address of the entry without a button was not
        // opened. OriginalString compares the text exactly as it was configured.
        Assert.Equal("https://example.org/b", Assert.Single(((NullPlatform)world.Runtime.App.Platform).OpenedUrls).OriginalString);
        // Two tagged lines match the two unusable entries, one for each.
        Assert.Equal(2, world.Captured.Count("[OpenLink]"));
    }

    /// <summary>
    /// Owns a world with a copy button, its notice object and an optional label. A null label
    /// leaves textToCopy unset, which is how the missing-label case is made. Disposing the rig
    /// disposes the world.
    /// </summary>
    private sealed class CopyRig : IDisposable
    {
        public CopyRig(string? label)
        {
            World = new GameTestWorld(scene =>
            {
                Copier = scene.CreateObject("Copy").AddComponent<CopyTextButton>();
                if (label is not null)
                {
                    Copier.textToCopy = scene.CreateObject("Id").AddComponent<Text>();
                    Copier.textToCopy.text = label;
                }

                Copier.copiedMessageObject = scene.CreateObject("Copied");
            });
            // A known value on the clipboard lets a test tell "nothing was copied" from "something
            // was copied". World must be assigned before this, because Platform is reached through
            // it.
            Platform.Clipboard = "before";
            World.Step();
        }

        public GameTestWorld World { get; }

        /// <summary>
        /// Set from the scene callback during construction, hence the null-forgiving start value.
        /// </summary>
        public CopyTextButton Copier { get; private set; } = null!;

        public NullPlatform Platform => (NullPlatform)World.Runtime.App.Platform;

        /// <summary>
        /// Reads the notice's own active flag, not that of its parents.
        /// </summary>
        public bool NoticeShown => Copier.copiedMessageObject!.activeSelf;

        public void Dispose() => World.Dispose();
    }

    [Fact]
    public void Copying_puts_the_label_on_the_clipboard_and_shows_the_notice_for_two_seconds()
    {
        using var rig = new CopyRig("JOGADOR-42");
        // The rig does nothing to hide the notice, so this checks the state reached during scene
        // start-up.
        Assert.False(rig.NoticeShown, "the notice shows before anything was copied");

        rig.Copier.CopyText();

        Assert.Equal("JOGADOR-42", rig.Platform.Clipboard);
        Assert.True(rig.NoticeShown);
        // 1.9 s and then 0.2 s more bracket the two-second limit at 1.9 and 2.1, leaving room for
        // the limit not falling exactly on a frame.
        rig.World.RunFor(1.9f);
        Assert.True(rig.NoticeShown, "the notice went away before two seconds");
        rig.World.RunFor(0.2f);
        Assert.False(rig.NoticeShown, "the notice still shows after two seconds");
    }

    [Fact]
    public void A_second_copy_keeps_the_notice_up_for_the_full_time_from_the_second()
    {
        using var rig = new CopyRig("abc");
        rig.Copier.CopyText();
        // At the next check 1.5 + 1.9 = 3.4 s have passed since the first copy but only 1.9 s
        // since the second. A leftover timer from the first would have hidden the notice by then.
        rig.World.RunFor(1.5f);

        rig.Copier.CopyText();
        rig.World.RunFor(1.9f);

        Assert.True(rig.NoticeShown, "the first copy's timer hid the notice of the second");
        rig.World.RunFor(0.2f);
        Assert.False(rig.NoticeShown);
    }

    [Fact]
    public void Without_a_label_nothing_is_copied_and_no_notice_shows()
    {
        using var rig = new CopyRig(null);

        rig.Copier.CopyText();

        Assert.Equal("before", rig.Platform.Clipboard);
        Assert.False(rig.NoticeShown);
    }

    [Fact]
    public void The_click_sound_plays_from_a_copy_of_the_template_that_is_gone_when_the_clip_ends()
    {
        // 4410 samples at 44100 per second last 0.1 s, so the checks at 0.05 s and 0.15 s fall on
        // either side of the end.
        var clip = new AudioClip("click", new float[4410], 44100);
        var template = new ObjectTemplate("ClickAudio", o => o.AddComponent<AudioSource>());
        Button button = null!;
        using var world = new GameTestWorld(scene =>
        {
            button = StrayButton(scene);
            // A position away from the origin makes the later comparison meaningful: the copy has
            // to be placed at the button.
            button.transform.position = new Vector3(3, 4, 0);
            var key = button.gameObject.AddComponent<PlaySoundOnKey>();
            key.soundClip = clip;
            key.audioTemplate = template;
        });
        world.Step();

        button.Press();

        Assert.Equal(["click"], world.Runtime.Audio.Played);
        var player = world.Scene.Find("ClickAudio");
        Assert.NotNull(player);
        Assert.Equal(new Vector3(3, 4, 0), player.transform.position);
        world.RunFor(0.05f);
        // A C# reference stays non-null after its object is destroyed, so the test asks Exists()
        // whether it is still alive.
        Assert.True(player.Exists(), "the sound's object went away before the clip ended");
        world.RunFor(0.1f);
        Assert.False(player.Exists(), "the sound's object outlived its clip");
    }

    [Fact]
    public void The_click_sound_warns_when_it_has_no_button_or_nothing_to_play()
    {
        Button button = null!;
        using var world = new GameTestWorld(scene =>
        {
            // This object has no button, which gives the first warning. The next one has a button
            // and a template but no clip, which gives the second.
            scene.CreateObject("NoButton").AddComponent<PlaySoundOnKey>();
            button = StrayButton(scene);
            button.gameObject.AddComponent<PlaySoundOnKey>().audioTemplate = new ObjectTemplate("A", o => o.AddComponent<AudioSource>());
        });
        world.Step();

        button.Press();

        var warnings = world.Messages(LogLevel.Warning);
        Assert.Contains("[PlaySoundOnKey] Nenhum Button encontrado em NoButton.", warnings);
        Assert.Contains("[PlaySoundOnKey] soundClip ou audioTemplate não atribuído em Button.", warnings);
        Assert.Empty(world.Runtime.Audio.Played);
        // The template was assigned, so this shows that no copy of it is left in the scene when
        // the clip is missing.
        Assert.Null(world.Scene.Find("A"));
    }

    [Fact]
    public void A_display_only_slider_ignores_the_pointer()
    {
        Slider blocked = null!;
        Slider free = null!;
        var world = new GameTestWorld(scene =>
        {
            var canvas = SettingsRig.Canvas(scene);
            blocked = Slider(canvas, "Blocked", new Vector2(0, 100));
            blocked.gameObject.AddComponent<BlockAllSliderInput>();
            // The second slider is the control: if the click missed or input was not delivered,
            // its value would stay at 0.5 and the test would fail instead of passing for the wrong
            // reason.
            free = Slider(canvas, "Free", new Vector2(0, -100));
        });
        using (world)
        {
            world.Step();
            // The clicks are queued for two successive frames, and the two steps that follow play
            // both.
            world.Input.Click(world.NextFrame, RightEnd(blocked));
            world.Input.Click(world.NextFrame + 1, RightEnd(free));
            world.Step(2);

            Assert.Equal(0.5f, blocked.value);
            Assert.NotEqual(0.5f, free.value);
        }
    }

    /// <summary>
    /// Builds a 400 by 40 slider under the canvas, starting at 0.5, the value the assertions
    /// compare against.
    /// </summary>
    private static Slider Slider(GameObject canvas, string name, Vector2 position)
    {
        var obj = canvas.Scene.CreateObject(name, canvas.transform);
        var rt = obj.AddComponent<RectTransform>();
        rt.anchoredPosition = position;
        rt.sizeDelta = new Vector2(400, 40);
        obj.AddComponent<Image>();
        var slider = obj.AddComponent<Slider>();
        slider.value = 0.5f;
        return slider;
    }

    /// <summary>
    /// Picks a point 90 % along the slider, for example 360 of 400 units from its left edge. That
    /// is far enough from the middle that a working slider must leave 0.5.
    /// </summary>
    private static Vector2 RightEnd(Slider slider)
    {
        var r = slider.GetComponent<RectTransform>()!.ScreenRect;
        return new Vector2(r.X + (r.Width * 0.9f), r.Center.Y);
    }
}
