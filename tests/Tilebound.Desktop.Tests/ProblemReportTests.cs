/*
 * Follows a problem report from the session that makes it to the replay that checks it. The tests
 * drive the real executable through scripts where the whole path matters, and call ReportArchive,
 * SessionRecording and InputScript directly for refusals, limits and cut-off recordings.
 * RandomSessionThenReport writes the script of the long session, and Damaged makes a valid small
 * report and then spoils it in one named way. Saves are compared through Decoded, by content and
 * not by their encrypted bytes. Replays get a TMPDIR of their own, so anything they leave behind
 * can be seen.
 */
using System.Globalization;
using System.IO.Compression;
using System.Text;
using Tilebound.Desktop.Reports;
using Tilebound.Desktop.Scripting;
using Tilebound.Desktop.Tests.Support;
using Tilebound.Engine.Diagnostics;
using Tilebound.Game.Persistence;

namespace Tilebound.Desktop.Tests;

/// <summary>"Reportar problema": the sessions kept in the data folder, the report's zip, and its replay.</summary>
public class ProblemReportTests
{
    private static readonly string[] s_walkKeys = ["W", "A", "S", "D"];

    [Fact]
    public void A_report_of_a_seeded_random_session_replays_to_the_save_record_it_was_made_on()
    {
        using var temp = new TempFolder();
        var data = temp["data"];
        // Used as TMPDIR for the replays alone, so an empty folder afterwards shows that they
        // cleaned up.
        var tmp = Directory.CreateDirectory(temp["tmp"]).FullName;

        // A first session leaves a save, a journal and preferences for the second one to start from.
        Run(["--headless", "--data-dir", data, "--scene", "GameScene", "--seed", "4", "--script",
            temp.Write("first.txt", "20 keyhold D\n80 keyrelease D\n100 wheel -1\n120 quit\n")]);
        // Two fixed seeds are at work: 7 chooses the script's inputs and 91 drives the game, so a
        // failure can be repeated.
        var session = Run(["--headless", "--data-dir", data, "--scene", "GameScene", "--seed", "91", "--script",
            temp.Write("random.txt", RandomSessionThenReport(new Random(7)))]);

        var reports = Directory.GetFiles(data, "report-*.zip");
        // The message is built even when the assertion holds, so before-report.txt must exist; the
        // script writes it at frame 1399.
        Assert.True(reports.Length == 1, "the pause menu's button made no report; the screen before it:\n" + File.ReadAllText(Path.Combine(data, "before-report.txt")));
        var zip = reports[0];
        Assert.Contains("[Relatório] Relatório salvo em: " + zip, session.Output, StringComparison.Ordinal);
        var (manifest, files) = ReportArchive.Read(zip);
        Assert.Equal((91, "GameScene", 1280, 720), (manifest.Seed, manifest.Scene, manifest.WindowWidth, manifest.WindowHeight));
        // The start/ entries are what a replay begins from, and end/ is what its result is
        // compared with.
        foreach (var name in new[] { "recording.txt", "tilebound.log", "start/playerdata.sav", "start/quests.sav", "start/preferences.txt", "end/playerdata.sav" })
        {
            Assert.True(files.ContainsKey(name), $"the report holds no {name}: {string.Join(", ", files.Keys)}");
        }

        var recording = Encoding.UTF8.GetString(files["recording.txt"]);
        // The recording must end with a quit at the manifest's frame, or the replay would run past
        // the moment of the report.
        Assert.EndsWith(string.Create(CultureInfo.InvariantCulture, $"\n{manifest.Frame} quit\n"), recording, StringComparison.Ordinal);
        // The session quit in the pause menu right after the report, so its last save is the report's.
        var endSave = Decoded(files["end/playerdata.sav"]);
        Assert.Equal(Decoded(File.ReadAllBytes(Path.Combine(data, "playerdata.sav"))), endSave);
        // Had the session changed nothing, a replay that did nothing would pass too, and the
        // swapped report below would not differ.
        Assert.NotEqual(Decoded(files["start/playerdata.sav"]), endSave);

        var replay = TileboundProcess.Run(["--replay-report", zip, "--headless"], new Dictionary<string, string?> { ["TMPDIR"] = tmp });
        Assert.True(replay.ExitCode == 0, $"exit {replay.ExitCode}: {replay.Errors}\n{replay.Output[^Math.Min(2000, replay.Output.Length)..]}");
        Assert.EndsWith("tilebound: the replay ended on the same save record and journal as the report\n", replay.Output, StringComparison.Ordinal);
        Assert.Empty(Directory.GetFileSystemEntries(tmp));

        // The same report claiming to end on the save it started from is told apart.
        var changed = files.Select(f => (f.Key, f.Key == "end/playerdata.sav" ? files["start/playerdata.sav"] : f.Value)).ToList();
        // Write makes a well-formed report of the changed files, so the replay gets as far as the
        // comparison. That ends with exit code 1, whereas a refused report gives 2.
        var other = ReportArchive.Write(Directory.CreateDirectory(temp["other"]).FullName, DateTime.Now, manifest, changed);
        var differs = TileboundProcess.Run(["--replay-report", other, "--headless"], new Dictionary<string, string?> { ["TMPDIR"] = tmp });
        Assert.Equal(1, differs.ExitCode);
        Assert.Contains("tilebound: the replay ended on a different playerdata.sav than the report", differs.Output, StringComparison.Ordinal);
        Assert.Empty(Directory.GetFileSystemEntries(tmp));
    }

