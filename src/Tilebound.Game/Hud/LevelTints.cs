using Tilebound.Engine.Platform;
using Tilebound.Engine.Rendering;

namespace Tilebound.Game.Hud;

/// <summary>How an enemy's level stands against the player's.</summary>
public enum LevelTint
{
    Below = 0,
    Even = 1,
    Above = 2,
    FarAbove = 3,
}

/// <summary>
/// The one table of level tints, for every screen that shows an enemy's level beside the player's:
/// grey below, white even, orange a level or two above, red from <see cref="FarAboveFrom"/> levels
/// above. With the colour-blind mode on, the safe palette replaces it: sky blue, white, orange and
/// vermilion keep apart under red-green and blue-yellow deficiencies, both by hue and by
/// lightness; <see cref="Mark"/> adds a sign for whoever cannot tell colours at all.
/// </summary>
public static class LevelTints
{
    public const int FarAboveFrom = 3;

    private static readonly Color[] Standard =
    [
        new(148, 150, 160), new(244, 244, 244), new(239, 125, 87), new(230, 57, 70),
    ];

    private static readonly Color[] Safe =
    [
        new(60, 150, 230), new(255, 255, 255), new(240, 190, 40), new(200, 60, 0),
    ];

    public static LevelTint Of(int enemyLevel, int playerLevel)
    {
        var gap = enemyLevel - playerLevel;
        return gap < 0 ? LevelTint.Below : gap == 0 ? LevelTint.Even : gap < FarAboveFrom ? LevelTint.Above : LevelTint.FarAbove;
    }

    public static Color ColorOf(LevelTint tint, bool colorBlindSafe) => (colorBlindSafe ? Safe : Standard)[(int)tint];

    /// <summary>The tint for an enemy's level, in the palette the player chose.</summary>
    public static Color For(int enemyLevel, int playerLevel, PreferenceStore prefs) =>
        ColorOf(Of(enemyLevel, playerLevel), ColorBlindMode.IsOn(prefs));

    /// <summary>The level as the player reads it: "Nv. 3".</summary>
    public static string Text(int level) => "Nv. " + level.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>A sign after the level that says the same as its colour: "-" below, none even, "+" and "++" above.</summary>
    public static string Mark(LevelTint tint) => tint switch
    {
        LevelTint.Below => "-",
        LevelTint.Above => "+",
        LevelTint.FarAbove => "++",
        _ => "",
    };
}
