namespace Tilebound.Desktop.Hosting;

/// <summary>Where the save file, preferences and log live.</summary>
internal static class DataFolder
{
    public const string EnvironmentVariable = "TILEBOUND_DATA_DIR";

    private const string Name = "Tilebound";

    /// <summary>The rule of the system this process runs on.</summary>
    public static DataFolderRule CurrentRule =>
        OperatingSystem.IsWindows() ? DataFolderRule.AppData
        : OperatingSystem.IsMacOS() ? DataFolderRule.MacLibrary
        : DataFolderRule.Xdg;

    /// <summary>The data folder of this process, or null when nothing names a full path for it.</summary>
    public static string? Resolve(string? option) =>
        Resolve(option, Environment.GetEnvironmentVariable, CurrentRule, Environment.GetFolderPath);

    /// <summary>
    /// <c>--data-dir</c>, else <c>$TILEBOUND_DATA_DIR</c>, else the system's own place:
    /// <c>%APPDATA%\Tilebound</c> on Windows, <c>~/Library/Application Support/Tilebound</c> on a Mac,
    /// <c>$XDG_DATA_HOME/Tilebound</c> or <c>~/.local/share/Tilebound</c> elsewhere. Always a full path;
    /// empty variables count as unset. Null when the system's place is needed but there is no home
    /// (or application data) folder to put it in: a folder relative to wherever the game happens to
    /// start would be a new game each time it starts from somewhere else.
    /// </summary>
    public static string? Resolve(
        string? option,
        Func<string, string?> environment,
        DataFolderRule rule,
        Func<Environment.SpecialFolder, string> systemFolder)
    {
        ArgumentNullException.ThrowIfNull(environment);
        ArgumentNullException.ThrowIfNull(systemFolder);
        if (!string.IsNullOrEmpty(option))
        {
            return Path.GetFullPath(option);
        }

        var fromEnv = environment(EnvironmentVariable);
        if (!string.IsNullOrEmpty(fromEnv))
        {
            return Path.GetFullPath(fromEnv);
        }

        switch (rule)
        {
            case DataFolderRule.AppData:
                var appData = FullOrNull(systemFolder(Environment.SpecialFolder.ApplicationData)) ?? FullOrNull(environment("APPDATA"));
                return appData is null ? null : Path.Combine(appData, Name);
            case DataFolderRule.MacLibrary:
                var macHome = Home(environment, systemFolder);
                return macHome is null ? null : Path.Combine(macHome, "Library", "Application Support", Name);
            default:
                var xdg = FullOrNull(environment("XDG_DATA_HOME"));
                if (xdg is not null)
                {
                    return Path.Combine(xdg, Name);
                }

                var home = Home(environment, systemFolder);
                return home is null ? null : Path.Combine(home, ".local", "share", Name);
        }
    }

    /// <summary>
    /// <c>$HOME</c>, else the system's record of the user's home. The root of the file system is
    /// what the runtime answers when the user has no home at all, so it counts as none.
    /// </summary>
    private static string? Home(Func<string, string?> environment, Func<Environment.SpecialFolder, string> systemFolder)
    {
        var home = environment("HOME");
        if (string.IsNullOrEmpty(home))
        {
            home = systemFolder(Environment.SpecialFolder.UserProfile);
        }

        var full = FullOrNull(home);
        return full is null || Path.GetPathRoot(full) == full ? null : full;
    }

    private static string? FullOrNull(string? path) =>
        string.IsNullOrEmpty(path) || !Path.IsPathFullyQualified(path) ? null : path;
}
