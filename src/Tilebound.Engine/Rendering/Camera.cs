using System.Numerics;
using Tilebound.Engine.Core;

namespace Tilebound.Engine.Rendering;

/// <summary>
/// An orthographic camera looking down at the plane from its object's position. Pixel art stays
/// crisp: the zoom is snapped so one art pixel covers a whole number of window pixels.
/// </summary>
public sealed class Camera : Component
{
    /// <summary>Half the wanted view height in world units (the zoom snaps to the nearest crisp value).</summary>
    public float orthographicSize = 7.5f;

    /// <summary>Art pixels per world unit, used for crisp zoom snapping.</summary>
    public float artPixelsPerUnit = 16f;

    public Color backgroundColor = new(26, 28, 44);

    /// <summary>Window pixels per world unit for a window of this height.</summary>
    public float PixelsPerUnit(int screenHeight)
    {
        var wanted = screenHeight / (2f * MathF.Max(0.01f, orthographicSize));
        var scale = MathF.Max(1f, MathF.Round(wanted / artPixelsPerUnit));
        return scale * artPixelsPerUnit;
    }

    /// <summary>The camera centre as drawn, snapped to whole window pixels.</summary>
    public Vector2 SnappedCenter(float ppu)
    {
        var p = transform.position;
        return new Vector2(MathF.Round(p.X * ppu) / ppu, MathF.Round(p.Y * ppu) / ppu);
    }

    public Vector3 ScreenToWorldPoint(Vector2 screen)
    {
        var s = Runtime.Screen;
        var ppu = PixelsPerUnit(s.Height);
        var c = SnappedCenter(ppu);
        return new Vector3(
            c.X + ((screen.X - (s.Width / 2f)) / ppu),
            c.Y - ((screen.Y - (s.Height / 2f)) / ppu),
            0);
    }

    public Vector2 WorldToScreenPoint(Vector3 world)
    {
        var s = Runtime.Screen;
        var ppu = PixelsPerUnit(s.Height);
        var c = SnappedCenter(ppu);
        return new Vector2(
            ((world.X - c.X) * ppu) + (s.Width / 2f),
            (s.Height / 2f) - ((world.Y - c.Y) * ppu));
    }

    /// <summary>The visible world rectangle: min corner and size.</summary>
    public (Vector2 Min, Vector2 Size) ViewRect()
    {
        var s = Runtime.Screen;
        var ppu = PixelsPerUnit(s.Height);
        var c = SnappedCenter(ppu);
        var size = new Vector2(s.Width / ppu, s.Height / ppu);
        return (c - (size / 2f), size);
    }
}
