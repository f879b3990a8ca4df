using Tavlo.App.Core.Device;
using Tavlo.App.Core.Messaging;
using Tavlo.App.Modes;
using Tavlo.Engine;

namespace Tavlo.App.Headset.Stereo;

/// <summary>
/// Starts the stereo view when the viewer switches to Headset and goes back to the mode it came from when the
/// view is left, setting the headset dimension for the time between. It stands where the headset flow will
/// take over, and does no more than that flow's entry and exit need for the stereo view to be seen.
/// </summary>
public sealed class StereoViewModeBridge : Behaviour
{
    public TavloVRManager? stereo;

    private ViewModeType modeBefore = ViewModeType.ThreeD;

    protected override void OnEnable()
    {
        TavloMessenger.AddListener<ViewModeType, ViewModeType>("ModeChanged", OnModeChanged);
        TavloMessenger.AddListener("OnExitVRMode", OnExitVRMode);
    }

    protected override void OnDisable()
    {
        TavloMessenger.RemoveListener<ViewModeType, ViewModeType>("ModeChanged", OnModeChanged);
        TavloMessenger.RemoveListener("OnExitVRMode", OnExitVRMode);
    }

    private void OnModeChanged(ViewModeType previous, ViewModeType current)
    {
        if (stereo == null)
            return;
        if (current == ViewModeType.Headset && previous != ViewModeType.Headset)
        {
            modeBefore = previous is ViewModeType.None ? ViewModeType.ThreeD : previous;
            if (DimensionHandler.CurrentDimension != DimensionHandler.Dimension.HEADSET)
                DimensionHandler.SetDimension(DimensionHandler.Dimension.HEADSET);
            if (ModeManager.ARViewerCamera is { } head)
                stereo.ARCamera = head;
            stereo.EnterVRMode();
            return;
        }
        if (previous != ViewModeType.Headset || current == ViewModeType.Headset)
            return;
        // Left by another road (the viewer closed): the stereo view goes with it.
        if (stereo.isVR)
            stereo.ExitVRMode();
        else if (stereo.IsEntering)
            stereo.CancelEnteringVRMode();
    }

    private void OnExitVRMode()
    {
        if (DimensionHandler.CurrentDimension == DimensionHandler.Dimension.HEADSET)
            DimensionHandler.SetDimension(DimensionHandler.Dimension.PHONE);
        if (ModeManager.Instance is { CurrentViewMode: ViewModeType.Headset } modes)
            modes.SwitchViewMode(modeBefore);
    }
}
