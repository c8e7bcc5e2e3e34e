/*
 * Replays a report and turns the outcome into an exit code. Run first reads and checks the whole
 * zip in memory, so a refused report leaves nothing on disk; it then lays out a temporary folder
 * with the recording beside the data folder and hands both to DesktopApp.Run. Only when that
 * returns ExitOk does Compare decode the saves of both sides: a match gives ExitOk, a difference
 * ExitFailure. Compare reads the replay's saves from the temporary folder, so it must run before
 * the finally block deletes it.
 */
using System.Text;
using Tilebound.Desktop.Hosting;
using Tilebound.Desktop.Options;
using Tilebound.Engine.Diagnostics;
using Tilebound.Game.Content;
using Tilebound.Game.Persistence;

namespace Tilebound.Desktop.Reports;

/// <summary>
/// <c>--replay-report FILE.zip</c>: checks the report against its manifest, puts its starting
/// save, journal and preferences into a fresh temporary data folder, plays its recording there
/// (in a window, or headless), and then says in one line whether the game ended on the save
/// record (and journal) the report was made on. The temporary folder is deleted afterwards; nothing
/// of the report is written anywhere else.
/// </summary>
internal static class ReportReplay
{
    public const string DataFolderName = "data";

    public static int Run(HostOptions options, TextWriter output, TextWriter errors)
    {
        ArgumentNullException.ThrowIfNull(options);
        var zip = options.ReplayReport!;
        if (options.Script is not null || options.Record is not null || options.DataDir is not null || options.Seed is not null ||
            options.Scene is not null || options.WindowGiven || options.QuitAfterFrames is not null || options.Screenshots.Count > 0 ||
            options.ScreenshotDir is not null)
        {
            errors.WriteLine("tilebound: --replay-report takes no other option than --headless: the report says how the session ran");
            return DesktopApp.ExitUsage;
        }

        ReportManifest manifest;
        IReadOnlyDictionary<string, byte[]> files;
        try
        {
            (manifest, files) = ReportArchive.Read(zip);
            // ReportArchive.Read holds the zip to its manifest and accepts one without a
            // recording, so the need for it is checked here; throwing inside the try gives it the
            // same refusal line.
            if (!files.ContainsKey(ReportManifest.RecordingEntry))
            {
                throw new ReportException("it holds no recording of the session to replay");
            }
        }
        catch (ReportException ex)
        {
            // The message can quote entry names from the zip, so it is escaped before it is
            // printed.
            errors.WriteLine($"tilebound: the report '{Printable.Escape(zip)}' is refused: {Printable.Escape(ex.Message)}");
            return DesktopApp.ExitUsage;
        }

        var temp = Directory.CreateTempSubdirectory("tilebound-replay-").FullName;
        try
        {
            var data = Path.Combine(temp, DataFolderName);
            Directory.CreateDirectory(data);
            // Every name written is one of the report's own (the manifest was held to them), placed by this code.
            foreach (var name in SessionRecording.StartFiles)
            {
                // A starting file the report lacks is not created: the session recording copies
                // only the files that existed, so the replay begins without it too.
                if (files.TryGetValue(ReportManifest.StartFolder + name, out var bytes))
                {
                    File.WriteAllBytes(Path.Combine(data, name), bytes);
                }
            }

            var recording = Path.Combine(temp, ReportManifest.RecordingEntry);
            File.WriteAllBytes(recording, files[ReportManifest.RecordingEntry]);
            output.WriteLine($"tilebound: replaying the report of {manifest.Created.ToLocalTime():yyyy-MM-dd HH:mm:ss} (version {manifest.Version} {manifest.Commit}, frame {manifest.Frame}) in {temp}");
            List<string> args = ["--data-dir", data, "--script", recording];
            if (options.Headless)
            {
                args.Add("--headless");
            }

            var exit = DesktopApp.Run(args, output, errors, keepSession: false);
            // A run that failed is not compared; its own exit code goes back to the caller.
            if (exit != DesktopApp.ExitOk)
            {
                return exit;
            }

            var (same, line) = Compare(files, data, manifest);
            output.WriteLine("tilebound: " + line);
            return same ? DesktopApp.ExitOk : DesktopApp.ExitFailure;
        }
        finally
        {
            // A failed delete prints a line and leaves the exit code as decided; uncaught, the
            // exception would replace the replay's result.
            try
            {
                Directory.Delete(temp, recursive: true);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                errors.WriteLine($"tilebound: the replay's temporary folder '{temp}' could not be deleted: {ex.Message.ReplaceLineEndings(" ")}");
            }
        }
    }

    /// <summary>The decoded save and journal at the replay's end against those of the report.</summary>
    private static (bool Same, string Line) Compare(IReadOnlyDictionary<string, byte[]> files, string data, ReportManifest manifest)
    {
        // With no end save there is nothing to hold the replay to, so this counts as the same and
        // Run returns ExitOk.
        if (!files.TryGetValue(ReportManifest.EndFolder + "playerdata.sav", out var endSave))
        {
            return (true, "the replay ended; the report holds no save to compare it with");
        }

        // The key comes from the content of the game now running, not from the report.
        var key = Encoding.UTF8.GetBytes(SaveSettings.Load(Path.Combine(ContentRoot(), SaveSettings.FileName), new Log()).EncryptionKey);
        foreach (var name in new[] { "playerdata.sav", "quests.sav" })
        {
            // Null here can only mean quests.sav, since playerdata.sav was found above. A file
            // absent on both sides compares as two empty strings and matches; a quests.sav with
            // text in it that only the replay wrote is a difference. The report's preferences.txt
            // is not compared.
            files.TryGetValue(ReportManifest.EndFolder + name, out var expected);
            var path = Path.Combine(data, name);
            var actual = File.Exists(path) ? File.ReadAllBytes(path) : null;
            var want = expected is null ? null : Decode(expected, key);
            var got = actual is null ? null : Decode(actual, key);
            if (expected is not null && want is null)
            {
                return (false, $"the report's {name} cannot be decoded with this game's save key, so the replay cannot be compared with it");
            }

            if (!(want ?? "").Equals(got ?? "", StringComparison.Ordinal))
            {
                // RecordingStopped changes only the wording: a difference still gives false, and
                // so ExitFailure.
                var why = manifest.RecordingStopped ? " (the session's recording had stopped early, so the replay stops before the report)" : "";
                return (false, $"the replay ended on a different {name} than the report{why}:\n  report: {want}\n  replay: {got}");
            }
        }

        return (true, manifest.RecordingStopped
            ? "the replay ended on the report's save record, though the session's recording had stopped early"
            : "the replay ended on the same save record and journal as the report");
    }

    /// <summary>
    /// Gives null when Decompress does. Compare takes null on the report's side as a file it cannot
    /// decode, and on the replay's side as empty text, which differs from a report save that has
    /// content.
    /// </summary>
    private static string? Decode(byte[] encrypted, byte[] key)
    {
        var plain = SaveFileFormat.DecryptData(encrypted, key, new Log());
        return SaveFileFormat.Decompress(plain) is { } json ? Encoding.UTF8.GetString(json) : null;
    }

    /// <summary>
    /// Falls back to the content folder beside the program when Find gives null, without checking
    /// that it exists.
    /// </summary>
    private static string ContentRoot() =>
        ContentLocator.Find(AppContext.BaseDirectory) ?? Path.Combine(AppContext.BaseDirectory, "content");
}
