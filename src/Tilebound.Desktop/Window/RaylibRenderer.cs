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
/// Texts use Raylib's default font (its glyphs cover Latin-1, so Portuguese accents draw), laid
/// out once per text and size (<see cref="TextRuns"/>).
/// A frame (<see cref="DrawFrame"/>) draws the world at the art's own resolution into a texture
/// the size of the view and scales it to the window once, a whole number of window pixels per
/// art pixel, shifted by the camera's offset within an art pixel so a walk glides; the interface
/// is drawn over it at window resolution. The window is fill-bound, and this fills each window
/// pixel once for the world instead of once per layer.
/// </summary>
internal sealed unsafe class RaylibRenderer : IDisposable
{
    private readonly Dictionary<int, UploadedTexture> _textures = [];
    private readonly Utf8Scratch _utf8 = new();
    private readonly Font _font = GetFontDefault();
    private readonly TextRuns _texts;
    private RenderTexture2D _art;

    public RaylibRenderer() => _texts = new TextRuns(_font);

    /// <summary>Whether the world goes through the art-resolution texture; off draws it straight to the window.</summary>
    public bool ArtResolution { get; set; } = true;

    /// <summary>Whether every text is drawn by Raylib glyph by glyph each frame instead of from its kept layout.</summary>
    public bool PlainText { get; set; }

    /// <summary>How many text layouts are kept now.</summary>
    public int KeptTexts => _texts.Count;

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

    /// <summary>One whole frame into a window of this size, between BeginDrawing and EndDrawing: the clear, the world, the interface.</summary>
    public void DrawFrame(DrawList list, int width, int height)
    {
        ArgumentNullException.ThrowIfNull(list);
        _texts.NextFrame();
        var items = list.AsSpan();
        var scale = list.WorldScale;
        if (!ArtResolution || scale <= 1 || list.WorldCount == 0)
        {
            ClearBackground(ClearColorOf(list));
            DrawCommands(items, 1, 0, 0, width, height);
            return;
        }

        // One art pixel more than the view on each axis, for the part of a pixel the offset shows.
        var artWidth = (width / scale) + 2;
        var artHeight = (height / scale) + 2;
        EnsureArtTexture(artWidth, artHeight);

        BeginTextureMode(_art);
        ClearBackground(ClearColorOf(list));
        var camera = new Camera2D(new Vector2(-list.WorldOriginX / scale, -list.WorldOriginY / scale), Vector2.Zero, 0, 1f / scale);
        BeginMode2D(camera);
        DrawCommands(items[..list.WorldCount], scale, list.WorldOriginX, list.WorldOriginY, width, height);
        EndMode2D();
        EndTextureMode();

        // A copy, not a blend: the texture is opaque where it counts, and the window needs no clear
        // under it. Render textures are stored bottom row first, hence the negative height.
        Rlgl.DisableColorBlend();
        DrawTexturePro(_art.Texture, new Rectangle(0, 0, artWidth, -artHeight),
            new Rectangle(list.WorldOriginX, list.WorldOriginY, artWidth * scale, artHeight * scale), Vector2.Zero, 0, RaylibColor.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();

        DrawCommands(items[list.WorldCount..], 1, 0, 0, width, height);
    }

    /// <summary>Draws every command of the list straight into what is being drawn now, in window pixels.</summary>
    public void Draw(DrawList list)
    {
        ArgumentNullException.ThrowIfNull(list);
        _texts.NextFrame();
        DrawCommands(list.AsSpan(), 1, 0, 0, int.MaxValue / 2, int.MaxValue / 2);
    }

    /// <summary>
    /// The commands, in window pixels; a clip rectangle is in window pixels too, while the scissor
    /// works in the pixels of what is drawn into, so for the art-resolution texture it is brought
    /// onto that grid (<paramref name="scale"/> window pixels an art pixel, from the grid's origin).
    /// PERF: what lies wholly outside the view of <paramref name="viewWidth"/> × <paramref name="viewHeight"/>
    /// window pixels (a label over an enemy off screen) is not sent at all: on a software renderer
    /// every quad costs, seen or not.
    /// </summary>
    private void DrawCommands(ReadOnlySpan<DrawCommand> commands, int scale, float originX, float originY, int viewWidth, int viewHeight)
    {
        var clipping = false;
        foreach (ref readonly var c in commands)
        {
            switch (c.Kind)
            {
                case DrawKind.Sprite when c.Texture is not null:
                    if (c.Rotation != 0 || Overlaps(c.X, c.Y, c.Width, c.Height, viewWidth, viewHeight))
                    {
                        DrawSprite(c);
                    }

                    break;
                case DrawKind.Rect:
                    if (Overlaps(c.X, c.Y, c.Width, c.Height, viewWidth, viewHeight))
                    {
                        DrawRectangleRec(new Rectangle(c.X, c.Y, c.Width, c.Height), ToRaylib(c.Color));
                    }

                    break;
                case DrawKind.Text when !string.IsNullOrEmpty(c.Text):
                    DrawText(c, viewWidth, viewHeight);
                    break;
                case DrawKind.Clip:
                    if (c.Width <= 0 || c.Height <= 0)
                    {
                        EndScissorMode();
                        clipping = false;
                    }
                    else
                    {
                        if (scale == 1)
                        {
                            BeginScissorMode((int)MathF.Floor(c.X), (int)MathF.Floor(c.Y), (int)MathF.Ceiling(c.Width), (int)MathF.Ceiling(c.Height));
                        }
                        else
                        {
                            var x0 = (int)MathF.Floor((c.X - originX) / scale);
                            var y0 = (int)MathF.Floor((c.Y - originY) / scale);
                            var x1 = (int)MathF.Ceiling((c.X + c.Width - originX) / scale);
                            var y1 = (int)MathF.Ceiling((c.Y + c.Height - originY) / scale);
                            BeginScissorMode(x0, y0, x1 - x0, y1 - y0);
                        }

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

    private static bool Overlaps(float x, float y, float w, float h, int viewWidth, int viewHeight) =>
        x < viewWidth && y < viewHeight && x + w > 0 && y + h > 0;

    private void DrawText(in DrawCommand c, int viewWidth, int viewHeight)
    {
        if (!PlainText)
        {
            _texts.Draw(c.Text!, new Vector2(c.X, c.Y), c.FontSize, ToRaylib(c.Color), viewWidth, viewHeight);
            return;
        }

        fixed (byte* p = _utf8.Encode(c.Text))
        {
            DrawTextEx(_font, (sbyte*)p, new Vector2(c.X, c.Y), c.FontSize, RaylibTextMeasurer.Spacing(c.FontSize), ToRaylib(c.Color));
        }
    }

    private void EnsureArtTexture(int width, int height)
    {
        if (_art.Id != 0 && _art.Texture.Width == width && _art.Texture.Height == height)
        {
            return;
        }

        if (_art.Id != 0)
        {
            UnloadRenderTexture(_art);
        }

        _art = LoadRenderTexture(width, height);
        SetTextureFilter(_art.Texture, TextureFilter.Point);
    }

    public void Dispose()
    {
        foreach (var t in _textures.Values)
        {
            UnloadTexture(t.Texture);
        }

        _textures.Clear();
        if (_art.Id != 0)
        {
            UnloadRenderTexture(_art);
            _art = default;
        }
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
