using Tilebound.Engine.Rendering;
using Tilebound.Engine.Tiles;

namespace Tilebound.Game.WorldMap;

/// <summary>
/// The whole map drawn small: each cell a few pixels, made from its tiles (every tile shrunk to
/// those pixels, the layers laid over each other as they are drawn), with a dotted line from each
/// portal to where it leads. The finished look of every cell is made once; the texture shows it
/// only for explored cells and a dark pattern for the rest, and is repainted one cell at a time as
/// cells are explored, so nothing is drawn per frame.
/// </summary>
public sealed class MapPicture
{
    public const int PixelsPerCell = 4;

    private readonly byte[] _full;
    private readonly ExploredCells _explored;
    private int _paintedVersion = -1;

    /// <param name="layers">The tile layers in drawing order, the lowest first.</param>
    public MapPicture(int width, int height, IReadOnlyList<TileLayer> layers, IReadOnlyList<MapMark> marks, ExploredCells explored)
    {
        ArgumentNullException.ThrowIfNull(layers);
        ArgumentNullException.ThrowIfNull(marks);
        ArgumentNullException.ThrowIfNull(explored);
        Width = width;
        Height = height;
        _explored = explored;
        _full = new byte[width * PixelsPerCell * height * PixelsPerCell * 4];
        PaintTiles(layers);
        foreach (var mark in marks)
        {
            if (mark.HasDestination)
            {
                PaintLine(mark.X, mark.Y, mark.DestinationX, mark.DestinationY);
            }
        }

        Texture = new Texture("world_map", width * PixelsPerCell, height * PixelsPerCell, new byte[_full.Length]);
        Refresh();
    }

    /// <summary>Cells across and up.</summary>
    public int Width { get; }

    public int Height { get; }

    /// <summary>The picture as shown: explored cells in their look, the others hidden.</summary>
    public Texture Texture { get; }

    public ExploredCells Explored => _explored;

    /// <summary>The unexplored look: two dark shades in a checker of whole cells.</summary>
    public static Color FogColor(int x, int y) => ((x + y) & 1) == 0 ? new Color(26, 28, 44) : new Color(34, 37, 58);

