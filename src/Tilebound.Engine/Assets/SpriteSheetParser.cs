/*
 * Turns sheet text into a SpriteSheet in one forward pass over its lines. Parse picks a handler
 * from the first word of each statement; for a frame it hands the line index to ReadFrame, which
 * consumes the pixel rows and returns the index where Parse carries on. State holds what has been
 * read so far, so order in the sheet matters: a palette character, a default size or a mirrored
 * frame must come before the frame that uses it. The first problem found throws, so no partly read
 * sheet is returned.
 */
using System.Globalization;
using System.Numerics;
using Tilebound.Engine.Rendering;

namespace Tilebound.Engine.Assets;

/// <summary>
/// Reads the text sprite-sheet format. One statement per line; blank lines and lines whose first
/// non-blank character is <c>#</c> are ignored.
/// <code>
/// sheet NAME                optional, defaults to the file name up to its first dot
/// palette                   a block of "C #RRGGBB" or "C #RRGGBBAA" lines, C one character;
///   g #38b764               the block ends at the next keyword; '.' is always transparent
/// size W H                  frame size for the frames that follow
/// pivot PX PY               before any frame: default pivot; right after a frame line: that frame's
///                           pivot. Pixels from the frame's top-left corner; default is the centre
/// frame NAME [W H]          followed by H rows of W palette characters, top row first
/// frame NAME mirror OTHER   OTHER (an earlier frame) flipped left to right; takes no rows
/// </code>
/// Rows may be indented. Any error is a <see cref="FormatException"/> "file:line: problem".
/// </summary>
public static class SpriteSheetParser
{
    /// <summary>
    /// ReadFrame treats a row starting with one of these words as the next statement, which means
    /// the frame is short of rows. Keep the list in step with the switch in Parse.
    /// </summary>
    private static readonly string[] s_keywords = ["sheet", "palette", "size", "pivot", "frame"];

    public static SpriteSheet Parse(string text, string fileName)
    {
        ArgumentNullException.ThrowIfNull(text);
        var lines = text.Replace("\r\n", "\n", StringComparison.Ordinal).Split('\n');
        var state = new State(fileName);
        var sheetName = DefaultName(fileName);
        var inPalette = false;
        var i = 0;
        while (i < lines.Length)
        {
            // Taken before the index moves on, so it is the one-based line number that error
            // messages show.
            var lineNo = i + 1;
            var line = lines[i].Trim();
            i++;
            // This test runs before the palette test, so '#' can never be a palette character: "#
            // #ffffff" is a comment even inside a palette block.
            if (line.Length == 0 || line[0] == '#')
            {
                continue;
            }

            var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
            // No keyword is one character long, so a single-character first word inside the block
            // can only be an entry. A longer word falls through and ends the block.
            if (inPalette && parts[0].Length == 1)
            {
                state.AddPaletteEntry(parts, lineNo);
                continue;
            }

            // A later palette statement opens a new block that adds to the same palette.
            inPalette = false;
            switch (parts[0])
            {
                case "sheet":
                    state.Expect(parts, 2, "sheet NAME", lineNo);
                    sheetName = parts[1];
                    break;
                case "palette":
                    state.Expect(parts, 1, "palette", lineNo);
                    inPalette = true;
                    break;
                case "size":
                    state.Expect(parts, 3, "size W H", lineNo);
                    // Affects only frames read after this line; the statement may be repeated to
                    // change size partway through.
                    state.DefaultSize = (state.PositiveInt(parts[1], lineNo), state.PositiveInt(parts[2], lineNo));
                    break;
                case "pivot":
                    state.Expect(parts, 3, "pivot PX PY", lineNo);
                    // ReadFrame consumes a pivot placed between a frame line and its rows, so one
                    // that arrives here is sheet-wide. That includes a pivot after a mirror frame,
                    // which takes no lines of its own.
                    if (state.Frames.Count > 0)
                    {
                        throw state.Error(lineNo, "a sheet-wide pivot must come before the first frame");
                    }

                    state.DefaultPivot = (state.Number(parts[1], lineNo), state.Number(parts[2], lineNo));
                    break;
                case "frame":
                    // The index already points past the frame line; it comes back pointing past
                    // the frame's last row.
                    i = ReadFrame(state, parts, lines, i, lineNo);
                    break;
                default:
                    // A lone word after a frame is most likely a surplus pixel row: with "frame a
                    // 2 2" and three rows, the third ends up here.
                    throw state.Frames.Count > 0 && parts.Length == 1
                        ? state.Error(lineNo, $"row outside a frame: frame '{state.Frames[^1].Name}' already has all its rows")
                        : state.Error(lineNo, $"unknown statement '{parts[0]}'");
            }
        }

        return new SpriteSheet(sheetName, state.Frames, state.Palette);
    }

