/*
 * Damages copies of the world map at random and feeds each to two readers, the --check-map command
 * and GameContent.Load, which must report a bad map without throwing. The test first finds the
 * strings and numbers of the map's text, then Mutate changes a byte, a stretch of bytes or one of
 * those tokens for each run. The damaged file is written over the previous one in a temporary
 * content folder, and the results of both readers are compared.
 */
using System.Text;
using System.Text.RegularExpressions;
using Tilebound.Desktop.Hosting;
using Tilebound.Desktop.Tests.Support;
using Tilebound.Engine.Diagnostics;
using Tilebound.Game.Content;

namespace Tilebound.Desktop.Tests;

/// <summary>
/// Seeded byte and text mutations of the real world map, each read by <c>--check-map</c> (in this
/// process) and by the game's own content load: whatever the file holds, neither throws, and a map
/// that does not load is one line. <c>TILEBOUND_MAP_FUZZ=N</c> runs N mutations instead of the few
/// hundred of a normal test run.
/// </summary>
public sealed partial class MapFuzzTests
{
    /// <summary>
    /// With the same seed and the same map, the mutations repeat exactly, so the run number in a
    /// failure is enough to find it again. Adding, removing or reordering calls to the random
    /// generator, or changing the lists below, changes the sequence.
    /// </summary>
    private const int Seed = 1230;

    private static readonly string[] HostileTexts =
    [
        "\\uD800", "\\uDFFF\\uD800", "\\u0000", "", "/etc/passwd", "/dev/zero", "/dev/urandom", "../../../../../../etc/hostname",
        "..", ".", "maps", "world.tmj", "a\\nb", "\\ud83d", new string('x', 5000), "tilelayer", "objectgroup", "group", "PlayerStart",
        "RevivalPoint", "Door", "House", "Teleporter", "base64", "zlib", "gzip", "true",
    ];

    /// <summary>
    /// Several values sit at the edge of a type: 2147483647 is the largest int and 2147483648 one
    /// too many, 1e39 is beyond the range of a float, and 16777217 is the first whole number a
    /// float cannot hold exactly.
    /// </summary>
    private static readonly string[] HostileNumbers =
    [
        "-1", "0", "1", "1e39", "-1e39", "2147483647", "2147483648", "-2147483648", "65536", "4096", "1.5", "1e-9", "3.4e38",
        "99999999999999999999", "536870911", "-0", "16777217",
    ];

    /// <summary>
    /// The first six entries are invalid UTF-8 and must stay first, because one kind of mutation
    /// draws only from them. The rest are valid single bytes, mostly JSON punctuation.
    /// </summary>
    private static readonly byte[][] HostileBytes =
    [
        [0xFF], [0xC3], [0x80], [0xED, 0xA0, 0x80], [0xC0, 0xAF], [0xF8, 0x88, 0x80, 0x80, 0x80], [0x00], [(byte)'"'], [(byte)'\\'],
        [(byte)'{'], [(byte)']'], [(byte)','], [(byte)'-'], [(byte)'9'], [(byte)'\n'],
    ];

    [Fact]
    public void Mutations_of_the_real_map_are_reported_in_one_line_and_never_thrown()
    {
        // A missing, unreadable, zero or negative value falls back to 300 runs.
        var runs = int.TryParse(Environment.GetEnvironmentVariable("TILEBOUND_MAP_FUZZ"), out var n) && n > 0 ? n : 300;
        var content = ContentLocator.Find(AppContext.BaseDirectory)!;
        using var temp = new TempFolder();
        var root = temp["content"];
        Directory.CreateDirectory(Path.Combine(root, "maps"));
        File.Copy(Path.Combine(content, "maps", "world_tiles.png"), Path.Combine(root, "maps", "world_tiles.png"));
        var mapPath = Path.Combine(root, GameContent.WorldMapFile);
        var original = File.ReadAllBytes(Path.Combine(content, GameContent.WorldMapFile));
        var text = Encoding.UTF8.GetString(original);
        // The quotes are cut off: a token of length 5 at index 10 becomes start 11, length 3.
        // Property names are strings too, so they can also be replaced.
        var strings = StringToken().Matches(text).Select(m => (m.Index + 1, m.Length - 2)).ToArray();
        // Not the numbers of the layers' tile lists, whose thousands would crowd out every other number.
        var tileData = TileData().Matches(text).Select(m => (m.Index, End: m.Index + m.Length)).ToArray();
        var numbers = NumberToken().Matches(text).Where(m => !tileData.Any(d => m.Index > d.Index && m.Index < d.End))
            .Select(m => (m.Index, m.Length)).ToArray();
        var random = new Random(Seed);
        var failedLoads = 0;
        for (var run = 0; run < runs; run++)
        {
            var (what, bytes) = Mutate(random, original, text, strings, numbers);
            File.WriteAllBytes(mapPath, bytes);
            var where = $"mutation {run} ({what}) of seed {Seed}";

            var output = new StringWriter();
            var errors = new StringWriter();
            int exit;
            try
            {
                exit = DesktopApp.Run(["--check-map", mapPath], output, errors);
            }
            catch (Exception e)
            {
                Assert.Fail($"{where}: --check-map threw {e}");
                return;
            }

            // Both 0 and 1 are accepted, as a mutation may leave the map valid; any other code
            // fails.
            Assert.True(exit is 0 or 1, $"{where}: --check-map exited {exit}\n{output}{errors}");
            Assert.DoesNotContain(" at Tilebound.", output.ToString(), StringComparison.Ordinal);
            var invalid = output.ToString().Split('\n').Count(l => l.Contains("mapa inválido", StringComparison.Ordinal));
            Assert.True(invalid <= 1, $"{where}: {output}");

            var log = new Log();
            var captured = new CaptureLogSink();
            log.AddSink(captured);
            GameContent loaded;
            try
            {
                loaded = GameContent.Load(root, log);
            }
            catch (Exception e)
            {
                Assert.Fail($"{where}: the game's content load threw {e}");
                return;
            }

            // Only entries that name the map file are kept, so unrelated log lines do not count
            // against the limit of one.
            var mapLines = captured.Entries.Where(e => e.Message.Contains(GameContent.WorldMapFile, StringComparison.Ordinal)).ToList();
            if (loaded.MapIsFallback)
            {
                failedLoads++;
                var line = Assert.Single(mapLines);
                Assert.Equal(LogLevel.Error, line.Level);
                Assert.DoesNotContain('\n', line.Message);
                // When the game gives up on the map, the command must have called it invalid as
                // well, or an author would be told that a map is fine which the game refuses.
                Assert.True(invalid == 1, $"{where}: the game fell back but --check-map said\n{output}");
            }
            else
            {
                Assert.Empty(mapLines);
            }
        }

        // The mutations reach both sides: some maps still load, most do not.
        Assert.InRange(failedLoads, 1, runs - 1);
    }

