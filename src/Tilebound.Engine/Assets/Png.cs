using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;
using Tilebound.Engine.Rendering;

namespace Tilebound.Engine.Assets;

/// <summary>
/// PNG reading and writing. Writes RGBA8 only, deterministically (same pixels, same bytes).
/// Reads 8-bit, non-interlaced grey, grey+alpha, RGB, RGBA and palette images with any filters;
/// anything else is a <see cref="FormatException"/>.
/// </summary>
public static class Png
{
    /// <summary>Pixels an image may have when read: 4096 x 4096, far beyond any sheet, and 64 MB decoded.</summary>
    public const int MaxPixels = 4096 * 4096;

    private static readonly byte[] s_signature = [137, 80, 78, 71, 13, 10, 26, 10];

    public static byte[] Encode(Texture texture)
    {
        ArgumentNullException.ThrowIfNull(texture);
        var w = texture.Width;
        var h = texture.Height;
        var stride = w * 4;
        var raw = new byte[(stride + 1) * h];
        var candidate = new byte[stride];
        var best = new byte[stride];
        for (var y = 0; y < h; y++)
        {
            var row = texture.Pixels.AsSpan(y * stride, stride);
            var prior = y == 0 ? new byte[stride] : texture.Pixels.AsSpan((y - 1) * stride, stride);
            // Per row, the filter with the smallest sum of signed residuals: the usual heuristic.
            var bestScore = long.MaxValue;
            byte bestType = 0;
            for (byte type = 0; type <= 4; type++)
            {
                Filter(type, row, prior, candidate, 4);
                long score = 0;
                foreach (var b in candidate)
                {
                    score += b < 128 ? b : 256 - b;
                }

                if (score < bestScore)
                {
                    bestScore = score;
                    bestType = type;
                    candidate.CopyTo(best, 0);
                }
            }

            raw[y * (stride + 1)] = bestType;
            best.CopyTo(raw, (y * (stride + 1)) + 1);
        }

        using var output = new MemoryStream();
        output.Write(s_signature);
        var ihdr = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(ihdr, w);
        BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(4), h);
        ihdr[8] = 8;
        ihdr[9] = 6;
        WriteChunk(output, "IHDR", ihdr);
        using (var z = new MemoryStream())
        {
            using (var zlib = new ZLibStream(z, CompressionLevel.SmallestSize, leaveOpen: true))
            {
                zlib.Write(raw);
            }

            WriteChunk(output, "IDAT", z.ToArray());
        }

