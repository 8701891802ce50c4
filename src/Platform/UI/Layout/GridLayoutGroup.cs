/*
 * Lays out children in equal cells through two calls per axis: CalculateLayoutInput reports the
 * size the grid needs, and SetLayout places the children. The horizontal calculation must come
 * first, because it collects the RectChildren that the other steps use. Vertical steps of a
 * flexible grid read the rectangle's current width or size, so the horizontal size has to be
 * settled by then. Final positions on both axes are written only in the vertical SetLayout. Every
 * property setter marks the layout dirty.
 */
using System.Numerics;

namespace Kinetra.Platform;

/// <summary>Places its children in cells of one size, filling from a start corner along a start axis.</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    private Vector2 _cellSize = new(100f);
    private Vector2 _spacing;
    private GridCorner _startCorner;
    private GridAxis _startAxis;
    private GridConstraint _constraint;
    private int _constraintCount = 2;

    public Vector2 CellSize
    {
        get => _cellSize;
        set
        {
            _cellSize = value;
            SetDirty();
        }
    }

    public Vector2 Spacing
    {
        get => _spacing;
        set
        {
            _spacing = value;
            SetDirty();
        }
    }

    public GridCorner StartCorner
    {
        get => _startCorner;
        set
        {
            _startCorner = value;
            SetDirty();
        }
    }

    public GridAxis StartAxis
    {
        get => _startAxis;
        set
        {
            _startAxis = value;
            SetDirty();
        }
    }

    public GridConstraint Constraint
    {
        get => _constraint;
        set
        {
            _constraint = value;
            SetDirty();
        }
    }

    /// <summary>Columns or rows of a fixed constraint, at least 1.</summary>
    public int ConstraintCount
    {
        get => _constraintCount;
        set
        {
            // The floor of 1 keeps the divisions by this count from dividing by zero.
            _constraintCount = Math.Max(1, value);
            SetDirty();
        }
    }

    internal override void CalculateLayoutInput(int axis)
    {
        int count = RectChildren.Count;
        if (axis == 0)
        {
            CollectChildren();
            count = RectChildren.Count;
            int minColumns, preferredColumns;
            switch (_constraint)
            {
                case GridConstraint.FixedColumnCount:
                    minColumns = preferredColumns = _constraintCount;
                    break;
                case GridConstraint.FixedRowCount:
                    // Rounds up to whole columns: 7 children in 3 rows give 3. The small
                    // subtraction stops an exact quotient with float error from gaining an extra
                    // column.
                    minColumns = preferredColumns = (int)MathF.Ceiling((count / (float)_constraintCount) - 0.001f);
                    break;
                default:
                    // A flexible grid can shrink to one column but prefers a roughly square shape:
                    // 10 children have a root of about 3.16, so 4 columns.
                    minColumns = 1;
                    preferredColumns = (int)MathF.Ceiling(MathF.Sqrt(count));
                    break;
            }

            // n cells have n - 1 gaps, so one spacing is taken off again: 3 columns of 100 with
            // spacing 10 need 330 - 10 = 320 plus padding.
            SetLayoutInputForAxis(
                Padding.Horizontal + ((_cellSize.X + _spacing.X) * minColumns) - _spacing.X,
                Padding.Horizontal + ((_cellSize.X + _spacing.X) * preferredColumns) - _spacing.X,
                0f,
                0);
            return;
        }

        int minRows;
        switch (_constraint)
        {
            case GridConstraint.FixedColumnCount:
                minRows = (int)MathF.Ceiling((count / (float)_constraintCount) - 0.001f);
                break;
            case GridConstraint.FixedRowCount:
                minRows = _constraintCount;
                break;
            default:
                float width = RectTransform.Rect.Width;
                // Adding one spacing makes up for the last cell having no gap: an inner width of
                // 320 with cells of 100 and spacing 10 gives 330 / 110 = 3 columns, where 320 /
                // 110 would give 2. The 0.001 absorbs float error.
                int cellCountX = Math.Max(1, (int)MathF.Floor((width - Padding.Horizontal + _spacing.X + 0.001f) / (_cellSize.X + _spacing.X)));
                minRows = (int)MathF.Ceiling(count / (float)cellCountX);
                break;
        }

        // Minimum and preferred height are the same, since the row count is already decided.
        float minSpace = Padding.Vertical + ((_cellSize.Y + _spacing.Y) * minRows) - _spacing.Y;
        SetLayoutInputForAxis(minSpace, minSpace, 0f, 1);
    }

    internal override void SetLayout(int axis)
    {
        if (axis == 0)
        {
            // sizes first, so the children's own layouts see their cell width
            foreach (var child in RectChildren)
            {
                // The offset 0 is provisional; the vertical pass writes the real x position.
                SetChildAlongAxis(child, 0, 0f, _cellSize.X);
            }

            return;
        }

        int count = RectChildren.Count;
        var size = RectTransform.Rect.Size;
        int cellCountX = 1, cellCountY = 1;
        if (_constraint == GridConstraint.FixedColumnCount)
        {
            cellCountX = _constraintCount;
            if (count > cellCountX)
            {
                // Whole-number round-up: 7 children in 3 columns give 2 + 1 = 3 rows.
                cellCountY = (count / cellCountX) + (count % cellCountX > 0 ? 1 : 0);
            }
        }
        else if (_constraint == GridConstraint.FixedRowCount)
        {
            cellCountY = _constraintCount;
            if (count > cellCountY)
            {
                cellCountX = (count / cellCountY) + (count % cellCountY > 0 ? 1 : 0);
            }
        }
        else
        {
            // A step of zero or less would fit endless cells, so the count becomes int.MaxValue
            // and the clamps below cut it down to the children present.
            cellCountX = _cellSize.X + _spacing.X <= 0f ? int.MaxValue : Math.Max(1, (int)MathF.Floor((size.X - Padding.Horizontal + _spacing.X + 0.001f) / (_cellSize.X + _spacing.X)));
            cellCountY = _cellSize.Y + _spacing.Y <= 0f ? int.MaxValue : Math.Max(1, (int)MathF.Floor((size.Y - Padding.Vertical + _spacing.Y + 0.001f) / (_cellSize.Y + _spacing.Y)));
        }

        // Remainder 1 means a right corner and quotient 1 a lower one, so LowerLeft (2) gives 0
        // and 1.
        int cornerX = (int)_startCorner % 2;
        int cornerY = (int)_startCorner / 2;
        int cellsPerMainAxis, actualX, actualY;
        if (_startAxis == GridAxis.Horizontal)
        {
            cellsPerMainAxis = cellCountX;
            // Counts only the cells in use, so alignment works on the occupied block: room for 5
            // columns but 3 children gives 3.
            actualX = Math.Clamp(cellCountX, 1, Math.Max(1, count));
            actualY = Math.Clamp(cellCountY, 1, Math.Max(1, (int)MathF.Ceiling(count / (float)cellsPerMainAxis)));
        }
        else
        {
            cellsPerMainAxis = cellCountY;
            actualY = Math.Clamp(cellCountY, 1, Math.Max(1, count));
            actualX = Math.Clamp(cellCountX, 1, Math.Max(1, (int)MathF.Ceiling(count / (float)cellsPerMainAxis)));
        }

        var required = new Vector2(
            (actualX * _cellSize.X) + ((actualX - 1) * _spacing.X),
            (actualY * _cellSize.Y) + ((actualY - 1) * _spacing.Y));
        var start = new Vector2(GetStartOffset(0, required.X), GetStartOffset(1, required.Y));
        for (int i = 0; i < count; i++)
        {
            int posX, posY;
            if (_startAxis == GridAxis.Horizontal)
            {
                // With 3 cells per line, child 5 lands in column 2, row 1 here, and in column 1,
                // row 2 when filling vertically.
                posX = i % cellsPerMainAxis;
                posY = i / cellsPerMainAxis;
            }
            else
            {
                posX = i / cellsPerMainAxis;
                posY = i % cellsPerMainAxis;
            }

            if (cornerX == 1)
            {
                // Mirrors the column within the used block: of 3 columns, 0 becomes 2.
                posX = actualX - 1 - posX;
            }

            if (cornerY == 1)
            {
                posY = actualY - 1 - posY;
            }

            var child = RectChildren[i];
            SetChildAlongAxis(child, 0, start.X + ((_cellSize.X + _spacing.X) * posX), _cellSize.X);
            SetChildAlongAxis(child, 1, start.Y + ((_cellSize.Y + _spacing.Y) * posY), _cellSize.Y);
        }
    }
}
