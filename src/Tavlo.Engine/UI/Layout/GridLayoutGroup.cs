/*
 * Arranges children in equal cells, working in four steps that depend on their order. The two
 * CalculateLayoutInput methods report the space needed, the horizontal one from the child count
 * and constraint, the vertical one also from the group's current width when the constraint is
 * flexible. SetLayoutHorizontal then sizes the children, and SetLayoutVertical works out the grid
 * again from the final size and places every child on both axes.
 */
using Tavlo.Engine.Mathematics;

namespace Tavlo.Engine.UI;

/// <summary>
/// Lays its children out in cells of one size, filling rows (or columns) from a start corner. Without a
/// constraint the group's width decides the number of columns; a fixed column or row count overrides it.
/// </summary>
public class GridLayoutGroup : LayoutGroup
{
    /// <summary>
    /// SetLayoutVertical takes these numbers apart: the remainder by 2 means right, the quotient by
    /// 2 means lower. Renumbering them would move the start corner.
    /// </summary>
    public enum Corner { UpperLeft = 0, UpperRight = 1, LowerLeft = 2, LowerRight = 3 }

    public enum Axis { Horizontal = 0, Vertical = 1 }

    public enum Constraint { Flexible = 0, FixedColumnCount = 1, FixedRowCount = 2 }

    Corner startCornerValue = Corner.UpperLeft;
    Axis startAxisValue = Axis.Horizontal;
    Vector2 cellSizeValue = new(100f, 100f);
    Vector2 spacingValue = Vector2.zero;
    Constraint constraintValue = Constraint.Flexible;
    /// <summary>
    /// Ignored while the constraint is Flexible.
    /// </summary>
    int constraintCountValue = 2;

    public Corner startCorner
    {
        get => startCornerValue;
        set => SetProperty(ref startCornerValue, value);
    }

    /// <summary>Horizontal fills a row before starting the next; vertical fills a column first.</summary>
    public Axis startAxis
    {
        get => startAxisValue;
        set => SetProperty(ref startAxisValue, value);
    }

    public Vector2 cellSize
    {
        get => cellSizeValue;
        set => SetProperty(ref cellSizeValue, value);
    }

    public Vector2 spacing
    {
        get => spacingValue;
        set => SetProperty(ref spacingValue, value);
    }

    public Constraint constraint
    {
        get => constraintValue;
        set => SetProperty(ref constraintValue, value);
    }

    /// <summary>The fixed number of columns or rows; at least 1.</summary>
    public int constraintCount
    {
        get => constraintCountValue;
        // The floor of 1 matters because the layout methods divide by this count.
        set => SetProperty(ref constraintCountValue, Math.Max(1, value));
    }

    public override void CalculateLayoutInputHorizontal()
    {
        base.CalculateLayoutInputHorizontal();
        var count = rectChildren.Count;
        int minColumns, preferredColumns;
        if (constraintValue == Constraint.FixedColumnCount)
        {
            minColumns = preferredColumns = constraintCountValue;
        }
        else if (constraintValue == Constraint.FixedRowCount)
        {
            // Rounds up so a partly filled column counts: 7 children in 3 rows need 3 columns.
            // Subtracting 0.001 keeps a rounding error in an exact division, such as 6 / 3, from
            // adding a column.
            minColumns = preferredColumns = Mathf.CeilToInt(count / (float)constraintCountValue - 0.001f);
        }
        else
        {
            minColumns = 1;
            // Prefers a roughly square grid: 10 children give a root of about 3.16, so 4 columns.
            preferredColumns = Mathf.CeilToInt(Mathf.Sqrt(count));
        }
        // Each column is counted with one spacing and the surplus one is taken off: 3 columns of
        // 100 with spacing 10 make 330 - 10 = 320, plus padding.
        SetLayoutInputForAxis(
            padding.horizontal + (cellSizeValue.x + spacingValue.x) * minColumns - spacingValue.x,
            padding.horizontal + (cellSizeValue.x + spacingValue.x) * preferredColumns - spacingValue.x,
            -1f, 0);
    }

    public override void CalculateLayoutInputVertical()
    {
        var count = rectChildren.Count;
        int minRows;
        if (constraintValue == Constraint.FixedColumnCount)
        {
            minRows = Mathf.CeilToInt(count / (float)constraintCountValue - 0.001f);
        }
        else if (constraintValue == Constraint.FixedRowCount)
        {
            minRows = constraintCountValue;
        }
        else
        {
            // Reads the width as it stands now, so the horizontal pass must already have set it.
            var width = rectTransform.rect.width;
            // One spacing is added because the last column needs none after it: width 320 without
            // padding, cells of 100 and spacing 10 give 330.001 / 110, so 3 columns. The 0.001
            // stops rounding from losing a column that fits exactly, and at least one column
            // remains however narrow the group is.
            var columns = Mathf.Max(1, Mathf.FloorToInt((width - padding.horizontal + spacingValue.x + 0.001f) / (cellSizeValue.x + spacingValue.x)));
            minRows = Mathf.CeilToInt(count / (float)columns);
        }
        // Minimum and preferred height are the same, since the number of rows is already settled.
        var minSpace = padding.vertical + (cellSizeValue.y + spacingValue.y) * minRows - spacingValue.y;
        SetLayoutInputForAxis(minSpace, minSpace, -1f, 1);
    }

