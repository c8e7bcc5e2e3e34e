using System.Globalization;
using Tilebound.Desktop.Scripting;

namespace Tilebound.Desktop.Options;

/// <summary>
/// Parses the command line. Options take their value as the next argument or after '='
/// (<c>--width 800</c>, <c>--width=800</c>); a later option overrides an earlier one, except
/// <c>--screenshot</c>, which may repeat. Errors are one line without the program prefix.
/// </summary>
internal static class CommandLine
{
    public const int MinWidth = 320;
    public const int MaxWidth = 7680;
    public const int MinHeight = 240;
    public const int MaxHeight = 4320;
    public const int MaxFrames = 100_000_000;

    public const string Usage = """
        Usage: tilebound [options]

          --data-dir DIR          data folder (save, preferences, log); default: $TILEBOUND_DATA_DIR,
                                  else $XDG_DATA_HOME/Tilebound, else ~/.local/share/Tilebound
          --seed N                seed of the game's random numbers
          --scene NAME            first scene: SplashScene (default), MainMenuScene or GameScene
          --script FILE           scripted input, one 'FRAME ACTION ARGS' a line:
                                    click X Y | rclick X Y | press X Y | release X Y | key NAME |
                                    type TEXT | screenshot PATH.png | quit
          --record FILE           write everything played as a script that --script replays (with its
                                  seed and window size); runs at a fixed 60 steps a second
          --screenshot FRAME:PATH save a PNG of the window after drawing FRAME (may repeat)
          --quit-after-frames N   quit normally after frame N
          --headless              run without a window at a fixed 60 frames a second; stops after
                                  600 frames unless a script or --quit-after-frames says when
          --width W, --height H   window size in pixels (default: the last run's, else 1280 x 720)
          --fullscreen            start in fullscreen (F11 toggles it)
                                  without these three the window of the last run comes back
          --check-map FILE        check a map file (.tmj), print one line per problem and exit:
                                  0 when it has none, 1 otherwise; opens no window
          --help                  show this text
        """;

    public static CommandLineResult Parse(IReadOnlyList<string> args, IReadOnlyCollection<string> sceneNames)
    {
        ArgumentNullException.ThrowIfNull(args);
        ArgumentNullException.ThrowIfNull(sceneNames);
        var options = new HostOptions();
        var screenshots = new List<ScreenshotRequest>();
        var sizeGiven = false;
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            if (!arg.StartsWith("--", StringComparison.Ordinal))
            {
                return CommandLineResult.Fail($"unexpected argument '{arg}' (try --help)");
            }

            var eq = arg.IndexOf('=', StringComparison.Ordinal);
            var name = eq < 0 ? arg : arg[..eq];
            var inline = eq < 0 ? null : arg[(eq + 1)..];

            if (name is "--help" or "--headless" or "--fullscreen")
            {
                if (inline is not null)
                {
                    return CommandLineResult.Fail($"{name} takes no value");
                }

                switch (name)
                {
                    case "--help":
                        return CommandLineResult.Help();
                    case "--headless":
                        options = options with { Headless = true };
                        break;
                    default:
                        options = options with { Fullscreen = true, WindowGiven = true };
                        break;
                }

                continue;
            }

            if (name is not ("--data-dir" or "--seed" or "--scene" or "--script" or "--record" or "--screenshot" or
                "--quit-after-frames" or "--width" or "--height" or "--check-map"))
            {
                return CommandLineResult.Fail($"unknown option '{name}' (try --help)");
            }

            string value;
            if (inline is not null)
            {
                value = inline;
            }
            else if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal))
            {
                value = args[++i];
            }
            else
            {
                return CommandLineResult.Fail($"{name} needs a value (try --help)");
            }

            if (value.Length == 0)
            {
                return CommandLineResult.Fail($"{name} needs a value (try --help)");
            }

            string? error = null;
            switch (name)
            {
                case "--data-dir":
                    options = options with { DataDir = value };
                    break;
                case "--check-map":
                    options = options with { CheckMap = value };
                    break;
                case "--seed":
                    if (Number(name, value, int.MinValue, int.MaxValue, out var seed, out error))
                    {
                        options = options with { Seed = seed };
                    }

                    break;
                case "--scene":
                    if (!sceneNames.Contains(value))
                    {
                        error = $"unknown scene '{value}' (scenes: {string.Join(", ", sceneNames)})";
                    }

                    options = options with { Scene = value };
                    break;
                case "--script":
                    try
                    {
                        options = options with { Script = InputScript.Load(value) };
                    }
                    catch (ScriptException ex)
                    {
                        error = ex.Message;
                    }

                    break;
                case "--record":
                    options = options with { Record = value };
                    break;
                case "--screenshot":
                    if (Screenshot(value, out var shot, out error))
                    {
                        screenshots.Add(shot);
                    }

                    break;
                case "--quit-after-frames":
                    if (Number(name, value, 1, MaxFrames, out var frames, out error))
                    {
                        options = options with { QuitAfterFrames = frames };
                    }

                    break;
                case "--width":
                    sizeGiven = true;
                    if (Number(name, value, MinWidth, MaxWidth, out var width, out error))
                    {
                        options = options with { Width = width, WindowGiven = true };
                    }

                    break;
                default:
                    sizeGiven = true;
                    if (Number(name, value, MinHeight, MaxHeight, out var height, out error))
                    {
                        options = options with { Height = height, WindowGiven = true };
                    }

                    break;
            }

            if (error is not null)
            {
                return CommandLineResult.Fail(error);
            }
        }

        // A recording replays with the seed and window size it was made with, unless told otherwise.
        if (options.Script is { } script)
        {
            options = options with { Seed = options.Seed ?? script.Seed };
            if (options.Scene is null && script.Scene is { } scene)
            {
                if (!sceneNames.Contains(scene))
                {
                    return CommandLineResult.Fail($"the script's first scene '{scene}' is unknown (scenes: {string.Join(", ", sceneNames)})");
                }

                options = options with { Scene = scene };
            }

            if (!sizeGiven && script.Size is { } size)
            {
                options = options with { Width = size.Width, Height = size.Height };
            }
        }

        return CommandLineResult.Ok(options with { Screenshots = screenshots });
    }

    private static bool Number(string name, string text, int min, int max, out int value, out string? error)
    {
        value = 0;
        error = null;
        if (!long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n))
        {
            error = $"{name} expects a whole number, got '{text}'";
            return false;
        }

        if (n < min || n > max)
        {
            error = $"{name} must be between {min} and {max}, got {text}";
            return false;
        }

        value = (int)n;
        return true;
    }

    private static bool Screenshot(string text, out ScreenshotRequest shot, out string? error)
    {
        shot = default;
        var colon = text.IndexOf(':', StringComparison.Ordinal);
        if (colon <= 0 || !IsPngPath(text[(colon + 1)..]))
        {
            error = $"--screenshot expects FRAME:PATH.png, got '{text}'";
            return false;
        }

        if (!Number("--screenshot frame", text[..colon], 1, MaxFrames, out var frame, out error))
        {
            return false;
        }

        shot = new ScreenshotRequest(frame, text[(colon + 1)..]);
        return true;
    }

    /// <summary>Screenshots are always PNG files; other names are refused rather than guessed.</summary>
    public static bool IsPngPath(string path) =>
        path.Length > 4 && path.EndsWith(".png", StringComparison.OrdinalIgnoreCase);
}
