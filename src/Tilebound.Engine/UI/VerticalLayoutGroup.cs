/*
 * Lays out children in two passes that share the TakesPart filter: the first totals heights, the
 * second places each child below the last.
 */
namespace Tilebound.Engine.UI;

/// <summary>Stacks children from the top, each its own height, <see cref="spacing"/> apart.</summary>
public sealed class VerticalLayoutGroup : LayoutGroup
{
    public float spacing;

    /// <summary>Stretches every child to the inner width; otherwise children keep their own width.</summary>
    public bool childControlWidth = true;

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
                total += OwnSize(rt, rect).Y;
                n++;
            }
        }

        // Gaps lie only between children: three at spacing 10 add 20, and none add 0.
        total += spacing * Math.Max(0, n - 1);
        // The clamp keeps the start from rising above the top padding when children outgrow the
        // inner height.
        var y = padding.Top + MathF.Max(0, (innerH - total) * (childAlignment.Vertical()));
        for (var i = 0; i < transform.childCount; i++)
        {
            if (!TakesPart(transform.GetChild(i), out var rt))
            {
                continue;
            }

            var size = OwnSize(rt, rect);
            var w = childControlWidth ? innerW : size.X;
            // A stretched child has w equal to innerW, so alignment shifts only children keeping
            // their own width.
            var x = padding.Left + ((innerW - w) * childAlignment.Horizontal());
            Place(rt, x, y, w, size.Y);
            y += size.Y + spacing;
        }
    }
}
