using System.Diagnostics;
using System.Globalization;
using Tilebound.SessionRunner;

// Plays seeded random sessions of the real game and checks the whole-game invariants every frame:
//   dotnet run -c Release --project tools/Tilebound.SessionRunner -- --minutes 60 --seed 1 --seeds 10
// One line per seed; exit 0 when every seed passes, 1 on any violation, 2 on bad options.
const string Usage =
    "usage: Tilebound.SessionRunner [--minutes N] [--seed S] [--seeds K] [--jobs J] [--quit-every N] [--content DIR] [--ignore NAME,...]\n" +
    "       Tilebound.SessionRunner --follow-quests [--seed S] [--seeds K] [--jobs J] [--content DIR] [--ignore NAME,...]";

double minutes = 5;
var seed = 1;
var seeds = 1;
var jobs = 1;
double quitEvery = new SessionOptions().QuitEveryGameMinutes;
string? content = null;
var ignored = new HashSet<string>(StringComparer.Ordinal);
var followQuests = false;
for (var i = 0; i < args.Length; i++)
{
    var option = args[i];
    if (option is "--help" or "-h")
    {
        Console.WriteLine(Usage);
        return 0;
    }

    if (option == "--follow-quests")
    {
        followQuests = true;
        continue;
    }

    if (i + 1 >= args.Length)
    {
        return Bad($"'{option}' needs a value");
    }

    var value = args[++i];
    var ok = option switch
    {
        "--minutes" => double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out minutes) && minutes > 0,
        "--seed" => int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out seed),
        "--seeds" => int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out seeds) && seeds > 0,
        "--jobs" => int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out jobs) && jobs > 0,
        "--quit-every" => double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out quitEvery) && quitEvery > 0,
        "--content" => Directory.Exists(content = value),
        "--ignore" => AddNames(ignored, value),
        _ => false,
    };
    if (!ok)
    {
        return Bad($"bad option '{option} {value}'");
    }
}

try
{
    content ??= HeadlessGame.RepositoryContent(Directory.GetCurrentDirectory());
}
catch (IOException)
{
    content = HeadlessGame.RepositoryContent();
}

if (followQuests && jobs > 1 && seeds > 1)
{
    // Each seed in a process of its own, its report printed in seed order as soon as the earlier ones are.
    var children = new List<(Process Process, Task<string> Output)>();
    var next = seed;
    var printed = 0;
    var allDone = true;
    while (printed < seeds)
    {
        while (next < seed + seeds && children.Count - printed < jobs)
        {
            var child = StartChild(next++, ["--follow-quests"], content, ignored);
            children.Add((child, child.StandardOutput.ReadToEndAsync()));
        }

        var (process, output) = children[printed];
        if (!process.HasExited)
        {
            Thread.Sleep(100);
            continue;
        }

        Console.Write(output.Result);
        allDone &= process.ExitCode == 0;
        process.Dispose();
        printed++;
    }

    return allDone ? 0 : 1;
}

if (followQuests)
{
    // One line of milestones per seed, then its verdict; the last line is the last seed's.
    var allDone = true;
    for (var s = seed; s < seed + seeds; s++)
    {
        var run = QuestRun.Run(new SessionOptions { Seed = s, ContentRoot = content, Ignored = ignored });
        Console.WriteLine(run);
        foreach (var line in run.Violation?.LogTail ?? [])
        {
            Console.WriteLine("  | " + line);
        }

        Console.WriteLine(run.Verdict);
        allDone &= run.Passed;
    }

    return allDone ? 0 : 1;
}

// The game keeps its managers in process-wide slots, so one process plays one seed at a time;
// more jobs means more processes of this program, one seed each.
var failed = false;
if (jobs > 1 && seeds > 1)
{
    var pending = new Queue<int>(Enumerable.Range(seed, seeds));
    var running = new List<(Process Process, Task<string> Output)>();
    while (pending.Count > 0 || running.Count > 0)
    {
        while (running.Count < jobs && pending.Count > 0)
        {
            // The output is read while the child runs, so a long report never fills the pipe and stalls it.
            var child = StartChild(
                pending.Dequeue(),
                ["--minutes", minutes.ToString(CultureInfo.InvariantCulture), "--quit-every", quitEvery.ToString(CultureInfo.InvariantCulture)],
                content,
                ignored);
            running.Add((child, child.StandardOutput.ReadToEndAsync()));
        }

        var done = running.Find(r => r.Process.HasExited);
        if (done.Process is null)
        {
            Thread.Sleep(100);
            continue;
        }

        running.Remove(done);
        Console.Write(done.Output.Result);
        failed |= done.Process.ExitCode != 0;
        done.Process.Dispose();
    }
}
else
{
    for (var s = seed; s < seed + seeds; s++)
    {
        var result = SessionRunner.Run(new SessionOptions
        {
            Seed = s,
            GameMinutes = minutes,
            ContentRoot = content,
            QuitEveryGameMinutes = quitEvery,
            Ignored = ignored,
        });
        Console.WriteLine(result);
        if (!result.Passed)
        {
            failed = true;
            foreach (var line in result.Violation!.LogTail)
            {
                Console.WriteLine("  | " + line);
            }

            var replay = $"--seed {s} --minutes {minutes.ToString(CultureInfo.InvariantCulture)}";
            if (quitEvery != new SessionOptions().QuitEveryGameMinutes)
            {
                replay += " --quit-every " + quitEvery.ToString(CultureInfo.InvariantCulture);
            }

            if (ignored.Count > 0)
            {
                replay += " --ignore " + string.Join(',', ignored);
            }

            Console.WriteLine("  replay: dotnet run -c Release --project tools/Tilebound.SessionRunner -- " + replay);
        }
    }
}

return failed ? 1 : 0;

// Names of the invariants to leave unchecked, comma-separated; unknown names are refused.
static bool AddNames(HashSet<string> into, string list)
{
    foreach (var name in list.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
    {
        if (!FrameChecks.Names.Contains(name))
        {
            return false;
        }

        into.Add(name);
    }

    return true;
}

static int Bad(string message)
{
    Console.Error.WriteLine("Tilebound.SessionRunner: " + message + "\n" + Usage);
    return 2;
}

static Process StartChild(int seed, string[] mode, string content, HashSet<string> ignored)
{
    var self = Environment.ProcessPath ?? "dotnet";
    var info = new ProcessStartInfo(self) { RedirectStandardOutput = true, UseShellExecute = false };
    if (Path.GetFileNameWithoutExtension(self) == "dotnet")
    {
        info.ArgumentList.Add(typeof(SessionRunner).Assembly.Location);
    }

    foreach (var arg in mode.Concat(["--seed", seed.ToString(CultureInfo.InvariantCulture), "--content", content, "--ignore", string.Join(',', ignored)]))
    {
        info.ArgumentList.Add(arg);
    }

    return Process.Start(info) ?? throw new IOException("could not start " + self);
}
