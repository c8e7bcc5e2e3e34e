namespace Tilebound.Engine.UI;

/// <summary>How a selectable shows its normal, hover, pressed and disabled looks on its target graphic.</summary>
public enum SelectableTransition
{
    None,

    /// <summary>Multiplies the target graphic's colour by the matching <see cref="ColorBlock"/> colour.</summary>
    ColorTint,

    /// <summary>Shows the matching sprite on the target image (its own sprite when that one is not set).</summary>
    SpriteSwap,
}
