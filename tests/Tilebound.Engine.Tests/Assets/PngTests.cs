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
        const int w = 5, h = 6;
        var channels = colourType switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, _ => 4 };
        var samples = new byte[w * h * channels];
        for (var i = 0; i < samples.Length; i++)
        {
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

            trns = [0, 128];
        }

        var png = HandMadePng(w, h, colourType, samples, y => filter < 0 ? y % 5 : filter, palette, trns);
        var decoded = Png.Decode(png, "hand.png");

        for (var p = 0; p < w * h; p++)
        {
            var s = samples.AsSpan(p * channels, channels);
            Color expected = colourType switch
            {
                0 => new Color(s[0], s[0], s[0]),
                2 => new Color(s[0], s[1], s[2]),
                3 => new Color(palette![s[0] * 3], palette[(s[0] * 3) + 1], palette[(s[0] * 3) + 2], s[0] < trns!.Length ? trns[s[0]] : (byte)255),
                4 => new Color(s[0], s[0], s[0], s[1]),
                _ => new Color(s[0], s[1], s[2], s[3]),
            };
            var got = new Color(decoded.Pixels[p * 4], decoded.Pixels[(p * 4) + 1], decoded.Pixels[(p * 4) + 2], decoded.Pixels[(p * 4) + 3]);
            Assert.True(expected == got, $"pixel {p}: expected {expected}, got {got}");
        }
    }

    [Fact]
    public void Transparency_key_of_grey_and_rgb_images_is_transparent()
    {
        var grey = HandMadePng(2, 1, 0, [9, 10], _ => 0, null, [0, 9]);
        var rgb = HandMadePng(2, 1, 2, [1, 2, 3, 1, 2, 4], _ => 0, null, [0, 1, 0, 2, 0, 3]);

        Assert.Equal(new byte[] { 9, 9, 9, 0, 10, 10, 10, 255 }, Png.Decode(grey, "g.png").Pixels);
        Assert.Equal(new byte[] { 1, 2, 3, 0, 1, 2, 4, 255 }, Png.Decode(rgb, "c.png").Pixels);
    }

    public static TheoryData<string, byte[]> BrokenFiles()
    {
        var good = Png.Encode(new Texture("t", 2, 2, new byte[16]));
        var badCrc = (byte[])good.Clone();
        badCrc[20] ^= 1;
        return new TheoryData<string, byte[]>
        {
            { "not a PNG file", Encoding.ASCII.GetBytes("GIF89a...") },
            { "bad CRC", badCrc },
            { "truncated", good[..40] },
            { "bit depth 16 is not supported", HandMadePng(1, 1, 2, new byte[6], _ => 0, null, null, bitDepth: 16) },
            { "interlaced PNGs are not supported", HandMadePng(1, 1, 6, new byte[4], _ => 0, null, null, interlace: 1) },
            { "unknown filter type 7", HandMadePng(1, 1, 6, new byte[4], _ => 7, null, null) },
            { "palette PNG has no PLTE chunk", HandMadePng(1, 1, 3, new byte[1], _ => 0, null, null) },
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
        BinaryPrimitives.WriteUInt32BigEndian(copy.AsSpan(29), Crc32.Compute(copy.AsSpan(12, 17)));
        return copy;
    }

    /// <summary>The file with the length of its second chunk (after the header) overwritten.</summary>
    private static byte[] ChunkLength(byte[] png, int length)
    {
        var copy = (byte[])png.Clone();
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

    /// <summary>A PNG written from scratch with its own filter code, independent of the encoder.</summary>
    private static byte[] HandMadePng(int w, int h, int colourType, byte[] samples, Func<int, int> filterOfRow,
        byte[]? palette, byte[]? trns, int bitDepth = 8, int interlace = 0)
    {
        var bpp = colourType switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, _ => 4 } * (bitDepth / 8);
        var stride = w * bpp;
        var raw = new MemoryStream();
        for (var y = 0; y < h; y++)
        {
            var f = filterOfRow(y);
            raw.WriteByte((byte)f);
            for (var i = 0; i < stride; i++)
            {
                int Sample(int yy, int ii) => yy < 0 || ii < 0 ? 0 : samples[(yy * stride) + ii];
                int x = Sample(y, i), a = Sample(y, i - bpp), b = Sample(y - 1, i), c = Sample(y - 1, i - bpp);
                var predicted = f switch
                {
                    1 => a,
                    2 => b,
                    3 => (a + b) / 2,
                    4 => PaethOracle(a, b, c),
                    _ => 0,
                };
                raw.WriteByte((byte)(x - predicted));
            }
        }

        var z = new MemoryStream();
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
        ihdr[12] = (byte)interlace;
        Chunk(png, "IHDR", ihdr);
        Chunk(png, "tEXt", Encoding.ASCII.GetBytes("Comment\0ancillary chunks are skipped"));
        if (palette is not null)
        {
            Chunk(png, "PLTE", palette);
        }

        if (trns is not null)
        {
            Chunk(png, "tRNS", trns);
        }

        // Split the image data over two chunks, as many writers do.
        var data = z.ToArray();
        Chunk(png, "IDAT", data[..(data.Length / 2)]);
        Chunk(png, "IDAT", data[(data.Length / 2)..]);
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    private static int PaethOracle(int a, int b, int c)
    {
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        if (pa <= pb && pa <= pc)
        {
            return a;
        }

        return pb <= pc ? b : c;
    }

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
