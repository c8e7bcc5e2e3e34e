/*
 * Checks where the HUD and the main menu place their parts, across several window sizes and
 * interface scales. The layout tests set the window, and for the HUD the scale preference, before
 * loading the scene, then step a few frames and read rectangles in window coordinates. ScreenRect
 * finds a part by name through Find and insists that it is showing, and Overlap compares two such
 * rectangles. One test looks at sibling order instead, because that decides which part draws on
 * top. Object names are the link to the scene, so renaming a HUD part means updating the name
 * lists here.
 */
using Tilebound.Engine.Core;
using Tilebound.Engine.Diagnostics;
using Tilebound.Engine.Input;
using Tilebound.Engine.UI;
using Tilebound.Game.Settings;
using Tilebound.Game.Shell;
using Tilebound.Game.Tests.Support;
using Xunit;

namespace Tilebound.Game.Tests.Shell;

/// <summary>
/// The Game scene's HUD laid out in landscape, square-ish and portrait windows: with the character
/// sheet and the bag open, every touch control and panel is on screen, and the open panels leave
/// the bars and the buttons the player still needs uncovered.
/// </summary>
public sealed class HudLayoutTests : IDisposable
{
    /// <summary>
    /// Built without a scene, so a test can choose the window size and scale before the HUD exists.
    /// </summary>
    private readonly PlaythroughGame _game = new(seed: 3, scene: null);

    private GameRuntime _runtime => _game.Runtime;

    private ScriptedInputSource _input => _game.Input;

    /// <summary>
    /// Parts that must lie inside the window while the sheet and bag are open. The three panels are
    /// listed too, so the loops that compare controls with each other have to skip them.
    /// </summary>
    private static readonly string[] Controls =
    [
        "VitalsPanel", "HealthPotionButton", "ManaPotionButton", "TeleportScrollButton", "KnightButton", "MageButton",
        "ArcherButton", "TargetNearestButton", "CharacterButton", "InventoryButton", "JournalButton", "PauseButton", "SoundButton",
        "BloodButton", "ZoomNearButton", "ZoomNormalButton", "ZoomFarButton", "CharacterPanel", "EquipmentPanel", "InventoryPanel",
    ];

    private static readonly string[] ZoomButtons = ["ZoomNearButton", "ZoomNormalButton", "ZoomFarButton"];

    /// <summary>What the open sheet and bag must not cover: the bars, and the buttons that open, close or drink.</summary>
    private static readonly string[] KeptInView =
    [
        "VitalsPanel", "HealthPotionButton", "ManaPotionButton", "TeleportScrollButton", "CharacterButton", "InventoryButton", "PauseButton",
    ];

