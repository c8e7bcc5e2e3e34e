namespace Tilebound.Game.WorldMap;

/// <summary>
/// Which cells of the map the player has seen, one bit a cell, row by row from the bottom row.
/// Kept in the quests side file as its size and the bits in base64, so a map of another size is
/// noticed instead of misread.
/// </summary>
public sealed class ExploredCells
{
    private readonly byte[] _bits;

    public ExploredCells(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        Width = width;
        Height = height;
        _bits = new byte[((width * height) + 7) / 8];
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>How many cells are explored.</summary>
    public int Count { get; private set; }

    /// <summary>Goes up on every change, so a picture of the map knows when to catch up.</summary>
    public int Version { get; private set; }

    public bool IsExplored(int x, int y)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
        {
            return false;
        }

        var i = (y * Width) + x;
        return (_bits[i >> 3] & (1 << (i & 7))) != 0;
    }

    /// <summary>
    /// Marks the cells within <paramref name="radius"/> of (cx, cy) (a disc) as explored and hands
    /// each newly explored one to <paramref name="revealed"/>; answers how many were new.
    /// </summary>
    public int Reveal(int cx, int cy, int radius, Action<int, int>? revealed = null)
    {
        var added = 0;
        var r2 = radius * radius;
        for (var y = Math.Max(0, cy - radius); y <= Math.Min(Height - 1, cy + radius); y++)
        {
            for (var x = Math.Max(0, cx - radius); x <= Math.Min(Width - 1, cx + radius); x++)
            {
                var dx = x - cx;
                var dy = y - cy;
                if ((dx * dx) + (dy * dy) > r2)
                {
                    continue;
                }

                var i = (y * Width) + x;
                var mask = (byte)(1 << (i & 7));
                if ((_bits[i >> 3] & mask) != 0)
                {
                    continue;
                }

                _bits[i >> 3] |= mask;
                added++;
                revealed?.Invoke(x, y);
            }
        }

        if (added > 0)
        {
            Count += added;
            Version++;
        }

        return added;
    }

    /// <summary>Forgets every explored cell (a new game).</summary>
    public void Clear()
    {
        Array.Clear(_bits);
        Count = 0;
        Version++;
    }

    /// <summary>The bits as the side file keeps them.</summary>
    public SavedExplored Save() => new() { width = Width, height = Height, bits = Convert.ToBase64String(_bits) };

    /// <summary>
    /// Takes the cells of a stored set; false, with nothing changed, when it is not one of this
    /// map's size or its bits do not decode to that size.
    /// </summary>
    public bool TryLoad(SavedExplored? saved, out string problem)
    {
        problem = "";
        if (saved is null || saved.bits is null)
        {
            problem = "campo ausente ou vazio";
            return false;
        }

        if (saved.width != Width || saved.height != Height)
        {
            problem = $"tamanho {saved.width}x{saved.height}, o mapa tem {Width}x{Height}";
            return false;
        }

        var bytes = new byte[_bits.Length];
        if (!Convert.TryFromBase64String(saved.bits, bytes, out var written) || written != bytes.Length)
        {
            problem = "bits ilegíveis";
            return false;
        }

        // Bits past the last cell would count cells that do not exist.
        var cells = Width * Height;
        if ((cells & 7) != 0)
        {
            bytes[^1] &= (byte)((1 << (cells & 7)) - 1);
        }

        bytes.CopyTo(_bits, 0);
        Count = 0;
        foreach (var b in _bits)
        {
            Count += System.Numerics.BitOperations.PopCount(b);
        }

        Version++;
        return true;
    }
}

/// <summary>The explored cells in the side file: the map's size and one bit a cell in base64.</summary>
public sealed record SavedExplored
{
    public int width { get; init; }

    public int height { get; init; }

    public string? bits { get; init; }
}