        WriteChunk(output, "IEND", []);
        return output.ToArray();
    }

    public static Texture Decode(ReadOnlySpan<byte> data, string name)
    {
        if (data.Length < 8 || !data[..8].SequenceEqual(s_signature))
        {
            throw new FormatException($"{name}: not a PNG file");
        }

        var pos = 8;
        Header? header = null;
        byte[]? palette = null;
        byte[]? transparency = null;
        using var idat = new MemoryStream();
        var ended = false;
        while (!ended)
        {
            if (pos + 12 > data.Length)
            {
                throw new FormatException($"{name}: PNG is truncated");
            }

            var length = BinaryPrimitives.ReadInt32BigEndian(data[pos..]);
            if (length < 0 || pos + 12L + length > data.Length)
            {
                throw new FormatException($"{name}: PNG is truncated");
            }

            var typeAndBody = data.Slice(pos + 4, 4 + length);
            var type = Encoding.ASCII.GetString(typeAndBody[..4]);
            var body = typeAndBody[4..];
            var crc = BinaryPrimitives.ReadUInt32BigEndian(data[(pos + 8 + length)..]);
            if (crc != Crc32.Compute(typeAndBody))
            {
                throw new FormatException($"{name}: PNG chunk {type} has a bad CRC");
            }

            pos += 12 + length;
            switch (type)
            {
                case "IHDR":
                    header = ReadHeader(body, name);
                    break;
                case "PLTE":
                    palette = body.ToArray();
                    break;
                case "tRNS":
                    transparency = body.ToArray();
                    break;
                case "IDAT":
                    idat.Write(body);
                    break;
                case "IEND":
                    ended = true;
                    break;
                default:
                    if ((type[0] & 0x20) == 0)
                    {
                        throw new FormatException($"{name}: PNG has unknown critical chunk {type}");
                    }

                    break;
            }
        }

        if (header is not { } h)
        {
            throw new FormatException($"{name}: PNG has no IHDR chunk");
        }

        if (h.ColorType == 3 && palette is null)
        {
            throw new FormatException($"{name}: palette PNG has no PLTE chunk");
        }

        var channels = h.ColorType switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, _ => 4 };
        var stride = h.Width * channels;
        var raw = Inflate(idat, (stride + 1) * h.Height, name);
        if (raw.Length < (stride + 1) * h.Height)
        {
            throw new FormatException($"{name}: PNG image data is too short");
        }

        var pixels = Unfilter(raw, h, stride, channels, name);
        return new Texture(name, h.Width, h.Height, ToRgba(pixels, h, palette, transparency, name));
    }

    private static Header ReadHeader(ReadOnlySpan<byte> body, string name)
    {
        if (body.Length != 13)
        {
            throw new FormatException($"{name}: PNG IHDR chunk has the wrong size");
        }

        var header = new Header(
            BinaryPrimitives.ReadInt32BigEndian(body),
            BinaryPrimitives.ReadInt32BigEndian(body[4..]),
            body[8],
            body[9]);
        if (header.Width <= 0 || header.Height <= 0)
        {
            throw new FormatException($"{name}: PNG has an empty size");
        }

        if ((long)header.Width * header.Height > MaxPixels)
        {
            throw new FormatException($"{name}: PNG of {header.Width}x{header.Height} pixels is larger than {MaxPixels} pixels");
        }

        if (header.ColorType is not (0 or 2 or 3 or 4 or 6))
        {
            throw new FormatException($"{name}: PNG colour type {header.ColorType} is not valid");
        }

        if (header.BitDepth != 8)
        {
            throw new FormatException($"{name}: PNG bit depth {header.BitDepth} is not supported (only 8)");
        }

        if (body[10] != 0 || body[11] != 0)
        {
            throw new FormatException($"{name}: PNG compression or filter method is not valid");
        }

        if (body[12] != 0)
        {
            throw new FormatException($"{name}: interlaced PNGs are not supported");
        }

        return header;
    }

    /// <summary>At most <paramref name="size"/> bytes: what lies beyond the image is never used, however much there is.</summary>
    private static byte[] Inflate(MemoryStream idat, int size, string name)
    {
        idat.Position = 0;
        try
        {
            using var zlib = new ZLibStream(idat, CompressionMode.Decompress);
            var result = new byte[size];
            var read = zlib.ReadAtLeast(result, size, throwOnEndOfStream: false);
            return read == size ? result : result[..read];
        }
        catch (InvalidDataException e)
        {
            throw new FormatException($"{name}: PNG image data is not valid zlib data ({e.Message})", e);
        }
    }

    private static byte[] Unfilter(byte[] raw, Header h, int stride, int bpp, string name)
    {
        var pixels = new byte[stride * h.Height];
        var zero = new byte[stride];
        for (var y = 0; y < h.Height; y++)
        {
            var type = raw[y * (stride + 1)];
            var src = raw.AsSpan((y * (stride + 1)) + 1, stride);
            var dst = pixels.AsSpan(y * stride, stride);
            ReadOnlySpan<byte> up = y == 0 ? zero : pixels.AsSpan((y - 1) * stride, stride);
            for (var i = 0; i < stride; i++)
            {
                int a = i >= bpp ? dst[i - bpp] : 0;
                int b = up[i];
                int c = i >= bpp ? up[i - bpp] : 0;
                var predictor = type switch
                {
                    0 => 0,
                    1 => a,
                    2 => b,
                    3 => (a + b) >> 1,
                    4 => Paeth(a, b, c),
                    _ => throw new FormatException($"{name}: PNG row {y} has unknown filter type {type}"),
                };
                dst[i] = (byte)(src[i] + predictor);
            }
        }

        return pixels;
    }

    private static byte[] ToRgba(byte[] px, Header h, byte[]? palette, byte[]? trns, string name)
    {
        var n = h.Width * h.Height;
        var rgba = new byte[n * 4];
        for (var i = 0; i < n; i++)
        {
            var o = i * 4;
            switch (h.ColorType)
            {
                case 0:
                    rgba[o] = rgba[o + 1] = rgba[o + 2] = px[i];
                    rgba[o + 3] = trns is { Length: >= 2 } && px[i] == trns[1] && trns[0] == 0 ? (byte)0 : (byte)255;
                    break;
                case 2:
                    rgba[o] = px[i * 3];
                    rgba[o + 1] = px[(i * 3) + 1];
                    rgba[o + 2] = px[(i * 3) + 2];
                    rgba[o + 3] = trns is { Length: >= 6 } && IsKey(px.AsSpan(i * 3, 3), trns) ? (byte)0 : (byte)255;
                    break;
                case 3:
                    var index = px[i];
                    if ((index * 3) + 2 >= palette!.Length)
                    {
                        throw new FormatException($"{name}: PNG pixel uses palette entry {index} beyond the palette");
                    }

                    rgba[o] = palette[index * 3];
                    rgba[o + 1] = palette[(index * 3) + 1];
                    rgba[o + 2] = palette[(index * 3) + 2];
                    rgba[o + 3] = trns is not null && index < trns.Length ? trns[index] : (byte)255;
                    break;
                case 4:
                    rgba[o] = rgba[o + 1] = rgba[o + 2] = px[i * 2];
                    rgba[o + 3] = px[(i * 2) + 1];
                    break;
                default:
                    Array.Copy(px, o, rgba, o, 4);
                    break;
            }
        }

        return rgba;
    }

    // 16-bit key samples; only the low byte matters at bit depth 8.
    private static bool IsKey(ReadOnlySpan<byte> rgb, byte[] trns) =>
        trns[0] == 0 && trns[2] == 0 && trns[4] == 0 && rgb[0] == trns[1] && rgb[1] == trns[3] && rgb[2] == trns[5];

    private static void Filter(byte type, ReadOnlySpan<byte> row, ReadOnlySpan<byte> prior, Span<byte> output, int bpp)
    {
        for (var i = 0; i < row.Length; i++)
        {
            int a = i >= bpp ? row[i - bpp] : 0;
            int b = prior[i];
            int c = i >= bpp ? prior[i - bpp] : 0;
            var predictor = type switch
            {
                0 => 0,
                1 => a,
                2 => b,
                3 => (a + b) >> 1,
                _ => Paeth(a, b, c),
            };
            output[i] = (byte)(row[i] - predictor);
        }
    }

    private static int Paeth(int a, int b, int c)
    {
        var p = a + b - c;
        var pa = Math.Abs(p - a);
        var pb = Math.Abs(p - b);
        var pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    private static void WriteChunk(Stream output, string type, byte[] body)
    {
        Span<byte> buf = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(buf, body.Length);
        output.Write(buf);
        var typeAndBody = new byte[4 + body.Length];
        Encoding.ASCII.GetBytes(type, typeAndBody);
        body.CopyTo(typeAndBody, 4);
        output.Write(typeAndBody);
        BinaryPrimitives.WriteUInt32BigEndian(buf, Crc32.Compute(typeAndBody));
        output.Write(buf);
    }

    private readonly record struct Header(int Width, int Height, byte BitDepth, byte ColorType);
}
