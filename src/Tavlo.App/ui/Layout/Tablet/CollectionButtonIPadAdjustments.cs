/*
 * Waits one frame after the base class starts it, then shrinks the unselected face and gives each
 * assigned RoundedCorners one radius for all four corners.
 */
using System.Collections;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.UI;

namespace Tavlo.App.UI.Layout.Tablet;

/// <summary>A collection button with a smaller unselected face and tighter corners on a tablet.</summary>
public class CollectionButtonIPadAdjustments : IPadAdjustmentsBase
{
    public RectTransform? unselecedRT;
    public RoundedCorners? selecedRadiusModifier;
    public RoundedCorners? unselecedRadiusModifier;
    public RoundedCorners? loadingBackgroundRadiusModifier;
    public RoundedCorners? blockerRadiusModifier;
    public RoundedCorners? selecedBorderRadiusModifier;

    protected override IEnumerator SetUpIPadUI()
    {
        yield return null;
        // A negative sizeDelta is measured against the anchors: if they stretch over the parent,
        // the face ends up 48 smaller than the parent on each axis.
        if (unselecedRT != null) unselecedRT.sizeDelta = new Vector2(-48f, -48f);
        SetRadius(selecedRadiusModifier, 15f);
        SetRadius(unselecedRadiusModifier, 15f);
        SetRadius(loadingBackgroundRadiusModifier, 15f);
        SetRadius(blockerRadiusModifier, 15f);
        SetRadius(selecedBorderRadiusModifier, 30f);
    }
}