    /// <summary>
    /// Returns the damaged bytes with a short description for failure messages. The original array
    /// is left unchanged, so damage does not build up from run to run.
    /// </summary>
    private static (string What, byte[] Bytes) Mutate(Random random, byte[] original, string text, (int Start, int Length)[] strings, (int Start, int Length)[] numbers)
    {
        switch (random.Next(7))
        {
            case 0:
                {
                    var at = random.Next(original.Length);
                    var b = random.Next(3) == 0 ? (byte)random.Next(256) : HostileBytes[random.Next(HostileBytes.Length)][0];
                    var copy = (byte[])original.Clone();
                    copy[at] = b;
                    return ($"byte {at} set to 0x{b:X2}", copy);
                }

            case 1:
                {
                    var at = random.Next(original.Length);
                    var insert = HostileBytes[random.Next(HostileBytes.Length)];
                    return ($"{insert.Length} byte(s) inserted at {at}", [.. original[..at], .. insert, .. original[at..]]);
                }

            case 2:
                {
                    var at = random.Next(original.Length);
                    var length = 1 + random.Next(64);
                    // The end is clamped to the file: a cut of 64 bytes starting 10 before the end
                    // removes just those 10.
                    return ($"{length} byte(s) cut at {at}", [.. original[..at], .. original[Math.Min(original.Length, at + length)..]]);
                }

            case 3:
                {
                    var at = random.Next(original.Length);
                    // A position of 0 gives an empty file, which both readers must handle too.
                    return ($"cut short at {at}", original[..at]);
                }

            case 4:
                {
                    // Invalid UTF-8 inside a string: a name, a type, a path.
                    var (start, length) = strings[random.Next(strings.Length)];
                    // Token positions count characters but the insertion needs a byte offset, and
                    // the two drift apart after any accented letter: "Olá" is 3 characters and 4
                    // bytes. The + 1 lets the bytes land right before the closing quote as well.
                    var at = Encoding.UTF8.GetByteCount(text.AsSpan(0, start + random.Next(length + 1)));
                    var insert = HostileBytes[random.Next(6)];
                    return ($"invalid UTF-8 in the string at {start}", [.. original[..at], .. insert, .. original[at..]]);
                }

            case 5:
                {
                    var (start, length) = strings[random.Next(strings.Length)];
                    var replacement = HostileTexts[random.Next(HostileTexts.Length)];
                    return ($"string at {start} '{text.Substring(start, length)}' -> '{Short(replacement)}'",
                        Encoding.UTF8.GetBytes(string.Concat(text.AsSpan(0, start), replacement, text.AsSpan(start + length))));
                }

            default:
                {
                    var (start, length) = numbers[random.Next(numbers.Length)];
                    var replacement = HostileNumbers[random.Next(HostileNumbers.Length)];
                    return ($"number at {start} '{text.Substring(start, length)}' -> {replacement}",
                        Encoding.UTF8.GetBytes(string.Concat(text.AsSpan(0, start), replacement, text.AsSpan(start + length))));
                }
        }
    }

    /// <summary>
    /// Keeps the 5000-character replacement from flooding a failure message.
    /// </summary>
    private static string Short(string s) => s.Length > 20 ? s[..20] + "…" : s;

    /// <summary>
    /// The match ends at the first closing bracket, which is enough for a flat list of tile
    /// numbers.
    /// </summary>
    [GeneratedRegex("\"data\"\\s*:\\s*\\[[^\\]]*\\]")]
    private static partial Regex TileData();

    /// <summary>
    /// A backslash is consumed together with the character after it, so an escaped quote does not
    /// end the string early.
    /// </summary>
    [GeneratedRegex("\"(?:[^\"\\\\]|\\\\.)*\"")]
    private static partial Regex StringToken();

    /// <summary>
    /// The lookbehind stops a match from starting inside a word, after a decimal point or right
    /// after a quote, so 1.5 is one number and the digits of "layer12" are skipped.
    /// </summary>
    [GeneratedRegex("(?<![\\w.\"])-?\\d+(?:\\.\\d+)?(?:[eE][+-]?\\d+)?")]
    private static partial Regex NumberToken();
}
