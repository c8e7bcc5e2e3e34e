namespace Tilebound.Engine.UI;

/// <summary>Lines children up from the left, each its own width, <see cref="spacing"/> apart.</summary>
public sealed class HorizontalLayoutGroup : LayoutGroup
{
    public float spacing;

    /// <summary>Stretches every child to the inner height; otherwise children keep their own height.</summary>
    public bool childControlHeight = true;

    internal override void Arrange(Rect rect)
    {
        var innerW = rect.Width - padding.Left - padding.Right;
        var innerH = rect.Height - padding.Top - padding.Bottom;
        var total = 0f;
        var n = 0;
        for (var i = 0; i < transform.childCount; i++)
        {
            if (TakesPart(transform.GetChild(i), out var rt))
            {
                total += OwnSize(rt, rect).X;
                n++;
            }
        }

        total += spacing * Math.Max(0, n - 1);
        var x = padding.Left + MathF.Max(0, (innerW - total) * childAlignment.Horizontal());
        for (var i = 0; i < transform.childCount; i++)
        {
            if (!TakesPart(transform.GetChild(i), out var rt))
            {
                continue;
            }

            var size = OwnSize(rt, rect);
            var h = childControlHeight ? innerH : size.Y;
            var y = padding.Top + ((innerH - h) * childAlignment.Vertical());
            Place(rt, x, y, size.X, h);
            x += size.X + spacing;
        }
    }
}
