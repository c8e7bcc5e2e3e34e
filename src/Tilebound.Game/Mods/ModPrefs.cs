using Tilebound.Engine.Platform;

namespace Tilebound.Game.Mods;

/// <summary>
/// What the preferences keep about each mod, by its folder's name: <c>Mod_&lt;folder&gt;</c> 0 when
/// switched off (a mod is on until then) and <c>ModOrder_&lt;folder&gt;</c> its place in the load order.
/// </summary>
public static class ModPrefs
{
    public const string OnPrefix = "Mod_";
    public const string OrderPrefix = "ModOrder_";

    public static bool IsOn(PreferenceStore? prefs, string folder) => prefs is null || prefs.GetInt(OnPrefix + folder, 1) != 0;

    /// <summary>Keeps the switch; a folder of a name no mod may have (never loaded anyway) is not written.</summary>
    public static void SetOn(PreferenceStore prefs, string folder, bool on)
    {
        ArgumentNullException.ThrowIfNull(prefs);
        if (ModReader.IsFolderName(folder))
        {
            prefs.SetInt(OnPrefix + folder, on ? 1 : 0);
            prefs.Save();
        }
    }

    /// <summary>
    /// The folders in load order: those with a place in the preferences by that place, then the
    /// rest by name.
    /// </summary>
    public static List<string> Order(IEnumerable<string> folders, PreferenceStore? prefs)
    {
        ArgumentNullException.ThrowIfNull(folders);
        return [.. folders
            .OrderBy(f => prefs is not null && prefs.HasKey(OrderPrefix + f) ? 0 : 1)
            .ThenBy(f => prefs?.GetInt(OrderPrefix + f) ?? 0)
            .ThenBy(f => f, StringComparer.Ordinal)];
    }

    /// <summary>Keeps <paramref name="ordered"/> as the load order.</summary>
    public static void SetOrder(PreferenceStore prefs, IReadOnlyList<string> ordered)
    {
        ArgumentNullException.ThrowIfNull(prefs);
        ArgumentNullException.ThrowIfNull(ordered);
        for (var i = 0; i < ordered.Count; i++)
        {
            if (ModReader.IsFolderName(ordered[i]))
            {
                prefs.SetInt(OrderPrefix + ordered[i], i + 1);
            }
        }

        prefs.Save();
    }
}
