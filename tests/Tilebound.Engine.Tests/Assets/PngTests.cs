/*
 * Tests the PNG encoder and decoder in two ways: by a round trip through both, and by decoding
 * files that HandMadePng assembles byte by byte. For the second way the same samples also go to
 * ExpectedRgba, which works out the right pixels without the decoder, and AssertPixels compares
 * the two. The palette and transparency arrays must therefore be passed alike to both helpers.
 * Damaged files, partly made by editing a good one at fixed offsets, must end in a FormatException
 * that starts with the file name.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;
using Tilebound.Engine.Assets;
using Tilebound.Engine.Rendering;
using Xunit;

namespace Tilebound.Engine.Tests.Assets;

public class PngTests
{
    [Theory]
    [InlineData(1, 1)]
    [InlineData(7, 3)]
    [InlineData(64, 33)]
    public void Encoding_then_decoding_gives_back_the_pixels(int w, int h)
    {
        var rng = new Random(w * 100 + h);
        var pixels = new byte[w * h * 4];
        rng.NextBytes(pixels);
        // Smooth runs as well as noise, so every filter gets chosen somewhere.
        for (var i = 0; i < pixels.Length / 2; i++)
        {
            pixels[i] = (byte)(i / 7);
        }

        var texture = new Texture("t", w, h, pixels);
        var encoded = Png.Encode(texture);
        var decoded = Png.Decode(encoded, "t.png");

        Assert.Equal((w, h), (decoded.Width, decoded.Height));
        Assert.Equal(pixels, decoded.Pixels);
        // Encoding again under another name and from a copied array must give identical bytes, so
        // output depends on size and pixels alone.
        Assert.Equal(encoded, Png.Encode(new Texture("again", w, h, (byte[])pixels.Clone())));
    }

    public static TheoryData<int, int> ColourTypesAndFilters()
    {
        var data = new TheoryData<int, int>();
        foreach (var colourType in new[] { 0, 2, 3, 4, 6 })
        {
            // filter -1 cycles through all five, one per row
            foreach (var filter in new[] { 0, 1, 2, 3, 4, -1 })
            {
                data.Add(colourType, filter);
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(ColourTypesAndFilters))]
    public void Decodes_every_colour_type_with_every_filter(int colourType, int filter)
    {
        // Six rows let the cycling case use all five filters and come back to filter 0 on the last
        // row.
        const int w = 5, h = 6;
        var channels = Channels(colourType);
        var samples = new int[w * h * channels];
        for (var i = 0; i < samples.Length; i++)
        {
            // The cast wraps the value to 0–255, so it fits an 8-bit sample and is a valid index
            // into the 256-entry palette.
            samples[i] = (byte)((i * 37) + (i * i % 11));
        }

        byte[]? palette = null, trns = null;
        if (colourType == 3)
        {
            palette = new byte[256 * 3];
            for (var i = 0; i < palette.Length; i++)
            {
                palette[i] = (byte)(255 - i);
            }

            // Gives alphas to palette entries 0 and 1; higher indices have none and must decode as
            // opaque.
            trns = [0, 128];
        }

        var png = HandMadePng(w, h, colourType, samples, y => filter < 0 ? y % 5 : filter, palette, trns);

        AssertPixels(ExpectedRgba(colourType, 8, samples, palette, trns), Png.Decode(png, "hand.png"));
    }

    /// <summary>
    /// The columns are name, width, height, colour type, bit depth and interlacing. The name is
    /// more than a label: the test adds a transparency key to grey and RGB cases whose name
    /// contains "key". Several widths leave a row ending inside a byte, such as 9 pixels at 1 bit,
    /// which take 2 bytes.
    /// </summary>
    public static TheoryData<string, int, int, int, int, bool> EditorFiles() => new()
    {
        { "4-bit palette with transparency", 7, 5, 3, 4, false },
        { "1-bit palette", 9, 3, 3, 1, false },
        { "2-bit grey", 6, 4, 0, 2, false },
        { "16-bit grey with a transparency key", 5, 3, 0, 16, false },
        { "16-bit grey and alpha", 4, 3, 4, 16, false },
        { "16-bit RGB with a transparency key", 4, 3, 2, 16, false },
        { "16-bit RGBA", 5, 2, 6, 16, false },
        { "interlaced RGBA", 11, 9, 6, 8, true },
        { "interlaced 2-bit palette", 10, 7, 3, 2, true },
        { "interlaced 16-bit grey, most passes empty", 3, 2, 0, 16, true },
        { "interlaced single pixel", 1, 1, 2, 8, true },
    };

    [Theory]
    [MemberData(nameof(EditorFiles))]
    public void Files_as_image_editors_save_them_decode_to_their_pixels(string what, int w, int h, int colourType, int bitDepth, bool interlaced)
    {
        var channels = Channels(colourType);
        var rng = new Random(w * 31 + bitDepth);
        var samples = new int[w * h * channels];
        for (var i = 0; i < samples.Length; i++)
        {
            // Stays below 2 to the power of the bit depth, so palette samples never point past the
            // palette built below.
            samples[i] = rng.Next(1 << bitDepth);
        }

        byte[]? palette = null, trns = null;
        if (colourType == 3)
        {
            palette = new byte[(1 << bitDepth) * 3];
            rng.NextBytes(palette);
            // A 1-bit palette has two entries, so the three alphas are cut to two there.
            trns = new byte[] { 0, 90, 255 }[..Math.Min(3, 1 << bitDepth)];
        }
        else if (colourType is 0 or 2 && what.Contains("key", StringComparison.Ordinal))
        {
            // The first pixel is the key; the second differs from it in a low byte only, so stays opaque.
            trns = new byte[channels * 2];
            // Stores the key as two bytes per channel, high byte first, and copies the first pixel
            // over the second.
            for (var k = 0; k < channels; k++)
            {
                trns[2 * k] = (byte)(samples[k] >> 8);
                trns[(2 * k) + 1] = (byte)samples[k];
                samples[channels + k] = samples[k];
            }

            // Flipping the lowest bit makes the second pixel miss the key while its high byte
            // still matches. A decoder that shortened samples to 8 bits before comparing would
            // wrongly make it transparent.
            samples[channels] ^= 1;
        }

        var png = HandMadePng(w, h, colourType, samples, y => y % 5, palette, trns, bitDepth, interlaced);

        AssertPixels(ExpectedRgba(colourType, bitDepth, samples, palette, trns), Png.Decode(png, what));
    }

    [Fact]
    public void Transparency_key_of_grey_and_rgb_images_is_transparent()
    {
        // The key bytes 0, 9 mean grey level 9, so the first pixel turns transparent and the 10
        // beside it stays opaque.
        var grey = HandMadePng(2, 1, 0, [9, 10], _ => 0, null, [0, 9]);
        var rgb = HandMadePng(2, 1, 2, [1, 2, 3, 1, 2, 4], _ => 0, null, [0, 1, 0, 2, 0, 3]);

        Assert.Equal(new byte[] { 9, 9, 9, 0, 10, 10, 10, 255 }, Png.Decode(grey, "g.png").Pixels);
        Assert.Equal(new byte[] { 1, 2, 3, 0, 1, 2, 4, 255 }, Png.Decode(rgb, "c.png").Pixels);
    }

    /// <summary>
    /// Pairs a part of the expected message with a broken file. The cut at 40 bytes falls 7 bytes
    /// into the second chunk, after 8 bytes of signature and 25 of header chunk. Dropping the last
    /// 12 bytes removes the whole empty IEND chunk. A side of 5000 gives 25,000,000 pixels, over
    /// the limit of 16,777,216. The length near int.MaxValue would overflow an int once the 12
    /// bytes of chunk framing were added.
    /// </summary>
    public static TheoryData<string, byte[]> BrokenFiles()
    {
        var good = Png.Encode(new Texture("t", 2, 2, new byte[16]));
        var badCrc = (byte[])good.Clone();
        // Byte 20 belongs to the height in the header chunk, so the stored checksum no longer
        // matches.
        badCrc[20] ^= 1;
        return new TheoryData<string, byte[]>
        {
            { "not a PNG file", Encoding.ASCII.GetBytes("GIF89a...") },
            { "bad CRC", badCrc },
            { "truncated", good[..40] },
            { "PNG is truncated", good[..^12] },
            { "invalid filter", HandMadePng(1, 1, 6, new int[4], _ => 7, null, null) },
            { "no PLTE", HandMadePng(1, 1, 3, new int[1], _ => 0, null, null) },
            { "PNG of 5000x5000 pixels is larger than 16777216 pixels", Resized(good, 5000, 5000) },
            { "truncated", ChunkLength(good, int.MaxValue - 4) },
        };
    }

    /// <summary>The file with its header claiming another size (and a CRC that matches it).</summary>
    private static byte[] Resized(byte[] png, int w, int h)
    {
        var copy = (byte[])png.Clone();
        BinaryPrimitives.WriteInt32BigEndian(copy.AsSpan(16), w);
        BinaryPrimitives.WriteInt32BigEndian(copy.AsSpan(20), h);
        // The checksum covers the chunk type and body, bytes 12 to 28, and is stored right after
        // them. Without the update the file would fail on its CRC before its size mattered.
        BinaryPrimitives.WriteUInt32BigEndian(copy.AsSpan(29), Crc32Oracle(copy[12..29]));
        return copy;
    }

    /// <summary>The file with the length of its second chunk (after the header) overwritten.</summary>
    private static byte[] ChunkLength(byte[] png, int length)
    {
        var copy = (byte[])png.Clone();
        // The signature takes 8 bytes and the header chunk 4 + 4 + 13 + 4 = 25, so the next length
        // field starts at byte 33.
        BinaryPrimitives.WriteInt32BigEndian(copy.AsSpan(33), length);
        return copy;
    }

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void Unsupported_or_broken_files_are_format_errors(string problem, byte[] data)
    {
        var e = Assert.Throws<FormatException>(() => Png.Decode(data, "x.png"));

        Assert.StartsWith("x.png: ", e.Message, StringComparison.Ordinal);
        Assert.Contains(problem, e.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// A PNG written from scratch with its own packing and filter code, independent of the encoder:
    /// <paramref name="samples"/> holds each pixel's channels in the file's own precision, packed
    /// at <paramref name="bitDepth"/> and, when <paramref name="interlaced"/>, split into the
    /// seven Adam7 passes, each pass's rows filtered on their own.
    /// </summary>
    private static byte[] HandMadePng(int w, int h, int colourType, int[] samples, Func<int, int> filterOfRow,
        byte[]? palette, byte[]? trns, int bitDepth = 8, bool interlaced = false)
    {
        var channels = Channels(colourType);
        // Filters look back by whole bytes, at least one: 2-bit grey gives 1 rather than 0, 16-bit
        // RGBA gives 8.
        var bpp = Math.Max(1, channels * bitDepth / 8);
        var passes = interlaced ? Adam7 : [(0, 0, 1, 1)];
        var raw = new MemoryStream();
        foreach (var (x0, y0, dx, dy) in passes)
        {
            // Division rounded up counts the pixels a pass touches: at width 11, start 4 and step
            // 8 it gives (11 - 4 + 7) / 8 = 1, column 4.
            var columns = (w - x0 + dx - 1) / dx;
            var rows = (h - y0 + dy - 1) / dy;
            // An empty pass writes nothing, not even filter bytes. In a 3 × 2 image this applies
            // to the second, third and fifth passes.
            if (columns <= 0 || rows <= 0)
            {
                continue;
            }

            // Starts as zeros for each pass, so the first row of a pass is never predicted from
            // the pass before it. The length is rounded up to whole bytes.
            var prior = new byte[((columns * channels * bitDepth) + 7) / 8];
            for (var r = 0; r < rows; r++)
            {
                var row = new byte[prior.Length];
                var bit = 0;
                for (var c = 0; c < columns; c++)
                {
                    // Maps a row and column of the pass back to the pixel's place in the full
                    // image.
                    var pixel = (((y0 + (r * dy)) * w) + x0 + (c * dx)) * channels;
                    for (var k = 0; k < channels; k++)
                    {
                        var v = samples[pixel + k];
                        if (bitDepth == 16)
                        {
                            row[bit / 8] = (byte)(v >> 8);
                            row[(bit / 8) + 1] = (byte)v;
                        }
                        else
                        {
                            // Puts the leftmost pixel in the highest bits: at 2 bits per sample,
                            // the second one is shifted left by 8 - 2 - 2 = 4.
                            row[bit / 8] |= (byte)(v << (8 - bitDepth - (bit % 8)));
                        }

                        bit += bitDepth;
                    }
                }

                // Receives the row number within the pass, so the filter cycle restarts with each
                // pass.
                var f = filterOfRow(r);
                raw.WriteByte((byte)f);
                for (var i = 0; i < row.Length; i++)
                {
                    // Prediction uses unfiltered bytes: left, above and above left, with zero
                    // beyond the left edge.
                    int a = i >= bpp ? row[i - bpp] : 0, b = prior[i], c = i >= bpp ? prior[i - bpp] : 0;
                    var predicted = f switch
                    {
                        1 => a,
                        2 => b,
                        3 => (a + b) / 2,
                        4 => PaethOracle(a, b, c),
                        _ => 0,
                    };
                    // The cast wraps modulo 256, so 3 minus a prediction of 10 is stored as 249.
                    // An undefined filter number such as 7 stores the bytes unchanged behind its
                    // own filter byte.
                    raw.WriteByte((byte)(row[i] - predicted));
                }

                prior = row;
            }
        }

        var z = new MemoryStream();
        // The compressor must be disposed before z is read, because closing it writes the end of
        // the stream; leaveOpen keeps z usable.
        using (var zlib = new ZLibStream(z, CompressionLevel.Fastest, leaveOpen: true))
        {
            zlib.Write(raw.ToArray());
        }

        var png = new MemoryStream();
        png.Write([137, 80, 78, 71, 13, 10, 26, 10]);
        var ihdr = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(ihdr, w);
        BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(4), h);
        ihdr[8] = (byte)bitDepth;
        ihdr[9] = (byte)colourType;
        // Bytes 10 and 11, the compression and filter methods, stay 0, the value the PNG standard
        // defines for both.
        ihdr[12] = interlaced ? (byte)1 : (byte)0;
        Chunk(png, "IHDR", ihdr);
        Chunk(png, "tEXt", Encoding.ASCII.GetBytes("Comment\0ancillary chunks are skipped"));
        if (palette is not null)
        {
            // The standard wants the palette before tRNS, and both before the image data.
            Chunk(png, "PLTE", palette);
        }

        if (trns is not null)
        {
            Chunk(png, "tRNS", trns);
        }

        // Split the image data over two chunks, as many writers do.
        var data = z.ToArray();
        // The cut falls at an arbitrary byte of the compressed stream, so a decoder has to join
        // the bodies before inflating them.
        Chunk(png, "IDAT", data[..(data.Length / 2)]);
        Chunk(png, "IDAT", data[(data.Length / 2)..]);
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    /// <summary>
    /// Each entry gives the first column, the first row and the step between columns and rows. The
    /// order is the order of the passes in the file.
    /// </summary>
    private static readonly (int X0, int Y0, int Dx, int Dy)[] Adam7 =
        [(0, 0, 8, 8), (4, 0, 8, 8), (0, 4, 4, 8), (2, 0, 4, 4), (0, 2, 2, 4), (1, 0, 2, 2), (0, 1, 1, 2)];

    /// <summary>
    /// A palette image has one channel, the index; its colour comes from the palette later.
    /// </summary>
    private static int Channels(int colourType) => colourType switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, _ => 4 };

    /// <summary>
    /// What a decoder must make of the samples: RGBA8, 16-bit samples by their high byte, lower
    /// depths stretched to 0–255, palette entries looked up, tRNS as alphas or as a key compared
    /// at the file's full precision.
    /// </summary>
    private static byte[] ExpectedRgba(int colourType, int bitDepth, int[] samples, byte[]? palette, byte[]? trns)
    {
        var channels = Channels(colourType);
        var rgba = new byte[samples.Length / channels * 4];
        for (var p = 0; p < rgba.Length / 4; p++)
        {
            var s = samples.AsSpan(p * channels, channels);
            byte[] pixel;
            if (colourType == 3)
            {
                var index = s[0];
                pixel = [palette![index * 3], palette[(index * 3) + 1], palette[(index * 3) + 2], trns is not null && index < trns.Length ? trns[index] : (byte)255];
            }
            else
            {
                // A 2-bit value of 1 becomes 1 × 255 / 3 = 85, and a 16-bit 0x1234 becomes 0x12.
                byte Scaled(int v) => bitDepth == 16 ? (byte)(v >> 8) : (byte)(v * 255 / ((1 << bitDepth) - 1));
                var grey = colourType is 0 or 4;
                // The key is compared with the unscaled samples, since scaling would make
                // neighbouring 16-bit values equal.
                var keyed = trns is not null && colourType is 0 or 2 && IsKey(s, trns);
                var alpha = colourType switch { 4 => Scaled(s[1]), 6 => Scaled(s[3]), _ => keyed ? (byte)0 : (byte)255 };
                pixel = grey ? [Scaled(s[0]), Scaled(s[0]), Scaled(s[0]), alpha] : [Scaled(s[0]), Scaled(s[1]), Scaled(s[2]), alpha];
            }

            pixel.CopyTo(rgba, p * 4);
        }

        return rgba;
    }

    /// <summary>
    /// One differing channel is enough to keep a pixel opaque. The key must hold two bytes for each
    /// channel of the pixel.
    /// </summary>
    private static bool IsKey(ReadOnlySpan<int> s, byte[] trns)
    {
        for (var k = 0; k < s.Length; k++)
        {
            if (s[k] != ((trns[2 * k] << 8) | trns[(2 * k) + 1]))
            {
                return false;
            }
        }

        return true;
    }

    private static void AssertPixels(byte[] expected, Texture decoded)
    {
        // The length is compared first, so the slices in the loop stay within both arrays.
        Assert.Equal(expected.Length, decoded.Pixels.Length);
        for (var i = 0; i < expected.Length; i += 4)
        {
            Assert.True(
                expected.AsSpan(i, 4).SequenceEqual(decoded.Pixels.AsSpan(i, 4)),
                $"{decoded.Name}: pixel {i / 4} should be {string.Join(',', expected[i..(i + 4)])}, is {string.Join(',', decoded.Pixels[i..(i + 4)])}");
        }
    }

    private static int PaethOracle(int a, int b, int c)
    {
        // Picks the neighbour closest to a + b - c, with ties going to a, then b. For a = 10, b =
        // 20 and c = 12 the estimate is 18, the distances are 8, 2 and 6, and b wins.
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        if (pa <= pb && pa <= pc)
        {
            return a;
        }

        return pb <= pc ? b : c;
    }

    /// <summary>
    /// Writes length, type, body and checksum. The length counts the body alone, while the checksum
    /// also covers the type.
    /// </summary>
    private static void Chunk(Stream s, string type, byte[] body)
    {
        var buf = new byte[4];
        BinaryPrimitives.WriteInt32BigEndian(buf, body.Length);
        s.Write(buf);
        var typeAndBody = Encoding.ASCII.GetBytes(type).Concat(body).ToArray();
        s.Write(typeAndBody);
        BinaryPrimitives.WriteUInt32BigEndian(buf, Crc32Oracle(typeAndBody));
        s.Write(buf);
    }

    /// <summary>
    /// Computes the CRC-32 that PNG uses one bit at a time, with the register starting as all ones
    /// and inverted at the end.
    /// </summary>
    private static uint Crc32Oracle(byte[] data)
    {
        var crc = 0xFFFFFFFFu;
        foreach (var b in data)
        {
            crc ^= b;
            for (var k = 0; k < 8; k++)
            {
                crc = (crc & 1) != 0 ? (crc >> 1) ^ 0xEDB88320u : crc >> 1;
            }
        }

        return ~crc;
    }
}
