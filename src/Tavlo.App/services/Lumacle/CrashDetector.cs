using Tavlo.App.Core.Logging;
using Tavlo.Engine;

namespace Tavlo.App.Services.Lumacle;

/// <summary>
/// The app's crash detector: the run flag of the framework's detector, and a second flag while the app is in
/// the background, so that a run the system ends while paused does not count as a crash. The background flag
/// is removed once it has been read at start, so that a crash of the new run, before any trip to the
/// background, is still seen by the run after it.
/// </summary>
public class CrashDetector : Behaviour
{
    public const string CrashDetectedKey = Services.CrashDetector.CrashDetectedKey;
    public const string ApplicationPausedKey = "ApplicationPaused";

    public static CrashDetector? Instance { get; private set; }

    public bool crashDetectedFromPreviousRun;

    protected override void Awake()
    {
        if (Instance != null && Instance != this)
        {
            Destroy(gameObject);
            return;
        }
        Instance = this;
    }

    protected override void Start()
    {
        if (Instance != this)
            return;
        bool endedInBackground = PlayerPrefs.HasKey(ApplicationPausedKey);
        if (PlayerPrefs.HasKey(CrashDetectedKey) && PlayerPrefs.GetInt(CrashDetectedKey) == 1 && !endedInBackground)
        {
            crashDetectedFromPreviousRun = true;
            TavloDebugLogger.LogInfo("It seems the app potentially crashed on previous run");
            FlowEventManager.Fire(nameof(FlowEvents.AppEvents.AppCrashDetected));
        }
        if (endedInBackground)
            PlayerPrefs.DeleteKey(ApplicationPausedKey);
        Services.CrashDetector.SetFlag(CrashDetectedKey, 1);
    }

    protected override void OnApplicationPause(bool pauseStatus)
    {
        if (Instance != this)
            return;
        if (pauseStatus)
        {
            Services.CrashDetector.SetFlag(ApplicationPausedKey, 1);
        }
        else if (PlayerPrefs.HasKey(ApplicationPausedKey))
        {
            PlayerPrefs.DeleteKey(ApplicationPausedKey);
            PlayerPrefs.Save();
        }
    }

    protected override void OnApplicationQuit()
    {
        if (Instance == this)
            Services.CrashDetector.SetFlag(CrashDetectedKey, 0);
    }

    protected override void OnDestroy()
    {
        if (Instance == this)
            Instance = null;
    }
}
