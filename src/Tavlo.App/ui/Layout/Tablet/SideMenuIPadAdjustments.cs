using System.Collections;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.UI;

namespace Tavlo.App.UI.Layout.Tablet;

/// <summary>The side menu scaled down from the top left on a tablet, still as tall as the canvas.</summary>
public class SideMenuIPadAdjustments : IPadAdjustmentsBase
{
    private const float MenuScale = 0.65f;

    public RectTransform? sideMenuRT;

    protected override IEnumerator SetUpIPadUI()
    {
        yield return null;
        if (sideMenuRT == null) yield break;
        Scale(sideMenuRT, MenuScale);
        var topLeft = new Vector2(0f, 1f);
        sideMenuRT.anchorMin = topLeft;
        sideMenuRT.anchorMax = topLeft;
        sideMenuRT.pivot = topLeft;
        float canvasHeight = overallCanvasRT == null ? 0f : overallCanvasRT.rect.height;
        sideMenuRT.SetSizeWithCurrentAnchors(RectTransform.Axis.Vertical, canvasHeight / MenuScale);
    }
}
