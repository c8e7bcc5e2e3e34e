/*
 * Drives the camera zoom in the real Game scene by button taps, wheel turns, window resizes and
 * restarts. Tap points are computed by ScreenPointOf independently of the camera's own conversion,
 * so an error there cannot cancel itself out in the walking and aiming checks. Input is stamped
 * for the next frame and then played with Step. Restart replaces _game with a second game on the
 * same data folder, which is how the tests see the stored choice.
 */
using System.Numerics;
using Tilebound.Engine.Core;
using Tilebound.Engine.Input;
using Tilebound.Engine.UI;
using Tilebound.Game.Classes;
using Tilebound.Game.Player;
using Tilebound.Game.Screens;
using Tilebound.Game.Tests.Support;
using Tilebound.Game.World;
using Xunit;

namespace Tilebound.Game.Tests.Playthrough;

/// <summary>
/// The zoom buttons and the wheel in the real Game scene: the view's scale follows the choice,
/// taps still land on the cell under the finger at every zoom, and the choice outlives a restart.
/// </summary>
public sealed class CameraZoomPlaythroughTests : IDisposable
{
    private PlaythroughGame _game = new();

    // The first game of a restart keeps the data folder until the end.
    private PlaythroughGame? _first;

    /// <summary>
    /// Looked up on each use, so after Restart it refers to the new game's object.
    /// </summary>
    private CameraZoom Zoom => _game.Find<CameraZoom>();

    private Engine.Rendering.Camera Camera => _game.Runtime.MainCamera!;

    /// <summary>
    /// The tap point of a cell centre worked out by hand from the window pixels one cell should
    /// cover at this zoom (720-pixel window: 64, 48, 32), not through the camera's own conversion.
    /// </summary>
    private Vector2 ScreenPointOf(Cell cell, float pixelsPerCell)
    {
        // In a 1280x720 window with the eye at (10.5, 5.5) and 48 pixels per cell, cell (12, 6)
        // gives x = 640 + 2 * 48 = 736 and y = 360 - 48 = 312. The y term is subtracted because
        // screen y grows downwards while world y grows upwards.
        var screen = _game.Runtime.Screen;
        var eye = Camera.transform.position;
        return new Vector2(
            (screen.Width / 2f) + ((cell.x + 0.5f - eye.X) * pixelsPerCell),
            (screen.Height / 2f) - ((cell.y + 0.5f - eye.Y) * pixelsPerCell));
    }

    private Cell PlayerCell()
    {
        var p = _game.Player.transform.position;
        // Floor and not a plain cast, which would round towards zero: -0.5 lies in cell -1, not 0.
        return new Cell((int)MathF.Floor(p.X), (int)MathF.Floor(p.Y));
    }

    private void Tap(Vector2 screen)
    {
        // The click is stamped for the coming frame; two frames are played so that its effects are
        // in place when the caller looks.
        _game.Input.Click(_game.Runtime.Time.FrameCount + 1, screen);
        _game.Step(2);
    }

    private Button ZoomButton(string name) => _game.Runtime.Scene.Find(name)!.GetComponent<Button>()!;

    /// <summary>
    /// Gives the name of the button's current icon, whose ending _on or _off tells whether the
    /// button is shown as chosen.
    /// </summary>
    private string? Picture(string buttonName) =>
        _game.Runtime.Scene.Find(buttonName)!.transform.Find("Icon")!.gameObject.GetComponent<Image>()!.sprite?.Name;

