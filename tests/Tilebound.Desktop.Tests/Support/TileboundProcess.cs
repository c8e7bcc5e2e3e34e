using System.Diagnostics;

namespace Tilebound.Desktop.Tests.Support;

/// <summary>Runs the built game executable (<c>dotnet Tilebound.dll</c>) and waits for it.</summary>
public static class TileboundProcess
{
    public static readonly TimeSpan Timeout = TimeSpan.FromSeconds(90);

    /// <summary>The desktop build of the same configuration as these tests.</summary>
    public static string ExecutablePath
    {
        get
        {
            var testBin = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
            var configuration = testBin.Parent!.Name;
            var path = Path.Combine(RepoRoot(), "src", "Tilebound.Desktop", "bin", configuration, testBin.Name, "Tilebound.dll");
            return File.Exists(path) ? path : throw new FileNotFoundException("the desktop project is not built", path);
        }
    }

    /// <summary>Runs the game and waits; <paramref name="launcher"/> is a command line that runs it (as another user, say).</summary>
    public static ProcessResult Run(IEnumerable<string> args, IReadOnlyDictionary<string, string?>? environment = null, IReadOnlyList<string>? launcher = null)
    {
        using var process = Start(args, environment, launcher);
        return WaitFor(process);
    }

    /// <summary>
    /// Runs the game in a window on <paramref name="display"/> with no sound server: PulseAudio
    /// points nowhere and ALSA has an empty configuration (files in <paramref name="temp"/>).
    /// </summary>
    public static ProcessResult RunInWindow(IEnumerable<string> args, DisplayServer display, TempFolder temp)
    {
        ArgumentNullException.ThrowIfNull(display);
        ArgumentNullException.ThrowIfNull(temp);
        Xunit.Assert.True(display.Display is not null, display.Problem);
        var alsa = temp.Write("asound.conf", "");
        return Run(args, new Dictionary<string, string?>
        {
            ["DISPLAY"] = display.Display,
            ["PULSE_SERVER"] = "unix:" + temp["no-pulse-here"],
            ["ALSA_CONFIG_PATH"] = alsa,
            ["JACK_NO_START_SERVER"] = "1",
        });
    }

    /// <summary>Starts the game; the caller waits with <see cref="WaitFor"/>.</summary>
    public static Process Start(IEnumerable<string> args, IReadOnlyDictionary<string, string?>? environment = null, IReadOnlyList<string>? launcher = null)
    {
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";
        var start = new ProcessStartInfo(launcher is { Count: > 0 } ? launcher[0] : dotnet)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
        };
        if (launcher is { Count: > 0 })
        {
            foreach (var a in launcher.Skip(1).Append(dotnet))
            {
                start.ArgumentList.Add(a);
            }
        }

        start.ArgumentList.Add(ExecutablePath);
        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }

        // Tests choose the data folder themselves; a developer's own setting must not leak in.
        start.Environment.Remove("TILEBOUND_DATA_DIR");
        foreach (var (k, v) in environment ?? new Dictionary<string, string?>())
        {
            if (v is null)
            {
                start.Environment.Remove(k);
            }
            else
            {
                start.Environment[k] = v;
            }
        }

        var process = Process.Start(start)!;
        process.StandardInput.Close();
        return process;
    }

    public static ProcessResult WaitFor(Process process)
    {
        ArgumentNullException.ThrowIfNull(process);
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(Timeout))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"tilebound did not exit within {Timeout}");
        }

        return new ProcessResult(process.ExitCode, output.GetAwaiter().GetResult(), errors.GetAwaiter().GetResult());
    }

    public static string RepoRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Tilebound.slnx")))
            {
                return dir.FullName;
            }
        }

        throw new DirectoryNotFoundException("Tilebound.slnx not found above " + AppContext.BaseDirectory);
    }
}
