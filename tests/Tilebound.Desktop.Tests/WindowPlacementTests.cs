/*
 * Checks how WindowPlacement.Restore turns stored preferences into a window size and position. The
 * theory writes each case into a fresh PreferenceStore, restores it against the two monitors in
 * s_monitors and compares the four numbers and the ignored flag in one go. The fact covers an
 * empty store and a round trip through Remember.
 */
using Tilebound.Desktop.Window;
using Tilebound.Engine.Diagnostics;
using Tilebound.Engine.Platform;

namespace Tilebound.Desktop.Tests;

/// <summary>The remembered window fitted to the monitors there are now: two side by side, 1920 × 1080 and 1280 × 1024.</summary>
public class WindowPlacementTests
{
    private static readonly MonitorArea[] s_monitors = [new(0, 0, 1920, 1080), new(1920, 0, 1280, 1024)];

    /// <summary>
    /// The rows sit on both sides of the limits: at x = -930 a 1000-wide window still shows 70
    /// columns and keeps its place, while at x = 3190 only 10 columns are left before the second
    /// monitor ends at 3200, so the position is dropped. A y of -5 is dropped too, although nearly
    /// all of the window would show.
    /// </summary>
    public static TheoryData<int, int, int?, int?, int, int, int?, int?, bool> Cases() => new()
    {
        // remembered w, h, x, y → restored w, h, x, y, position ignored
        { 1000, 700, 100, 50, 1000, 700, 100, 50, false },
        { 1000, 700, 2100, 100, 1000, 700, 2100, 100, false },
        { 1600, 1200, 2000, 0, 1280, 1024, 2000, 0, false },
        { 1000, 700, 3190, 100, 1000, 700, null, null, true },
        { 1000, 700, -1000, 100, 1000, 700, null, null, true },
        { 1000, 700, -930, 100, 1000, 700, -930, 100, false },
        { 1000, 700, 100, 1060, 1000, 700, null, null, true },
        { 1000, 700, 100, -5, 1000, 700, null, null, true },
        { 5000, 5000, null, null, 1920, 1080, null, null, false },
        { 10, 10, null, null, 320, 240, null, null, false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_position_off_every_monitor_is_ignored_and_the_size_fits_the_monitor_the_window_is_on(
        int w, int h, int? x, int? y, int ew, int eh, int? ex, int? ey, bool ignored)
    {
        var prefs = new PreferenceStore(null, new Log());
        prefs.SetInt(WindowPlacement.WidthPrefKey, w);
        prefs.SetInt(WindowPlacement.HeightPrefKey, h);
        // A null pair leaves both position keys unset; Restore then has no position to reject and
        // the flag must stay false.
        if (x is { } left && y is { } top)
        {
            prefs.SetInt(WindowPlacement.XPrefKey, left);
            prefs.SetInt(WindowPlacement.YPrefKey, top);
        }

        var placement = WindowPlacement.Restore(prefs, s_monitors, 1280, 720, out var positionIgnored);

        Assert.Equal((ew, eh, ex, ey, ignored), (placement.Width, placement.Height, placement.X, placement.Y, positionIgnored));
    }

    [Fact]
    public void Nothing_remembered_is_the_default_window_and_what_is_remembered_reads_back()
    {
        var prefs = new PreferenceStore(null, new Log());
        Assert.Equal(new WindowPlacement(1280, 720, null, null, false), WindowPlacement.Restore(prefs, s_monitors, 1280, 720, out _));

        // The values differ from the 1280 × 720 default, so falling back to it cannot pass for
        // reading back.
        new WindowPlacement(900, 600, 30, 40, true).Remember(prefs);
        Assert.Equal(new WindowPlacement(900, 600, 30, 40, true), WindowPlacement.Restore(prefs, s_monitors, 1280, 720, out _));
    }
}
