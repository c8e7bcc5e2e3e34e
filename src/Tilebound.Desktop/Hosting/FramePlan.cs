using Tilebound.Desktop.Options;
using Tilebound.Desktop.Scripting;

namespace Tilebound.Desktop.Hosting;

/// <summary>
/// What the host does after each frame, beside the game itself: screenshots (from options and
/// script), the script's text dumps, and when to quit (the script's first <c>quit</c> or <c>--quit-after-frames</c>,
/// whichever comes first).
/// </summary>
internal sealed class FramePlan
{
    /// <summary>A headless run with nothing telling it when to stop ends after this many frames.</summary>
    public const int HeadlessFrameCap = 600;

    private readonly Dictionary<int, List<string>> _screenshots = [];
    private readonly Dictionary<int, List<string>> _texts = [];

    public FramePlan(HostOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        foreach (var s in options.Screenshots)
        {
            Add(_screenshots, s.Frame, s.Path);
        }

        QuitFrame = options.QuitAfterFrames;
        if (options.Script is { } script)
        {
            foreach (var a in script.Actions)
            {
                if (a.Kind == ScriptActionKind.Screenshot)
                {
                    Add(_screenshots, a.Frame, a.Text);
                }
                else if (a.Kind == ScriptActionKind.Text)
                {
                    Add(_texts, a.Frame, a.Text);
                }
                else if (a.Kind == ScriptActionKind.Quit)
                {
                    QuitFrame = Math.Min(QuitFrame ?? int.MaxValue, a.Frame);
                }
            }
        }

        if (options.Headless && QuitFrame is null)
        {
            // Never hang: run past the last scripted action, but no less than ten seconds.
            QuitFrame = Math.Max(HeadlessFrameCap, (options.Script?.LastFrame ?? 0) + 1);
        }
    }

    /// <summary>The frame after which the game quits; null runs until the window is closed.</summary>
    public int? QuitFrame { get; }

    public bool HasScreenshots => _screenshots.Count > 0;

    public IReadOnlyList<string> ScreenshotsAfter(int frame) =>
        _screenshots.TryGetValue(frame, out var list) ? list : Array.Empty<string>();

    /// <summary>The files the texts on screen after <paramref name="frame"/> go to.</summary>
    public IReadOnlyList<string> TextDumpsAfter(int frame) =>
        _texts.TryGetValue(frame, out var list) ? list : Array.Empty<string>();

    public bool QuitsAfter(int frame) => QuitFrame is { } q && frame >= q;

    private static void Add(Dictionary<int, List<string>> byFrame, int frame, string path)
    {
        if (!byFrame.TryGetValue(frame, out var list))
        {
            byFrame[frame] = list = [];
        }

        list.Add(path);
    }
}
