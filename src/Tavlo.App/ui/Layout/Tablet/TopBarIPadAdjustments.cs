using System.Collections;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.UI;

namespace Tavlo.App.UI.Layout.Tablet;

/// <summary>The top bar lower and scaled down on a tablet, still as wide as its parent.</summary>
public class TopBarIPadAdjustments : IPadAdjustmentsBase
{
    private const float BarScale = 0.7f;

    public RectTransform? topBarControllerRT;
    public RectTransform? topBarDividerRT;
    public RectTransform? titleRT;

    protected override IEnumerator SetUpIPadUI()
    {
        yield return null;
        if (topBarControllerRT != null)
        {
            SetHeight(topBarControllerRT, 188f);
            Scale(topBarControllerRT, BarScale);
            // Dividing by the scale cancels it: under a parent 1400 wide the bar becomes 2000,
            // which shows as 1400 at 0.7.
            if (topBarControllerRT.parent is RectTransform parent) SetWidth(topBarControllerRT, parent.rect.width / BarScale);
        }
        topBarDividerRT?.SetInsetAndSizeFromParentEdge(RectTransform.Edge.Bottom, 0f, 2f);
        if (titleRT != null) titleRT.sizeDelta = new Vector2(titleRT.sizeDelta.x * 2f, titleRT.sizeDelta.y);
    }
}
