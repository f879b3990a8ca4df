/*
 * Checks the flexible grid, the canvas scaler and the input field's character counter. The grid
 * tests force a layout pass and then read the row and column counts, the cell size and the
 * placement of a child. The other tests need no pass: one call, or one assignment to the text,
 * produces the values they read.
 */
using Tavlo.App.UI.Controls;
using Tavlo.App.UI.Texts;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.UI;

namespace Tavlo.App.Tests.UI.Controls;

public class LayoutControlsTests : ControlsScene
{
    /// <summary>
    /// The fifth child has index 4 and cells fill row by row, so its row is 4 / columns and its
    /// column 4 % columns: with 3 columns it sits at (1, 1), with 2 columns at (2, 0).
    /// </summary>
    [Theory]
    [InlineData(TavloFlexibleGridLayoutGroup.FitType.Uniform, 3, 3, 1, 1)]
    [InlineData(TavloFlexibleGridLayoutGroup.FitType.Width, 2, 3, 1, 1)]
    [InlineData(TavloFlexibleGridLayoutGroup.FitType.Height, 3, 2, 2, 0)]
    public void Flexible_grid_divides_its_rect_for_five_children(TavloFlexibleGridLayoutGroup.FitType fit, int rows, int columns, int fifthRow, int fifthColumn)
    {
        TavloFlexibleGridLayoutGroup grid = AddControl<TavloFlexibleGridLayoutGroup>("Grid", 600f, 300f);
        grid.fitType = fit;
        grid.spacing = new Vector2(10f, 20f);
        grid.padding = new RectOffset(5, 15, 8, 12);
        var children = new List<RectTransform>();
        for (int i = 0; i < 5; i++)
        {
            var child = new GameObject("Cell " + i, typeof(RectTransform));
            child.transform.SetParent(grid.transform, false);
            children.Add((RectTransform)child.transform);
        }

        LayoutRebuilder.ForceRebuildLayoutImmediate((RectTransform)grid.transform);

        Assert.Equal((rows, columns), (grid.rows, grid.columns));
        // This is the rect less gaps and side paddings, shared among the columns: for 3 columns
        // (600 - 2 x 10 - 5 - 15) / 3 = 186.667. The height for 3 rows is (300 - 2 x 20 - 8 - 12)
        // / 3 = 80.
        float cellWidth = 600f / columns - 10f / columns * (columns - 1) - 5f / columns - 15f / columns;
        float cellHeight = 300f / rows - 20f / rows * (rows - 1) - 8f / rows - 12f / rows;
        Assert.Equal(cellWidth, grid.cellSize.x, 3);
        Assert.Equal(cellHeight, grid.cellSize.y, 3);
        Rect fifth = children[4].rect;
        Assert.Equal(cellWidth, fifth.width, 3);
        // Taking off the pivot's share turns the anchored position into the cell's left edge,
        // 201.667 in the Uniform row. The top edge below is negative because y grows upward: -(80
        // + 20 + 8) = -108.
        Assert.Equal(cellWidth * fifthColumn + 10f * fifthColumn + 5f, children[4].anchoredPosition.x - fifth.width * children[4].pivot.x, 2);
        Assert.Equal(-(cellHeight * fifthRow + 20f * fifthRow + 8f), children[4].anchoredPosition.y + fifth.height * (1f - children[4].pivot.y), 2);
    }

    [Fact]
    public void Flexible_grid_without_children_places_nothing()
    {
        TavloFlexibleGridLayoutGroup grid = AddControl<TavloFlexibleGridLayoutGroup>("Grid");

        LayoutRebuilder.ForceRebuildLayoutImmediate((RectTransform)grid.transform);

        Assert.Equal((0, 0), (grid.rows, grid.columns));
    }

    [Fact]
    public void Canvas_scaler_records_landscape_reference_values()
    {
        var scaler = new GameObject("Scaler").AddComponent<TavloCanvasScaler>();

        // The size goes in as portrait, yet the longer side must come out as the landscape width:
        // 1920 / 1080 = 1.7778 and 1080 / 1920 = 0.5625.
        scaler.RecordReferenceValues(new Vector2(1080f, 1920f));

        Assert.Equal(1920f, scaler.LandscapeReferenceWidth);
        Assert.Equal(1080f, scaler.LandscapeReferenceHeight);
        Assert.Equal(1.7778f, scaler.CanvasLandscapeAspectRatio, 4);
        Assert.Equal(0.5625f, scaler.CanvasPortraitAspectRatio, 4);
    }

    [Theory]
    [InlineData(40, "twelve chars", "12 / 40")]
    [InlineData(0, "twelve chars", "untouched")]
    public void Input_field_counts_characters_against_its_limit(int limit, string typed, string expected)
    {
        TavloInputField field = AddControl<TavloInputField>("Field");
        TavloText counter = AddControl<TavloText>("Counter");
        // A known text shows whether the counter was written at all: a limit of 0 must leave it as
        // it is.
        counter.text = "untouched";
        field.characterCounterLabel = counter;
        field.characterLimit = limit;

        field.text = typed;

        Assert.Equal(expected, counter.text);
    }
}
