using Tavlo.App.Core.Device;

namespace Tavlo.App.UI.Layout.Framework;

/// <summary>
/// The framework's orientation handler: it goes by device class, not by the screen's current orientation —
/// the landscape set on a Chromebook, the portrait set elsewhere.
/// </summary>
public abstract class OrientationHandlerBase : Orientation.OrientationHandlerBase
{
    public override void UpdateSettings() => ChooseByDeviceClass(this);

    public static void ChooseByDeviceClass(Orientation.OrientationHandlerBase handler)
    {
        if (DeviceSupport.IsChromebook)
        {
            if (handler.runInLandscapeMode) handler.SetForLandscape();
        }
        else if (handler.runInPortraitMode)
        {
            handler.SetForPortrait();
        }
    }
}
