using Tilebound.Engine.Platform;

namespace Tilebound.Game.Hud;

/// <summary>
/// The colour-blind-safe switch of the settings ("Modo daltônico"), kept in the preference store
/// as 1 or 0. On, the bars carry patterns, the target marker a shape of its own, and level tints
/// come from the safe palette of <see cref="LevelTints"/>, so no cue rests on hue alone.
/// </summary>
public static class ColorBlindMode
{
    public const string PrefKey = "ColorBlindMode";
    public const string Caption = "Modo daltônico";

    public static bool IsOn(PreferenceStore prefs)
    {
        ArgumentNullException.ThrowIfNull(prefs);
        return prefs.GetInt(PrefKey, 0) == 1;
    }

    /// <summary>Stores the choice at once, as the other switches of the settings do.</summary>
    public static void Set(PreferenceStore prefs, bool on)
    {
        ArgumentNullException.ThrowIfNull(prefs);
        prefs.SetInt(PrefKey, on ? 1 : 0);
        prefs.Save();
    }
}
