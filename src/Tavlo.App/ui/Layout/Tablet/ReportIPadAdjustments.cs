/*
 * Fits the report page to a tablet after waiting a frame. One growth value, taken from the
 * inherited canvas helper for the page scale, widens both the page and the sent notice, while the
 * selection and the submit button get fixed sizes. Each rectangle is optional.
 */
using System.Collections;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.UI;

namespace Tavlo.App.UI.Layout.Tablet;

/// <summary>The report page scaled down on a tablet, with a fixed-height selection and a narrower submit button.</summary>
public class ReportIPadAdjustments : IPadAdjustmentsBase
{
    private const float PageScale = 0.65f;
    private const float PageSideInset = 100f;

    public RectTransform? reportPageRT;
    public RectTransform? reportSelectRootRT;
    public RectTransform? reportSentRT;
    public RectTransform? reportSubmitButtonRT;

    protected override IEnumerator SetUpIPadUI()
    {
        yield return null;
        Vector2 growth = GetOffsetFromParentCanvasScaledDownThisMuch(PageScale);
        if (reportPageRT != null)
        {
            Scale(reportPageRT, PageScale);
            // Half the growth goes to each side, and the left and right edges then come back in by
            // 100. A growth of 800 by 1000 gives offsets of (-300, -500) and (300, 500).
            reportPageRT.offsetMin = new Vector2(-growth.x / 2f + PageSideInset, -growth.y / 2f);
            reportPageRT.offsetMax = new Vector2(growth.x / 2f - PageSideInset, growth.y / 2f);
        }
        if (reportSelectRootRT != null)
        {
            AspectRatioFitter? fitter = reportSelectRootRT.GetComponent<AspectRatioFitter>();
            // An active fitter could overwrite the fixed height set next.
            if (fitter != null) fitter.enabled = false;
            SetHeight(reportSelectRootRT, 140f);
        }
        Scale(reportSentRT, 0.75f);
        Expand(reportSentRT, growth);
        if (reportSubmitButtonRT != null)
        {
            JLayoutElement? element = reportSubmitButtonRT.GetComponent<JLayoutElement>();
            // The button has to stop claiming spare width for the fixed width to hold.
            if (element != null) element.fillExtraWidth = false;
            SetWidth(reportSubmitButtonRT, 400f);
        }
    }
}
