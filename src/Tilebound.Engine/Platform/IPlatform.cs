namespace Tilebound.Engine.Platform;

/// <summary>What the host offers the game beyond drawing and input.</summary>
public interface IPlatform
{
    /// <summary>Opens an http or https address in the user's browser, without a shell.</summary>
    void OpenUrl(Uri url);

    string GetClipboard();

    void SetClipboard(string text);

    /// <summary>Whether the screen may dim and sleep while the game runs.</summary>
    void SetScreenSleep(bool allowed);
}

/// <summary>A platform with no effects, for headless runs and tests; it records what was asked.</summary>
public sealed class NullPlatform : IPlatform
{
    public List<Uri> OpenedUrls { get; } = [];

    public string Clipboard { get; set; } = "";

    public bool? ScreenSleepAllowed { get; private set; }

    public void OpenUrl(Uri url) => OpenedUrls.Add(url);

    public string GetClipboard() => Clipboard;

    public void SetClipboard(string text) => Clipboard = text;

    public void SetScreenSleep(bool allowed) => ScreenSleepAllowed = allowed;
}