    [Theory]
    [InlineData("ZoomNearButton", CameraZoom.Near, 64f)]
    [InlineData("ZoomNormalButton", CameraZoom.Normal, 48f)]
    [InlineData("ZoomFarButton", CameraZoom.Far, 32f)]
    public void At_every_zoom_a_tap_walks_to_marks_and_aims_at_exactly_the_cell_under_it(string button, int zoom, float pixelsPerCell)
    {
        // Taken before the zoom changes, for comparison with the same button's rectangle
        // afterwards.
        var hudBefore = ZoomButton("ZoomNearButton").GetComponent<RectTransform>()!.ScreenRect;
        _game.Step($"tap {button}", () =>
        {
            _game.TapUi(ZoomButton(button));
            Assert.Equal(zoom, Zoom.currentZoom);
            // At a height of 720, 64, 48 and 32 pixels per cell mean half heights of 5.625, 7.5
            // and 11.25 units.
            Assert.Equal(pixelsPerCell, Camera.PixelsPerUnit(_game.Runtime.Screen.Height));

            // The size the follower reads is the half height actually shown.
            Assert.Equal(_game.Runtime.Screen.Height / (2 * pixelsPerCell), Camera.orthographicSize, 3);

            // The HUD is scaled against its own reference, never the camera.
            Assert.Equal(hudBefore, ZoomButton("ZoomNearButton").GetComponent<RectTransform>()!.ScreenRect);
        });

        var walker = _game.Player.GetComponent<PlayerMovement>()!;
        var start = PlayerCell();
        var target = new Cell(start.x + 3, start.y - 2);
        // A precondition on the map: on blocked ground the later checks would fail for a reason
        // unrelated to the zoom.
        Assert.True(walker.IsCellWalkableForPlayer(target), $"the test needs open ground at {target}");
        _game.Step($"tap the cell {target}", () =>
        {
            Tap(ScreenPointOf(target, pixelsPerCell));

            var path = _game.Player.GetComponent<PlayerPathController>()!;
            Assert.Equal(target, path.finalDestinationCell);
            var marker = path.currentTargetSpriteInstance;
            Assert.True(marker.Exists() && marker.activeSelf, "no marker was shown");
            Assert.Equal(new Vector3(target.x + 0.5f, target.y + 0.5f, 0), marker.transform.position);
        });
        // Both conditions are needed, since the player's cell becomes the target as soon as the
        // edge is crossed, while the walk ends at the centre.
        _game.StepUntil($"the player walks to {target}", () => !walker.isMoving && PlayerCell() == target, 5f);

        // The Mage's spell: the indicator follows the pointer's cell and the tap casts on it.
        var classes = _game.Find<PlayerClassManager>();
        var mage = _game.Find<MageAbilities>();
        _game.Step("switch to the Mage and choose the spell", () =>
        {
            // Waits out any class-change cooldown first, as the key press for the Mage is expected
            // to work at once.
            _game.StepUntil(() => !classes.isClassChangeOnCooldown, 120);
            _game.Key(Key.Digit2);
            Assert.Equal(PlayerClassType.Mage, classes.currentClass);
            _game.Key(Key.Q);
            Assert.True(mage.isSpellSelectedAndTargeting, _game.Problems());
        });

        var aim = new Cell(target.x - 5, target.y + 3);
        Assert.True(walker.IsCellWalkableForPlayer(aim), $"the test needs open ground at {aim}");
        // Worked out after the walk because the formula reads the camera's present position. The
        // same point serves for the pointer and the tap.
        var aimPoint = ScreenPointOf(aim, pixelsPerCell);
        _game.Step($"point at {aim}", () =>
        {
            _game.Input.MovePointer(_game.Runtime.Time.FrameCount + 1, aimPoint);
            _game.Step(2);
            Assert.Equal(new Vector3(aim.x + 0.5f, aim.y + 0.5f, 0), mage.currentTargetIndicatorInstance!.transform.position);
        });

        _game.Step($"tap {aim} to cast", () =>
        {
            // Remembers the log length so that only lines written by this tap are searched.
            var from = _game.Captured.Entries.Count;
            Tap(aimPoint);
            Assert.Contains(_game.Captured.Entries.Skip(from), e => e.Message.StartsWith($"[MageAbilities] Alvo VÁLIDO: {aim}.", StringComparison.Ordinal));
            // The tap that casts must not also be taken as an order to walk.
            Assert.Equal(target, PlayerCell());
        });
    }

