/*
 * Checks the rectangle's size offsets on enabling and after size changes and switches the
 * AspectRatioFitter on the same object, with two flags that keep its own changes from setting it
 * off again.
 */
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.EventSystems;
using Tavlo.Engine.UI;

namespace Tavlo.App.UI.Layout.Rects;

/// <summary>Flips the fitter beside it between width-driven and height-driven when the driven side comes out negative.</summary>
public class AspectRatioChanger : UIBehaviour
{
    public bool ignoreUpdate;
    public bool skipNextUpdate;

    protected override void OnEnable() => UpdateLayout();

    protected override void OnRectTransformDimensionsChange()
    {
        if (ignoreUpdate) return;
        if (skipNextUpdate)
        {
            skipNextUpdate = false;
            return;
        }
        UpdateLayout();
    }

    public void UpdateLayout()
    {
        AspectRatioFitter? fitter = GetComponent<AspectRatioFitter>();
        if (fitter == null) return;
        // Setting the mode or the size can raise the dimension callback, which would otherwise
        // come back in here.
        ignoreUpdate = true;
        var rect = (RectTransform)transform;
        // Read once, before any switch, so both tests below see the starting size: a height-driven
        // fitter at (-40, 10) ends width-driven, while at (-40, -10) it switches twice and ends
        // height-driven.
        Vector2 size = rect.sizeDelta;
        bool keep = fitter.aspectMode == AspectRatioFitter.AspectMode.HeightControlsWidth && size.x >= 0f;
        if (!keep)
        {
            if (fitter.aspectMode == AspectRatioFitter.AspectMode.HeightControlsWidth)
            {
                fitter.aspectMode = AspectRatioFitter.AspectMode.WidthControlsHeight;
                rect.sizeDelta = Vector2.zero;
            }
            if (size.y < 0f && fitter.aspectMode == AspectRatioFitter.AspectMode.WidthControlsHeight)
            {
                fitter.aspectMode = AspectRatioFitter.AspectMode.HeightControlsWidth;
                rect.sizeDelta = Vector2.zero;
            }
        }
        ignoreUpdate = false;
        // Set even when nothing was switched, so the next size change that arrives is dropped.
        skipNextUpdate = true;
    }
}
