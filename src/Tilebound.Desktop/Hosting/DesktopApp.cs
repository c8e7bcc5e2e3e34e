using Tilebound.Desktop.Options;
using Tilebound.Desktop.Reports;
using Tilebound.Desktop.Scripting;
using Tilebound.Desktop.Window;
using Tilebound.Engine.Diagnostics;
using Tilebound.Game.Content;
using Tilebound.Game.Mods;
using Tilebound.Game.Shell;

namespace Tilebound.Desktop.Hosting;

/// <summary>
/// Startup: options, data folder and its lock, log (console and <c>tilebound.log</c>), content
/// folder, then the window or the headless host. Exit codes: 0 after a normal quit, 1 when the
/// window cannot open or the game fails, 2 for bad options (or no data folder at all), 3 when
/// another game holds the data folder. A data folder that cannot be written still starts the
/// game: the log goes to the console only and the game says that progress cannot be saved.
/// </summary>
internal static class DesktopApp
{
    public const int ExitOk = 0;
    public const int ExitFailure = 1;
    public const int ExitUsage = 2;
    public const int ExitFolderInUse = 3;

    public static readonly string[] SceneNames =
        [GameBootstrap.SplashScene, GameBootstrap.MainMenuScene, GameBootstrap.GameScene];

    public static int Run(string[] args, TextWriter output, TextWriter errors) => Run(args, output, errors, keepSession: true);

