using System.Diagnostics;

namespace Tilebound.Desktop.Tests.Support;

/// <summary>
/// The win-x64 build, published once for a test class, and a private Wine prefix to run it in;
/// the prefix's server, and with it every Windows process of these tests, is ended afterwards.
/// Published without single-file: Wine's loader cannot start a single-file bundle.
/// </summary>
public sealed class WindowsBuild : IDisposable
{
    private readonly TempFolder _temp = new();
    private readonly Lazy<string> _app;
    // Numbers apart from the window tests' own server, which may be starting at the same moment.
    private readonly Lazy<DisplayServer> _display = new(() => new DisplayServer(140, 190));

    public WindowsBuild() => _app = new Lazy<string>(PublishAndPrepare);

    /// <summary>The folder of the published build (published on first use).</summary>
    public string App => _app.Value;

    public DisplayServer Display => _display.Value;

    /// <summary>The same path as Wine's programs see it: the Unix root is drive Z:.</summary>
    public static string WindowsPath(string unixPath)
    {
        ArgumentNullException.ThrowIfNull(unixPath);
        return "Z:" + unixPath.Replace('/', '\\');
    }

    /// <summary>Runs <c>Tilebound.exe</c> to its end, headless unless a display is given.</summary>
    public ProcessResult Run(IEnumerable<string> args, string? display = null) =>
        PublishedBuild.WaitFor(Start(args, display), TileboundProcess.Timeout);

    public Process Start(IEnumerable<string> args, string? display = null) =>
        PublishedBuild.Start(WineFactAttribute.Wine64!, [Path.Combine(App, "Tilebound.exe"), .. args], _temp.Path, Environment(display));

    public void Dispose()
    {
        if (WineFactAttribute.Wine64 is { } wine && Directory.Exists(_temp["prefix"]))
        {
            var server = Path.Combine(Path.GetDirectoryName(wine)!, "wineserver");
            try
            {
                _ = PublishedBuild.Run(File.Exists(server) ? server : "wineserver", ["-k"], _temp.Path, TimeSpan.FromSeconds(30), Environment(null));
            }
            catch (System.ComponentModel.Win32Exception)
            {
                // No server program: nothing of the prefix can still be running.
            }
        }

        if (_display.IsValueCreated)
        {
            _display.Value.Dispose();
        }

        _temp.Dispose();
    }

    private string PublishAndPrepare()
    {
        var app = _temp["app"];
        var publish = PublishedBuild.Publish(_temp, app, "win-x64", "-p:PublishSingleFile=false");
        Xunit.Assert.True(publish.ExitCode == 0, $"publish failed:\n{publish.Output}\n{publish.Errors}");

        // The first start makes the Wine prefix; without a display, so Wine asks nothing on screen.
        var help = PublishedBuild.Run(WineFactAttribute.Wine64!, [Path.Combine(app, "Tilebound.exe"), "--help"], _temp.Path, TimeSpan.FromMinutes(3), Environment(null));
        Xunit.Assert.True(help.ExitCode == 0 && help.Output.Contains("--data-dir", StringComparison.Ordinal), $"Tilebound.exe --help under Wine: exit {help.ExitCode}\n{help.Output}\n{help.Errors}");
        return app;
    }

    private Dictionary<string, string?> Environment(string? display) => new()
    {
        ["WINEPREFIX"] = _temp["prefix"],
        ["WINEDEBUG"] = "-all",
        // No crash debugger waiting on a dialog, no menu entries in the user's desktop, no browser
        // engine, no sound server: a test run is silent, as the Linux window tests are.
        ["WINEDLLOVERRIDES"] = "winedbg.exe=d;winemenubuilder.exe=d;mshtml=d;winepulse.drv=d;winealsa.drv=d",
        ["DISPLAY"] = display,
        ["WAYLAND_DISPLAY"] = null,
        ["TILEBOUND_DATA_DIR"] = null,
    };
}
