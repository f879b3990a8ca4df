using System.Collections;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.UI;

namespace Tavlo.App.UI.Layout.Tablet;

/// <summary>The scan prompts and the 3D preview of the object viewer's start, smaller on a tablet.</summary>
public class ObjectViewInitializationIPadAdjustments : IPadAdjustmentsBase
{
    public RectTransform? scanCubeRT;
    public RectTransform? scanSurfaceRT;
    public RectTransform? threeDRendererRT;

    protected override IEnumerator SetUpIPadUI()
    {
        yield return null;
        Scale(scanCubeRT, 0.65f);
        if (scanSurfaceRT != null)
        {
            Scale(scanSurfaceRT, 0.715f);
            scanSurfaceRT.anchoredPosition += new Vector2(0f, 10f);
        }
        Scale(threeDRendererRT, 0.715f);
    }
}
