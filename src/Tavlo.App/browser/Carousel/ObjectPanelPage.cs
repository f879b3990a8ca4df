/*
 * Fills one recycled carousel page with object codes and sizes its grid to fit. SetData hands the
 * codes to the cells, sets the row count for short lists and, on an active page, starts a
 * coroutine that calls ResizeCells a frame later. ResizeCells works from columns and rows, which
 * SetData and the rotation handler write, so they must be settled before it runs.
 */
using System.Collections;
using Tavlo.App.Core.Messaging;
using Tavlo.Engine.Device;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.UI;

namespace Tavlo.App.Browser.Carousel;

/// <summary>One page of the viewer's carousel: a grid of up to nine object cells of the open collection.</summary>
public class ObjectPanelPage : RecyclingScrollerCellView
{
    public const string OrientationChangedEvent = "OnScreenOrientationChanged";

    public ObjectThumbnailControl[] cellViews = [];
    public int columns = 3;
    public int rows = 3;
    public GridLayoutGroup? gridLayoutGroup;

    protected override void Start() => TavloMessenger.AddListener<ScreenOrientation, ScreenOrientation>(OrientationChangedEvent, OnRotateScreen);

    protected override void OnDestroy() => TavloMessenger.RemoveListener<ScreenOrientation, ScreenOrientation>(OrientationChangedEvent, OnRotateScreen);

    public virtual void SetData(IReadOnlyList<string> data, int startingIndex)
    {
        // An earlier short list may have switched some cells off, so they come back on before the
        // new codes go in.
        foreach (ObjectThumbnailControl cell in cellViews)
            cell.gameObject.SetActive(true);
        (int shown, int pageRows) = CarouselPages.PageShape(data.Count);
        if (data.Count > 6)
        {
            // With 11 codes and startingIndex 9, two cells get codes and the others null.
            for (int i = 0; i < cellViews.Length; i++)
                cellViews[i].SetData(startingIndex + i < data.Count ? data[startingIndex + i] : null);
        }
        else
        {
            // Six codes or fewer fit one page, so startingIndex plays no part. Five codes show six
            // cells in two rows: the sixth gets null, later ones are switched off.
            for (int i = 0; i < cellViews.Length; i++)
            {
                if (i < shown)
                    cellViews[i].SetData(i < data.Count ? data[i] : null);
                else
                    cellViews[i].gameObject.SetActive(false);
            }
            rows = pageRows;
        }
        if (isActiveAndEnabled)
            StartCoroutine(ResizeNextFrame());
    }

    public virtual void OnRotateScreen(ScreenOrientation currentOrientation, ScreenOrientation newOrientation)
    {
        if (newOrientation is ScreenOrientation.Portrait or ScreenOrientation.LandscapeLeft or ScreenOrientation.LandscapeRight)
        {
            columns = 3;
            rows = 3;
        }
    }

    /// <summary>Square cells across the page's width, and a viewport as high as the rows in use.</summary>
    public void ResizeCells()
    {
        if (gridLayoutGroup == null)
            return;
        RectOffset padding = gridLayoutGroup.padding;
        // With no padding, spacing 12 both ways and three columns, a side is (1164 - 24) / 3 =
        // 380; two rows make the viewport 772 high.
        float side = CarouselPages.CellSide(padding.left, padding.right, gridLayoutGroup.spacing.x, columns);
        gridLayoutGroup.cellSize = new Vector2(side, side);
        LayoutElement element = GetComponent<LayoutElement>() ?? gameObject.AddComponent<LayoutElement>();
        element.minWidth = CarouselPages.PageWidth;
        if (transform.parent?.parent is RectTransform viewport)
            viewport.sizeDelta = new Vector2(CarouselPages.PageWidth, side * rows + gridLayoutGroup.spacing.y * (rows - 1) + padding.top + padding.bottom);
    }

    private IEnumerator ResizeNextFrame()
    {
        yield return null;
        ResizeCells();
    }
}
