/*
 * Drives a QuestBot through a headless game frame by frame and turns the outcome into a
 * QuestRunResult. Each round lets the bot set up input, tests whether the run is over, steps the
 * game and then checks the invariants. A run ends in one of three ways: the goal is reached, a
 * failure text from the bot or the time limit, or a violation from a broken check or an exception.
 * The game is disposed on each of these ways out, and the result is built afterwards from values
 * the bot holds itself.
 */
using System.Diagnostics;
using System.Globalization;

namespace Tilebound.SessionRunner;

/// <summary>How a quest-following run ended: its pace, and either success or the quest it could not finish.</summary>
public sealed record QuestRunResult(int Seed, long Frames, QuestPace Pace, int MainQuestsDone, bool MainLineDone, string? Failure, SessionViolation? Violation, TimeSpan Elapsed)
{
    /// <summary>
    /// Does not ask for MainLineDone, so a run that stopped after the requested number of main
    /// quests passes as well.
    /// </summary>
    public bool Passed => Failure is null && Violation is null;

    /// <summary>The last line of a run: the main line's time, or what stopped it.</summary>
    public string Verdict => Violation is not null ? "FAIL " + Violation
        : Failure is not null ? "FAIL " + Failure
        : MainLineDone ? string.Format(CultureInfo.InvariantCulture, "main line done in {0:0.0} game minutes", QuestPace.Minutes(Frames))
        : string.Format(CultureInfo.InvariantCulture, "{0} main quests done in {1:0.0} game minutes", MainQuestsDone, QuestPace.Minutes(Frames));

    /// <summary>
    /// Elapsed also covers setting up and closing the game. The floor of 0.001 seconds keeps a zero
    /// time from dividing by zero; 3600 frames in 40 seconds give 90 frames/s.
    /// </summary>
    public override string ToString() => string.Format(
        CultureInfo.InvariantCulture, "seed {0}: {1}; {2:0} frames/s", Seed, Pace, Frames / Math.Max(0.001, Elapsed.TotalSeconds));
}

/// <summary>
/// Plays a new game with the <see cref="QuestBot"/> until the main line is done (or as many main
/// quests as asked), checking the whole-game invariants after every frame as the random session does.
/// </summary>
public static class QuestRun
{
    private const int LogTailLines = 12;

    /// <param name="stopAfterMainQuests">Ends the run once this many main quests are done; 0 plays the whole main line.</param>
    public static QuestRunResult Run(SessionOptions options, double questBoundMinutes = 30, double limitMinutes = 400, int stopAfterMainQuests = 0)
    {
        ArgumentNullException.ThrowIfNull(options);
        // Remembers who made the folder: a temporary one is deleted at the end, while one named by
        // the caller is left alone.
        var ownsDataDir = options.DataDir is null;
        var dataDir = options.DataDir ?? Directory.CreateTempSubdirectory("tilebound-quests-").FullName;
        var clock = Stopwatch.StartNew();
        var game = new HeadlessGame(dataDir, options.ContentRoot ?? HeadlessGame.RepositoryContent(), options.Seed);
        // The bot gets a random source of its own, seeded from the session seed, so its draws do
        // not use up another generator's numbers.
        var bot = new QuestBot(game, new Random(SessionRunner.BotSeed(options.Seed)), questBoundMinutes);
        var checks = new FrameChecks(game, options.PoolMargin, options.Ignored);
        // In frames, so the default of 400 minutes becomes 1440000.
        var limit = (long)(limitMinutes * 3600);
        long frame = 0;
        var trace = Environment.GetEnvironmentVariable("TILEBOUND_QUEST_TRACE") == "1";
        SessionViolation? violation = null;
        string? failure = null;
        try
        {
            while (violation is null)
            {
                // Comes before the step, because the input it sets up is meant for the coming
                // frame.
                bot.Act(frame);
                // Tested before the time limit, so a goal reached on the very last frame still
                // counts. Failure is null when the goal was reached.
                if (bot.Failure is not null || bot.MainLineDone || (stopAfterMainQuests > 0 && bot.MainQuestsDone >= stopAfterMainQuests))
                {
                    failure = bot.Failure;
                    break;
                }

                if (frame >= limit)
                {
                    failure = string.Format(CultureInfo.InvariantCulture, "the main line is not done after {0} game minutes; last: {1}", limitMinutes, bot.Doing);
                    break;
                }

                // BeforeFrame and Check enclose the step and have to stay on either side of it.
                checks.BeforeFrame();
                game.Step();
                frame++;
                // Called after the count goes up, so the first call gets frame 1.
                options.AfterFrame?.Invoke(frame, game);
                // Writes a status line every 1200 frames, 20 game seconds, to standard error to
                // keep it apart from normal output.
                if (trace && frame % 1200 == 0)
                {
                    var p = game.Player;
                    var st = p?.GetComponent<Tilebound.Game.Player.PlayerStats>();
                    var lv = Tilebound.Game.Player.PlayerLevel.Instance;
                    Console.Error.WriteLine($"{frame / 3600.0:0.0} {bot.Doing} pos={p?.transform.position} hp={st?.GetCurrentHealth()} pots={st?.healthPotionCount} lvl={lv?.currentLevel} xp={lv?.currentXP} def={lv?.currentDefenseSkillLevel} gold={Tilebound.Game.Items.InventoryManager.Instance?.CurrentGold} target={Tilebound.Game.Classes.TargetSystem.Instance?.currentEnemy?.name}@{Tilebound.Game.Classes.TargetSystem.Instance?.currentEnemy?.transform.position} moving={p?.GetComponent<Tilebound.Game.Player.PlayerMovement>()?.isMoving} stunned={p?.GetComponent<Tilebound.Game.Player.PlayerAnimation>()?.isStunnedByPushback} casting={p?.GetComponent<Tilebound.Game.Player.PlayerAnimation>()?.isCastingSpell}");
                }
                if (checks.Check() is { } broken)
                {
                    // Setting the violation is what ends the loop.
                    violation = Violation(options.Seed, frame, broken.Invariant, broken.Details, game);
                }
            }
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            // An exception from the bot, the game or a check is reported like a broken invariant.
            // If the step itself threw, the frame number is that of the last completed frame.
            violation = Violation(options.Seed, frame, "exception", ex.ToString(), game);
        }
        finally
        {
            // The game is closed before the folder it was given is deleted.
            game.Dispose();
            if (ownsDataDir)
            {
                try
                {
                    Directory.Delete(dataDir, recursive: true);
                }
                catch (IOException)
                {
                    // A leftover temporary folder is harmless.
                }
            }
        }

        return new QuestRunResult(options.Seed, frame, bot.Pace, bot.MainQuestsDone, bot.MainLineDone, failure, violation, clock.Elapsed);
    }

    private static SessionViolation Violation(int seed, long frame, string invariant, string details, HeadlessGame game)
    {
        // Copies at most the last 12 log entries, oldest first: of 100 entries it starts at index
        // 88, of 5 at index 0.
        var entries = game.Captured.Entries;
        var tail = new List<string>();
        for (var i = Math.Max(0, entries.Count - LogTailLines); i < entries.Count; i++)
        {
            tail.Add(entries[i].ToString());
        }

        // Frames divided by 60 give game seconds, so frame 90 is reported as 1.5.
        return new SessionViolation(seed, frame, frame / 60.0, invariant, details, tail);
    }
}
