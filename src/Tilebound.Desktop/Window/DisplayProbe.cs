using System.Runtime.InteropServices;

namespace Tilebound.Desktop.Window;

/// <summary>
/// Checks that a window can open before Raylib tries: Raylib's GLFW build crashes the process
/// when it finds no display, instead of reporting it. The probe's connection stays open until
/// the window exists, because an X server with no clients left resets and refuses connections
/// for a moment (Xvfb does), which would catch GLFW in between.
/// </summary>
internal sealed partial class DisplayProbe : IDisposable
{
    private IntPtr _connection;

    private DisplayProbe()
    {
    }

    /// <summary>Null when a window can open, else why not.</summary>
    public string? Problem { get; private set; }

    public static DisplayProbe Check()
    {
        var probe = new DisplayProbe();
        if ((!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) ||
            !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            return probe;
        }

        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            probe.Problem = "a variável DISPLAY não está definida";
            return probe;
        }

        try
        {
            probe._connection = XOpenDisplay(IntPtr.Zero);
            if (probe._connection == IntPtr.Zero)
            {
                probe.Problem = $"o servidor gráfico '{display}' não responde";
            }
        }
        catch (DllNotFoundException)
        {
            probe.Problem = "a biblioteca libX11 não está instalada";
        }

        return probe;
    }

    public void Dispose()
    {
        if (_connection != IntPtr.Zero)
        {
            _ = XCloseDisplay(_connection);
            _connection = IntPtr.Zero;
        }
    }

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}
