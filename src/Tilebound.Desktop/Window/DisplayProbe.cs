using System.Runtime.InteropServices;

namespace Tilebound.Desktop.Window;

/// <summary>
/// Checks that a window can open before Raylib tries: Raylib's GLFW build crashes the process
/// when it finds no display, instead of reporting it.
/// </summary>
internal static partial class DisplayProbe
{
    /// <summary>Null when a window can open, else why not.</summary>
    public static string? Problem()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            return null;
        }

        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            return null;
        }

        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            return "a variável DISPLAY não está definida";
        }

        try
        {
            var connection = XOpenDisplay(IntPtr.Zero);
            if (connection == IntPtr.Zero)
            {
                return $"o servidor gráfico '{display}' não responde";
            }

            _ = XCloseDisplay(connection);
            return null;
        }
        catch (DllNotFoundException)
        {
            return "a biblioteca libX11 não está instalada";
        }
    }

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}
