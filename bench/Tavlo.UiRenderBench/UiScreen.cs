/*
 * Builds a complete UI tree in the constructor: a canvas, a content rect stretched over it, and
 * under that one object per cell with a label child. The layout is worked out once from the width
 * and height passed in, with fixed sizes, so a later change of the canvas size does not resize the
 * cells. Callers then reach the grid through Content, the parent of the cells, and Labels, which
 * lists the texts in cell order.
 */
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.UI;

namespace Tavlo.UiRenderBench;

/// <summary>
/// An overlay canvas of 1,000 cells in a 40 by 25 grid, each an image (rounded or square) with a short text on
/// it: 2,000 graphics and about 3,900 glyphs in one canvas.
/// </summary>
internal sealed class UiScreen
{
    public const int Columns = 40;
    public const int Rows = 25;

    private readonly List<Text> labels = new();

    public UiScreen(int width, int height, bool rounded)
    {
        var canvasObject = new GameObject("Canvas", typeof(RectTransform));
        canvasObject.AddComponent<Canvas>();
        var content = new GameObject("Content", typeof(RectTransform));
        Content = (RectTransform)content.transform;
        Content.SetParent(canvasObject.transform, false);
        Content.anchorMin = Vector2.zero;
        Content.anchorMax = Vector2.one;
        Content.sizeDelta = Vector2.zero;

        // The float casts keep the fraction: a height of 1920 gives rows of 76.8, where integer
        // division would give 76.
        float cellWidth = width / (float)Columns, cellHeight = height / (float)Rows;
        for (int i = 0; i < Columns * Rows; i++)
        {
            // Cells fill row by row from the bottom left, so i = 41 lands at x = 1, y = 1.
            int x = i % Columns, y = i / Columns;
            var cell = new GameObject("Cell " + i, typeof(RectTransform));
            var rect = (RectTransform)cell.transform;
            rect.SetParent(Content, false);
            rect.anchorMin = rect.anchorMax = Vector2.zero;
            rect.pivot = Vector2.zero;
            // An inset of 1 on each side, matched by the 2 taken off the size, leaves a gap of 2
            // between neighbours.
            rect.anchoredPosition = new Vector2(x * cellWidth + 1f, y * cellHeight + 1f);
            rect.sizeDelta = new Vector2(cellWidth - 2f, cellHeight - 2f);
            var image = cell.AddComponent<Image>();
            image.color = Color.HSVToRGB(i / 1000f, 0.35f, 0.95f);
            if (rounded) cell.AddComponent<RoundedCorners>().radius = 6f;

            var labelObject = new GameObject("Label", typeof(RectTransform));
            var labelRect = (RectTransform)labelObject.transform;
            labelRect.SetParent(rect, false);
            labelRect.anchorMin = Vector2.zero;
            labelRect.anchorMax = Vector2.one;
            labelRect.sizeDelta = Vector2.zero;
            var label = labelObject.AddComponent<Text>();
            label.text = "N" + i;
            label.fontSize = 12;
            label.color = new Color(0.1f, 0.12f, 0.16f, 1f);
            label.alignment = TextAnchor.MiddleCenter;
            labels.Add(label);
        }
    }

    public RectTransform Content { get; }

    public IReadOnlyList<Text> Labels => labels;
}