    /// <summary>
    /// Reads one frame, with next as the index of the line after the frame statement, and returns
    /// the index of the first line it did not consume.
    /// </summary>
    private static int ReadFrame(State state, string[] parts, string[] lines, int next, int lineNo)
    {
        if (parts.Length < 2)
        {
            throw state.Error(lineNo, "expected 'frame NAME [W H]' or 'frame NAME mirror OTHER'");
        }

        var name = parts[1];
        // Checked before anything is stored, because AddFrame's dictionaries would throw an
        // ArgumentException without a line number.
        if (state.FirstLine.TryGetValue(name, out var first))
        {
            throw state.Error(lineNo, $"duplicate frame '{name}' (first defined at line {first})");
        }

        // Must precede the size test, since "frame a mirror b" and "frame a 16 16" both have four
        // parts. Only finished frames are in ByName, so a frame cannot mirror itself or a later
        // one.
        if (parts.Length == 4 && parts[2] == "mirror")
        {
            if (!state.ByName.TryGetValue(parts[3], out var source))
            {
                throw state.Error(lineNo, $"frame '{name}' mirrors unknown frame '{parts[3]}'");
            }

            state.AddFrame(source.Mirrored(name), lineNo);
            return next;
        }

        (int W, int H) size;
        if (parts.Length == 4)
        {
            size = (state.PositiveInt(parts[2], lineNo), state.PositiveInt(parts[3], lineNo));
        }
        else if (parts.Length == 2)
        {
            size = state.DefaultSize ?? throw state.Error(lineNo, $"frame '{name}' has no size: add 'size W H' first or 'frame {name} W H'");
        }
        else
        {
            throw state.Error(lineNo, "expected 'frame NAME [W H]' or 'frame NAME mirror OTHER'");
        }

        // Still in pixels from the top-left corner; a frame 5 wide gets a centre of 2.5.
        var pivot = state.DefaultPivot ?? (size.W / 2.0f, size.H / 2.0f);
        var pixels = new byte[size.W * size.H * 4];
        var rows = 0;
        while (rows < size.H)
        {
            var rowLineNo = next + 1;
            if (next >= lines.Length)
            {
                // Here next equals the number of lines, so subtracting one names the last line of
                // the text.
                throw state.Error(rowLineNo - 1, $"frame '{name}' has {rows} of {size.H} rows (end of file)");
            }

            var row = lines[next].Trim();
            var firstWord = row.Split(' ', 2)[0];
            // Accepted only while no row has been read. It does not count as a row, and if several
            // follow each other the last one wins.
            if (rows == 0 && firstWord == "pivot")
            {
                var p = row.Split(' ', StringSplitOptions.RemoveEmptyEntries);
                state.Expect(p, 3, "pivot PX PY", rowLineNo);
                pivot = (state.Number(p[1], rowLineNo), state.Number(p[2], rowLineNo));
                next++;
                continue;
            }

            // Unlike in Parse, blank lines and comments are not skipped between rows; they mean
            // the frame ended early.
            if (row.Length == 0 || row[0] == '#' || s_keywords.Contains(firstWord))
            {
                throw state.Error(rowLineNo, $"frame '{name}' has {rows} of {size.H} rows");
            }

            if (row.Length != size.W)
            {
                throw state.Error(rowLineNo, $"row has {row.Length} characters but frame '{name}' is {size.W} wide");
            }

            for (var x = 0; x < size.W; x++)
            {
                var c = row[x];
                if (!state.Palette.TryGetValue(c, out var color))
                {
                    throw state.Error(rowLineNo, $"unknown palette character '{c}' in column {x + 1}");
                }

                // Four bytes per pixel in R, G, B, A order, top row first: in a frame 4 wide, row
                // 1, column 2 starts at (4 + 2) * 4 = 24.
                var o = ((rows * size.W) + x) * 4;
                pixels[o] = color.R;
                pixels[o + 1] = color.G;
                pixels[o + 2] = color.B;
                pixels[o + 3] = color.A;
            }

            rows++;
            next++;
        }

        // Turns pixels from the top-left into fractions with y growing upward: pivot (8, 16) in a
        // 16x16 frame becomes (0.5, 0), the middle of the bottom edge.
        var fraction = new Vector2(pivot.X / size.W, 1 - (pivot.Y / size.H));
        state.AddFrame(new SpriteFrame(name, size.W, size.H, pixels, fraction), lineNo);
        return next;
    }

