using Tilebound.Engine.Core;

namespace Tilebound.Engine.Rendering;

/// <summary>Draws a sprite at its object's position, sorted by layer, then order, then higher y first.</summary>
public sealed class SpriteRenderer : Component
{
    public Sprite? sprite;

    public Color color = Color.White;

    public bool flipX;

    public bool flipY;

    public string sortingLayerName = "Default";

    public int sortingOrder;
}
