using Tilebound.Engine.Core;

namespace Tilebound.Game.Player;

/// <summary>The player's main level and skills. (Progression rules grow here.)</summary>
public sealed class PlayerLevel : Component
{
    public const int MAX_PLAYER_LEVEL = 2000;

    public int currentLevel = 1;

    /// <summary>Recomputes damage and defense for the current class and refreshes the level UI.</summary>
    public void RecalculateStatsForClassChange()
    {
    }
}
