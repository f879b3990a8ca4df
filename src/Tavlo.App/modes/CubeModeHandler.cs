namespace Tavlo.App.Modes;

/// <summary>Runs the cube mode; the mode's own behaviour comes with the AR tracking.</summary>
public sealed class CubeModeHandler : ModeHandler
{
    public override ViewModeType CorrespondingViewModeType => ViewModeType.Cube;

    public override bool ViewModeTargetInitialVisibility => false;
}
