using Tilebound.Desktop.Options;
using Tilebound.Desktop.Window;
using Tilebound.Engine.Diagnostics;
using Tilebound.Game.Shell;

namespace Tilebound.Desktop.Hosting;

/// <summary>
/// Startup: options, data folder, log (console and <c>tilebound.log</c>), content folder, then
/// the window or the headless host. Exit codes: 0 after a normal quit, 2 for bad options or an
/// unusable data folder, 1 when the window cannot open or the game fails.
/// </summary>
internal static class DesktopApp
{
    public const int ExitOk = 0;
    public const int ExitFailure = 1;
    public const int ExitUsage = 2;

    public static readonly string[] SceneNames =
        [GameBootstrap.SplashScene, GameBootstrap.MainMenuScene, GameBootstrap.GameScene];

    public static int Run(string[] args, TextWriter output, TextWriter errors)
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
            errors.WriteLine($"tilebound: {parsed.Error}");
            return ExitUsage;
        }

        var dataFolder = DataFolder.Resolve(options.DataDir, Environment.GetEnvironmentVariable);
        StreamWriter logFile;
        try
        {
            Directory.CreateDirectory(dataFolder);
            logFile = LogFile.Open(dataFolder);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            errors.WriteLine($"tilebound: cannot use data folder '{dataFolder}': {ex.Message.ReplaceLineEndings(" ")}");
            return ExitUsage;
        }

        using (logFile)
        {
            using var stop = StopRequest.ListenToSignals();
            var log = new Log();
            log.AddSink(new TextWriterLogSink(output));
            log.AddSink(new TextWriterLogSink(logFile));
            log.Info($"[Tilebound] Pasta de dados: {dataFolder}");

            var contentRoot = ContentLocator.Find(AppContext.BaseDirectory);
            if (contentRoot is null)
            {
                contentRoot = Path.Combine(AppContext.BaseDirectory, "content");
                log.Error($"[Tilebound] Pasta de conteúdo não encontrada junto de '{AppContext.BaseDirectory}'.");
            }

            var context = new HostContext(dataFolder, contentRoot, log, stop);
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
