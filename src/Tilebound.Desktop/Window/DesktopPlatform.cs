using System.Diagnostics;
using Tilebound.Engine.Platform;
using static Raylib_cs.Raylib;

namespace Tilebound.Desktop.Window;

/// <summary>Links, clipboard and screen sleep for a desktop window.</summary>
internal sealed class DesktopPlatform : IPlatform
{
    public void OpenUrl(Uri url)
    {
        ArgumentNullException.ThrowIfNull(url);

        // The engine already refuses anything else; checked again because a command is started here.
        if (!url.IsAbsoluteUri || (url.Scheme != Uri.UriSchemeHttp && url.Scheme != Uri.UriSchemeHttps))
        {
            throw new InvalidOperationException($"only http and https links are opened, not '{url}'");
        }

        // The address is one argument of the opener, never part of a shell command line.
        var start = new ProcessStartInfo(Opener()) { UseShellExecute = false };
        start.ArgumentList.Add(url.AbsoluteUri);
        using var process = Process.Start(start);
    }

    public string GetClipboard() => GetClipboardText_() ?? "";

    public void SetClipboard(string text) => SetClipboardText(text ?? "");

    /// <summary>
    /// Desktop screens follow the user's own power settings; keeping a phone awake is the only
    /// use the game has for this, so nothing is done here.
    /// </summary>
    public void SetScreenSleep(bool allowed)
    {
    }

    private static string Opener() =>
        OperatingSystem.IsMacOS() ? "open" : OperatingSystem.IsWindows() ? "explorer.exe" : "xdg-open";
}
