namespace Tilebound.Desktop.Hosting;

/// <summary>Where the save file, preferences and log live.</summary>
internal static class DataFolder
{
    public const string EnvironmentVariable = "TILEBOUND_DATA_DIR";

    /// <summary>
    /// <c>--data-dir</c>, else <c>$TILEBOUND_DATA_DIR</c>, else <c>$XDG_DATA_HOME/Tilebound</c>,
    /// else <c>~/.local/share/Tilebound</c>; always a full path. Empty variables count as unset.
    /// </summary>
    public static string Resolve(string? option, Func<string, string?> environment)
    {
        ArgumentNullException.ThrowIfNull(environment);
        if (!string.IsNullOrEmpty(option))
        {
            return Path.GetFullPath(option);
        }

        var fromEnv = environment(EnvironmentVariable);
        if (!string.IsNullOrEmpty(fromEnv))
        {
            return Path.GetFullPath(fromEnv);
        }

        var xdg = environment("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg))
        {
            return Path.Combine(xdg, "Tilebound");
        }

        var home = environment("HOME");
        if (string.IsNullOrEmpty(home))
        {
            home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        }

        return Path.Combine(home, ".local", "share", "Tilebound");
    }
}
