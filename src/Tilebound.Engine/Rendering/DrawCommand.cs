namespace Tilebound.Engine.Rendering;

public enum DrawKind : byte
{
    /// <summary>A textured quad: <see cref="DrawCommand.Source"/> of the texture into the destination rectangle.</summary>
    Sprite,

    /// <summary>A solid rectangle in <see cref="DrawCommand.Color"/>.</summary>
    Rect,

    /// <summary>A run of text at the destination's top-left corner.</summary>
    Text,

    /// <summary>Limits the following commands to the destination rectangle (zero size ends it).</summary>
    Clip,
}

/// <summary>
/// One thing to draw, in window pixels (y down). The engine builds these each frame; the host
/// only draws them.
/// </summary>
public struct DrawCommand
{
    public DrawKind Kind;
    public Texture? Texture;
    public RectInt Source;
    public float X;
    public float Y;
    public float Width;
    public float Height;

    /// <summary>Degrees clockwise about the destination's centre.</summary>
    public float Rotation;
    public Color Color;
    public bool FlipX;
    public bool FlipY;
    public string? Text;
    public float FontSize;
}
