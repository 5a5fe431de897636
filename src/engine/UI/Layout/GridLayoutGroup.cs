/*
 * Arranges children in a grid of equal cells, one axis per call. The layout pass calls
 * CalculateLayoutInput and then SetLayout for the horizontal axis, then both again for the
 * vertical. That order matters: a flexible grid's height depends on how many columns fit the width
 * just applied. Both methods read the Children list, collected at the start of the horizontal
 * step, and recompute the line counts instead of storing them.
 */
using System.Numerics;

namespace Engine;

/// <summary>
/// Puts its active children in cells of <see cref="cellSize"/> with <see cref="spacing"/> between them, filling lines along
/// <see cref="startAxis"/> from the top-left; the block of cells is aligned by the child alignment.
/// </summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    [EditorField] public Vector2 cellSize = new(100f, 100f);
    [EditorField] public Vector2 spacing;
    [EditorField] public RectAxis startAxis = RectAxis.Horizontal;
    [EditorField] public GridConstraint constraint;

    /// <summary>The number of columns or rows for the fixed constraints (at least 1).</summary>
    [EditorField] public int constraintCount = 2;

    public override void CalculateLayoutInput(int axis)
    {
        var n = Children.Count;
        var count = System.Math.Max(1, constraintCount);
        if (axis == 0)
        {
            int minColumns;
            int preferredColumns;
            switch (constraint)
            {
                case GridConstraint.FixedColumnCount:
                    minColumns = preferredColumns = count;
                    break;
                case GridConstraint.FixedRowCount:
                    minColumns = preferredColumns = DivideUp(n, count);
                    break;
                default:
                    minColumns = 1;
                    // The final width isn't known yet, so a roughly square block is preferred: 5
                    // children give ceil(2.24) = 3 columns. With no children this is 0, and
                    // SetTotals raises the preferred width to the minimum.
                    preferredColumns = (int)MathF.Ceiling(MathF.Sqrt(n));
                    break;
            }
            SetTotals(0, Span(minColumns, 0) + padding.Horizontal, Span(preferredColumns, 0) + padding.Horizontal, 0f);
            return;
        }
        int rows;
        switch (constraint)
        {
            case GridConstraint.FixedColumnCount:
                rows = DivideUp(n, count);
                break;
            case GridConstraint.FixedRowCount:
                rows = count;
                break;
            default:
                // Reads the width set by this pass's horizontal step; run earlier, it would count
                // columns from a stale width.
                rows = DivideUp(n, FitCount(0));
                break;
        }
        var height = Span(rows, 1) + padding.Vertical;
        SetTotals(1, height, height, 0f);
    }

    public override void SetLayout(int axis)
    {
        var n = Children.Count;
        if (n == 0)
        {
            return;
        }
        var count = System.Math.Max(1, constraintCount);
        int columns;
        int rows;
        switch (constraint)
        {
            case GridConstraint.FixedColumnCount:
                columns = count;
                rows = DivideUp(n, columns);
                break;
            case GridConstraint.FixedRowCount:
                rows = count;
                columns = DivideUp(n, rows);
                break;
            default:
                columns = FitCount(0);
                rows = FitCount(1);
                break;
        }
        var horizontalFirst = startAxis == RectAxis.Horizontal;
        var perLine = horizontalFirst ? columns : rows;
        int usedColumns;
        int usedRows;
        if (horizontalFirst)
        {
            // Only occupied cells count for alignment: 3 children with 5 fixed columns are aligned
            // as a block 3 wide. The line length, perLine, stays at 5.
            usedColumns = System.Math.Clamp(columns, 1, n);
            usedRows = System.Math.Clamp(rows, 1, DivideUp(n, perLine));
        }
        else
        {
            usedRows = System.Math.Clamp(rows, 1, n);
            usedColumns = System.Math.Clamp(columns, 1, DivideUp(n, perLine));
        }
        var start = StartOffset(axis, Span(axis == 0 ? usedColumns : usedRows, axis));
        var cell = axis == 0 ? cellSize.X : cellSize.Y;
        var gap = axis == 0 ? spacing.X : spacing.Y;
        for (var i = 0; i < n; i++)
        {
            // With 3 per line, child 4 lands at column 1, row 1 when filling rows or columns.
            var column = horizontalFirst ? i % perLine : i / perLine;
            var row = horizontalFirst ? i / perLine : i % perLine;
            SetChildAlongAxis(Children[i], axis, start + (cell + gap) * (axis == 0 ? column : row), cell);
        }
    }

    // Cells that fit across the rectangle along an axis (at least one).
    private int FitCount(int axis)
    {
        var size = axis == 0 ? Rect.Rect.Width : Rect.Rect.Height;
        var cell = axis == 0 ? cellSize.X : cellSize.Y;
        var gap = axis == 0 ? spacing.X : spacing.Y;
        // A line of k cells has k - 1 gaps, so one gap is added before dividing by cell plus gap:
        // 320 free, cells of 100 and gaps of 10 give 330 / 110 = 3. The small extra keeps float
        // rounding from losing a cell that fits exactly.
        var free = size - padding.Along(axis) + gap + 0.001f;
        return cell + gap > 0f ? System.Math.Max(1, (int)MathF.Floor(free / (cell + gap))) : 1;
    }

    /// <summary>
    /// Zero cells must return 0, or the gap term would subtract one spacing.
    /// </summary>
    private float Span(int cells, int axis) =>
        cells <= 0 ? 0f : cells * (axis == 0 ? cellSize.X : cellSize.Y) + (cells - 1) * (axis == 0 ? spacing.X : spacing.Y);

    /// <summary>
    /// Integer division rounded up, so a part-filled line counts: 7 by 3 gives 9 / 3 = 3.
    /// </summary>
    private static int DivideUp(int n, int by) => by <= 0 ? 0 : (n + by - 1) / by;
}
