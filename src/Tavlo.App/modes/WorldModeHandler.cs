namespace Tavlo.App.Modes;

/// <summary>Runs the world mode; the mode's own behaviour comes with the AR tracking.</summary>
public sealed class WorldModeHandler : ModeHandler
{
    public override ViewModeType CorrespondingViewModeType => ViewModeType.World;

    public override bool ViewModeTargetInitialVisibility => false;
}
