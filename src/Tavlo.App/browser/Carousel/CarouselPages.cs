namespace Tavlo.App.Browser.Carousel;

/// <summary>The carousel's page arithmetic: how many pages a list of codes makes, which page a code is on, and stepping.</summary>
public static class CarouselPages
{
    public const int CodesPerPage = 9;
    public const float PageWidth = 1164f;

    /// <summary>Whole pages of the codes, the last one partly filled; none for an empty list.</summary>
    public static int PageCount(int codes, int perPage) => perPage <= 0 ? 0 : (codes + perPage - 1) / perPage;

    public static int PageOf(int position, int perPage) => perPage <= 0 ? 0 : position / perPage;

    /// <summary>The page after a step, or the same page when the step would leave the pages; there is no wrap-around.</summary>
    public static int Step(int current, int step, int pageCount)
    {
        int next = current + step;
        return next < 0 || next > pageCount - 1 ? current : next;
    }

    /// <summary>
    /// How a page shows a list of the given length: more than six codes fill all nine cells in three rows, four to
    /// six the first six in two rows, three or fewer the first three in one row.
    /// </summary>
    public static (int ShownCells, int Rows) PageShape(int codesInList) => codesInList switch
    {
        > 6 => (9, 3),
        >= 4 => (6, 2),
        _ => (3, 1),
    };

    /// <summary>The side of a square cell in a page of the carousel's width.</summary>
    public static float CellSide(float paddingLeft, float paddingRight, float spacing, int columns) =>
        (PageWidth - paddingLeft - paddingRight - spacing * (columns - 1)) / columns;
}
