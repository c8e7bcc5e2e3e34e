namespace Tilebound.Engine.UI;

public enum FillMethod
{
    /// <summary>The whole image; nine-sliced when its sprite has a border.</summary>
    None,

    /// <summary>A part of the width from the left edge (or the right, with <see cref="FillOrigin.End"/>).</summary>
    Horizontal,

    /// <summary>A part of the height from the bottom edge (or the top, with <see cref="FillOrigin.End"/>).</summary>
    Vertical,

    /// <summary>A pie that starts at the top and sweeps clockwise (cooldown looks).</summary>
    Radial360,
}
