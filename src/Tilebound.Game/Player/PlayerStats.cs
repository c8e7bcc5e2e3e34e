using Tilebound.Engine.Core;

namespace Tilebound.Game.Player;

/// <summary>The player's health and mana. (Vitals rules grow here.)</summary>
public sealed class PlayerStats : Component
{
    /// <summary>Refreshes every health, mana and consumable display.</summary>
    public void UpdateAllPlayerUI()
    {
    }
}
