using System.Collections;
using Tavlo.Engine.UI;

namespace Tavlo.App.UI.Layout.Tablet;

/// <summary>The create screen scaled down on a tablet, still covering the canvas, with a shorter spacer and wider texts.</summary>
public class CreateCanvasIPadAdjustments : IPadAdjustmentsBase
{
    private const float RootScale = 0.65f;

    public RectTransform? createRootRT;
    public RectTransform? createSpacerRT;
    public RectTransform? createTitleRT;
    public RectTransform? createDescriptionRT;

    protected override IEnumerator SetUpIPadUI()
    {
        yield return null;
        Scale(createRootRT, RootScale);
        Expand(createRootRT, GetOffsetFromParentCanvasScaledDownThisMuch(RootScale));
        SetHeight(createSpacerRT, 58f);
        SetWidth(createTitleRT, CanvasWidth / RootScale - 400f);
        SetWidth(createDescriptionRT, CanvasWidth / RootScale - 400f);
    }
}
