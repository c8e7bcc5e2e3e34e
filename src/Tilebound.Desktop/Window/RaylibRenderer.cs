using System.Numerics;
using Raylib_cs;
using Tilebound.Engine.Rendering;
using static Raylib_cs.Raylib;
using EngineColor = Tilebound.Engine.Rendering.Color;
using RaylibColor = Raylib_cs.Color;

namespace Tilebound.Desktop.Window;

/// <summary>
/// Draws the engine's draw list with Raylib. Each engine texture is uploaded on first use and
/// again when its version changes, always with nearest filtering so pixel art stays crisp.
/// Texts use Raylib's default font (its glyphs cover Latin-1, so Portuguese accents draw).
/// </summary>
internal sealed unsafe class RaylibRenderer : IDisposable
{
    private readonly Dictionary<int, UploadedTexture> _textures = [];
    private readonly Utf8Scratch _utf8 = new();
    private readonly Font _font = GetFontDefault();

    public ITextMeasurer CreateTextMeasurer() => new RaylibTextMeasurer(_font);

    /// <summary>The list's clear colour as it would look drawn over black (the window has no see-through pixels).</summary>
    public static RaylibColor ClearColorOf(DrawList list)
    {
        ArgumentNullException.ThrowIfNull(list);
        if (list.ClearColor is not { } c)
        {
            return RaylibColor.Black;
        }

        return new RaylibColor((byte)(c.R * c.A / 255), (byte)(c.G * c.A / 255), (byte)(c.B * c.A / 255), (byte)255);
    }

    public void Draw(DrawList list)
    {
        ArgumentNullException.ThrowIfNull(list);
        var clipping = false;
        foreach (ref readonly var c in list.AsSpan())
        {
            switch (c.Kind)
            {
                case DrawKind.Sprite when c.Texture is not null:
                    DrawSprite(c);
                    break;
                case DrawKind.Rect:
                    DrawRectangleRec(new Rectangle(c.X, c.Y, c.Width, c.Height), ToRaylib(c.Color));
                    break;
                case DrawKind.Text when !string.IsNullOrEmpty(c.Text):
                    fixed (byte* p = _utf8.Encode(c.Text))
                    {
                        DrawTextEx(_font, (sbyte*)p, new Vector2(c.X, c.Y), c.FontSize, RaylibTextMeasurer.Spacing(c.FontSize), ToRaylib(c.Color));
                    }

                    break;
                case DrawKind.Clip:
                    if (c.Width <= 0 || c.Height <= 0)
                    {
                        EndScissorMode();
                        clipping = false;
                    }
                    else
                    {
                        BeginScissorMode((int)MathF.Floor(c.X), (int)MathF.Floor(c.Y), (int)MathF.Ceiling(c.Width), (int)MathF.Ceiling(c.Height));
                        clipping = true;
                    }

                    break;
                default:
                    break;
            }
        }

        if (clipping)
        {
            EndScissorMode();
        }
    }

    public void Dispose()
    {
        foreach (var t in _textures.Values)
        {
            UnloadTexture(t.Texture);
        }

        _textures.Clear();
    }

    private void DrawSprite(in DrawCommand c)
    {
        var texture = Upload(c.Texture!);
        var s = c.Source;

        // Raylib flips a sprite when its source rectangle has a negative width or height.
        var source = new Rectangle(s.X, s.Y, c.FlipX ? -s.Width : s.Width, c.FlipY ? -s.Height : s.Height);
        var half = new Vector2(c.Width / 2f, c.Height / 2f);
        var dest = new Rectangle(c.X + half.X, c.Y + half.Y, c.Width, c.Height);
        DrawTexturePro(texture, source, dest, half, c.Rotation, ToRaylib(c.Color));
    }

    private Texture2D Upload(Texture texture)
    {
        if (_textures.TryGetValue(texture.Id, out var known))
        {
            if (known.Version == texture.Version)
            {
                return known.Texture;
            }

            UpdateTexture(known.Texture, texture.Pixels);
            _textures[texture.Id] = known with { Version = texture.Version };
            return known.Texture;
        }

        Texture2D uploaded;
        fixed (byte* pixels = texture.Pixels)
        {
            var image = new Image
            {
                Data = pixels,
                Width = texture.Width,
                Height = texture.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            uploaded = LoadTextureFromImage(image);
        }

        SetTextureFilter(uploaded, TextureFilter.Point);
        _textures[texture.Id] = new UploadedTexture(uploaded, texture.Version);
        return uploaded;
    }

    private static RaylibColor ToRaylib(EngineColor c) => new(c.R, c.G, c.B, c.A);

    private readonly record struct UploadedTexture(Texture2D Texture, int Version);
}
