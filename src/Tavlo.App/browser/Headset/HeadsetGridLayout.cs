namespace Tavlo.App.Browser.Headset;

/// <summary>
/// The numbers of the headset grids, in one place so that the row counts and the cells each row shows always
/// agree: a collection row shows the cells per row, and in a collection view the header page shows the first
/// six objects and every later row the cells per row after them.
/// </summary>
public static class HeadsetGridLayout
{
    /// <summary>Objects on the header page of a collection view.</summary>
    public const int HeaderObjects = 6;

    /// <summary>Length of one page of an object grid that scrolls sideways.</summary>
    public const float ObjectPageLength = 1728f;

    public static int CollectionRowCount(int codes, int perRow) => codes <= 0 ? 0 : (codes + Step(perRow) - 1) / Step(perRow);

    public static int ObjectRowCount(int codes, int perRow, bool collectionView)
    {
        if (codes <= 0)
            return 0;
        if (!collectionView)
            return (codes + Step(perRow) - 1) / Step(perRow);
        return codes <= HeaderObjects ? 1 : (codes - HeaderObjects + Step(perRow) - 1) / Step(perRow) + 1;
    }

    /// <summary>The first object a row shows; row 0 of a collection view is the header with the first six.</summary>
    public static int ObjectRowStart(int row, int perRow, bool collectionView) =>
        !collectionView ? row * Step(perRow) : row == 0 ? 0 : HeaderObjects + (row - 1) * Step(perRow);

    /// <summary>How many objects a row shows.</summary>
    public static int ObjectRowLength(int row, int perRow, bool collectionView) =>
        collectionView && row == 0 ? HeaderObjects : Step(perRow);

    public static string ObjectRowName(int row, int perRow, bool collectionView)
    {
        int first = ObjectRowStart(row, perRow, collectionView);
        return "Object - " + first + " to " + (first + ObjectRowLength(row, perRow, collectionView) - 1);
    }

    public static string CollectionRowName(int row, int perRow) =>
        "Collection - " + row * Step(perRow) + " to " + (row * Step(perRow) + Step(perRow) - 1);

    /// <summary>A scene value of 0 or less would divide by zero; one cell a row is the least there is.</summary>
    private static int Step(int perRow) => Math.Max(1, perRow);
}