    [Fact]
    public void The_wheel_steps_between_the_three_zooms_stops_at_the_ends_waits_behind_a_screen_and_the_choice_comes_back_next_time()
    {
        Assert.Equal(CameraZoom.Normal, Zoom.currentZoom);
        Assert.Equal("icon_zoom_normal_on", Picture("ZoomNormalButton"));

        // One entry per turn: notches, then the zoom and window pixels per cell expected after it.
        var turns = new (float Notches, int Zoom, float PixelsPerCell)[]
        {
            (1, CameraZoom.Near, 64),
            (1, CameraZoom.Near, 64),
            (-1, CameraZoom.Normal, 48),
            (-1, CameraZoom.Far, 32),
            (-3, CameraZoom.Far, 32),
            (0.5f, CameraZoom.Far, 32),
            (0.5f, CameraZoom.Normal, 48),
            (5, CameraZoom.Near, 64),
            (-2, CameraZoom.Far, 32),
        };
        for (var i = 0; i < turns.Length; i++)
        {
            // The rows build on each other. From far, two half notches add up to one step, to
            // normal. The surplus of the -3 turn at the end stop is discarded, or those halves
            // would not have moved the view; likewise -2 after the surplus of 5 goes straight from
            // near to far.
            var (notches, zoom, pixelsPerCell) = turns[i];
            _game.Step($"turn {i + 1}: the wheel {notches} notches", () =>
            {
                _game.Input.Wheel(_game.Runtime.Time.FrameCount + 1, notches);
                _game.Step(2);
                Assert.Equal(zoom, Zoom.currentZoom);
                Assert.Equal(pixelsPerCell, Camera.PixelsPerUnit(_game.Runtime.Screen.Height));
            });
        }

        Assert.Equal("icon_zoom_near_off icon_zoom_normal_off icon_zoom_far_on",
            $"{Picture("ZoomNearButton")} {Picture("ZoomNormalButton")} {Picture("ZoomFarButton")}");

        // Behind the pause menu the wheel changes nothing.
        _game.Step("turn the wheel behind the pause menu", () =>
        {
            _game.Key(Key.Escape);
            // Confirms that the menu is really in front; otherwise the unchanged zoom below would
            // prove nothing.
            Assert.True(_game.Find<ModalScreens>().AnyModalInFront);
            // Two notches up would take the view from far to near if they were counted.
            _game.Input.Wheel(_game.Runtime.Time.FrameCount + 1, 2);
            _game.Step(2);
            Assert.Equal(CameraZoom.Far, Zoom.currentZoom);
        });

        Restart();
        _game.Step("start again: far is kept", () =>
        {
            Assert.Equal(CameraZoom.Far, Zoom.currentZoom);
            Assert.Equal(32f, Camera.PixelsPerUnit(_game.Runtime.Screen.Height));
            Assert.Equal("icon_zoom_far_on", Picture("ZoomFarButton"));
            Assert.Equal("icon_zoom_normal_off", Picture("ZoomNormalButton"));
        });
    }

    [Theory]
    [InlineData(7)]
    [InlineData(-1)]
    public void A_stored_zoom_out_of_range_starts_at_normal(int stored)
    {
        _game.Runtime.Prefs.SetInt(CameraZoom.CameraZoomPrefKey, stored);
        // Saved explicitly so that the value is on disk for the second game, which reads the
        // preferences afresh.
        _game.Runtime.Prefs.Save();
        Restart();
        Assert.Equal(CameraZoom.Normal, Zoom.currentZoom);
        // The normal zoom in a 720-pixel window: 720 / (2 * 48) = 7.5.
        Assert.Equal(7.5f, Camera.orthographicSize);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(800, 600)]
    [InlineData(640, 480)]
    [InlineData(1920, 1080)]
    [InlineData(720, 1280)]
    public void In_every_window_the_three_zooms_show_three_different_crisp_scales_and_follow_a_resize(int width, int height)
    {
        var seen = new List<float>();
        foreach (var button in new[] { "ZoomNearButton", "ZoomNormalButton", "ZoomFarButton" })
        {
            _game.Step($"tap {button} and resize to {width}x{height}", () =>
            {
                // Each round goes back to one known size before the tap, so the choice is made
                // there and the later resize has to recompute the scale, except in the 1280x720
                // row, where the size stays the same.
                _game.Runtime.Screen.Resize(1280, 720);
                _game.TapUi(ZoomButton(button));

                // The window changes after the choice: the step is worked out again for the new height.
                _game.Runtime.Screen.Resize(width, height);
                _game.Step(2);
                var ppu = Camera.PixelsPerUnit(height);
                // The scale must be a whole multiple of 16: 48 passes, 40 does not.
                Assert.True(ppu >= 16 && ppu % 16 == 0, $"{button} draws at {ppu} pixels a cell");
                Assert.Equal(height / (2 * ppu), Camera.orthographicSize, 3);
                seen.Add(ppu);
            });
        }

        // The list was filled in the order near, normal, far, and strict comparison rejects two
        // zooms that fall on the same scale in a small window.
        Assert.True(seen[0] > seen[1] && seen[1] > seen[2], $"near, normal, far at {width}x{height}: {string.Join(", ", seen)}");
    }

    private void Restart()
    {
        // The old game is shut down before the new one opens the same data folder, but disposed
        // only at the end. There is one slot for it, so a test may restart only once.
        _game.Runtime.Shutdown();
        _first = _game;
        _game = new PlaythroughGame(_first.DataDir);
    }

    public void Dispose()
    {
        // The running game goes first, and then the one that owns the data folder, which is null
        // when the test did not restart.
        _game.Dispose();
        _first?.Dispose();
    }
}
