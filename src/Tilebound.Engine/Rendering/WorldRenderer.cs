using System.Numerics;
using Tilebound.Engine.Core;
using Tilebound.Engine.Tiles;

namespace Tilebound.Engine.Rendering;

/// <summary>
/// Turns the scene's tile layers and sprites into draw commands through the main camera: per
/// sorting layer, tile layers first, then sprites by order (higher y first on ties). Only what
/// the camera sees is emitted.
/// </summary>
internal sealed class WorldRenderer
{
    private readonly List<TilemapRenderer> _tileLayers = [];
    private SpriteKey[] _keys = new SpriteKey[256];
    private SpriteRenderer?[] _sprites = new SpriteRenderer?[256];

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

                _keys[spriteCount] = new SpriteKey(layers.IndexOf(s.sortingLayerName), s.sortingOrder, -p.Y, s.CreationIndex, spriteCount);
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

    private static void DrawSprite(SpriteRenderer s, DrawList list, Vector2 center, float ppu, float halfW, float halfH)
    {
        var sprite = s.sprite!;
        var p = s.transform.position;
        var scale = s.transform.lossyScale;
        var w = sprite.Region.Width / sprite.PixelsPerUnit * ppu * MathF.Abs(scale.X);
        var h = sprite.Region.Height / sprite.PixelsPerUnit * ppu * MathF.Abs(scale.Y);
        var pivotX = s.flipX ? 1 - sprite.Pivot.X : sprite.Pivot.X;
        var sx = ((p.X - center.X) * ppu) + halfW - (pivotX * w);
        var sy = halfH - ((p.Y - center.Y) * ppu) - ((1 - sprite.Pivot.Y) * h);
        list.AddSprite(sprite.Texture, sprite.Region, MathF.Round(sx), MathF.Round(sy), w, h, s.color,
            s.flipX ^ (scale.X < 0), s.flipY ^ (scale.Y < 0), -s.transform.rotation);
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
