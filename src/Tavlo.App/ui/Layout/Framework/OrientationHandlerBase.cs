using Tavlo.App.Core.Device;
using Tavlo.Engine;

namespace Tavlo.App.UI.Layout.Framework;

/// <summary>
/// The framework's orientation handler: it goes by device class, not by the screen's current orientation —
/// the landscape set on a Chromebook, the portrait set elsewhere.
/// </summary>
public abstract class OrientationHandlerBase : Behaviour
{
    public bool runInPortraitMode;
    public bool runInLandscapeMode = true;

    public abstract void RecordForPortrait();
    public abstract void RecordForLandscape();
    public abstract void SetForPortrait();
    public abstract void SetForLandscape();

    protected override void Start() => UpdateSettings();

    public void UpdateSettings()
    {
        if (DeviceSupport.IsChromebook)
        {
            if (runInLandscapeMode) SetForLandscape();
        }
        else if (runInPortraitMode)
        {
            SetForPortrait();
        }
    }
}
