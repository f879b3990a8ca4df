/*
 * Scales the scan panel down after one frame and uses a single growth value twice, outward for the
 * toaster's background and inward for its panel.
 */
using System.Collections;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.UI;

namespace Tavlo.App.UI.Layout.Tablet;

/// <summary>The help center's scan panel scaled down on a tablet, its toaster still covering the canvas, with rounder corners.</summary>
public class HelpCenterIPadAdjustments : IPadAdjustmentsBase
{
    private const float PanelScale = 0.65f;

    public RectTransform? scanCubeRT;
    public RectTransform? scanCubeToasterBGRT;
    public RectTransform? scanCubeToasterPanelRT;
    public RoundedCorners? scanCubeToasterPanelCorners;

    protected override IEnumerator SetUpIPadUI()
    {
        yield return null;
        // On a canvas 1300 wide this gives 1300 / 0.65 - 1300 = 700, so Expand moves each side of
        // the background out by 350.
        Vector2 growth = GetOffsetFromParentCanvasScaledDownThisMuch(PanelScale);
        Scale(scanCubeRT, PanelScale);
        Expand(scanCubeToasterBGRT, growth);
        if (scanCubeToasterPanelRT != null)
        {
            // The offsets below act as insets from the parent's edges only with anchors stretched
            // over it; a parent grown by 350 per side is thereby undone for the panel.
            scanCubeToasterPanelRT.anchorMin = Vector2.zero;
            scanCubeToasterPanelRT.anchorMax = Vector2.one;
            scanCubeToasterPanelRT.offsetMin = new Vector2(growth.x / 2f, growth.y / 2f);
            scanCubeToasterPanelRT.offsetMax = new Vector2(-growth.x / 2f, -growth.y / 2f);
        }
        SetRadius(scanCubeToasterPanelCorners, 32f);
    }
}
