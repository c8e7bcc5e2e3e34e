namespace Tilebound.Desktop.Options;

/// <summary>
/// One command-line option: its name, the placeholder of its value (null for a switch), the help
/// text (lines after the first continue it) and what it does to the options being read.
/// </summary>
internal sealed record OptionInfo(string Name, string? Value, string Help, Func<OptionReader, string, string?> Apply)
{
    /// <summary>How the option is written: <c>--width W</c>, or the bare name of a switch.</summary>
    public string Syntax => Value is null ? Name : $"{Name} {Value}";
}

/// <summary>
/// Every option the game reads. The parser accepts exactly these, <c>--help</c> prints them, and a
/// test holds the README's table to them, so none of the three can drift from the others.
/// </summary>
internal static class OptionTable
{
    public static readonly IReadOnlyList<OptionInfo> All =
    [
        new("--data-dir", "DIR", "data folder (save, preferences, log); default: $TILEBOUND_DATA_DIR,\nelse $XDG_DATA_HOME/Tilebound, else ~/.local/share/Tilebound",
            (r, v) => r.Set(r.Options with { DataDir = v })),
        new("--seed", "N", "seed of the game's random numbers",
            (r, v) => r.Number("--seed", v, int.MinValue, int.MaxValue, n => r.Options with { Seed = n })),
        new("--scene", "NAME", "first scene: SplashScene (default), MainMenuScene or GameScene",
            (r, v) => r.Scene(v)),
        new("--script", "FILE", "scripted input, one 'FRAME ACTION ARGS' a line (actions below)",
            (r, v) => r.Script(v)),
        new("--record", "FILE", "write everything played as a script that --script replays (with its\nseed and window size); runs at a fixed 60 steps a second",
            (r, v) => r.Set(r.Options with { Record = v })),
        new("--screenshot", "FRAME:PATH.png", "save a PNG of the window after drawing FRAME (may repeat)",
            (r, v) => r.Screenshot(v)),
        new("--screenshot-dir", "DIR", "folder for a script's screenshots and text dumps (default: the data\nfolder); their paths stay inside it",
            (r, v) => r.Set(r.Options with { ScreenshotDir = v })),
        new("--quit-after-frames", "N", "quit normally after frame N",
            (r, v) => r.Number("--quit-after-frames", v, 1, CommandLine.MaxFrames, n => r.Options with { QuitAfterFrames = n })),
        new("--headless", null, "run without a window at a fixed 60 frames a second; stops after\n600 frames unless a script or --quit-after-frames says when",
            (r, _) => r.Set(r.Options with { Headless = true })),
        new("--width", "W", "window width in pixels (default: the last run's, else 1280)",
            (r, v) => r.Size("--width", v, CommandLine.MinWidth, CommandLine.MaxWidth, n => r.Options with { Width = n, WindowGiven = true })),
        new("--height", "H", "window height in pixels (default: the last run's, else 720)",
            (r, v) => r.Size("--height", v, CommandLine.MinHeight, CommandLine.MaxHeight, n => r.Options with { Height = n, WindowGiven = true })),
        new("--fullscreen", null, "start in fullscreen (F11 toggles it); without --width, --height\nand --fullscreen the window of the last run comes back",
            (r, _) => r.Set(r.Options with { Fullscreen = true, WindowGiven = true })),
        new("--check-map", "FILE", "check a map file (.tmj), print one line per problem and exit:\n0 when it has none, 1 otherwise; opens no window",
            (r, v) => r.Set(r.Options with { CheckMap = v })),
        new("--check-mod", "DIR", "check a mod folder as the game would load it (the mods it needs are\ntaken from the folders beside it), print one line per problem and\nexit: 0 when it has none, 1 otherwise; opens no window",
            (r, v) => r.Set(r.Options with { CheckMod = v })),
        new("--replay-report", "FILE.zip", "replay a report of \"Reportar problema\" in a fresh temporary data\nfolder, then say whether it ended on the report's save (exit 0) or\nnot (exit 1); a damaged report is refused (exit 2); with --headless\nwithout a window",
            (r, v) => r.Set(r.Options with { ReplayReport = v })),
        new("--help", null, "show this text",
            (r, _) => r.Set(r.Options, help: true)),
    ];

    public static OptionInfo? Find(string name)
    {
        foreach (var o in All)
        {
            if (o.Name == name)
            {
                return o;
            }
        }

        return null;
    }
}
