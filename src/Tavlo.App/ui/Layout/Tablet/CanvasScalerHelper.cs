using Tavlo.App.Core.Device;
using Tavlo.Engine.Diagnostics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.UI;

namespace Tavlo.App.UI.Layout.Tablet;

/// <summary>Scales a canvas by the screen's height on tablets and by its width elsewhere.</summary>
public class CanvasScalerHelper : Behaviour
{
    public CanvasScaler? toAdjust;

    protected override void Start()
    {
        CanvasScaler? scaler = toAdjust ?? GetComponent<CanvasScaler>();
        if (scaler == null)
        {
            Debug.LogError("CanvasScalerHelper on " + name + " has no canvas scaler to adjust");
            return;
        }
        scaler.matchWidthOrHeight = DeviceSupport.IsTablet ? 1f : 0f;
    }
}
