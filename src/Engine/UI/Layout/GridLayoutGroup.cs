/*
 * Reports how much room a grid of equal cells needs, then places each child by its index, one axis
 * at a time. All passes work on RectChildren, and the column count from Columns() links them: it
 * sets the rows needed for the height and the cell of each child. In flexible mode that count is
 * read from the current width, so the width must be settled before the vertical passes run. The
 * setters mark the layout dirty only when a value really changes.
 */
using System.Numerics;

namespace Hexaria.Engine.UI.Layout;

/// <summary>
/// Places its children in cells of <see cref="CellSize"/>, row by row from <see cref="StartCorner"/>. The
/// number of columns is fixed (<see cref="GridConstraint.FixedColumnCount"/>), follows from a fixed number of
/// rows, or is as many as fit the width. The cell block is aligned by <see cref="LayoutGroup.ChildAlignment"/>.
/// </summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    public enum Corner { UpperLeft, UpperRight, LowerLeft, LowerRight }

    private Vector2 _cellSize = new(100, 100);
    private Vector2 _spacing;
    private Corner _startCorner;
    private GridConstraint _constraint;
    private int _constraintCount = 2;

    public Vector2 CellSize { get => _cellSize; set { if (_cellSize == value) return; _cellSize = value; Dirty = true; } }
    public Vector2 Spacing { get => _spacing; set { if (_spacing == value) return; _spacing = value; Dirty = true; } }
    public Corner StartCorner { get => _startCorner; set { if (_startCorner == value) return; _startCorner = value; Dirty = true; } }
    public GridConstraint Constraint { get => _constraint; set { if (_constraint == value) return; _constraint = value; Dirty = true; } }
    /// <summary>Columns or rows for the fixed constraints; at least 1.</summary>
    public int ConstraintCount { get => _constraintCount; set { value = Math.Max(1, value); if (_constraintCount == value) return; _constraintCount = value; Dirty = true; } }

    /// <summary>
    /// Integer division rounded up: 7 children in rows of 3 give (7 + 2) / 3 = 3. The divisor must
    /// be at least 1, which the ConstraintCount setter and Columns() ensure; zero children give 0,
    /// so callers that need one line clamp the result.
    /// </summary>
    private static int CeilDiv(int a, int b) => (a + b - 1) / b;

    /// <summary>Columns for the current width and child count (at least 1).</summary>
    private int Columns()
    {
        int n = RectChildren.Count;
        switch (_constraint)
        {
            case GridConstraint.FixedColumnCount: return _constraintCount;
            case GridConstraint.FixedRowCount: return Math.Max(1, CeilDiv(n, _constraintCount));
            default:
                float step = _cellSize.X + _spacing.X;
                // Negative spacing can cancel the cell width; dividing by such a step would be
                // meaningless, so all children go in one row.
                if (step <= 0) return Math.Max(1, n);
                // A row has one gap fewer than cells, so one spacing is added before dividing:
                // inner width 320 with cells of 100 and spacing 10 gives 330 / 110 = 3. The 0.001
                // keeps rounding error from dropping a column that fits exactly.
                return Math.Max(1, (int)MathF.Floor((OwnSize(0) - Padding.Horizontal + _spacing.X + 0.001f) / step));
        }
    }

    internal override void CalculateLayoutInputHorizontal()
    {
        base.CalculateLayoutInputHorizontal();
        int n = RectChildren.Count;
        int minColumns, preferredColumns;
        switch (_constraint)
        {
            case GridConstraint.FixedColumnCount: minColumns = preferredColumns = _constraintCount; break;
            case GridConstraint.FixedRowCount: minColumns = preferredColumns = Math.Max(1, CeilDiv(n, _constraintCount)); break;
            // Flexible grids can shrink to one column but prefer a nearly square block: 10
            // children ask for 4 columns.
            default: minColumns = 1; preferredColumns = Math.Max(1, (int)MathF.Ceiling(MathF.Sqrt(n))); break;
        }
        float step = _cellSize.X + _spacing.X;
        SetLayoutInputForAxis(Padding.Horizontal + step * minColumns - _spacing.X, Padding.Horizontal + step * preferredColumns - _spacing.X, -1, 0);
    }

    internal override void CalculateLayoutInputVertical()
    {
        int n = RectChildren.Count;
        int rows = _constraint == GridConstraint.FixedRowCount ? _constraintCount : Math.Max(1, CeilDiv(n, Columns()));
        float size = Padding.Vertical + (_cellSize.Y + _spacing.Y) * rows - _spacing.Y;
        SetLayoutInputForAxis(size, size, -1, 1);
    }

    internal override void SetLayoutHorizontal()
    {
        int n = RectChildren.Count;
        if (n == 0) return;
        int columns = Columns();
        // With fewer children than columns, only the occupied columns are aligned and mirrored.
        int used = Math.Min(columns, n);
        float start = GetStartOffset(0, used * _cellSize.X + (used - 1) * _spacing.X);
        bool fromRight = _startCorner is Corner.UpperRight or Corner.LowerRight;
        for (int i = 0; i < n; i++)
        {
            int col = i % columns;
            if (fromRight) col = used - 1 - col;
            SetChildAlongAxis(RectChildren[i], 0, start + (_cellSize.X + _spacing.X) * col, _cellSize.X);
        }
    }

    internal override void SetLayoutVertical()
    {
        int n = RectChildren.Count;
        if (n == 0) return;
        int columns = Columns();
        int rows = CeilDiv(n, columns);
        float start = GetStartOffset(1, rows * _cellSize.Y + (rows - 1) * _spacing.Y);
        bool fromBottom = _startCorner is Corner.LowerLeft or Corner.LowerRight;
        for (int i = 0; i < n; i++)
        {
            int row = i / columns;
            // Mirrors the row order: with 3 rows, the first child's row 0 becomes 2.
            if (fromBottom) row = rows - 1 - row;
            SetChildAlongAxis(RectChildren[i], 1, start + (_cellSize.Y + _spacing.Y) * row, _cellSize.Y);
        }
    }
}

/// <summary>How a grid decides its number of columns.</summary>
public enum GridConstraint { Flexible, FixedColumnCount, FixedRowCount }
