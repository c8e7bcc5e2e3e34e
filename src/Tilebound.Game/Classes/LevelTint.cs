using Tilebound.Engine.Rendering;

namespace Tilebound.Game.Classes;

/// <summary>
/// How an enemy's level reads against the player's main level: grey below, white even, orange
/// one or two above, red three or more above, so a glance says whether a fight is safe.
/// </summary>
public static class LevelTint
{
    public static readonly Color Below = new(148, 176, 194);
    public static readonly Color Even = new(244, 244, 244);
    public static readonly Color Above = new(255, 163, 72);
    public static readonly Color FarAbove = new(255, 72, 72);

    public static Color For(int enemyLevel, int playerLevel)
    {
        var above = enemyLevel - playerLevel;
        return above switch
        {
            < 0 => Below,
            0 => Even,
            <= 2 => Above,
            _ => FarAbove,
        };
    }

    /// <summary>The level as the player reads it: "Nv. 3".</summary>
    public static string Text(int level) => "Nv. " + level.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
