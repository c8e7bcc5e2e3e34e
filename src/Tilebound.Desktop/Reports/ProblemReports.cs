using System.Reflection;
using System.Text;
using Tilebound.Engine.Core;
using Tilebound.Engine.Platform;
using Tilebound.Game.Menus;

namespace Tilebound.Desktop.Reports;

/// <summary>
/// Writes "Reportar problema"'s zip into the data folder: this session's recording up to the
/// frame the report was asked in (ending there with a quit), its starting save, journal and
/// preferences, the same files as they are now, the log, and a manifest with the game's version
/// and commit, the window and the settings. Nothing leaves the machine. It is also the game's
/// platform, passing everything else to the host's own.
/// </summary>
internal sealed class ProblemReports(string dataFolder, string logPath, SessionRecording? session, int? seed, string? scene)
    : IPlatform, IProblemReporter
{
    /// <summary>The log's tail that goes into a report; a run's log is rarely a fraction of this.</summary>
    public const int MaxLogBytes = 8 * 1024 * 1024;

    private IPlatform _platform = new NullPlatform();
    private GameRuntime? _runtime;

    /// <summary>The host's platform behind this one, and the runtime whose frame, window and settings a report gives.</summary>
    public IPlatform Wrap(IPlatform platform)
    {
        _platform = platform;
        return this;
    }

    public void Attach(GameRuntime runtime) => _runtime = runtime;

    public void OpenUrl(Uri url) => _platform.OpenUrl(url);

    public string GetClipboard() => _platform.GetClipboard();

    public void SetClipboard(string text) => _platform.SetClipboard(text);

    public void SetScreenSleep(bool allowed) => _platform.SetScreenSleep(allowed);

    public ProblemReportOutcome WriteReport()
    {
        try
        {
            return ProblemReportOutcome.Written(Write(DateTime.Now));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return ProblemReportOutcome.Failed(ex.Message.ReplaceLineEndings(" "));
        }
    }

    /// <summary>The report's zip, written now; its path.</summary>
    public string Write(DateTime now)
    {
        var frame = _runtime?.Time.FrameCount ?? 0;
        _runtime?.Prefs.Save();
        var files = new List<(string Name, byte[] Bytes)>();
        if (session is not null)
        {
            files.Add((ReportManifest.RecordingEntry, RecordingUpTo(session.RecordingPath, frame)));
            foreach (var name in SessionRecording.StartFiles)
            {
                var path = Path.Combine(session.Folder, name);
                if (File.Exists(path))
                {
                    files.Add((ReportManifest.StartFolder + name, File.ReadAllBytes(path)));
                }
            }
        }

        foreach (var name in ReportManifest.EndFiles)
        {
            var path = Path.Combine(dataFolder, name);
            if (File.Exists(path))
            {
                files.Add((ReportManifest.EndFolder + name, File.ReadAllBytes(path)));
            }
        }

        if (File.Exists(logPath))
        {
            files.Add((ReportManifest.LogEntry, Tail(logPath, MaxLogBytes)));
        }

        var (version, commit) = VersionParts();
        var manifest = new ReportManifest
        {
            Version = version,
            Commit = commit,
            Created = new DateTimeOffset(now),
            Frame = frame,
            Seed = seed,
            Scene = scene,
            WindowWidth = _runtime?.Screen.Width ?? 0,
            WindowHeight = _runtime?.Screen.Height ?? 0,
            Fullscreen = _runtime?.Screen.Fullscreen ?? false,
            RecordingStopped = session?.Stopped ?? false,
            Settings = ReadSettings(Path.Combine(dataFolder, "preferences.txt")),
        };
        return ReportArchive.Write(dataFolder, now, manifest, files);
    }

    /// <summary>
    /// The recording as far as it is written, ending on a whole line and a quit at
    /// <paramref name="frame"/>: the replay stops where the report was made.
    /// </summary>
    private static byte[] RecordingUpTo(string path, int frame)
    {
        byte[] bytes;
        using (var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete))
        using (var copy = new MemoryStream())
        {
            stream.CopyTo(copy);
            bytes = copy.ToArray();
        }

        var end = Array.LastIndexOf(bytes, (byte)'\n') + 1;
        var quit = Encoding.UTF8.GetBytes(frame > 0 ? $"{frame} quit\n" : "");
        var text = new byte[end + quit.Length];
        Array.Copy(bytes, text, end);
        quit.CopyTo(text, end);
        return text;
    }

    /// <summary>The last <paramref name="max"/> bytes of the log, which the game is still writing.</summary>
    private static byte[] Tail(string path, int max)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        var length = stream.Length;
        if (length > max)
        {
            stream.Seek(length - max, SeekOrigin.Begin);
        }

        using var copy = new MemoryStream();
        stream.CopyTo(copy);
        return copy.ToArray();
    }

    /// <summary>The stored settings, as the preferences file keeps them (<c>key=value</c> lines of whole numbers).</summary>
    private static Dictionary<string, int> ReadSettings(string path)
    {
        var settings = new Dictionary<string, int>(StringComparer.Ordinal);
        if (!File.Exists(path))
        {
            return settings;
        }

        foreach (var line in File.ReadLines(path))
        {
            var eq = line.IndexOf('=', StringComparison.Ordinal);
            if (eq > 0 && int.TryParse(line.AsSpan(eq + 1), System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out var value))
            {
                settings[line[..eq].Trim()] = value;
            }
        }

        return settings;
    }

    /// <summary>The build's version and the commit it was built from ("0.1.0+1a2b3c…").</summary>
    private static (string Version, string Commit) VersionParts()
    {
        var info = typeof(GameVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "";
        var plus = info.IndexOf('+', StringComparison.Ordinal);
        return plus < 0 ? (info, "") : (info[..plus], info[(plus + 1)..]);
    }
}
