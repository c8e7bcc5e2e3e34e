using Tilebound.Engine.Diagnostics;

namespace Tilebound.Engine.Platform;

/// <summary>Data folder, links, clipboard and screen sleep, checked before they reach the host.</summary>
public sealed class ApplicationServices(IPlatform platform, string dataFolder, Log log)
{
    /// <summary>Where the save file, preferences and log live.</summary>
    public string DataFolder { get; } = dataFolder;

    public IPlatform Platform { get; } = platform;

    /// <summary>Opens a web address; anything but an absolute http or https address is refused.</summary>
    public bool OpenUrl(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) ||
            (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            log.Warning($"[Aplicativo] Link recusado (apenas http e https): '{url}'");
            return false;
        }

        try
        {
            Platform.OpenUrl(uri);
            return true;
        }
        catch (Exception ex) when (ex is InvalidOperationException or System.ComponentModel.Win32Exception or IOException)
        {
            log.Warning($"[Aplicativo] Não foi possível abrir '{uri}': {ex.Message}");
            return false;
        }
    }

    public string Clipboard
    {
        get => Platform.GetClipboard();
        set => Platform.SetClipboard(value ?? "");
    }

    public void SetScreenSleep(bool allowed) => Platform.SetScreenSleep(allowed);
}