    /// <summary>
    /// Catches the texture up with the explored cells: nothing when it shows them already, one
    /// cell at a time after <see cref="ShowCell"/>, the whole picture after a load or a new game.
    /// </summary>
    public void Refresh()
    {
        if (_paintedVersion == _explored.Version)
        {
            return;
        }

        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                Copy(x, y, _explored.IsExplored(x, y));
            }
        }

        _paintedVersion = _explored.Version;
        Texture.MarkChanged();
    }

    /// <summary>Shows one newly explored cell; <see cref="Shown"/> then records that the texture is current.</summary>
    public void ShowCell(int x, int y) => Copy(x, y, true);

    /// <summary>After the cells of one reveal were shown: the texture is current again.</summary>
    public void Shown()
    {
        _paintedVersion = _explored.Version;
        Texture.MarkChanged();
    }

    /// <summary>The index of the pixel that is the top-left of the cell's block.</summary>
    public int BlockStart(int x, int y) => (((((Height - 1 - y) * PixelsPerCell) * Width * PixelsPerCell) + (x * PixelsPerCell)) * 4);

    private void Copy(int x, int y, bool explored)
    {
        var pixels = Texture.Pixels;
        var stride = Width * PixelsPerCell * 4;
        var start = BlockStart(x, y);
        if (explored)
        {
            for (var row = 0; row < PixelsPerCell; row++)
            {
                Array.Copy(_full, start + (row * stride), pixels, start + (row * stride), PixelsPerCell * 4);
            }

            return;
        }

        var fog = FogColor(x, y);
        for (var row = 0; row < PixelsPerCell; row++)
        {
            for (var col = 0; col < PixelsPerCell; col++)
            {
                var i = start + (row * stride) + (col * 4);
                pixels[i] = fog.R;
                pixels[i + 1] = fog.G;
                pixels[i + 2] = fog.B;
                pixels[i + 3] = 255;
            }
        }
    }

    private void PaintTiles(IReadOnlyList<TileLayer> layers)
    {
        var shrunk = new Dictionary<(TileSet, int), byte[]?>();
        var stride = Width * PixelsPerCell * 4;
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                var start = BlockStart(x, y);
                for (var row = 0; row < PixelsPerCell; row++)
                {
                    for (var col = 0; col < PixelsPerCell; col++)
                    {
                        _full[start + (row * stride) + (col * 4) + 3] = 255;
                    }
                }

                foreach (var layer in layers)
                {
                    var id = layer.TileAt(x, y);
                    if (id == 0 || layer.TileSet is not { } set)
                    {
                        continue;
                    }

                    if (!shrunk.TryGetValue((set, id), out var small))
                    {
                        small = Shrink(set.Get(id)?.Sprite);
                        shrunk[(set, id)] = small;
                    }

                    if (small is not null)
                    {
                        Over(small, start, stride);
                    }
                }
            }
        }
    }

    // The tile averaged down to the cell's pixels, each pixel's colour weighted by its opacity.
    private static byte[]? Shrink(Sprite? sprite)
    {
        if (sprite is null || sprite.Region.Width < PixelsPerCell || sprite.Region.Height < PixelsPerCell)
        {
            return null;
        }

        var source = sprite.Texture.Pixels;
        var tw = sprite.Texture.Width;
        var region = sprite.Region;
        var small = new byte[PixelsPerCell * PixelsPerCell * 4];
        var bw = region.Width / PixelsPerCell;
        var bh = region.Height / PixelsPerCell;
        for (var by = 0; by < PixelsPerCell; by++)
        {
            for (var bx = 0; bx < PixelsPerCell; bx++)
            {
                long r = 0, g = 0, b = 0, a = 0;
                for (var py = 0; py < bh; py++)
                {
                    for (var px = 0; px < bw; px++)
                    {
                        var i = (((region.Y + (by * bh) + py) * tw) + region.X + (bx * bw) + px) * 4;
                        var alpha = source[i + 3];
                        r += source[i] * alpha;
                        g += source[i + 1] * alpha;
                        b += source[i + 2] * alpha;
                        a += alpha;
                    }
                }

                var o = ((by * PixelsPerCell) + bx) * 4;
                if (a > 0)
                {
                    small[o] = (byte)(r / a);
                    small[o + 1] = (byte)(g / a);
                    small[o + 2] = (byte)(b / a);
                    small[o + 3] = (byte)(a / (bw * bh));
                }
            }
        }

        return small;
    }

    private void Over(byte[] small, int start, int stride)
    {
        for (var row = 0; row < PixelsPerCell; row++)
        {
            for (var col = 0; col < PixelsPerCell; col++)
            {
                var s = ((row * PixelsPerCell) + col) * 4;
                var d = start + (row * stride) + (col * 4);
                var a = small[s + 3];
                if (a == 0)
                {
                    continue;
                }

                for (var c = 0; c < 3; c++)
                {
                    _full[d + c] = (byte)(((small[s + c] * a) + (_full[d + c] * (255 - a))) / 255);
                }

                _full[d + 3] = 255;
            }
        }
    }

    /// <summary>A dotted line from the centre of one cell to the centre of another, with a dot where it ends.</summary>
    private void PaintLine(int x0, int y0, int x1, int y1)
    {
        var half = PixelsPerCell / 2;
        var ax = (x0 * PixelsPerCell) + half;
        var ay = ((Height - 1 - y0) * PixelsPerCell) + half;
        var bx = (x1 * PixelsPerCell) + half;
        var by = ((Height - 1 - y1) * PixelsPerCell) + half;
        var steps = Math.Max(Math.Abs(bx - ax), Math.Abs(by - ay));
        for (var i = 0; i <= steps; i++)
        {
            if (i % 4 == 3)
            {
                continue;
            }

            var t = steps == 0 ? 0f : i / (float)steps;
            PutFull((int)MathF.Round(ax + ((bx - ax) * t)), (int)MathF.Round(ay + ((by - ay) * t)), MapMarkStyle.PortalLine);
        }

        for (var oy = -1; oy <= 0; oy++)
        {
            for (var ox = -1; ox <= 0; ox++)
            {
                PutFull(bx + ox, by + oy, MapMarkStyle.PortalLine);
            }
        }
    }

    private void PutFull(int px, int py, Color color)
    {
        if ((uint)px >= (uint)(Width * PixelsPerCell) || (uint)py >= (uint)(Height * PixelsPerCell))
        {
            return;
        }

        var i = ((py * Width * PixelsPerCell) + px) * 4;
        _full[i] = color.R;
        _full[i + 1] = color.G;
        _full[i + 2] = color.B;
        _full[i + 3] = 255;
    }
}
