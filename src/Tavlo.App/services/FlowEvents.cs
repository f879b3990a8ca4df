namespace Tavlo.App.Services;

/// <summary>The framework's flow event names: an event's name is the text of its member's name.</summary>
public class FlowEvents
{
    public enum AppEvents
    {
        AppStart,
        AppCrashDetected,
        SignIntoApp,
        UserSignIn,
        NeedACubeShown,
        NeedACubeLinkClicked,
        ScannedCube,
        StampedObject,
        PlacedObject,
        SpentTenMinutesInApp,
        SpentAMinuteTrackingCube,
        ReportedProblem,
    }
}
