using System.Numerics;
using Tilebound.Engine.Core;
using Tilebound.Engine.Tiles;

namespace Tilebound.Engine.Rendering;

/// <summary>
/// Turns the scene's tile layers and sprites into draw commands through the main camera: per
/// sorting layer, tile layers first, then sprites by order (higher y first on ties). Only what
/// the camera sees is emitted. Sprites of the <see cref="SortingLayers.SeenThroughLayer"/> that a
/// later layer's tile covers are drawn again just after that layer's tiles, clipped to where the
/// tile covers them, so a character behind a roof stays visible.
/// </summary>
internal sealed class WorldRenderer
{
    /// <summary>Cell rows below a sprite whose tiles may reach up over it (tiles taller than a cell grow upwards).</summary>
    private const int TallTileRows = 3;

    private readonly List<TilemapRenderer> _tileLayers = [];
    private SpriteKey[] _keys = new SpriteKey[256];
    private SpriteRenderer?[] _sprites = new SpriteRenderer?[256];
    private int[] _seenThrough = new int[64];

    public void Draw(Scene scene, Screen screen, SortingLayers layers, DrawList list, float clock)
    {
        var cam = scene.FindMainCamera();
        if (cam is null)
        {
            return;
        }

        var ppu = cam.PixelsPerUnit(screen.Height);
        var center = cam.SnappedCenter(ppu);
        var halfW = screen.Width / 2f;
        var halfH = screen.Height / 2f;
        var viewMin = new Vector2(center.X - (halfW / ppu), center.Y - (halfH / ppu));
        var viewMax = new Vector2(center.X + (halfW / ppu), center.Y + (halfH / ppu));

        // PERF: the host clears to this colour; a full-window rectangle would fill every pixel twice.
        list.ClearColor = cam.backgroundColor;

        _tileLayers.Clear();
        var spriteCount = 0;
        var seenCount = 0;
        var seenLayer = layers.SeenThroughLayer is { } seenName ? layers.IndexOf(seenName) : -1;
        // PERF: the scene's renderer list, not every component.
        foreach (var c in scene.Renderers)
        {
            // PERF: the live flag is enabled-on-an-active-object without walking up the parents.
            if (!c.LiveEnabled || c.IsDestroyed)
            {
                continue;
            }

            if (c is TilemapRenderer t && t.layer is { Visible: true, TileSet: not null })
            {
                _tileLayers.Add(t);
            }
            else if (c is SpriteRenderer s && s.sprite is not null)
            {
                var p = s.transform.position;
                var size = s.sprite.WorldSize * new Vector2(MathF.Abs(s.transform.lossyScale.X), MathF.Abs(s.transform.lossyScale.Y));
                var minX = p.X - (s.sprite.Pivot.X * size.X);
                var minY = p.Y - (s.sprite.Pivot.Y * size.Y);
                if (minX > viewMax.X || minY > viewMax.Y || minX + size.X < viewMin.X || minY + size.Y < viewMin.Y)
                {
                    continue;
                }

                if (spriteCount == _keys.Length)
                {
                    Array.Resize(ref _keys, _keys.Length * 2);
                    Array.Resize(ref _sprites, _sprites.Length * 2);
                }

                var layerIndex = layers.IndexOf(s.sortingLayerName);
                if (layerIndex == seenLayer)
                {
                    if (seenCount == _seenThrough.Length)
                    {
                        Array.Resize(ref _seenThrough, _seenThrough.Length * 2);
                    }

                    _seenThrough[seenCount++] = spriteCount;
                }

                _keys[spriteCount] = new SpriteKey(layerIndex, s.sortingOrder, -p.Y, s.CreationIndex, spriteCount);
                _sprites[spriteCount] = s;
                spriteCount++;
            }
        }

        Array.Sort(_keys, 0, spriteCount);

        var next = 0;
        for (var layer = 0; layer < layers.Names.Count; layer++)
        {
            foreach (var t in _tileLayers)
            {
                if (layers.IndexOf(t.layer!.SortingLayer) == layer)
                {
                    DrawTiles(t.layer, list, viewMin, viewMax, center, ppu, halfW, halfH, clock);
                    if (seenLayer >= 0 && layer > seenLayer)
                    {
                        for (var i = 0; i < seenCount; i++)
                        {
                            DrawSeenThrough(_sprites[_seenThrough[i]]!, t.layer, layers.SeenThroughTint, list, center, ppu, halfW, halfH, clock);
                        }
                    }
                }
            }

            while (next < spriteCount && _keys[next].Layer <= layer)
            {
                DrawSprite(_sprites[_keys[next].Index]!, list, center, ppu, halfW, halfH);
                next++;
            }
        }

        Array.Clear(_sprites, 0, spriteCount);

        // The art grid passes through the window point where the world's origin is drawn.
        list.MarkWorld((int)MathF.Round(ppu / cam.artPixelsPerUnit), halfW - (center.X * ppu), halfH + (center.Y * ppu));
    }

