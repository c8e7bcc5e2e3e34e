using System.Diagnostics;

namespace Tilebound.Desktop.Tests.Support;

/// <summary>
/// An X display for window tests: the session's own when DISPLAY is set, else a private Xvfb on a
/// free display number, started once for the test collection and killed afterwards.
/// </summary>
public sealed class DisplayServer : IDisposable
{
    private readonly Process? _xvfb;

    public DisplayServer()
        : this(90, 140)
    {
    }

    /// <summary>A display whose private Xvfb, if one is needed, takes a number from <paramref name="first"/> up to before <paramref name="end"/>.</summary>
    internal DisplayServer(int first, int end)
    {
        var existing = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(existing))
        {
            Display = existing;
            return;
        }

        var xvfb = HelperProcess.FindOnPath("Xvfb");
        if (xvfb is null)
        {
            Problem = "no DISPLAY and no Xvfb on PATH";
            return;
        }

        for (var n = first; n < end && Display is null; n++)
        {
            if (File.Exists($"/tmp/.X11-unix/X{n}") || File.Exists($"/tmp/.X{n}-lock"))
            {
                continue;
            }

            var start = new ProcessStartInfo(xvfb)
            {
                UseShellExecute = false,
                RedirectStandardOutput = true,
                RedirectStandardError = true,
            };
            foreach (var a in new[] { $":{n}", "-screen", "0", "1280x720x24", "-nolisten", "tcp", "-noreset" })
            {
                start.ArgumentList.Add(a);
            }

            var process = Process.Start(start)!;
            process.OutputDataReceived += (_, _) => { };
            process.ErrorDataReceived += (_, _) => { };
            process.BeginOutputReadLine();
            process.BeginErrorReadLine();
            var deadline = DateTime.UtcNow.AddSeconds(10);
            while (DateTime.UtcNow < deadline && !process.HasExited && !File.Exists($"/tmp/.X11-unix/X{n}"))
            {
                Thread.Sleep(20);
            }

            if (!process.HasExited && File.Exists($"/tmp/.X11-unix/X{n}"))
            {
                _xvfb = process;
                Display = $":{n}";
            }
            else
            {
                // Another server took the number first, or this one failed: try the next.
                HelperProcess.Stop(process);
            }
        }

        Problem = Display is null ? $"Xvfb did not start on any display from :{first} to :{end - 1}" : null;
    }

    /// <summary>True when the window tests can run: a display exists or Xvfb can make one.</summary>
    public static bool CanProvide =>
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) || HelperProcess.FindOnPath("Xvfb") is not null;

    /// <summary>The display to use, like ":91"; null when none could be had (see <see cref="Problem"/>).</summary>
    public string? Display { get; }

    public string? Problem { get; }

    /// <summary>Points this test process's own native code (GLFW) at the display.</summary>
    public void UseInThisProcess()
    {
        if (Display is not null && Environment.GetEnvironmentVariable("DISPLAY") != Display)
        {
            NativeEnvironment.Set("DISPLAY", Display);
        }
    }

    public void Dispose()
    {
        if (_xvfb is not null)
        {
            HelperProcess.Stop(_xvfb);
        }
    }
}
