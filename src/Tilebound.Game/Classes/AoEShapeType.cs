namespace Tilebound.Game.Classes;

/// <summary>The cells an area ability covers around its centre cell.</summary>
public enum AoEShapeType
{
    /// <summary>Every cell of the square of side 2 × radius + 1.</summary>
    Square = 0,

    /// <summary>The cells within Manhattan distance radius.</summary>
    Diamond = 1,
}
