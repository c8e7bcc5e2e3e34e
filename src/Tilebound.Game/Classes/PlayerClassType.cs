namespace Tilebound.Game.Classes;

/// <summary>The player's class; stored as its integer value in preferences and saves.</summary>
public enum PlayerClassType
{
    None = 0,
    Knight = 1,
    Mage = 2,
    Archer = 3,
}
