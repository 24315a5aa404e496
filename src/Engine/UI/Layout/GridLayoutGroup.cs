/*
 * Lays out children in equal cells by deriving a column count and filling rows from the top-left.
 * CalculateLayoutInput gathers the children and stores the grid's size wish for one axis;
 * SetLayout then places the children that pass left in rectChildren, so it must run afterwards.
 * The height wish depends on the column count, which in Flexible mode comes from the rectangle's
 * current width, so the width has to be settled before the height is calculated.
 */
using System.Numerics;

namespace Engine.UI.Layout;

/// <summary>Children in equal cells, row by row from the top-left.</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    /// <summary>How the grid counts its columns and rows.</summary>
    public enum ConstraintMode
    {
        /// <summary>As many columns as fit the width.</summary>
        Flexible,
        /// <summary><see cref="ConstraintCount"/> columns.</summary>
        FixedColumnCount,
        /// <summary><see cref="ConstraintCount"/> rows.</summary>
        FixedRowCount,
    }

    /// <summary>The size of every cell.</summary>
    public Vector2 CellSize { get => cellSize; set { if (cellSize == value) return; cellSize = value; LayoutValueChanged(); } }
    private Vector2 cellSize = new(100, 100);
    /// <summary>The space between cells.</summary>
    public Vector2 Spacing { get => spacing; set { if (spacing == value) return; spacing = value; LayoutValueChanged(); } }
    private Vector2 spacing;
    /// <summary>How the columns and rows are counted.</summary>
    public ConstraintMode Constraint { get => constraint; set { if (constraint == value) return; constraint = value; LayoutValueChanged(); } }
    private ConstraintMode constraint;
    /// <summary>The number of columns or rows of a fixed constraint.</summary>
    public int ConstraintCount { get => constraintCount; set { if (constraintCount == value) return; constraintCount = value; LayoutValueChanged(); } }
    private int constraintCount = 2;

    /// <summary>Columns used for the current children and width.</summary>
    public int Columns
    {
        get
        {
            int n = rectChildren.Count;
            switch (Constraint)
            {
                case ConstraintMode.FixedColumnCount: return Math.Max(1, ConstraintCount);
                case ConstraintMode.FixedRowCount: return Math.Max(1, (int)Math.Ceiling(n / (float)Math.Max(1, ConstraintCount)));
                default:
                    // A row of k cells has only k - 1 gaps, so one spacing is added before
                    // dividing by cell plus spacing. With width 320, cells of 100, spacing 10 and
                    // no padding, 330 / 110 gives 3 columns; the 0.001 keeps an exact fit from
                    // losing a column to rounding.
                    float width = RectTransform.Size.X - Padding.Horizontal + Spacing.X + 0.001f;
                    return Math.Max(1, (int)Math.Floor(width / (CellSize.X + Spacing.X)));
            }
        }
    }

    internal override void CalculateLayoutInput(int axis)
    {
        CollectChildren();
        int n = rectChildren.Count;
        if (axis == 0)
        {
            // Columns can't serve here, because in Flexible mode it reads the very width being
            // asked for. A near-square grid is preferred instead: 10 children wish for 4 columns,
            // with a single column as the minimum.
            int columns = Constraint switch
            {
                ConstraintMode.FixedColumnCount => Math.Max(1, ConstraintCount),
                ConstraintMode.FixedRowCount => Math.Max(1, (int)Math.Ceiling(n / (float)Math.Max(1, ConstraintCount))),
                _ => Math.Max(1, (int)Math.Ceiling(Math.Sqrt(n))),
            };
            int minColumns = Constraint == ConstraintMode.Flexible ? 1 : columns;
            SetTotals(0, Padding.Horizontal + (CellSize.X + Spacing.X) * minColumns - Spacing.X,
                Padding.Horizontal + (CellSize.X + Spacing.X) * columns - Spacing.X, -1);
        }
        else
        {
            int rows = (int)Math.Ceiling(n / (float)Columns);
            float h = Padding.Vertical + (CellSize.Y + Spacing.Y) * rows - Spacing.Y;
            SetTotals(1, h, h, -1);
        }
    }

    internal override void SetLayout(int axis)
    {
        int n = rectChildren.Count;
        if (n == 0) return;
        int columns = Columns;
        int rows = (int)Math.Ceiling(n / (float)columns);
        // With fewer children than columns only the filled ones count, so two children in a
        // five-column grid are aligned as a block of two.
        int usedColumns = Math.Min(columns, n);
        float required = axis == 0
            ? usedColumns * CellSize.X + (usedColumns - 1) * Spacing.X
            : rows * CellSize.Y + (rows - 1) * Spacing.Y;
        float start = StartOffset(axis, required);
        for (int i = 0; i < n; i++)
        {
            // With three columns, index 4 lands in column 1 of row 1, both counted from 0.
            int x = i % columns, y = i / columns;
            if (axis == 0) SetChildAlongAxis(rectChildren[i], 0, start + (CellSize.X + Spacing.X) * x, CellSize.X);
            else SetChildAlongAxis(rectChildren[i], 1, start + (CellSize.Y + Spacing.Y) * y, CellSize.Y);
        }
    }
}