    private static void DrawTiles(TileLayer layer, DrawList list, Vector2 viewMin, Vector2 viewMax, Vector2 center,
        float ppu, float halfW, float halfH, float clock)
    {
        var grid = layer.Grid;
        var size = grid.CellSize;
        var x0 = Math.Max(layer.MinX, (int)MathF.Floor((viewMin.X - grid.Origin.X) / size.X));
        var y0 = Math.Max(layer.MinY, (int)MathF.Floor((viewMin.Y - grid.Origin.Y) / size.Y));
        var x1 = Math.Min(layer.MinX + layer.Width - 1, (int)MathF.Floor((viewMax.X - grid.Origin.X) / size.X));
        var y1 = Math.Min(layer.MinY + layer.Height - 1, (int)MathF.Floor((viewMax.Y - grid.Origin.Y) / size.Y));
        var w = size.X * ppu;
        var h = size.Y * ppu;
        for (var y = y1; y >= y0; y--)
        {
            for (var x = x0; x <= x1; x++)
            {
                var id = layer.TileAt(x, y);
                var opacity = layer.OpacityAt(x, y);
                if (id == 0 || opacity <= 0f)
                {
                    continue;
                }

                var sprite = layer.TileSet!.SpriteAt(id, clock);
                if (sprite is null)
                {
                    continue;
                }

                var wx = grid.Origin.X + (x * size.X);
                var wyTop = grid.Origin.Y + ((y + 1) * size.Y);
                var sx = MathF.Round(((wx - center.X) * ppu) + halfW);
                var sy = MathF.Round(halfH - ((wyTop - center.Y) * ppu));
                var spriteW = sprite.Region.Width / sprite.PixelsPerUnit * ppu;
                var spriteH = sprite.Region.Height / sprite.PixelsPerUnit * ppu;

                // Tiles taller than a cell (tree tops) grow upwards from the cell's bottom edge.
                var tint = opacity >= 1f ? Color.White : Color.White.WithAlpha(opacity);
                list.AddSprite(sprite.Texture, sprite.Region, sx, sy + h - spriteH, MathF.Max(w, spriteW), spriteH, tint);
            }
        }
    }

    private static void DrawSprite(SpriteRenderer s, DrawList list, Vector2 center, float ppu, float halfW, float halfH) =>
        DrawSprite(s, list, center, ppu, halfW, halfH, s.color);

    private static void DrawSprite(SpriteRenderer s, DrawList list, Vector2 center, float ppu, float halfW, float halfH, Color color)
    {
        var (x, y, w, h) = SpriteRect(s, center, ppu, halfW, halfH);
        var scale = s.transform.lossyScale;
        list.AddSprite(s.sprite!.Texture, s.sprite.Region, x, y, w, h, color,
            s.flipX ^ (scale.X < 0), s.flipY ^ (scale.Y < 0), -s.transform.rotation);
    }

    /// <summary>Where a sprite is drawn, in window pixels: left, top, width, height.</summary>
    private static (float X, float Y, float W, float H) SpriteRect(SpriteRenderer s, Vector2 center, float ppu, float halfW, float halfH)
    {
        var sprite = s.sprite!;
        var p = s.transform.position;
        var scale = s.transform.lossyScale;
        var w = sprite.Region.Width / sprite.PixelsPerUnit * ppu * MathF.Abs(scale.X);
        var h = sprite.Region.Height / sprite.PixelsPerUnit * ppu * MathF.Abs(scale.Y);
        var pivotX = s.flipX ? 1 - sprite.Pivot.X : sprite.Pivot.X;
        var sx = ((p.X - center.X) * ppu) + halfW - (pivotX * w);
        var sy = halfH - ((p.Y - center.Y) * ppu) - ((1 - sprite.Pivot.Y) * h);
        return (MathF.Round(sx), MathF.Round(sy), w, h);
    }

