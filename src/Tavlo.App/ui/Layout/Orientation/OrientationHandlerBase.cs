using Tavlo.App.Core.Device;
using Tavlo.Engine.Device;
using Tavlo.Engine.Objects;

namespace Tavlo.App.UI.Layout.Orientation;

/// <summary>
/// Holds one set of values for portrait and one for landscape and applies the one for the orientation the screen
/// has when it starts. Chromebooks only ever get the landscape set.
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

    public virtual void UpdateSettings()
    {
        DeviceScreenManager? screen = DeviceScreenManager.Instance;
        bool landscape = screen != null ? screen.IsLandscape : Screen.width > Screen.height;
        if (runInLandscapeMode && landscape) SetForLandscape();
        if (DeviceSupport.IsChromebook) return;
        if (runInPortraitMode && !landscape) SetForPortrait();
    }
}
