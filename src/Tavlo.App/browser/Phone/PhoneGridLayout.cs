namespace Tavlo.App.Browser;

/// <summary>
/// The arithmetic of the phone object and collection grids: cells per row, row counts and heights, row names,
/// the first code of a row and the page steps. Kept free of scene objects so every screen shape can be checked.
/// </summary>
public static class PhoneGridLayout
{
    public const float PhoneRowHeight = 360f;
    public const float TabletPortraitRowHeight = 580f;
    public const float TabletLandscapeRowHeight = 557f;
    /// <summary>Height of the collection view's header row: its cover, title, description and buttons in one band.</summary>
    public const float HeaderHeight = 430f;

    /// <summary>The header of a window wider than high, whose buttons sit beside the title, so that the tiles start in its upper half.</summary>
    public const float WideHeaderHeight = 280f;
    public const int PageStep = 6;

    public static int ObjectCellsPerRow(bool widerThanHigh, bool isTablet) => widerThanHigh ? 6 : isTablet ? 4 : 3;

    public static int CollectionCellsPerRow(bool isLandscape, bool isTablet) => isLandscape ? 3 : isTablet ? 2 : 1;

    public static float ObjectSpacing(bool widerThanHigh, bool isTablet) => widerThanHigh ? 60f : isTablet ? 40f : 20f;

    /// <summary>Rows of the object grid; a collection view adds its header row in front.</summary>
    public static int ObjectRowCount(int codeCount, int cellsPerRow, bool collectionView) =>
        CeilDiv(codeCount, cellsPerRow) + (collectionView ? 1 : 0);

    public static int CollectionRowCount(int codeCount, int cellsPerRow) => CeilDiv(codeCount, cellsPerRow);

    /// <summary>Height of an object row of a vertical grid.</summary>
    public static float ObjectRowHeight(bool isTablet, bool portrait) =>
        isTablet ? portrait ? TabletPortraitRowHeight : TabletLandscapeRowHeight : PhoneRowHeight;

    /// <summary>Size of an object row along the axis of a grid that does not scroll vertically.</summary>
    public static float CrossRowSize(float spacing, int cellsPerRow, float aspectRatioToKeep) =>
        (757f - spacing * (cellsPerRow - 1)) / (aspectRatioToKeep * cellsPerRow);

    public static float CollectionHeaderHeight(bool widerThanHigh) => widerThanHigh ? WideHeaderHeight : HeaderHeight;

    /// <summary>Height of a collection row from the usable width (width minus side padding).</summary>
    public static float CollectionRowHeight(float usableWidth, float spacing, bool isLandscape, bool isTablet)
    {
        float size = isLandscape
            ? (usableWidth - 2f * spacing) / 3f
            : isTablet ? (usableWidth - spacing) / 2f : usableWidth;
        return size * 0.7f;
    }

    /// <summary>First code shown by an object row; below a header the rows start one row of codes earlier.</summary>
    public static int ObjectRowStart(int dataIndex, int cellsPerRow, bool collectionView) =>
        dataIndex * cellsPerRow - (collectionView ? cellsPerRow : 0);

    public static string ObjectRowName(int dataIndex, int cellsPerRow) =>
        "Object - " + dataIndex * cellsPerRow + " to " + (dataIndex * cellsPerRow + cellsPerRow - 1);

    public static string CollectionRowName(int dataIndex, int cellsPerRow) =>
        "Collection - " + dataIndex * cellsPerRow + " to " + (dataIndex * cellsPerRow + cellsPerRow - 1);

    /// <summary>The row a page button moves to, wrapping around either end.</summary>
    public static int StepPage(int currentCell, int step, int rowCount)
    {
        int next = currentCell + step;
        if (rowCount <= 0)
            return 0;
        if (next < 0)
            next += rowCount;
        else if (next >= rowCount)
            next -= rowCount;
        return next;
    }

    /// <summary>The row holding the open object's code, or row 0 when the list does not hold it.</summary>
    public static int RowOfCode(IReadOnlyList<string> codes, string? code, int cellsPerRow)
    {
        if (string.IsNullOrEmpty(code))
            return 0;
        for (int i = 0; i < codes.Count; i++)
        {
            if (codes[i] == code)
                return i / cellsPerRow;
        }
        return 0;
    }

    /// <summary>The row to come back to after a reload: the remembered normalised position times the row count, rounded to even.</summary>
    public static int RowOfNormalizedPosition(float normalizedPosition, int rowCount) =>
        (int)MathF.Round(normalizedPosition * rowCount, MidpointRounding.ToEven);

    static int CeilDiv(int count, int perRow) => perRow <= 0 ? 0 : (count + perRow - 1) / perRow;
}