    /// <summary>Sets the cell sizes; positions wait for the vertical pass, when the group's height is known.</summary>
    public override void SetLayoutHorizontal()
    {
        var children = rectChildren;
        for (var i = 0; i < children.Count; i++)
        {
            var rect = children[i];
            // Both anchors sit at the parent's top left corner, so sizeDelta below is the cell
            // size itself and does not stretch with the group.
            rect.anchorMin = Vector2.up;
            rect.anchorMax = Vector2.up;
            rect.sizeDelta = cellSizeValue;
        }
    }

    public override void SetLayoutVertical()
    {
        var children = rectChildren;
        var count = children.Count;
        var size = rectTransform.rect.size;

        int cellCountX = 1, cellCountY = 1;
        if (constraintValue == Constraint.FixedColumnCount)
        {
            cellCountX = constraintCountValue;
            // Integer division rounded up: 7 children in 3 columns give 2 full rows plus 1. With
            // no more children than columns, the single row set above stands.
            if (count > cellCountX) cellCountY = count / cellCountX + (count % cellCountX > 0 ? 1 : 0);
        }
        else if (constraintValue == Constraint.FixedRowCount)
        {
            cellCountY = constraintCountValue;
            if (count > cellCountY) cellCountX = count / cellCountY + (count % cellCountY > 0 ? 1 : 0);
        }
        else
        {
            // A step of zero or less cannot be divided into the width, so the row is treated as
            // endless; the clamps below bring the count down to the number of children.
            cellCountX = cellSizeValue.x + spacingValue.x <= 0f
                ? int.MaxValue
                : Mathf.Max(1, Mathf.FloorToInt((size.x - padding.horizontal + spacingValue.x + 0.001f) / (cellSizeValue.x + spacingValue.x)));
            cellCountY = cellSizeValue.y + spacingValue.y <= 0f
                ? int.MaxValue
                : Mathf.Max(1, Mathf.FloorToInt((size.y - padding.vertical + spacingValue.y + 0.001f) / (cellSizeValue.y + spacingValue.y)));
        }

        // For example, LowerLeft is 2, giving cornerX 0 and cornerY 1, so only rows are mirrored.
        var cornerX = (int)startCornerValue % 2;
        var cornerY = (int)startCornerValue / 2;
        int cellsPerMainAxis, actualCellCountX, actualCellCountY;
        if (startAxisValue == Axis.Horizontal)
        {
            // The unclamped count decides where a row wraps; the clamped counts only measure the
            // block that is aligned and mirrored.
            cellsPerMainAxis = cellCountX;
            actualCellCountX = Mathf.Clamp(cellCountX, 1, Math.Max(1, count));
            // A fixed row count is kept, up to the number of children. Otherwise the rows are
            // limited to those needed: 7 children at 3 per row give at most 3.
            actualCellCountY = constraintValue == Constraint.FixedRowCount
                ? Mathf.Min(cellCountY, count)
                : Mathf.Clamp(cellCountY, 1, Math.Max(1, Mathf.CeilToInt(count / (float)cellsPerMainAxis)));
        }
        else
        {
            // The same reasoning with the axes swapped: columns fill first, and a fixed column
            // count is the one kept.
            cellsPerMainAxis = cellCountY;
            actualCellCountY = Mathf.Clamp(cellCountY, 1, Math.Max(1, count));
            actualCellCountX = constraintValue == Constraint.FixedColumnCount
                ? Mathf.Min(cellCountX, count)
                : Mathf.Clamp(cellCountX, 1, Math.Max(1, Mathf.CeilToInt(count / (float)cellsPerMainAxis)));
        }

        // Size of the occupied block without padding, with spacing only between cells; the start
        // offsets are worked out for this block as a whole.
        var requiredX = actualCellCountX * cellSizeValue.x + (actualCellCountX - 1) * spacingValue.x;
        var requiredY = actualCellCountY * cellSizeValue.y + (actualCellCountY - 1) * spacingValue.y;
        var startX = GetStartOffset(0, requiredX);
        var startY = GetStartOffset(1, requiredY);

        for (var i = 0; i < count; i++)
        {
            int positionX, positionY;
            if (startAxisValue == Axis.Horizontal)
            {
                // With 3 cells per row, child 4 lands in column 1 of row 1.
                positionX = i % cellsPerMainAxis;
                positionY = i / cellsPerMainAxis;
            }
            else
            {
                positionX = i / cellsPerMainAxis;
                positionY = i % cellsPerMainAxis;
            }
            // Mirrors the position inside the block: in 3 columns, column 0 becomes 2. When a
            // flexible grid needs more rows than its height holds, mirrored rows go negative and
            // run out past the block's start.
            if (cornerX == 1) positionX = actualCellCountX - 1 - positionX;
            if (cornerY == 1) positionY = actualCellCountY - 1 - positionY;
            // Sets position and size on both axes here, repeating the cell size from the
            // horizontal pass.
            SetChildAlongAxis(children[i], 0, startX + (cellSizeValue.x + spacingValue.x) * positionX, cellSizeValue.x);
            SetChildAlongAxis(children[i], 1, startY + (cellSizeValue.y + spacingValue.y) * positionY, cellSizeValue.y);
        }
    }
}
