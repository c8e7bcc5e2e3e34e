using Tilebound.Engine.Platform;

namespace Tilebound.Game.Settings;

/// <summary>The settings' switch that shows or hides the corner minimap ("Minimapa"), kept in the preferences as 1 or 0; shown unless turned off.</summary>
public static class MinimapSetting
{
    public const string PrefKey = "Minimap";
    public const string Caption = "Minimapa";

    /// <summary>Raised when the switch changes, so the minimap follows at once.</summary>
    public static event Action<bool>? OnChanged;

    public static bool IsOn(PreferenceStore prefs)
    {
        ArgumentNullException.ThrowIfNull(prefs);
        return prefs.GetInt(PrefKey, 1) != 0;
    }

    public static void Set(PreferenceStore prefs, bool on)
    {
        ArgumentNullException.ThrowIfNull(prefs);
        prefs.SetInt(PrefKey, on ? 1 : 0);
        prefs.Save();
        OnChanged?.Invoke(on);
    }
}
