namespace Tavlo.App.UI.Layout.Framework;

/// <summary>The framework's anchor handler: the app's records, chosen by device class alone.</summary>
public class OrientationAnchorHandler : Orientation.OrientationAnchorHandler
{
    public override void UpdateSettings() => OrientationHandlerBase.ChooseByDeviceClass(this);
}