    /// <summary>
    /// The first text picks the damage in Damaged, the second is a part of the expected message. A
    /// new row needs a matching case there, or Damaged throws.
    /// </summary>
    public static TheoryData<string, string> Damages => new()
    {
        { "a changed byte", "is damaged" },
        { "a missing file", "'start/playerdata.sav' is missing" },
        { "an extra entry", "'start/quests.sav', which its manifest does not list" },
        { "a ../ entry", "'../escaped.txt', which could lead outside" },
        { "an absolute entry", "'/tmp/escaped.txt', which could lead outside" },
        { "a link", "'start/preferences.txt' is a link" },
        { "more than the manifest says", "'recording.txt' is larger than its manifest says" },
        { "a size past the bound", "'recording.txt' is larger than a report's files may be" },
        { "another program's zip", "it has no report.json" },
        { "another program's manifest", "its manifest is not a Tilebound report's" },
        { "no zip at all", "it cannot be read as a zip" },
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_report_or_one_not_the_game_s_is_refused_before_anything_is_read_out(string damage, string reason)
    {
        using var temp = new TempFolder();
        var zip = Damaged(temp, damage);

        var ex = Assert.Throws<ReportException>(() => ReportArchive.Read(zip));
        Assert.Contains(reason, ex.Message, StringComparison.Ordinal);
        // The program prints the reason as a single error line, which a line break inside the
        // message would split.
        Assert.DoesNotContain('\n', ex.Message);
    }

    [Fact]
    public void A_refused_report_is_one_line_and_exit_code_2_and_writes_nothing()
    {
        using var temp = new TempFolder();
        var tmp = Directory.CreateDirectory(temp["tmp"]).FullName;
        var zip = Damaged(temp, "a ../ entry");

        var run = TileboundProcess.Run(["--replay-report", zip, "--headless"], new Dictionary<string, string?> { ["TMPDIR"] = tmp });

        Assert.Equal(2, run.ExitCode);
        var line = Assert.Single(run.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith($"tilebound: the report '{zip}' is refused: it holds an entry named '../escaped.txt'", line, StringComparison.Ordinal);
        // An entry "../escaped.txt" unpacked in a folder under tmp would land in tmp; unpacked in
        // tmp itself, it would land beside it. This check and the next cover both places.
        Assert.Empty(Directory.GetFileSystemEntries(tmp));
        Assert.False(File.Exists(temp["escaped.txt"]));
    }

    [Fact]
    public void The_data_folder_keeps_the_last_ten_reports_and_nothing_else_is_touched()
    {
        using var temp = new TempFolder();
        var folder = Directory.CreateDirectory(temp["data"]).FullName;
        // Starts like a report but is no zip, so a clean-up that went by the prefix alone would
        // delete it.
        File.WriteAllText(Path.Combine(folder, "report-notes.txt"), "mine");
        var manifest = new ReportManifest { Version = "0.1.0", Created = DateTimeOffset.UnixEpoch, Frame = 5, WindowWidth = 1280, WindowHeight = 720 };
        var first = new DateTime(2026, 12, 30, 10, 0, 0, DateTimeKind.Local);
        var written = new List<string>();
        // Twelve reports one second apart: the first two must go and indexes 2 to 11 stay.
        for (var i = 0; i < 12; i++)
        {
            written.Add(Path.GetFileName(ReportArchive.Write(folder, first.AddSeconds(i), manifest, [("recording.txt", "5 quit\n"u8.ToArray())])));
        }

        var left = Directory.GetFiles(folder).Select(Path.GetFileName).Order(StringComparer.Ordinal).ToList();
        // The notes are appended after the sorted reports, which relies on their name sorting last
        // in ordinal order.
        Assert.Equal([.. written[2..].Order(StringComparer.Ordinal), "report-notes.txt"], left);
    }

    [Fact]
    public void The_sessions_folder_keeps_the_last_five_and_a_session_past_the_bound_stops_with_one_line()
    {
        using var temp = new TempFolder();
        var data = Directory.CreateDirectory(temp["data"]).FullName;
        // 499 letters and a newline make 500 bytes, which gives each session's starting state a
        // known weight for the size limit below.
        File.WriteAllText(Path.Combine(data, "preferences.txt"), new string('p', 499) + "\n");
        var capture = new CaptureLogSink();
        var log = new Log();
        log.AddSink(capture);
        var start = new DateTime(2026, 12, 30, 10, 0, 0);
        var root = Path.Combine(data, SessionRecording.FolderName);
        Directory.CreateDirectory(Path.Combine(root, "not-a-session"));

        for (var i = 0; i < 7; i++)
        {
            // Disposed at the end of each round, so a session is closed before the next one
            // starts.
            using var kept = SessionRecording.Start(data, start.AddMinutes(i), log)!;
            kept.Writer.WriteLine("1 key I");
        }

        // Seven sessions were started, at 10:00 to 10:06, and the first two are gone. The list
        // also leaves out "not-a-session", which must still be on disk.
        Assert.Equal(
            ["20261230-100200", "20261230-100300", "20261230-100400", "20261230-100500", "20261230-100600"],
            SessionRecording.Sessions(root).Select(Path.GetFileName));
        Assert.True(Directory.Exists(Path.Combine(root, "not-a-session")), "a folder the game did not make was deleted");

        // 3,000 bytes in all: the older sessions go first, then the growing one stops on a whole line.
        const long Bound = 3000;
        // The block closes the session before its files are measured and read.
        using (var older = SessionRecording.Start(data, start.AddHours(1), log, Bound)!)
        {
            for (var i = 0; i < 50; i++)
            {
                older.Writer.WriteLine("100 click 640 400");
            }
        }

        var afterOlder = SessionRecording.Sessions(root);
        Assert.True(afterOlder.Sum(SessionRecording.SizeOf) <= Bound, $"the sessions hold {afterOlder.Sum(SessionRecording.SizeOf)} bytes");
        // Counting 500 bytes of preferences for each session, the three old ones take 3 × (500 +
        // 8) and this one 500 + 50 × 18, together 2,924. A fourth old one would bring that to
        // 3,432, past the bound.
        Assert.Equal(["20261230-100400", "20261230-100500", "20261230-100600", "20261230-110000"], afterOlder.Select(Path.GetFileName));
        Assert.Equal(50, File.ReadAllLines(Path.Combine(afterOlder[^1], SessionRecording.RecordingName)).Length);
        using var growing = SessionRecording.Start(data, start.AddHours(2), log, Bound)!;
        var line = 0;
        // The limit of 200 just keeps a session that never stops from looping forever: the 200
        // lines alone come to 3,492 bytes, more than the bound.
        for (; line < 200 && !growing.Stopped; line++)
        {
            growing.Writer.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{line + 1} click 640 400"));
        }

        Assert.True(growing.Stopped, "a session alone past the bound went on recording");
        // Writing after the stop must neither throw nor reach the file, since the game goes on
        // sending its input.
        growing.Writer.WriteLine("999 quit");
        // The older sessions were given up first, and that was still not enough room for this one.
        Assert.Equal([growing.Folder], SessionRecording.Sessions(root));
        Assert.True(SessionRecording.SizeOf(growing.Folder) <= Bound, $"the session holds {SessionRecording.SizeOf(growing.Folder)} bytes");
        var written = File.ReadAllText(growing.RecordingPath);
        // The line that hit the bound was dropped whole. If that was "120 click 640 400", the loop
        // leaves line at 120 and the file ends with 119. The leading newline makes the whole
        // number match.
        Assert.EndsWith(string.Create(CultureInfo.InvariantCulture, $"\n{line - 1} click 640 400\n"), "\n" + written, StringComparison.Ordinal);
        // One notice in all, although another line was written after the stop.
        Assert.Single(capture.Entries, e => e.Message.StartsWith("[Sessão] A gravação desta sessão parou", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("# Tilebound recording: replay with --script FILE\n# seed 3\n5 click 640 400\n9 key I\n12 keyho", 2, 3)]
    [InlineData("# Tilebound recording: replay with --script FILE\n# seed 3\n5 click 640 400\n9 key I\n", 2, null)]
    public void A_recording_cut_off_in_a_line_replays_up_to_there(string text, int actions, int? cutLine)
    {
        var script = InputScript.Parse(text, "rec.txt");

        Assert.Equal(actions, script.Actions.Count);
        // The test data counts from after the two header lines, CutLine from the top of the text:
        // "12 keyho" is 3 there and 3 + 2 = 5 here.
        Assert.Equal(cutLine is null ? null : cutLine + 2, script.CutLine);
        // A script that is not a recording still stops at a bad last line.
        Assert.Throws<ScriptException>(() => InputScript.Parse("5 click 640 400\n12 keyho", "plain.txt"));
    }

    [Fact]
    public void A_window_resized_in_a_recording_is_resized_again_in_a_headless_replay()
    {
        using var temp = new TempFolder();
        // The resize stands in a comment line, yet the parser must pick it up when the script is a
        // recording.
        var script = temp.Write("resized.txt", "# Tilebound recording\n# size 1280 720\n# frame 40: window resized to 800 600\n60 key I\n90 quit\n");
        var recording = temp["again.txt"];

        Run(["--headless", "--data-dir", temp["data"], "--scene", "GameScene", "--script", script, "--record", recording]);

        Assert.Equal([new WindowResize(40, 800, 600)], InputScript.Load(script).Resizes);
        // The new recording repeats the resize at the same frame, ahead of the later actions, so
        // it can be replayed in turn.
        Assert.Contains("\n# frame 40: window resized to 800 600\n60 key I\n90 quit\n", File.ReadAllText(recording), StringComparison.Ordinal);
    }

    /// <summary>
    /// For sessions that must succeed. Replays whose exit code is itself under test call
    /// TileboundProcess.Run directly.
    /// </summary>
    private static ProcessResult Run(string[] args)
    {
        var run = TileboundProcess.Run(args);
        // Shows at most the last 2,000 characters; Math.Min keeps the slice valid when the output
        // is shorter.
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Errors}\n{run.Output[^Math.Min(2000, run.Output.Length)..]}");
        return run;
    }

    private static string Decoded(byte[] save)
    {
        var plain = SaveFileFormat.DecryptData(save, Encoding.UTF8.GetBytes(SaveSettings.DefaultEncryptionKey), new Log());
        return Encoding.UTF8.GetString(SaveFileFormat.Decompress(plain) ?? []);
    }

    /// <summary>
    /// Out of the square to the meadow's slimes (as the record-replay test walks), then taps in the
    /// middle of the view, targets, abilities, class switches, walks on held keys and the stick and
    /// zooms, at random: the fights' rolls, the slimes' wandering and the loot draw on the seeded
    /// numbers. Then the pause menu, down to "Reportar problema", pressed with Enter, and a quit.
    /// </summary>
    private static string RandomSessionThenReport(Random random)
    {
        var lines = new List<(int Frame, string Line)> { (30, "click 640 24"), (260, "click 880 216"), (450, "key TAB") };
        for (var frame = 460; frame < 1300; frame += random.Next(5, 30))
        {
            // Drawn in every round, even for actions that hold nothing. Adding, removing or moving
            // a draw changes the rest of the session for the same seed.
            var held = frame + random.Next(2, 40);
            // The values 6 and 7 both fall to the default, so changing target comes up twice as
            // often as any other action.
            switch (random.Next(8))
            {
                case 0:
                    lines.Add((frame, $"click {random.Next(440, 840)} {random.Next(250, 470)}"));
                    break;
                case 1:
                    lines.Add((frame, "key Q"));
                    break;
                case 2:
                    lines.Add((frame, $"key {random.Next(1, 4)}"));
                    break;
                case 3:
                    var walk = s_walkKeys[random.Next(s_walkKeys.Length)];
                    lines.Add((frame, $"keyhold {walk}"));
                    // The release may come up to 39 frames later, after the next actions have
                    // begun, so walking overlaps with them. The latest possible one is frame 1338,
                    // before the pause menu opens.
                    lines.Add((held, $"keyrelease {walk}"));
                    break;
                case 4:
                    // Thousandths from -1 to 1; the invariant culture keeps the decimal point
                    // where the system would write a comma.
                    lines.Add((frame, string.Create(CultureInfo.InvariantCulture, $"stick {random.Next(-1000, 1001) / 1000f} {random.Next(-1000, 1001) / 1000f}")));
                    lines.Add((held, "stick 0 0"));
                    break;
                case 5:
                    lines.Add((frame, random.Next(2) == 0 ? "wheel 1" : "wheel -0.5"));
                    break;
                default:
                    lines.Add((frame, "key TAB"));
                    break;
            }
        }

        // Three presses of DOWN must land on "Reportar problema", so a change in the menu's order
        // breaks this line. The screen is written one frame before the menu opens.
        lines.AddRange([(1399, "text before-report.txt"), (1400, "key ESCAPE"), (1410, "key DOWN"), (1420, "key DOWN"), (1430, "key DOWN"), (1440, "key ENTER"), (1470, "quit")]);
        var text = new StringBuilder();
        // Releases were added out of order. OrderBy is stable, so lines at the same frame keep the
        // order in which they were added.
        foreach (var (frame, line) in lines.OrderBy(l => l.Frame))
        {
            text.Append(CultureInfo.InvariantCulture, $"{frame} {line}\n");
        }

        return text.ToString();
    }

    /// <summary>A small report of the game's own, then the damage named.</summary>
    private static string Damaged(TempFolder temp, string damage)
    {
        var path = temp["report.zip"];
        if (damage == "no zip at all")
        {
            // Starts with a zip entry's signature but has no archive after it, so a check of the
            // first bytes alone would let it pass.
            File.WriteAllBytes(path, Encoding.UTF8.GetBytes("PK\u0003\u0004 but nothing after"));
            return path;
        }

        var folder = Directory.CreateDirectory(temp["made"]).FullName;
        var manifest = new ReportManifest { Version = "0.1.0", Created = DateTimeOffset.UnixEpoch, Frame = 5, WindowWidth = 1280, WindowHeight = 720 };
        // The recording is exactly 29 bytes, 22 for the header line and 7 for "5 quit\n"; the case
        // "a size past the bound" searches the manifest for that number.
        var written = ReportArchive.Write(folder, DateTime.Now, manifest,
            [("recording.txt", Encoding.UTF8.GetBytes("# Tilebound recording\n5 quit\n")), ("start/playerdata.sav", [1, 2, 3]), ("start/preferences.txt", "Sound=1\n"u8.ToArray())]);
        File.Move(written, path);
        if (damage == "another program's zip")
        {
            // Create mode refuses a file that exists, and this case must start from an empty
            // archive.
            File.Delete(path);
        }

        // Changes are written out when the archive is disposed on return, before the caller opens
        // the path.
        using var zip = ZipFile.Open(path, damage is "another program's zip" ? ZipArchiveMode.Create : ZipArchiveMode.Update);
        switch (damage)
        {
            case "a changed byte":
                // The length stays 29, so a comparison of sizes would not notice; the contents
                // have to be checked.
                Replace(zip, "recording.txt", Encoding.UTF8.GetBytes("# Tilebound recording\n6 quit\n"));
                break;
            case "a missing file":
                zip.GetEntry("start/playerdata.sav")!.Delete();
                break;
            case "an extra entry":
                // The name is one a real report uses, so it is refused for missing from the
                // manifest and not for its form.
                Add(zip, "start/quests.sav", [4, 5]);
                break;
            case "a ../ entry":
                Add(zip, "../escaped.txt", [6]);
                break;
            case "an absolute entry":
                Add(zip, "/tmp/escaped.txt", [6]);
                break;
            case "a link":
                // The upper 16 bits hold the Unix file mode, here a symbolic link. The constant
                // does not fit a positive int, hence unchecked.
                zip.GetEntry("start/preferences.txt")!.ExternalAttributes = unchecked((int)0xA1FF0000);
                break;
            case "more than the manifest says":
                // A zip bomb in small: a few kilobytes on disk that would unpack to 64 MB.
                Replace(zip, "recording.txt", new byte[64 * 1024 * 1024]);
                break;
            case "a size past the bound":
                // Changes the manifest's claim and leaves the recording alone. If the manifest
                // wrote its sizes in another form, nothing would be replaced and the report would
                // be accepted.
                Replace(zip, ReportManifest.EntryName, Encoding.UTF8.GetBytes(
                    Encoding.UTF8.GetString(Read(zip, ReportManifest.EntryName)).Replace("\"size\": 29", "\"size\": 9000000000", StringComparison.Ordinal)));
                break;
            case "another program's zip":
                Add(zip, "hello.txt", [7]);
                break;
            case "another program's manifest":
                Replace(zip, ReportManifest.EntryName, "{\"format\":\"someone-else\",\"files\":[]}"u8.ToArray());
                break;
            default:
                throw new ArgumentException("no such damage: " + damage, nameof(damage));
        }

        return path;
    }

    private static byte[] Read(ZipArchive zip, string name)
    {
        // The stream must be closed before Replace deletes the same entry, because an open entry
        // cannot be deleted.
        using var stream = zip.GetEntry(name)!.Open();
        using var copy = new MemoryStream();
        stream.CopyTo(copy);
        return copy.ToArray();
    }

    private static void Replace(ZipArchive zip, string name, byte[] bytes)
    {
        // A zip may hold two entries of one name, so without the delete the old contents would
        // stay beside the new.
        zip.GetEntry(name)!.Delete();
        Add(zip, name, bytes);
    }

    private static void Add(ZipArchive zip, string name, byte[] bytes)
    {
        using var stream = zip.CreateEntry(name).Open();
        stream.Write(bytes);
    }
}
