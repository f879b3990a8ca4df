/*
 * Rearranges the object details page in one coroutine that waits a frame and then works from the
 * root inwards. The root is scaled and expanded first, because the later steps place elements by
 * shares of the canvas height through the inherited PercentFromBottom. Each rectangle is optional
 * and skipped when missing, though the divider also reads the scroll view's width.
 */
using System.Collections;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.UI;

namespace Tavlo.App.UI.Layout.Tablet;

/// <summary>
/// The object details page scaled down on a tablet, with its code display, buttons and divider placed at fixed
/// shares of the canvas height from the bottom once the scales apply.
/// </summary>
public class ObjectDetailsIPadAdjustments : IPadAdjustmentsBase
{
    private const float RootScale = 0.65f;
    private const int LevelsToTheScaledRoot = 2;

    public RectTransform? detailsRootRT;
    public RectTransform? detailsScrollViewRT;
    public RectTransform? detailsCodeDisplayRT;
    public RectTransform? detailsButtonRootRT;
    public RectTransform? detailsDividerRT;

    protected override IEnumerator SetUpIPadUI()
    {
        yield return null;
        if (detailsRootRT != null)
        {
            Scale(detailsRootRT, RootScale);
            detailsRootRT.pivot = new Vector2(0.5f, 0.5f);
            SetWidth(detailsRootRT, 0f);
            SetHeight(detailsRootRT, 0f);
            Expand(detailsRootRT, GetOffsetFromParentCanvasScaledDownThisMuch(RootScale));
        }
        if (detailsScrollViewRT != null)
        {
            // Insets the list by 100 on both sides and lets its top reach 30 above its upper
            // anchors.
            detailsScrollViewRT.offsetMin = new Vector2(100f, 0f);
            detailsScrollViewRT.offsetMax = new Vector2(-100f, 30f);
        }
        if (detailsCodeDisplayRT != null)
        {
            Scale(detailsCodeDisplayRT, 1.25f);
            // Passing the current height back in keeps it, so only the distance from the bottom
            // changes.
            detailsCodeDisplayRT.SetInsetAndSizeFromParentEdge(RectTransform.Edge.Bottom,
                PercentFromBottom(detailsCodeDisplayRT, LevelsToTheScaledRoot, 0.013f), detailsCodeDisplayRT.rect.height);
        }
        if (detailsButtonRootRT != null)
        {
            ChildHorizontalLayoutGroup? buttons = detailsButtonRootRT.GetComponent<ChildHorizontalLayoutGroup>();
            // The row itself gets a height of 0 below, so its children have to keep their own
            // heights.
            if (buttons != null) buttons.childControlHeight = false;
            AlongTheBottom(detailsButtonRootRT);
            detailsButtonRootRT.SetInsetAndSizeFromParentEdge(RectTransform.Edge.Bottom,
                PercentFromBottom(detailsButtonRootRT, LevelsToTheScaledRoot, 0.078f), 0f);
        }
        if (detailsDividerRT != null)
        {
            AlongTheBottom(detailsDividerRT);
            // Reads the width that results from the scroll view offsets set above, so that block
            // has to run first; a list 1200 wide gives a divider of 1000.
            SetWidth(detailsDividerRT, (detailsScrollViewRT == null ? 0f : detailsScrollViewRT.rect.width) - 200f);
            detailsDividerRT.SetInsetAndSizeFromParentEdge(RectTransform.Edge.Bottom,
                PercentFromBottom(detailsDividerRT, LevelsToTheScaledRoot, 0.122f), 4f);
        }
    }

    /// <summary>
    /// Spans the parent's width along its bottom edge. Both vertical anchors are 0, so the height
    /// comes only from the size the caller sets afterwards.
    /// </summary>
    private static void AlongTheBottom(RectTransform element)
    {
        element.anchorMin = Vector2.zero;
        element.anchorMax = new Vector2(1f, 0f);
    }
}
