/*
 * Converts between textures and PNG bytes. Encode tries the five row filters on each row through
 * Filter and Paeth, compresses the chosen rows together and frames the result with WriteChunk.
 * Decode runs CheckChunks over the whole chunk list before StbImageSharp sees the data, and
 * failures on either step surface as FormatException. The two directions share only the signature
 * and the chunk layout; no state is kept between calls.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.IO.Hashing;
using System.Text;
using StbImageSharp;
using Tilebound.Engine.Rendering;

namespace Tilebound.Engine.Assets;

/// <summary>
/// PNG reading and writing. Writes RGBA8 only, deterministically (same pixels, same bytes), for
/// the art this repository makes; reads whatever an image editor saves, through a maintained
/// decoder.
/// </summary>
public static class Png
{
    /// <summary>4096 × 4096: far beyond any sheet, and a header that claims more is refused before decoding.</summary>
    public const long MaxPixels = 4096L * 4096;

    private static readonly byte[] s_signature = [137, 80, 78, 71, 13, 10, 26, 10];

    public static byte[] Encode(Texture texture)
    {
        ArgumentNullException.ThrowIfNull(texture);
        var w = texture.Width;
        var h = texture.Height;
        var stride = w * 4;
        // Each row takes one byte more than its pixels, because PNG puts the filter type in front
        // of the row.
        var raw = new byte[(stride + 1) * h];
        var candidate = new byte[stride];
        var best = new byte[stride];
        for (var y = 0; y < h; y++)
        {
            var row = texture.Pixels.AsSpan(y * stride, stride);
            // The first row has nothing above it, and PNG filters then count the missing row as
            // zeros.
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
                    // Residuals wrap around zero, so a byte of 128 or more counts as negative: 255
                    // stands for -1 and adds 1, 251 adds 5.
                    score += b < 128 ? b : 256 - b;
                }

                // The strict comparison lets the lowest filter number win a tie. The row is copied
                // because the next filter overwrites candidate.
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
        // Eight bits per sample and colour type 6 (RGBA). The last three bytes stay zero: standard
        // compression, standard filtering, no interlacing.
        ihdr[8] = 8;
        ihdr[9] = 6;
        WriteChunk(output, "IHDR", ihdr);
        using (var z = new MemoryStream())
        {
            // Disposing the zlib stream writes its last block and checksum, so z may be read only
            // after this block ends.
            using (var zlib = new ZLibStream(z, CompressionLevel.SmallestSize, leaveOpen: true))
            {
                zlib.Write(raw);
            }

            WriteChunk(output, "IDAT", z.ToArray());
        }

        WriteChunk(output, "IEND", []);
        return output.ToArray();
    }

    /// <summary>
    /// Decodes any standard PNG to RGBA8: every colour type, bit depths 1 to 16 (16-bit samples
    /// keep their high byte), palettes with transparency, Adam7 interlacing. The chunks' framing
    /// and CRCs are checked first, so a damaged file is refused instead of drawn as noise.
    /// </summary>
    /// <exception cref="FormatException">Not a PNG, damaged, or refused by the decoder; the message starts with <paramref name="name"/>.</exception>
    public static Texture Decode(ReadOnlySpan<byte> data, string name)
    {
        CheckChunks(data, name);
        ImageResult image;
        try
        {
            image = ImageResult.FromMemory(data.ToArray(), ColorComponents.RedGreenBlueAlpha);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            throw new FormatException($"{name}: PNG could not be decoded ({e.Message})", e);
        }

        return new Texture(name, image.Width, image.Height, image.Data);
    }

    private static void CheckChunks(ReadOnlySpan<byte> data, string name)
    {
        if (data.Length < 8 || !data[..8].SequenceEqual(s_signature))
        {
            throw new FormatException($"{name}: not a PNG file");
        }

        var pos = 8;
        while (true)
        {
            // A chunk has 12 bytes besides its body: length, type and CRC, four each. Data that
            // runs out before IEND ends here.
            if (pos + 12 > data.Length)
            {
                throw new FormatException($"{name}: PNG is truncated");
            }

            var length = BinaryPrimitives.ReadInt32BigEndian(data[pos..]);
            // A length with its top bit set reads as negative. Subtracting from the data length,
            // rather than adding to pos, keeps a huge length from overflowing.
            if (length < 0 || length > data.Length - pos - 12)
            {
                throw new FormatException($"{name}: PNG is truncated");
            }

            var typeAndBody = data.Slice(pos + 4, 4 + length);
            var type = Encoding.ASCII.GetString(typeAndBody[..4]);
            // The CRC covers the type and the body but not the length field.
            if (BinaryPrimitives.ReadUInt32BigEndian(data[(pos + 8 + length)..]) != Crc32.HashToUInt32(typeAndBody))
            {
                throw new FormatException($"{name}: PNG chunk {type} has a bad CRC");
            }

            if (type == "IHDR" && length >= 8)
            {
                var width = BinaryPrimitives.ReadUInt32BigEndian(typeAndBody[4..]);
                var height = BinaryPrimitives.ReadUInt32BigEndian(typeAndBody[8..]);
                if ((long)width * height > MaxPixels)
                {
                    throw new FormatException($"{name}: PNG of {width}x{height} pixels is larger than {MaxPixels} pixels");
                }
            }

            pos += 12 + length;
            // IEND ends the check, so bytes after it are not examined.
            if (type == "IEND")
            {
                return;
            }
        }
    }

    /// <summary>
    /// Predicts from the unfiltered pixels of both rows, so the filters can be tried in any order.
    /// Neighbours lie bpp bytes back to compare the same channel, and those left of the row count
    /// as 0.
    /// </summary>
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
            // The cast keeps the low eight bits: 5 - 10 is stored as 251, and a decoder adding 10
            // modulo 256 gets 5 back.
            output[i] = (byte)(row[i] - predictor);
        }
    }

    /// <summary>
    /// Picks the neighbour closest to a + b - c. Ties must go to a, then b, as decoders repeat the
    /// same choice. With a = 10, b = 20, c = 10 the estimate is 20, so b is returned.
    /// </summary>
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
        // Type and body are joined in one array so that a single CRC call covers both.
        var typeAndBody = new byte[4 + body.Length];
        Encoding.ASCII.GetBytes(type, typeAndBody);
        body.CopyTo(typeAndBody, 4);
        output.Write(typeAndBody);
        BinaryPrimitives.WriteUInt32BigEndian(buf, Crc32.HashToUInt32(typeAndBody));
        output.Write(buf);
    }
}