    private static string DefaultName(string fileName)
    {
        var n = Path.GetFileName(fileName);
        var dot = n.IndexOf('.', StringComparison.Ordinal);
        // "hero.sheet.txt" gives "hero"; a name that starts with a dot is kept whole.
        return dot > 0 ? n[..dot] : n;
    }

    private sealed class State(string fileName)
    {
        public Dictionary<char, Color> Palette { get; } = new() { ['.'] = Color.Clear };

        public List<SpriteFrame> Frames { get; } = [];

        public Dictionary<string, SpriteFrame> ByName { get; } = new(StringComparer.Ordinal);

        public Dictionary<string, int> FirstLine { get; } = new(StringComparer.Ordinal);

        public (int W, int H)? DefaultSize { get; set; }

        /// <summary>
        /// While null, each frame uses its own centre, so frames of different sizes get different
        /// pivots.
        /// </summary>
        public (float X, float Y)? DefaultPivot { get; set; }

        public FormatException Error(int line, string message) => new($"{fileName}:{line}: {message}");

        public void Expect(string[] parts, int count, string usage, int line)
        {
            if (parts.Length != count)
            {
                throw Error(line, $"expected '{usage}'");
            }
        }

        /// <summary>
        /// NumberStyles.None refuses signs, spaces and decimal points, and a value too large for an
        /// int fails to parse, so it gets the same error.
        /// </summary>
        public int PositiveInt(string s, int line) =>
            int.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out var v) && v > 0
                ? v
                : throw Error(line, $"'{s}' is not a positive whole number");

        /// <summary>
        /// The finite test is needed because "NaN" and "Infinity" parse successfully as floats.
        /// </summary>
        public float Number(string s, int line) =>
            float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && float.IsFinite(v)
                ? v
                : throw Error(line, $"'{s}' is not a number");

        public void AddPaletteEntry(string[] parts, int line)
        {
            var c = parts[0][0];
            if (parts.Length != 2)
            {
                throw Error(line, "expected 'C #RRGGBB' in palette");
            }

            if (c == '.')
            {
                throw Error(line, "'.' is reserved for transparent");
            }

            if (!parts[1].StartsWith('#') || !Color.TryParseHex(parts[1], out var color))
            {
                throw Error(line, $"'{parts[1]}' is not a colour (#RRGGBB or #RRGGBBAA)");
            }

            if (!Palette.TryAdd(c, color))
            {
                throw Error(line, $"palette character '{c}' is defined twice");
            }
        }

        /// <summary>
        /// Keeps the list and both lookups in step. The name must be new, which ReadFrame checks
        /// beforehand.
        /// </summary>
        public void AddFrame(SpriteFrame frame, int line)
        {
            Frames.Add(frame);
            ByName.Add(frame.Name, frame);
            FirstLine.Add(frame.Name, line);
        }
    }
}
