using Tilebound.Desktop.Options;
using Tilebound.Engine.Platform;
using Tilebound.Game.Settings;

namespace Tilebound.Desktop.Window;

/// <summary>
/// The window's size, position and fullscreen state as the last run left them, kept in the
/// preference store. A remembered size is fitted to the monitor it will be on; a remembered
/// position from which too little of the window's top edge would be on any monitor (a monitor
/// unplugged since, a hand-edited file) is ignored, so the window never opens out of reach.
/// </summary>
internal readonly record struct WindowPlacement(int Width, int Height, int? X, int? Y, bool Fullscreen)
{
    public const string WidthPrefKey = "WindowWidth";
    public const string HeightPrefKey = "WindowHeight";
    public const string XPrefKey = "WindowX";
    public const string YPrefKey = "WindowY";

    /// <summary>How much of the window's top edge must lie on a monitor for it to be grabbed and moved.</summary>
    public const int MinVisibleWidth = 64;
    public const int MinVisibleHeight = 32;

    /// <summary>
    /// The remembered placement fitted to <paramref name="monitors"/> (none known: taken as it is).
    /// <paramref name="positionIgnored"/> tells that a remembered position was off every monitor.
    /// </summary>
    public static WindowPlacement Restore(PreferenceStore prefs, IReadOnlyList<MonitorArea> monitors, int defaultWidth, int defaultHeight,
        out bool positionIgnored)
    {
        ArgumentNullException.ThrowIfNull(prefs);
        ArgumentNullException.ThrowIfNull(monitors);
        positionIgnored = false;
        var width = Math.Clamp(prefs.GetInt(WidthPrefKey, defaultWidth), CommandLine.MinWidth, CommandLine.MaxWidth);
        var height = Math.Clamp(prefs.GetInt(HeightPrefKey, defaultHeight), CommandLine.MinHeight, CommandLine.MaxHeight);
        int? x = prefs.HasKey(XPrefKey) && prefs.HasKey(YPrefKey) ? prefs.GetInt(XPrefKey) : null;
        int? y = x is null ? null : prefs.GetInt(YPrefKey);
        var fullscreen = prefs.GetInt(GameSettings.FullscreenPrefKey, 0) == 1;
        if (monitors.Count == 0)
        {
            return new WindowPlacement(width, height, x, y, fullscreen);
        }

        var home = monitors[0];
        if (x is { } left && y is { } top)
        {
            var on = MonitorHolding(monitors, left, top, width);
            if (on is { } m)
            {
                home = m;
            }
            else
            {
                positionIgnored = true;
                x = null;
                y = null;
            }
        }

        width = Math.Max(CommandLine.MinWidth, Math.Min(width, home.Width));
        height = Math.Max(CommandLine.MinHeight, Math.Min(height, home.Height));
        return new WindowPlacement(width, height, x, y, fullscreen);
    }

    /// <summary>Keeps this placement for the next run (in memory until the store is next written).</summary>
    public void Remember(PreferenceStore prefs)
    {
        ArgumentNullException.ThrowIfNull(prefs);
        prefs.SetInt(WidthPrefKey, Width);
        prefs.SetInt(HeightPrefKey, Height);
        if (X is { } x && Y is { } y)
        {
            prefs.SetInt(XPrefKey, x);
            prefs.SetInt(YPrefKey, y);
        }

        prefs.SetInt(GameSettings.FullscreenPrefKey, Fullscreen ? 1 : 0);
    }

    /// <summary>The monitor that holds enough of a window's top edge at (<paramref name="left"/>, <paramref name="top"/>).</summary>
    private static MonitorArea? MonitorHolding(IReadOnlyList<MonitorArea> monitors, int left, int top, int width)
    {
        foreach (var m in monitors)
        {
            var overlap = Math.Min((long)left + width, (long)m.X + m.Width) - Math.Max(left, m.X);
            if (overlap >= Math.Min(MinVisibleWidth, width) && top >= m.Y && (long)top <= (long)m.Y + m.Height - MinVisibleHeight)
            {
                return m;
            }
        }

        return null;
    }
}