    /// <summary>
    /// The sprite again, tinted, clipped to each tile of <paramref name="layer"/> drawn over it, and
    /// faded with that tile. PERF: only the few cells under the sprite are looked at, and nothing is
    /// emitted for a sprite no tile covers.
    /// </summary>
    private static void DrawSeenThrough(SpriteRenderer s, TileLayer layer, Color tint, DrawList list, Vector2 center,
        float ppu, float halfW, float halfH, float clock)
    {
        if (tint.A == 0 || s.transform.rotation != 0)
        {
            return;
        }

        var (sx, sy, sw, sh) = SpriteRect(s, center, ppu, halfW, halfH);
        var grid = layer.Grid;
        var size = grid.CellSize;

        // The sprite's world box from its window rectangle, so both agree to the pixel.
        var left = center.X + ((sx - halfW) / ppu);
        var right = center.X + ((sx + sw - halfW) / ppu);
        var top = center.Y + ((halfH - sy) / ppu);
        var bottom = center.Y + ((halfH - sy - sh) / ppu);
        var x0 = Math.Max(layer.MinX, (int)MathF.Floor((left - grid.Origin.X) / size.X));
        var x1 = Math.Min(layer.MinX + layer.Width - 1, (int)MathF.Floor((right - grid.Origin.X) / size.X));
        var y0 = Math.Max(layer.MinY, (int)MathF.Floor((bottom - grid.Origin.Y) / size.Y) - TallTileRows);
        var y1 = Math.Min(layer.MinY + layer.Height - 1, (int)MathF.Floor((top - grid.Origin.Y) / size.Y));
        var w = size.X * ppu;
        var h = size.Y * ppu;
        var clipped = false;
        for (var y = y1; y >= y0; y--)
        {
            for (var x = x0; x <= x1; x++)
            {
                var id = layer.TileAt(x, y);
                var opacity = layer.OpacityAt(x, y);
                if (id == 0 || opacity <= 0f || layer.TileSet!.SpriteAt(id, clock) is not { } tile)
                {
                    continue;
                }

                // The tile's rectangle as DrawTiles places it, cut to the sprite's.
                var tx = MathF.Round(((grid.Origin.X + (x * size.X) - center.X) * ppu) + halfW);
                var tyCell = MathF.Round(halfH - ((grid.Origin.Y + ((y + 1) * size.Y) - center.Y) * ppu));
                var tileH = tile.Region.Height / tile.PixelsPerUnit * ppu;
                var tileW = MathF.Max(w, tile.Region.Width / tile.PixelsPerUnit * ppu);
                var ty = tyCell + h - tileH;
                var cx0 = MathF.Max(tx, sx);
                var cy0 = MathF.Max(ty, sy);
                var cx1 = MathF.Min(tx + tileW, sx + sw);
                var cy1 = MathF.Min(ty + tileH, sy + sh);
                if (cx1 - cx0 < 1 || cy1 - cy0 < 1)
                {
                    continue;
                }

                list.AddClip(cx0, cy0, cx1 - cx0, cy1 - cy0);
                clipped = true;
                var color = s.color.Multiply(opacity >= 1f ? tint : tint.WithAlpha(tint.A / 255f * opacity));
                DrawSprite(s, list, center, ppu, halfW, halfH, color);
            }
        }

        if (clipped)
        {
            list.AddClip(0, 0, 0, 0);
        }
    }

    private readonly record struct SpriteKey(int Layer, int Order, float NegY, int Creation, int Index) : IComparable<SpriteKey>
    {
        public int CompareTo(SpriteKey other)
        {
            var c = Layer.CompareTo(other.Layer);
            if (c != 0)
            {
                return c;
            }

            c = Order.CompareTo(other.Order);
            if (c != 0)
            {
                return c;
            }

            c = NegY.CompareTo(other.NegY);
            return c != 0 ? c : Creation.CompareTo(other.Creation);
        }
    }
}
