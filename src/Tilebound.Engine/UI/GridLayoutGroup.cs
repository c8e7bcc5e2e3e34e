/*
 * Lays out a grid in two passes, first counting the children that take part, then placing them.
 * The count comes first because columns, block size and alignment offset depend on it. Both passes
 * ask TakesPart, so a skipped child leaves no empty cell.
 */
using System.Numerics;

namespace Tilebound.Engine.UI;

/// <summary>
/// Places children in cells of <see cref="cellSize"/>, left to right, then top to bottom, with
/// <see cref="spacing"/> between cells.
/// </summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    public Vector2 cellSize = new(100, 100);

    public Vector2 spacing;

    public GridConstraint constraint = GridConstraint.Flexible;

    public int constraintCount = 2;

    internal override void Arrange(Rect rect)
    {
        var n = 0;
        for (var i = 0; i < transform.childCount; i++)
        {
            n += TakesPart(transform.GetChild(i), out _) ? 1 : 0;
        }

        if (n == 0)
        {
            return;
        }

        var innerW = rect.Width - padding.Left - padding.Right;
        var innerH = rect.Height - padding.Top - padding.Bottom;
        var count = Math.Max(1, constraintCount);
        // Fixed rows divide rounding up: 5 children in 2 rows need 3 columns. Flexible adds one
        // spacing to the width because the last column has none after it: 320 wide, cells of 100
        // and spacing 10 give 330 / 110 = 3.
        var columns = constraint switch
        {
            GridConstraint.FixedColumnCount => count,
            GridConstraint.FixedRowCount => (n + count - 1) / count,
            _ => Math.Max(1, (int)MathF.Floor((innerW + spacing.X) / MathF.Max(0.0001f, cellSize.X + spacing.X))),
        };
        // Counts only filled columns, so a single short row is aligned by its real width.
        var usedColumns = Math.Min(columns, n);
        var rows = (n + columns - 1) / columns;
        var blockW = (usedColumns * cellSize.X) + ((usedColumns - 1) * spacing.X);
        var blockH = (rows * cellSize.Y) + ((rows - 1) * spacing.Y);
        // A block larger than the space starts at the padding instead of moving outside it.
        var x0 = padding.Left + MathF.Max(0, (innerW - blockW) * childAlignment.Horizontal());
        var y0 = padding.Top + MathF.Max(0, (innerH - blockH) * childAlignment.Vertical());
        var index = 0;
        for (var i = 0; i < transform.childCount; i++)
        {
            if (!TakesPart(transform.GetChild(i), out var rt))
            {
                continue;
            }

            var col = index % columns;
            var row = index / columns;
            Place(rt, x0 + (col * (cellSize.X + spacing.X)), y0 + (row * (cellSize.Y + spacing.Y)), cellSize.X, cellSize.Y);
            index++;
        }
    }
}
