using Tavlo.App.Core.Logging;
using Tavlo.Engine.Storage;

namespace Tavlo.App.Services.Lumacle;

/// <summary>
/// The app's crash detector: the run flag of the framework's detector, and a second flag while the app is in
/// the background, so that a run the system ends while paused does not count as a crash. The background flag
/// is removed once it has been read at start, so that a crash of the new run, before any trip to the
/// background, is still seen by the run after it.
/// </summary>
public class CrashDetector : RunFlagCrashDetector<CrashDetector>
{
    public const string ApplicationPausedKey = "ApplicationPaused";

    protected override bool ReadPreviousRunCrashed()
    {
        bool endedInBackground = PlayerPrefs.HasKey(ApplicationPausedKey);
        if (endedInBackground)
        {
            PlayerPrefs.DeleteKey(ApplicationPausedKey);
            return false;
        }
        if (!base.ReadPreviousRunCrashed())
            return false;
        TavloDebugLogger.LogInfo("It seems the app potentially crashed on previous run");
        return true;
    }

    protected override void OnApplicationPause(bool pauseStatus)
    {
        if (Instance != this)
            return;
        if (pauseStatus)
        {
            SetFlag(ApplicationPausedKey, 1);
        }
        else if (PlayerPrefs.HasKey(ApplicationPausedKey))
        {
            PlayerPrefs.DeleteKey(ApplicationPausedKey);
            PlayerPrefs.Save();
        }
    }
}
