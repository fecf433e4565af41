/*
 * Lays out child rectangles in cells of one size and reports the size such a grid takes. Arrange
 * and PreferredSize both start by having Collect refill the shared child list, so neither relies
 * on what an earlier call left there. Arrange then gets column and row counts from Cells, turns a
 * child's index into a cell, and passes the offset to Place, which writes the child's anchors,
 * size and position. PreferredSize only returns a size, which ContentSizeFitter can apply to the
 * group's own rectangle.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.SceneGraph;

namespace Engine.UI.Layout;

public enum GridCorner { UpperLeft, UpperRight, LowerLeft, LowerRight }

public enum GridAxis { Horizontal, Vertical }

public enum GridConstraint
{
    /// <summary>As many cells per row (or column) as fit the rectangle.</summary>
    Flexible,
    FixedColumnCount,
    FixedRowCount,
}

/// <summary>
/// Places the active child rectangles of its object in a grid of equal cells, filling rows (or
/// columns) from a start corner; the block of cells sits in the rectangle by the child alignment.
/// Children are anchored to the upper left corner and sized to the cell.
/// </summary>
public sealed class GridLayoutGroup : Component, ILayoutGroup, ILayoutSource
{
    readonly List<UiRect> _children = new();

    public Padding Padding { get; set; } = new();
    public Vector2 CellSize { get; set; } = new(100, 100);
    public Vector2 Spacing { get; set; }
    public GridCorner StartCorner { get; set; } = GridCorner.UpperLeft;
    public GridAxis StartAxis { get; set; } = GridAxis.Horizontal;
    public TextAnchor ChildAlignment { get; set; } = TextAnchor.UpperLeft;
    public GridConstraint Constraint { get; set; } = GridConstraint.Flexible;
    /// <summary>
    /// Not read while Constraint is Flexible; values below one count as one.
    /// </summary>
    public int ConstraintCount { get; set; } = 2;

    void ILayoutGroup.Arrange(UiRect self)
    {
        Collect(self);
        int n = _children.Count;
        if (n == 0) return;
        var size = self.Rect.Size;
        var (cellsX, cellsY) = Cells(size, n);

        int perMain, actualX, actualY;
        if (StartAxis == GridAxis.Horizontal)
        {
            perMain = cellsX;
            // Only columns in use count towards the block, so two children in a row with room for
            // five are aligned as two columns.
            actualX = System.Math.Clamp(cellsX, 1, n);
            // Rounding up counts a part-filled last row. If fewer rows fit than are needed, the
            // block is aligned by the rows that fit and the remaining children continue past it.
            actualY = System.Math.Clamp(cellsY, 1, (n + perMain - 1) / perMain);
        }
        else
        {
            perMain = cellsY;
            actualY = System.Math.Clamp(cellsY, 1, n);
            actualX = System.Math.Clamp(cellsX, 1, (n + perMain - 1) / perMain);
        }

        var cell = CellSize;
        var required = new Vector2(actualX * cell.X + (actualX - 1) * Spacing.X, actualY * cell.Y + (actualY - 1) * Spacing.Y);
        // The free space is shared out by the alignment fraction: 400 wide with a 320 block and no
        // padding starts at 0, 40 or 80.
        float startX = Padding.Left + (size.X - Padding.Horizontal - required.X) * ChildAlignment.Horizontal();
        float startY = Padding.Top + (size.Y - Padding.Vertical - required.Y) * ChildAlignment.Vertical();
        bool right = StartCorner is GridCorner.UpperRight or GridCorner.LowerRight;
        bool lower = StartCorner is GridCorner.LowerLeft or GridCorner.LowerRight;

        for (int i = 0; i < n; i++)
        {
            int px, py;
            if (StartAxis == GridAxis.Horizontal)
            {
                px = i % perMain;
                py = i / perMain;
            }
            else
            {
                px = i / perMain;
                py = i % perMain;
            }
            // Mirroring within the used columns makes a part-filled row start at the right: of
            // three columns, 0 becomes 2.
            if (right) px = actualX - 1 - px;
            if (lower) py = actualY - 1 - py;
            Place(_children[i], startX + (cell.X + Spacing.X) * px, startY + (cell.Y + Spacing.Y) * py, cell);
        }
    }

    // Cells per row and per column for this rectangle size.
    (int X, int Y) Cells(Vector2 size, int n)
    {
        int count = System.Math.Max(1, ConstraintCount);
        switch (Constraint)
        {
            case GridConstraint.FixedColumnCount:
                return (count, (n + count - 1) / count);
            case GridConstraint.FixedRowCount:
                return ((n + count - 1) / count, count);
            default:
                var cell = CellSize;
                // A row of k cells has k - 1 gaps, so one spacing is added before dividing: width
                // 320, cell 100, spacing 10 gives 330 / 110 = 3. The 0.001 keeps float rounding
                // from losing an exact fit, and one cell is the least.
                int x = cell.X + Spacing.X <= 0
                    ? int.MaxValue
                    : System.Math.Max(1, (int)MathF.Floor((size.X - Padding.Horizontal + Spacing.X + 0.001f) / (cell.X + Spacing.X)));
                int y = cell.Y + Spacing.Y <= 0
                    ? int.MaxValue
                    : System.Math.Max(1, (int)MathF.Floor((size.Y - Padding.Vertical + Spacing.Y + 0.001f) / (cell.Y + Spacing.Y)));
                return (x, y);
        }
    }

    // A child at (x, y) from the upper left corner of the group's rectangle.
    static void Place(UiRect child, float x, float y, Vector2 cell)
    {
        var topLeft = new Vector2(0, 1);
        if (child.AnchorMin != topLeft) child.AnchorMin = topLeft;
        if (child.AnchorMax != topLeft) child.AnchorMax = topLeft;
        if (child.SizeDelta != cell) child.SizeDelta = cell;
        var pivot = child.Pivot;
        // Offsets grow downwards but anchored positions grow upwards, hence the negated y. The
        // child keeps its pivot: a 100 by 100 cell at (110, 0) with a centred pivot gets (160,
        // -50).
        var pos = new Vector2(x + cell.X * pivot.X, -y - cell.Y * (1 - pivot.Y));
        // Setting AnchoredPosition marks rectangles changed even for an equal value, so the
        // comparison keeps an unchanged grid quiet.
        if (child.AnchoredPosition != pos) child.AnchoredPosition = pos;
    }

    /// <summary>
    /// Sibling order decides the cells; inactive children and those without a UiRect take none.
    /// </summary>
    void Collect(UiRect self)
    {
        _children.Clear();
        foreach (var t in self.Transform.Children)
        {
            if (!t.SceneObject.ActiveInHierarchy) continue;
            var r = t.SceneObject.GetComponent<UiRect>();
            if (r != null) _children.Add(r);
        }
    }

    /// <summary>The size that holds every active child: fixed counts decide, otherwise the current width does.</summary>
    public Vector2 PreferredSize(UiRect self)
    {
        Collect(self);
        int n = _children.Count;
        var cell = CellSize;
        int cols, rows;
        switch (Constraint)
        {
            case GridConstraint.FixedColumnCount:
                cols = System.Math.Max(1, ConstraintCount);
                rows = (n + cols - 1) / cols;
                break;
            case GridConstraint.FixedRowCount:
                rows = System.Math.Max(1, ConstraintCount);
                cols = (n + rows - 1) / rows;
                break;
            default:
                // Five children where three fit across give three columns and two rows.
                cols = System.Math.Min(System.Math.Max(1, n), Cells(self.Rect.Size, n).X);
                rows = (n + cols - 1) / System.Math.Max(1, cols);
                break;
        }
        cols = System.Math.Max(cols, n == 0 ? 0 : 1);
        // The Max keeps an empty grid from subtracting a gap.
        float w = Padding.Horizontal + cols * cell.X + System.Math.Max(0, cols - 1) * Spacing.X;
        float h = Padding.Vertical + rows * cell.Y + System.Math.Max(0, rows - 1) * Spacing.Y;
        return new Vector2(w, h);
    }
}
