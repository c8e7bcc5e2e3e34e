using System.Diagnostics;

namespace Tilebound.SessionRunner;

/// <summary>
/// Plays one seeded random session over the real Game scene and checks the whole-game invariants
/// after every frame (<see cref="FrameChecks"/>), and after every quit and start that the saved
/// state came back (<see cref="ResumeInvariant"/>). Stops at the first violation. The same seed
/// plays the same session again; a shorter run of a seed is the start of a longer one.
/// </summary>
public static class SessionRunner
{
    private const int LogTailLines = 12;

    public static SessionResult Run(SessionOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        var ownsDataDir = options.DataDir is null;
        var dataDir = options.DataDir ?? Directory.CreateTempSubdirectory("tilebound-session-").FullName;
        var clock = Stopwatch.StartNew();
        var session = new Session(options, options.ContentRoot ?? HeadlessGame.RepositoryContent(), dataDir);
        try
        {
            session.Play();
        }
        finally
        {
            session.Game.Dispose();
            if (ownsDataDir)
            {
                TryDelete(dataDir);
            }
        }

        return new SessionResult(options.Seed, session.Frame, session.Counters, session.Violation, clock.Elapsed);
    }

    /// <summary>The bot's own seed: derived from the session's, apart from the game's.</summary>
    public static int BotSeed(int seed) => unchecked((seed * 31) + 0x5EED);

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

    /// <summary>One session's running state: the game of the moment, its checks, the bot and the clock.</summary>
    private sealed class Session
    {
        private readonly SessionOptions _options;
        private readonly string _content;
        private readonly string _dataDir;
        private readonly Random _random;
        private readonly SessionBot _bot;
        private readonly double _quitGap;
        private FrameChecks _checks;
        private long _nextQuit;

        public Session(SessionOptions options, string content, string dataDir)
        {
            _options = options;
            _content = content;
            _dataDir = dataDir;
            _random = new Random(BotSeed(options.Seed));
            _quitGap = Math.Max(60, options.QuitEveryGameMinutes * 60 * 60);
            Game = new HeadlessGame(dataDir, content, options.Seed);
            _checks = new FrameChecks(Game, options.PoolMargin, options.Ignored);
            _bot = new SessionBot(Game, _random, Counters);
            _nextQuit = NextQuit();
        }

        public HeadlessGame Game { get; private set; }

        public long Frame { get; private set; }

        public BotCounters Counters { get; } = new();

        public SessionViolation? Violation { get; private set; }

        public void Play()
        {
            var totalFrames = (long)Math.Ceiling(_options.GameMinutes * 60 * 60);
            while (Frame < totalFrames && Violation is null)
            {
                try
                {
                    PlayFrame();
                }
                catch (Exception ex) when (ex is not OutOfMemoryException)
                {
                    Fail("exception", ex.ToString());
                }
            }
        }

        private void PlayFrame()
        {
            _bot.Act(Frame);
            _checks.BeforeFrame();
            Game.Step();
            Frame++;
            _options.AfterFrame?.Invoke(Frame, Game);

            // The pause menu's quit button quits inside the frame; the bot quits between frames.
            if (Game.Runtime.QuitRequested)
            {
                Restart(stateAtQuit: null);
                return;
            }

            if (_checks.Check() is { } broken)
            {
                Fail(broken.Invariant, broken.Details);
            }
            else if (Frame >= _nextQuit)
            {
                var atQuit = ResumeInvariant.Gather(Game.Scene);
                Game.Runtime.Quit();
                Restart(atQuit);
            }
        }

        /// <summary>
        /// After a quit: reads the save back (it must hold the state at quit, when known), starts a
        /// new game on the same data folder, and compares the state its load left with the save.
        /// </summary>
        private void Restart(Tilebound.Game.Persistence.PlayerData? stateAtQuit)
        {
            var (saved, unreadable) = ResumeInvariant.ReadSaveFile(_dataDir, _content);
            if (saved is null)
            {
                Fail("save", unreadable ?? "no record");
                return;
            }

            if (stateAtQuit is not null && ResumeInvariant.Compare(stateAtQuit, saved) is { } notWritten)
            {
                Fail("save", "the file is not the state at quit: " + notWritten);
                return;
            }

            Game.Dispose();
            Counters.Resumes++;
            Game = new HeadlessGame(_dataDir, _content, unchecked(_options.Seed + Counters.Resumes));
            var probe = Game.Scene.CreateObject("LoadedStateProbe").AddComponent<LoadedStateProbe>();
            Game.Step();
            Frame++;
            if (probe.Loaded is not { } loaded)
            {
                Fail("resume", probe.Started ? "no player after the start" : "the first frame after the start did not run");
                return;
            }

            if (ResumeInvariant.Compare(saved, loaded) is { } lost)
            {
                Fail("resume", lost);
                return;
            }

            _checks = new FrameChecks(Game, _options.PoolMargin, _options.Ignored);
            _bot.Attach(Game);
            _nextQuit = NextQuit();
            if (_checks.Check() is { } broken)
            {
                Fail(broken.Invariant, broken.Details);
            }
        }

        private long NextQuit() => Frame + (long)(_quitGap * (0.5 + _random.NextDouble()));

        private void Fail(string invariant, string details) =>
            Violation = new SessionViolation(_options.Seed, Frame, Frame / 60.0, invariant, details, LogTail());

        private List<string> LogTail()
        {
            var entries = Game.Captured.Entries;
            var tail = new List<string>();
            for (var i = Math.Max(0, entries.Count - LogTailLines); i < entries.Count; i++)
            {
                tail.Add(entries[i].ToString());
            }

            return tail;
        }
    }
}
