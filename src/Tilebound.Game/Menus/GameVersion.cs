using System.Reflection;

namespace Tilebound.Game.Menus;

/// <summary>The game's version as the build stamped it: "0.1.0", or "0.1.0 (1a2b3c4)" with the commit it was built from.</summary>
public static class GameVersion
{
    public static string Text { get; } = Describe(
        typeof(GameVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion);

    /// <summary>Turns an informational version ("0.1.0+1a2b3c4d…") into the shown text.</summary>
    public static string Describe(string? informational)
    {
        if (string.IsNullOrWhiteSpace(informational))
        {
            return "?";
        }

        var plus = informational.IndexOf('+', StringComparison.Ordinal);
        if (plus < 0)
        {
            return informational;
        }

        var commit = informational[(plus + 1)..];
        var version = informational[..plus];
        return commit.Length == 0 ? version : version + " (" + commit[..Math.Min(7, commit.Length)] + ")";
    }
}