    /// <summary>Every window shape crossed with the smallest, the usual and the largest interface scale.</summary>
    public static TheoryData<int, int, int> WindowsAndScales()
    {
        // Five windows times three scales give 15 cases, among them one portrait window (720x1280)
        // and one very wide one (2560x1080).
        var data = new TheoryData<int, int, int>();
        foreach (var (w, h) in new[] { (1280, 720), (800, 600), (720, 1280), (1920, 1080), (2560, 1080) })
        {
            foreach (var scale in new[] { 75, 100, 150 })
            {
                data.Add(w, h, scale);
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(WindowsAndScales))]
    public void With_the_sheet_and_bag_open_every_control_is_on_screen_and_the_needed_ones_stay_uncovered(int width, int height, int scale)
    {
        // Window and scale are set before the scene loads, so the HUD is laid out with them from
        // its first frame.
        _runtime.Screen.Resize(width, height);
        _runtime.Prefs.SetInt(GameSettings.UiScalePrefKey, scale);
        _runtime.LoadScene(GameBootstrap.GameScene);
        Step(3);
        // Opens the sheet on the first frame and the bag on the second; the third frame lets the
        // layout follow before it is measured.
        _input.Key(_runtime.Time.FrameCount + 1, Key.C);
        _input.Key(_runtime.Time.FrameCount + 2, Key.I);
        Step(3);

        var hud = _runtime.Scene.Find("HUD")!.transform;

        // Smaller always applies; larger only as far as the whole layout still fits, which this one fills.
        var fitted = MathF.Min(width / UiFactory.ReferenceResolution.X, height / UiFactory.ReferenceResolution.Y);
        // The scale is capped at 100 here: 75 gives 0.75 times the fitted factor, while 100 and
        // 150 both give the fitted factor itself. The comparison is to three decimals.
        Assert.Equal(fitted * Math.Min(scale, 100) / 100f, hud.gameObject.GetComponent<Canvas>()!.ScaleFactor, 3);
        foreach (var name in Controls)
        {
            var r = ScreenRect(hud, name);
            // Half a unit is allowed on the right and bottom edges for rounding in the scaled
            // layout; the left and top edges get no such room.
            Assert.True(r.X >= 0 && r.Y >= 0 && r.XMax <= width + 0.5f && r.YMax <= height + 0.5f,
                $"{name} at {r} leaves the {width}x{height} window at {scale}%");
        }

        // The panels are checked against the kept parts only, so they may cover other controls,
        // such as the class buttons, without failing.
        foreach (var panel in new[] { "CharacterPanel", "EquipmentPanel", "InventoryPanel" })
        {
            foreach (var kept in KeptInView)
            {
                Assert.False(Overlap(ScreenRect(hud, panel), ScreenRect(hud, kept)), $"{panel} covers {kept} at {width}x{height}, {scale}%");
            }
        }

        // The zoom buttons sit clear of every other touch control (the open panels may draw over them).
        foreach (var zoom in ZoomButtons)
        {
            foreach (var other in Controls)
            {
                // The "or" patterns all belong to "other is", so this skips the zoom button itself
                // and the three panels.
                if (other == zoom || other is "CharacterPanel" or "EquipmentPanel" or "InventoryPanel")
                {
                    continue;
                }

                Assert.False(Overlap(ScreenRect(hud, zoom), ScreenRect(hud, other)), $"{zoom} overlaps {other} at {width}x{height}");
            }

            foreach (var other in new[] { "TargetNearestButton", "PickupButton", "KnightSpellButton", "ClassFeedback", "SpeedText" })
            {
                // Uses Find directly because ScreenRect fails on a part that is not showing, and
                // some of these, such as PickupButton, may be hidden at this point. Their
                // rectangles must stay clear of the zoom buttons all the same.
                var o = Find(hud, other)!.GetComponent<RectTransform>()!.ScreenRect;
                Assert.False(Overlap(ScreenRect(hud, zoom), o), $"{zoom} overlaps {other} at {width}x{height}");
            }
        }

        // The equipment hangs beside the bag, not under it.
        Assert.False(Overlap(ScreenRect(hud, "EquipmentPanel"), ScreenRect(hud, "InventoryPanel")));
    }

    /// <summary>The HUD's always-shown parts: the touch controls and the lines of text between them.</summary>
    private static readonly string[] Shown =
    [
        "VitalsPanel", "HealthPotionButton", "ManaPotionButton", "TeleportScrollButton", "KnightButton", "MageButton", "ArcherButton",
        "KnightSpellButton", "TargetNearestButton", "PickupButton", "CharacterButton", "InventoryButton", "JournalButton", "PauseButton", "SoundButton",
        "BloodButton", "ZoomNearButton", "ZoomNormalButton", "ZoomFarButton", "SpeedText", "ClassFeedback", "Minimap",
    ];

    /// <summary>
    /// Landscape windows only, with the sheet and bag closed, which leaves the room for growth that
    /// the test with open panels does not have.
    /// </summary>
    [Theory]
    [InlineData(800, 600, 100)]
    [InlineData(800, 600, 150)]
    [InlineData(1280, 720, 100)]
    [InlineData(1280, 720, 150)]
    [InlineData(1920, 1080, 100)]
    [InlineData(1920, 1080, 150)]
    public void The_hud_grows_with_the_scale_where_there_is_room_and_leaves_the_play_area_s_middle_free(int width, int height, int scale)
    {
        _runtime.Screen.Resize(width, height);
        _runtime.Prefs.SetInt(GameSettings.UiScalePrefKey, scale);
        _runtime.LoadScene(GameBootstrap.GameScene);
        Step(3);
        var hud = _runtime.Scene.Find("HUD")!.transform;
        // Shown by hand, since nothing in this test puts the player near something to pick up; the
        // extra frame lets the layout include it before ScreenRect asks for it.
        Find(hud, "PickupButton")!.SetActive(true);
        Step(1);

        var fitted = MathF.Min(width / UiFactory.ReferenceResolution.X, height / UiFactory.ReferenceResolution.Y);
        var factor = hud.gameObject.GetComponent<Canvas>()!.ScaleFactor;
        // Growth is demanded just for 1280x720 and 1920x1080 at 150%. The factor must then be at
        // least 1.15 times the fitted one, not 1.5, because the layout may stop growing when it
        // runs out of room. At 800x600 the HUD may stay as it is.
        if (scale > 100 && height >= 720)
        {
            Assert.True(factor >= fitted * 1.15f, $"at {width}x{height}, {scale}% the HUD stays at {factor} (fitted {fitted})");
        }

        // The middle: the central third of the window each way, where the player stands.
        var middle = new Rect(width / 3f, height / 3f, width / 3f, height / 3f);
        // Keeps the measured rectangles for the pair checks below and for the sum of areas after
        // the loop.
        var rects = new Rect[Shown.Length];
        for (var i = 0; i < Shown.Length; i++)
        {
            rects[i] = ScreenRect(hud, Shown[i]);
            var r = rects[i];
            Assert.True(r.X >= 0 && r.Y >= 0 && r.XMax <= width + 0.5f && r.YMax <= height + 0.5f, $"{Shown[i]} at {r} leaves the {width}x{height} window at {scale}%");
            // At 1280x720 the middle runs from about 427 to 853 across and from 240 to 480 down.
            Assert.False(Overlap(r, middle), $"{Shown[i]} at {r} covers the middle of the {width}x{height} window at {scale}%");
            // Comparing with the earlier parts alone covers each pair once.
            for (var j = 0; j < i; j++)
            {
                Assert.False(Overlap(r, rects[j]), $"{Shown[i]} overlaps {Shown[j]} at {width}x{height}, {scale}%");
            }
        }

        // The play area is what no HUD part covers (none overlap, so their areas add up).
        var covered = 0f;
        foreach (var r in rects)
        {
            covered += r.Width * r.Height;
        }

        // The covered share is taken from the whole window: at 1280x720, 921600 units in area, the
        // parts may cover at most 368640 for 60% to stay free. The sum is right only because the
        // loop above has ruled out overlaps; shared areas would be counted twice.
        var free = 1 - (covered / (width * height));
        Assert.True(free >= 0.6f, $"the HUD leaves {free:P0} of the {width}x{height} window at {scale}% to play in");
    }

    [Fact]
    public void The_sheet_and_then_the_bag_draw_over_every_touch_control_they_reach()
    {
        _runtime.LoadScene(GameBootstrap.GameScene);
        Step(1);
        var hud = _runtime.Scene.Find("HUD")!.transform;
        // Later siblings draw over earlier ones, so a higher child index means nearer to the
        // front. The bag must therefore come after the sheet, and the sheet after the controls.
        var sheet = ChildIndex(hud, "CharacterPanel");
        var bag = ChildIndex(hud, "InventoryPanel");
        Assert.True(sheet < bag);
        foreach (var control in new[] { "TargetNearestButton", "PickupButton", "KnightSpellButton", "MageButton", "ArcherButton" })
        {
            Assert.True(ChildIndex(hud, control) < sheet, $"{control} draws over the character sheet");
        }
    }

    /// <summary>
    /// Looks at direct children only, unlike Find, because indexes under different parents say
    /// nothing about which draws first. A name that is not a direct child throws.
    /// </summary>
    private static int ChildIndex(Transform root, string name)
    {
        for (var i = 0; i < root.childCount; i++)
        {
            if (root.GetChild(i).gameObject.name == name)
            {
                return i;
            }
        }

        throw new InvalidOperationException($"'{name}' is not a HUD element");
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(800, 600)]
    [InlineData(720, 1280)]
    [InlineData(2560, 1080)]
    public void The_main_menu_s_buttons_are_on_screen_and_clear_of_each_other_and_of_the_start_hint(int width, int height)
    {
        _runtime.Screen.Resize(width, height);
        _runtime.LoadScene(GameBootstrap.MainMenuScene);
        Step(5);
        var menu = _runtime.Scene.Find("MainMenuCanvas")!.transform;
        string[] parts = ["PlayButton", "NewGameButton", "SettingsButton", "AboutButton", "QuitButton", "SoundButton"];
        for (var i = 0; i < parts.Length; i++)
        {
            var r = ScreenRect(menu, parts[i]);
            // Unlike the HUD checks, this one allows no rounding room at the right and bottom
            // edges.
            Assert.True(r.X >= 0 && r.Y >= 0 && r.XMax <= width && r.YMax <= height, $"{parts[i]} is off screen at {width}x{height}");
            // Starts after i, so each pair of buttons is compared once and none with itself.
            for (var j = i + 1; j < parts.Length; j++)
            {
                Assert.False(Overlap(r, ScreenRect(menu, parts[j])), $"{parts[i]} overlaps {parts[j]} at {width}x{height}");
            }
        }
    }

    /// <summary>
    /// Throws when the part does not exist and fails the test when it or a parent is inactive, so a
    /// hidden part cannot pass a position check by accident.
    /// </summary>
    private static Rect ScreenRect(Transform root, string name)
    {
        var obj = Find(root, name) ?? throw new InvalidOperationException($"'{name}' not built");
        Assert.True(obj.activeInHierarchy, $"{name} is not showing");
        return obj.GetComponent<RectTransform>()!.ScreenRect;
    }

    /// <summary>
    /// Searches depth first and returns the first match, inactive objects included. A child's whole
    /// subtree is searched before its next sibling, so with duplicate names a nested one in an
    /// earlier branch wins. The root itself is not compared, and null means no match.
    /// </summary>
    private static GameObject? Find(Transform root, string name)
    {
        for (var i = 0; i < root.childCount; i++)
        {
            var child = root.GetChild(i);
            if (child.gameObject.name == name)
            {
                return child.gameObject;
            }

            if (Find(child, name) is { } found)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>
    /// Rectangles must share more than half a unit on both axes to count as overlapping, so parts
    /// that merely touch pass. With a ending at 100, a b starting at 99.5 is clear of it and one
    /// starting at 99.4 overlaps.
    /// </summary>
    private static bool Overlap(Rect a, Rect b) => a.X < b.XMax - 0.5f && b.X < a.XMax - 0.5f && a.Y < b.YMax - 0.5f && b.Y < a.YMax - 0.5f;

    private void Step(int frames) => _game.Step(frames);

    public void Dispose() => _game.Dispose();
}
