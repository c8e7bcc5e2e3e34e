namespace Tilebound.Desktop.Hosting;

/// <summary>Where a system keeps an application's own data when nothing else is asked for.</summary>
internal enum DataFolderRule
{
    /// <summary><c>$XDG_DATA_HOME</c>, else <c>~/.local/share</c> (Linux and other Unix systems).</summary>
    Xdg,

    /// <summary>The roaming application data folder, <c>%APPDATA%</c> (Windows).</summary>
    AppData,

    /// <summary><c>~/Library/Application Support</c> (macOS).</summary>
    MacLibrary,
}
