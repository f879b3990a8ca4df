namespace Tavlo.App.Services;

/// <summary>The framework's crash detector: it knows only the run flag.</summary>
public class CrashDetector : RunFlagCrashDetector<CrashDetector>
{
}
