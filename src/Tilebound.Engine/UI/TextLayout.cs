using System.Text;
using Tilebound.Engine.Rendering;

namespace Tilebound.Engine.UI;

/// <summary>
/// A label's text broken into drawable pieces. PERF: the markup is parsed only when the text
/// changes, and lines are rebuilt only when the text, the pixel font size or the wrap width
/// changes; drawing then just emits the cached pieces.
/// </summary>
internal sealed class TextLayout
{
    private readonly StringBuilder _visibleBuilder = new();
    private readonly List<TextRun> _runs = [];
    private readonly List<Color> _colorStack = [];
    private readonly List<Piece> _pieces = [];
    private readonly List<float> _lineWidths = [];
    private readonly List<(int Start, int End, int FirstLine)> _paragraphs = [];
    private string _visible = "";
    private bool _parsed;
    private bool _laidOut;
    private float _fontPixels;
    private float _wrapPixels;
    private ITextMeasurer? _measurer;

    public string Visible => _visible;

    public IReadOnlyList<TextRun> Runs => _runs;

    public int LineCount => _lineWidths.Count;

    public IReadOnlyList<Piece> Pieces => _pieces;

    public float LineWidth(int line) => _lineWidths[line];

    /// <summary>The text's paragraphs (split at line breaks) as ranges of <see cref="Visible"/>, with the first line each starts.</summary>
    public IReadOnlyList<(int Start, int End, int FirstLine)> Paragraphs => _paragraphs;

    public void Invalidate()
    {
        _parsed = false;
        _laidOut = false;
    }

    public void EnsureParsed(string source, bool rich)
    {
        if (_parsed)
        {
            return;
        }

        _parsed = true;
        _laidOut = false;
        if (rich)
        {
            RichText.Parse(source, _visibleBuilder, _runs, _colorStack);

            // PERF: parsing only drops tags, so a text as long as its source has none and is the
            // source itself; a label without markup then builds no second string.
            _visible = _visibleBuilder.Length == source.Length ? source : _visibleBuilder.ToString();
        }
        else
        {
            _visible = source;
            _runs.Clear();
            if (source.Length > 0)
            {
                _runs.Add(new TextRun(0, source.Length, default, false));
            }
        }
    }

    /// <summary>Breaks the text into lines no wider than <paramref name="wrapPixels"/> (infinity: no wrapping).</summary>
    public void EnsureLaidOut(ITextMeasurer measurer, float fontPixels, float wrapPixels)
    {
        if (_laidOut && fontPixels == _fontPixels && wrapPixels == _wrapPixels && measurer == _measurer)
        {
            return;
        }

        _laidOut = true;
        _fontPixels = fontPixels;
        _wrapPixels = wrapPixels;
        _measurer = measurer;
        _pieces.Clear();
        _lineWidths.Clear();
        _paragraphs.Clear();
        var start = 0;
        for (var i = 0; i <= _visible.Length; i++)
        {
            if (i == _visible.Length || _visible[i] == '\n')
            {
                _paragraphs.Add((start, i, _lineWidths.Count));
                WrapParagraph(start, i);
                start = i + 1;
            }
        }
    }

    private float Width(int from, int to) => to <= from ? 0 : _measurer!.MeasureWidth(_visible.AsSpan(from, to - from), _fontPixels);

    private void WrapParagraph(int p0, int p1)
    {
        var max = _wrapPixels;
        var lineStart = p0;
        var fitEnd = -1; // end of the last word that fits on the current line
        var i = p0;
        while (true)
        {
            var wordEnd = i;
            while (wordEnd < p1 && _visible[wordEnd] != ' ')
            {
                wordEnd++;
            }

            if (Width(lineStart, wordEnd) <= max)
            {
                fitEnd = wordEnd;
                if (wordEnd >= p1)
                {
                    break;
                }

                i = wordEnd + 1;
                continue;
            }

            if (fitEnd >= 0)
            {
                EmitLine(lineStart, fitEnd);
                lineStart = i;
                fitEnd = -1;
                continue;
            }

            // A word longer than the line is cut between characters (at least one per line).
            var k = lineStart + 1;
            while (k < wordEnd && Width(lineStart, k + 1) <= max)
            {
                k++;
            }

            EmitLine(lineStart, k);
            lineStart = k;
            i = k;
        }

        EmitLine(lineStart, fitEnd);
    }

    private void EmitLine(int from, int to)
    {
        var line = _lineWidths.Count;
        _lineWidths.Add(Width(from, to));
        foreach (var run in _runs)
        {
            var a = Math.Max(from, run.Start);
            var b = Math.Min(to, run.Start + run.Length);
            if (b > a)
            {
                // PERF: a one-colour, one-line label is its whole text; no copy of it is made.
                var text = a == 0 && b == _visible.Length ? _visible : _visible.Substring(a, b - a);
                _pieces.Add(new Piece(text, Width(from, a), line, run.Color, run.HasColor));
            }
        }
    }

    /// <summary>A string drawn in one colour, <see cref="X"/> pixels from its line's start.</summary>
    internal readonly record struct Piece(string Text, float X, int Line, Color Color, bool HasColor);
}
