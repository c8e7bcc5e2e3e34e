using Tilebound.Engine.Core;
using Tilebound.Engine.Platform;

namespace Tilebound.Game.Settings;

/// <summary>
/// The player's volumes, interface scale and fullscreen choice, kept as integers in the preference
/// store. Stored values out of range are read clamped, so a hand-edited file never breaks a scene.
/// Sound on/off and blood belong to their managers; the autosave interval to the autosave.
/// </summary>
public static class GameSettings
{
    public const string MasterVolumePrefKey = "MasterVolume";
    public const string EffectsVolumePrefKey = "EffectsVolume";
    public const string MusicVolumePrefKey = "MusicVolume";
    public const string UiScalePrefKey = "UiScale";
    public const string FullscreenPrefKey = "Fullscreen";

    public const int MaxVolume = 100;
    public const int MinUiScale = 75;
    public const int MaxUiScale = 150;
    public const int DefaultUiScale = 100;

    /// <summary>Percent, 0 to 100.</summary>
    public static int MasterVolume(PreferenceStore prefs) => Math.Clamp(prefs.GetInt(MasterVolumePrefKey, MaxVolume), 0, MaxVolume);

    /// <summary>Percent, 0 to 100.</summary>
    public static int EffectsVolume(PreferenceStore prefs) => Math.Clamp(prefs.GetInt(EffectsVolumePrefKey, MaxVolume), 0, MaxVolume);

    /// <summary>Percent, 0 to 100.</summary>
    public static int MusicVolume(PreferenceStore prefs) => Math.Clamp(prefs.GetInt(MusicVolumePrefKey, MaxVolume), 0, MaxVolume);

    /// <summary>Percent, 75 to 150.</summary>
    public static int UiScale(PreferenceStore prefs) => Math.Clamp(prefs.GetInt(UiScalePrefKey, DefaultUiScale), MinUiScale, MaxUiScale);

    /// <summary>Puts the stored volumes and interface scale into effect (the sound switch stays its manager's).</summary>
    public static void Apply(GameRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        runtime.Audio.MasterVolume = MasterVolume(runtime.Prefs) / 100f;
        runtime.Audio.EffectsVolume = EffectsVolume(runtime.Prefs) / 100f;
        runtime.Audio.MusicVolume = MusicVolume(runtime.Prefs) / 100f;
        runtime.UI.InterfaceScale = UiScale(runtime.Prefs) / 100f;
    }

    public static void SetMasterVolume(GameRuntime runtime, int percent) => Store(runtime, MasterVolumePrefKey, Math.Clamp(percent, 0, MaxVolume));

    public static void SetEffectsVolume(GameRuntime runtime, int percent) => Store(runtime, EffectsVolumePrefKey, Math.Clamp(percent, 0, MaxVolume));

    public static void SetMusicVolume(GameRuntime runtime, int percent) => Store(runtime, MusicVolumePrefKey, Math.Clamp(percent, 0, MaxVolume));

    public static void SetUiScale(GameRuntime runtime, int percent) => Store(runtime, UiScalePrefKey, Math.Clamp(percent, MinUiScale, MaxUiScale));

    /// <summary>Asks the host for fullscreen or a window, and remembers the choice.</summary>
    public static void SetFullscreen(GameRuntime runtime, bool on)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        runtime.Screen.Fullscreen = on;
        runtime.Prefs.SetInt(FullscreenPrefKey, on ? 1 : 0);
        runtime.Prefs.Save();
    }

    /// <summary>
    /// Takes effect at once but reaches the disk when the settings close (or the game quits): a
    /// slider being dragged changes every frame, and the file is not rewritten every frame.
    /// </summary>
    private static void Store(GameRuntime runtime, string key, int value)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        runtime.Prefs.SetInt(key, value);
        Apply(runtime);
    }
}
