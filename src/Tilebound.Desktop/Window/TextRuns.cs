using System.Numerics;
using System.Text;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Tilebound.Desktop.Window;

/// <summary>
/// Texts laid out once into glyph quads of the font's atlas and kept while they are drawn, so a
/// label whose text did not change costs only its quads (which the batch draws with one texture)
/// instead of decoding and looking up every glyph each frame. The quads are the ones Raylib's own
/// text drawing makes, in the same places. Texts unused for a while are dropped.
/// </summary>
internal sealed unsafe class TextRuns(Font font)
{
    /// <summary>Frames a text may go undrawn before its layout is dropped.</summary>
    public const int KeepFrames = 600;

    private readonly Dictionary<(string Text, float Size), Run> _runs = [];
    private int _frame;
    private int _sweptAt;

    public int Count => _runs.Count;

    /// <summary>Starts a frame: now and then forgets the texts not drawn lately.</summary>
    public void NextFrame()
    {
        _frame++;
        if (_frame - _sweptAt < KeepFrames)
        {
            return;
        }

        _sweptAt = _frame;
        foreach (var (key, run) in _runs)
        {
            if (_frame - run.LastUsed > KeepFrames)
            {
                _runs.Remove(key);
            }
        }
    }

    /// <summary>Draws <paramref name="text"/> with its top-left corner at <paramref name="at"/>, unless it lies wholly outside the view.</summary>
    public void Draw(string text, Vector2 at, float fontSize, Color tint, int viewWidth = int.MaxValue / 2, int viewHeight = int.MaxValue / 2)
    {
        if (!_runs.TryGetValue((text, fontSize), out var run))
        {
            run = new Run(Layout(text, fontSize));
            _runs[(text, fontSize)] = run;
        }

        run.LastUsed = _frame;
        var b = run.Bounds;
        if (at.X + b.X >= viewWidth || at.Y + b.Y >= viewHeight || at.X + b.X + b.Width <= 0 || at.Y + b.Y + b.Height <= 0)
        {
            return;
        }

        foreach (ref readonly var q in run.Quads.AsSpan())
        {
            DrawTexturePro(font.Texture, q.Source, new Rectangle(at.X + q.X, at.Y + q.Y, q.Width, q.Height), Vector2.Zero, 0, tint);
        }
    }

    /// <summary>The glyph quads of a text, relative to its top-left corner, as DrawTextEx places them.</summary>
    private Quad[] Layout(string text, float fontSize)
    {
        var scale = fontSize / font.BaseSize;
        var spacing = RaylibTextMeasurer.Spacing(fontSize);
        var pad = font.GlyphPadding;
        var quads = new List<Quad>(text.Length);
        float x = 0, y = 0;
        foreach (var rune in text.EnumerateRunes())
        {
            var index = GetGlyphIndex(font, rune.Value);
            if (rune.Value == '\n')
            {
                // Raylib's own line step, so a text with a line break lands as it always did.
                y += fontSize + LineSpacing;
                x = 0;
                continue;
            }

            var rec = font.Recs[index];
            var glyph = font.Glyphs[index];
            if (rune.Value is not ' ' and not '\t')
            {
                quads.Add(new Quad(
                    new Rectangle(rec.X - pad, rec.Y - pad, rec.Width + (2f * pad), rec.Height + (2f * pad)),
                    x + (glyph.OffsetX * scale) - (pad * scale),
                    y + (glyph.OffsetY * scale) - (pad * scale),
                    (rec.Width + (2f * pad)) * scale,
                    (rec.Height + (2f * pad)) * scale));
            }

            x += (glyph.AdvanceX == 0 ? rec.Width * scale : glyph.AdvanceX * scale) + spacing;
        }

        return [.. quads];
    }

    /// <summary>Raylib's default gap between lines of one text, in pixels.</summary>
    private const int LineSpacing = 2;

    private sealed class Run(Quad[] quads)
    {
        public Quad[] Quads { get; } = quads;

        /// <summary>The box around every quad, relative to the text's corner.</summary>
        public Rectangle Bounds { get; } = BoundsOf(quads);

        public int LastUsed { get; set; }
    }

    private static Rectangle BoundsOf(Quad[] quads)
    {
        if (quads.Length == 0)
        {
            return default;
        }

        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (var q in quads)
        {
            x0 = MathF.Min(x0, q.X);
            y0 = MathF.Min(y0, q.Y);
            x1 = MathF.Max(x1, q.X + q.Width);
            y1 = MathF.Max(y1, q.Y + q.Height);
        }

        return new Rectangle(x0, y0, x1 - x0, y1 - y0);
    }

    private readonly record struct Quad(Rectangle Source, float X, float Y, float Width, float Height);
}
