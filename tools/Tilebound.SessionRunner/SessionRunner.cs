using System.Diagnostics;

namespace Tilebound.SessionRunner;

/// <summary>
/// Plays one seeded random session over the real Game scene and checks the whole-game invariants
/// after every frame: movers and the occupancy registry, the camera on the player, the time scale,
/// the log, the pools, and after every quit and start that the saved state came back. Stops at
/// the first violation. The same seed plays the same session again.
/// </summary>
public static class SessionRunner
{
    private const int LogTailLines = 12;

    public static SessionResult Run(SessionOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        var content = options.ContentRoot ?? HeadlessGame.RepositoryContent();
        var ownsDataDir = options.DataDir is null;
        var dataDir = options.DataDir ?? Directory.CreateTempSubdirectory("tilebound-session-").FullName;
        var counters = new BotCounters();
        var clock = Stopwatch.StartNew();
        var random = new Random(BotSeed(options.Seed));
        var totalFrames = (long)Math.Ceiling(options.GameMinutes * 60 * 60);
        var quitGap = Math.Max(60, options.QuitEveryGameMinutes * 60 * 60);
        long frame = 0;
        SessionViolation? violation = null;

        var game = new HeadlessGame(dataDir, content, options.Seed);
        try
        {
            var checks = new FrameChecks(game, options.PoolMargin, options.Ignored);
            var bot = new SessionBot(game, random, counters);
            var nextQuit = NextQuit(random, frame, quitGap);
            SessionViolation? Fail(string invariant, string details) =>
                new(options.Seed, frame, frame / 60.0, invariant, details, LogTail(game));

            while (frame < totalFrames && violation is null)
            {
                try
                {
                    bot.Act(frame);
                    checks.BeforeFrame();
                    game.Step();
                    frame++;
                    options.AfterFrame?.Invoke(frame, game);

                    // The pause menu's quit button quits inside the frame; the bot quits between frames.
                    var quitInFrame = game.Runtime.QuitRequested;
                    if (!quitInFrame)
                    {
                        if (checks.Check() is { } broken)
                        {
                            violation = Fail(broken.Invariant, broken.Details);
                            break;
                        }

                        if (frame < nextQuit)
                        {
                            continue;
                        }
                    }

                    var atQuit = quitInFrame ? null : ResumeInvariant.Gather(game.Scene);
                    if (!quitInFrame)
                    {
                        game.Runtime.Quit();
                    }

                    var (saved, unreadable) = ResumeInvariant.ReadSaveFile(dataDir, content);
                    if (saved is null)
                    {
                        violation = Fail("save", unreadable ?? "no record");
                        break;
                    }

                    if (atQuit is not null && ResumeInvariant.Compare(atQuit, saved) is { } notWritten)
                    {
                        violation = Fail("save", "the file is not the state at quit: " + notWritten);
                        break;
                    }

                    game.Dispose();
                    counters.Resumes++;
                    game = new HeadlessGame(dataDir, content, unchecked(options.Seed + counters.Resumes));
                    var probe = game.Scene.CreateObject("LoadedStateProbe").AddComponent<LoadedStateProbe>();
                    game.Step();
                    frame++;
                    var loaded = probe.Loaded;
                    if (loaded is null)
                    {
                        violation = Fail("resume", probe.Started ? "no player after the start" : "the first frame after the start did not run");
                        break;
                    }

                    if (ResumeInvariant.Compare(saved, loaded) is { } lost)
                    {
                        violation = Fail("resume", lost);
                        break;
                    }

                    checks = new FrameChecks(game, options.PoolMargin, options.Ignored);
                    bot.Attach(game);
                    nextQuit = NextQuit(random, frame, quitGap);
                    if (checks.Check() is { } afterStart)
                    {
                        violation = Fail(afterStart.Invariant, afterStart.Details);
                    }
                }
                catch (Exception ex) when (ex is not OutOfMemoryException)
                {
                    violation = Fail("exception", ex.ToString());
                }
            }
        }
        finally
        {
            game.Dispose();
            if (ownsDataDir)
            {
                TryDelete(dataDir);
            }
        }

        return new SessionResult(options.Seed, frame, counters, violation, clock.Elapsed);
    }

    /// <summary>The bot's own seed: derived from the session's, apart from the game's.</summary>
    public static int BotSeed(int seed) => unchecked((seed * 31) + 0x5EED);

    private static List<string> LogTail(HeadlessGame game)
    {
        var entries = game.Captured.Entries;
        var tail = new List<string>();
        for (var i = Math.Max(0, entries.Count - LogTailLines); i < entries.Count; i++)
        {
            tail.Add(entries[i].ToString());
        }

        return tail;
    }

    private static long NextQuit(Random random, long frame, double gap) =>
        frame + (long)(gap * (0.5 + random.NextDouble()));

    private static void TryDelete(string dir)
    {
        try
        {
            Directory.Delete(dir, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temporary folder is harmless.
        }
    }
}
