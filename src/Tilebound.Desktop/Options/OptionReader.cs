/*
 * Collects the options while the command line is being parsed. Each table entry calls one of these
 * methods, which stores the new options and returns null, or returns an error line that ends the
 * parse. Options is an immutable record replaced as a whole, so a later option builds on what
 * earlier ones left.
 */
using Tilebound.Desktop.Scripting;

namespace Tilebound.Desktop.Options;

/// <summary>The options read so far, which each <see cref="OptionInfo.Apply"/> updates; errors come back as one line.</summary>
internal sealed class OptionReader(IReadOnlyCollection<string> sceneNames)
{
    public HostOptions Options { get; private set; } = new();

    public List<ScreenshotRequest> Screenshots { get; } = [];

    /// <summary>--width or --height was given: a script's recorded size does not replace it.</summary>
    public bool SizeGiven { get; private set; }

    public bool HelpRequested { get; private set; }

    public IReadOnlyCollection<string> SceneNames { get; } = sceneNames;

    public string? Set(HostOptions options, bool help = false)
    {
        Options = options;
        // Once set, help stays set, whatever later calls pass.
        HelpRequested |= help;
        return null;
    }

    public string? Number(string name, string text, int min, int max, Func<int, HostOptions> apply)
    {
        if (!CommandLine.TryNumber(name, text, min, max, out var value, out var error))
        {
            return error;
        }

        // The callback runs only for a number within range, so a refused one leaves the options as
        // they were.
        Options = apply(value);
        return null;
    }

    public string? Size(string name, string text, int min, int max, Func<int, HostOptions> apply)
    {
        SizeGiven = true;
        return Number(name, text, min, max, apply);
    }

    public string? Scene(string name)
    {
        Options = Options with { Scene = name };
        // The name is stored before this check, which does no harm because the error discards the
        // options.
        return SceneNames.Contains(name) ? null : $"unknown scene '{name}' (scenes: {string.Join(", ", SceneNames)})";
    }

    public string? Script(string path)
    {
        try
        {
            // The file is loaded during parsing, so a bad script is reported like any other bad
            // option.
            Options = Options with { Script = InputScript.Load(path) };
            return null;
        }
        catch (ScriptException ex)
        {
            return ex.Message;
        }
    }

    public string? Screenshot(string text)
    {
        // Only the first colon separates, so 120:C:\a.png means frame 120 and path C:\a.png.
        var colon = text.IndexOf(':', StringComparison.Ordinal);
        if (colon <= 0 || !CommandLine.IsPngPath(text[(colon + 1)..]))
        {
            return $"--screenshot expects FRAME:PATH.png, got '{text}'";
        }

        if (!CommandLine.TryNumber("--screenshot frame", text[..colon], 1, CommandLine.MaxFrames, out var frame, out var error))
        {
            return error;
        }

        Screenshots.Add(new ScreenshotRequest(frame, text[(colon + 1)..]));
        return null;
    }
}
