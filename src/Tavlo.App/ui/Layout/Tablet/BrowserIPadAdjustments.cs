/*
 * Waits one frame, then resizes the browser's top placeholder, footer and divider and hides the
 * notch helper, skipping references left unassigned; the base class starts it on tablets other
 * than Chromebooks.
 */
using System.Collections;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.UI;

namespace Tavlo.App.UI.Layout.Tablet;

/// <summary>The browser's top space, footer and divider for a tablet.</summary>
public class BrowserIPadAdjustments : IPadAdjustmentsBase
{
    private const float FooterScale = 0.65f;

    public RectTransform? topBarPlaceholderRT;
    public RectTransform? topNotchHelperRT;
    public RectTransform? objectViewFooterRT;
    public RectTransform? dividerRT;

    protected override IEnumerator SetUpIPadUI()
    {
        yield return null;
        SetHeight(topBarPlaceholderRT, 132f);
        topNotchHelperRT?.gameObject.SetActive(false);
        if (objectViewFooterRT != null)
        {
            Scale(objectViewFooterRT, FooterScale);
            JLayoutElement? element = objectViewFooterRT.GetComponent<JLayoutElement>();
            if (element != null) element.fillExtraWidth = false;
            objectViewFooterRT.pivot = new Vector2(0.5f, 0f);
            // Dividing by the scale cancels the shrinking: on a canvas 1300 wide the footer
            // becomes 2000 wide and is drawn at 1300. Without overallCanvasRT the canvas width
            // counts as 0.
            SetWidth(objectViewFooterRT, CanvasWidth / FooterScale);
        }
        dividerRT?.SetInsetAndSizeFromParentEdge(RectTransform.Edge.Top, 0f, 2f);
    }
}