    /// <summary>As <see cref="Run(string[], TextWriter, TextWriter)"/>; without <paramref name="keepSession"/> the run is not kept among the sessions (a report's replay).</summary>
    internal static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter errors, bool keepSession)
    {
        ArgumentNullException.ThrowIfNull(output);
        ArgumentNullException.ThrowIfNull(errors);
        var parsed = CommandLine.Parse(args, SceneNames);
        if (parsed.HelpRequested)
        {
            output.WriteLine(CommandLine.Usage);
            return ExitOk;
        }

        if (parsed.Options is not { } options)
        {
            errors.WriteLine($"tilebound: {Printable.Escape(parsed.Error!)}");
            return ExitUsage;
        }

        if (options.CheckMap is { } mapFile)
        {
            return CheckMap(mapFile, output);
        }

        if (options.CheckMod is { } modFolder)
        {
            return CheckMod(modFolder, output);
        }

        if (options.ReplayReport is not null)
        {
            return ReportReplay.Run(options, output, errors);
        }

        if (DataFolder.Resolve(options.DataDir) is not { } dataFolder)
        {
            errors.WriteLine($"tilebound: there is no home folder to keep the data folder in; choose one with --data-dir DIR or {DataFolder.EnvironmentVariable}");
            return ExitUsage;
        }

        if (options.Script is { } script)
        {
            // A script may come from someone else: the files it writes stay under one folder.
            try
            {
                var shotFolder = options.ScreenshotDir is { } dir ? Path.GetFullPath(dir) : dataFolder;
                options = options with { Script = script.WithOutputsUnder(shotFolder) };
            }
            catch (Exception ex) when (ex is ScriptException or ArgumentException)
            {
                errors.WriteLine($"tilebound: {Printable.Escape(ex.Message)}");
                return ExitUsage;
            }
        }

        string? folderProblem = null;
        try
        {
            Directory.CreateDirectory(dataFolder);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            folderProblem = ex.Message.ReplaceLineEndings(" ");
        }

        // The lock comes before the log: a second game must not move the first one's log aside.
        using var folderLock = DataFolderLock.TryAcquire(dataFolder);
        if (folderLock is null)
        {
            errors.WriteLine($"tilebound: another Tilebound game is already using the data folder '{dataFolder}'; close it first or choose another with --data-dir");
            if (!options.Headless)
            {
                MessageWindow.Show("Outro jogo já está aberto com esta pasta de dados.\nFeche-o antes de abrir este.");
            }

            return ExitFolderInUse;
        }

        FileLogSink? logFile = null;
        try
        {
            logFile = new FileLogSink(LogFile.Open(dataFolder), output, Path.Combine(dataFolder, LogFile.Name));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            folderProblem ??= ex.Message.ReplaceLineEndings(" ");
        }

        using (logFile)
        {
            using var stop = StopRequest.ListenToSignals();
            var log = new Log();
            log.AddSink(new TextWriterLogSink(output));
            if (logFile is not null)
            {
                log.AddSink(logFile);
            }

            log.Info($"[Tilebound] Pasta de dados: {dataFolder}");
            if (folderProblem is not null)
            {
                log.Warning($"[Tilebound] Não é possível escrever na pasta de dados ({folderProblem}): o log fica só no console e o progresso não poderá ser salvo.");
            }

            var contentRoot = ContentLocator.Find(AppContext.BaseDirectory);
            if (contentRoot is null)
            {
                contentRoot = Path.Combine(AppContext.BaseDirectory, "content");
                log.Error($"[Tilebound] Pasta de conteúdo não encontrada junto de '{AppContext.BaseDirectory}'.");
            }

            WarnIfReplayDiffers(options, log);
            var session = keepSession && folderProblem is null ? SessionRecording.Start(dataFolder, DateTime.Now, log) : null;
            InputRecorder? recorder = null;
            if (options.Record is not null || session is not null)
            {
                // A recording needs to know its seed, so a run without one gets one here.
                options = options with { Seed = options.Seed ?? RandomSeed() };
                try
                {
                    recorder = InputRecorder.Create(options.Record, session?.Writer, options.Seed.Value, options.Scene, log);
                }
                catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
                {
                    session?.Dispose();
                    errors.WriteLine($"tilebound: cannot write recording '{options.Record}': {ex.Message.ReplaceLineEndings(" ")}");
                    return ExitUsage;
                }

                if (options.Record is { } recordPath)
                {
                    log.Info($"[Gravação] A entrada deste jogo é gravada em {Path.GetFullPath(recordPath)} (semente {options.Seed}).");
                }

                if (session is not null)
                {
                    // No folder name here: two runs of the same script log the same lines.
                    log.Info($"[Sessão] Esta sessão é gravada na pasta de dados, em {SessionRecording.FolderName} (ficam as {SessionRecording.KeptSessions} últimas).");
                }
            }

            var reports = new ProblemReports(dataFolder, Path.Combine(dataFolder, LogFile.Name), session, options.Seed, options.Scene);
            using (session)
            using (recorder)
            {
                var context = new HostContext(dataFolder, contentRoot, log, stop, recorder, reports);
                try
                {
                    return options.Headless ? HeadlessHost.Run(options, context) : WindowHost.Run(options, context);
                }
                catch (Exception ex) when (ex is not OutOfMemoryException)
                {
                    log.Error($"[Tilebound] Erro fatal: {ex}");
                    return ExitFailure;
                }
            }
        }
    }

    /// <summary>Validates a map against the game's content, one line per problem on the output; touches no data folder.</summary>
    private static int CheckMap(string mapFile, TextWriter output)
    {
        var log = new Log();
        log.AddSink(new TextWriterLogSink(output));
        var contentRoot = ContentLocator.Find(AppContext.BaseDirectory) ?? Path.Combine(AppContext.BaseDirectory, "content");
        var fullPath = Path.GetFullPath(mapFile);

        // A mod's map names the mod's own enemy kinds, shops and people: it is checked with the mod over the game's content.
        var source = ModCheck.ModOf(fullPath) is { } mod ? ModCheck.SourceForMap(mod, contentRoot) : new ContentSource(contentRoot);
        var problems = MapCheck.Run(fullPath, source, log);
        foreach (var problem in problems)
        {
            output.WriteLine(problem);
        }

        output.WriteLine(problems.Count == 0
            ? $"{mapFile}: nenhum problema encontrado"
            : $"{mapFile}: {problems.Count} problema(s)");
        return problems.Count == 0 ? ExitOk : ExitFailure;
    }

    /// <summary>Validates a mod folder as the game would load it, one line per problem on the output; touches no data folder.</summary>
    private static int CheckMod(string modFolder, TextWriter output)
    {
        var contentRoot = ContentLocator.Find(AppContext.BaseDirectory) ?? Path.Combine(AppContext.BaseDirectory, "content");
        var problems = ModCheck.Run(modFolder, contentRoot);
        foreach (var problem in problems)
        {
            output.WriteLine(problem);
        }

        output.WriteLine(problems.Count == 0
            ? $"{modFolder}: nenhum problema encontrado"
            : $"{modFolder}: {problems.Count} problema(s)");
        return problems.Count == 0 ? ExitOk : ExitFailure;
    }

    /// <summary>A recording replayed with another seed or window size will not play the same, or one cut off by a crash stops early; say so once.</summary>
    private static void WarnIfReplayDiffers(HostOptions options, Log log)
    {
        if (options.Script is not { } script)
        {
            return;
        }

        if (script.CutLine is { } cut)
        {
            log.Warning($"[Gravação] A linha {cut} do script foi cortada no meio (a gravação parou ali) e fica de fora; o resto é repetido.");
        }

        if (script.Seed is { } seed && seed != options.Seed)
        {
            log.Warning($"[Gravação] O script foi gravado com a semente {seed}, mas roda com {options.Seed}: a repetição não será igual.");
        }

        if (script.Size is { } size && size != (options.Width, options.Height))
        {
            log.Warning($"[Gravação] O script foi gravado numa janela de {size.Width}x{size.Height}, mas roda em {options.Width}x{options.Height}: os cliques caem noutros lugares.");
        }
    }

    // The game's own numbers come from the seeded source; this only picks its seed.
    private static int RandomSeed() => Random.Shared.Next();
}
