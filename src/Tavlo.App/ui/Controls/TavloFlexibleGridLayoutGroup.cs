using Tavlo.Engine.Mathematics;
using Tavlo.Engine.UI;

namespace Tavlo.App.UI.Controls;

/// <summary>
/// A grid that divides its own rect into equal cells: as many rows and columns as a square needs, trimmed to
/// the rows (Width) or columns (Height) the children fill. It places the children in the horizontal pass.
/// </summary>
public class TavloFlexibleGridLayoutGroup : LayoutGroup
{
    public enum FitType
    {
        Uniform = 0,
        Width = 1,
        Height = 2,
    }

    public FitType fitType;
    public int rows;
    public int columns;
    public Vector2 cellSize;
    public Vector2 spacing;

    public override void CalculateLayoutInputHorizontal()
    {
        base.CalculateLayoutInputHorizontal();
        int count = rectChildren.Count;
        if (count == 0)
        {
            rows = 0;
            columns = 0;
            cellSize = Vector2.zero;
            return;
        }
        int side = (int)MathF.Ceiling(MathF.Sqrt(count));
        rows = side;
        columns = side;
        if (fitType == FitType.Width)
            rows = (int)MathF.Ceiling(count / (float)columns);
        else if (fitType == FitType.Height)
            columns = (int)MathF.Ceiling(count / (float)rows);

        Rect area = rectTransform.rect;
        cellSize.x = area.width / columns - spacing.x / columns * (columns - 1) - padding.left / (float)columns - padding.right / (float)columns;
        cellSize.y = area.height / rows - spacing.y / rows * (rows - 1) - padding.top / (float)rows - padding.bottom / (float)rows;

        for (int i = 0; i < count; i++)
        {
            int column = i % columns;
            int row = i / columns;
            RectTransform child = rectChildren[i];
            SetChildAlongAxis(child, 0, cellSize.x * column + spacing.x * column + padding.left, cellSize.x);
            SetChildAlongAxis(child, 1, cellSize.y * row + spacing.y * row + padding.top, cellSize.y);
        }
    }

    public override void CalculateLayoutInputVertical()
    {
    }

    public override void SetLayoutHorizontal()
    {
    }

    public override void SetLayoutVertical()
    {
    }
}
