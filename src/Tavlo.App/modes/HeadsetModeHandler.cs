namespace Tavlo.App.Modes;

/// <summary>Runs the headset mode; the mode's own behaviour comes with the AR tracking.</summary>
public sealed class HeadsetModeHandler : ModeHandler
{
    public override ViewModeType CorrespondingViewModeType => ViewModeType.Headset;

    public override bool ViewModeTargetInitialVisibility => false;
}
