using Tilebound.Engine.Rendering;

namespace Tilebound.Engine.UI;

/// <summary>
/// A text label: <see cref="text"/> in <see cref="fontSize"/> canvas units (drawn at font size ×
/// canvas scale window pixels), aligned in its rectangle and wrapped at word boundaries to its
/// width. With <see cref="richText"/>, colour markup such as <c>&lt;color=#00FF00&gt;+3&lt;/color&gt;</c> or
/// <c>&lt;color=red&gt;</c> colours parts of the text; marked colours keep the label's alpha, so fading
/// a label fades them too. An <see cref="outlineColor"/> with alpha draws an outline (floating
/// numbers). Not a raycast target unless <see cref="Graphic.raycastTarget"/> is set.
/// </summary>
public sealed class Text : Graphic
{
    private readonly TextLayout _layout = new();
    private string _text = "";
    private bool _richText = true;

    public float fontSize = 24;

    public TextAnchor alignment = TextAnchor.UpperLeft;

    public bool wordWrap = true;

    /// <summary>Distance between lines as a multiple of the font size.</summary>
    public float lineSpacing = 1.2f;

    /// <summary>Fully transparent (the default) draws no outline.</summary>
    public Color outlineColor = Color.Clear;

    /// <summary>Outline thickness in canvas units (at least one window pixel).</summary>
    public float outlineWidth = 1;

    public Text() => raycastTarget = false;

    public string text
    {
        get => _text;
        set
        {
            value ??= "";
            if (string.Equals(value, _text, StringComparison.Ordinal))
            {
                return;
            }

            _text = value;
            _layout.Invalidate();
        }
    }

    public bool richText
    {
        get => _richText;
        set
        {
            if (value != _richText)
            {
                _richText = value;
                _layout.Invalidate();
            }
        }
    }

    /// <summary>The text as shown, without markup.</summary>
    public string VisibleText
    {
        get
        {
            _layout.EnsureParsed(_text, _richText);
            return _layout.Visible;
        }
    }

    internal TextLayout Layout => _layout;

    /// <summary>Lays the text out for a window-pixel rectangle at a pixel font size.</summary>
    internal void EnsureLayout(ITextMeasurer measurer, float fontPixels, float widthPixels)
    {
        _layout.EnsureParsed(_text, _richText);
        _layout.EnsureLaidOut(measurer, fontPixels, wordWrap && widthPixels > 0 ? widthPixels : float.PositiveInfinity);
    }

    /// <summary>
    /// Adds each non-blank paragraph this label would draw in <paramref name="screenRect"/>, placed
    /// where <see cref="Draw"/> puts its first line; nothing when the label would draw nothing or
    /// lies wholly outside the window. Each paragraph's width is that of its widest line.
    /// </summary>
    internal void CollectParagraphs(UIDrawContext context, Rect screenRect, Canvas canvas, List<VisibleText> into)
    {
        var px = fontSize * context.Scale;
        if (DrawColor.A == 0 || px <= 0 || _text.Length == 0)
        {
            return;
        }

        EnsureLayout(context.Measurer, px, screenRect.Width);
        var lineHeight = px * lineSpacing;
        var contentHeight = ((_layout.LineCount - 1) * lineHeight) + px;
        var top = screenRect.Y + ((screenRect.Height - contentHeight) * alignment.Vertical());
        var h = alignment.Horizontal();
        var paragraphs = _layout.Paragraphs;
        var visible = _layout.Visible;
        for (var i = 0; i < paragraphs.Count; i++)
        {
            var (start, end, firstLine) = paragraphs[i];
            var lastLine = i + 1 < paragraphs.Count ? paragraphs[i + 1].FirstLine - 1 : _layout.LineCount - 1;
            var text = visible[start..end].Trim();
            if (text.Length == 0)
            {
                continue;
            }

            var x = MathF.Round(screenRect.X + ((screenRect.Width - _layout.LineWidth(firstLine)) * h));
            var y = MathF.Round(top + (firstLine * lineHeight));
            var height = ((lastLine - firstLine) * lineHeight) + px;
            var width = 0f;
            for (var line = firstLine; line <= lastLine; line++)
            {
                width = MathF.Max(width, _layout.LineWidth(line));
            }

            if (x + width <= 0 || y + height <= 0 || x >= context.ScreenWidth || y >= context.ScreenHeight)
            {
                continue;
            }

            into.Add(new VisibleText(text, x, y, width, height, this, canvas));
        }
    }

    internal override void Draw(UIDrawContext context, Rect screenRect)
    {
        var baseColor = DrawColor;
        var px = fontSize * context.Scale;
        if (baseColor.A == 0 || px <= 0 || _text.Length == 0)
        {
            return;
        }

        EnsureLayout(context.Measurer, px, screenRect.Width);
        var lines = _layout.LineCount;
        var lineHeight = px * lineSpacing;
        var contentHeight = ((lines - 1) * lineHeight) + px;
        var top = screenRect.Y + ((screenRect.Height - contentHeight) * alignment.Vertical());
        var h = alignment.Horizontal();
        var outlinePixels = outlineColor.A == 0 ? 0 : MathF.Max(1, MathF.Round(outlineWidth * context.Scale));
        var outline = outlineColor.WithAlpha(outlineColor.A * baseColor.A / (255f * 255f));
        var pieces = _layout.Pieces;
        var list = context.List;
        for (var i = 0; i < pieces.Count; i++)
        {
            var p = pieces[i];
            var x = MathF.Round(screenRect.X + ((screenRect.Width - _layout.LineWidth(p.Line)) * h) + p.X);
            var y = MathF.Round(top + (p.Line * lineHeight));
            if (outlinePixels > 0)
            {
                list.AddText(p.Text, x - outlinePixels, y, px, outline);
                list.AddText(p.Text, x + outlinePixels, y, px, outline);
                list.AddText(p.Text, x, y - outlinePixels, px, outline);
                list.AddText(p.Text, x, y + outlinePixels, px, outline);
            }

            var color = p.HasColor ? p.Color with { A = (byte)(p.Color.A * baseColor.A / 255) } : baseColor;
            list.AddText(p.Text, x, y, px, color);
        }
    }
}
