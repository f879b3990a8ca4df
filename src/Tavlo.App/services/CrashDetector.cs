using Tavlo.Engine;

namespace Tavlo.App.Services;

/// <summary>
/// The framework's crash detector: a run flag in the preference store, set when a run starts and cleared on
/// a normal quit. Finding it still set at start means the previous run ended without quitting. Each write is
/// flushed at once, so that the flag survives the very end it is meant to detect.
/// </summary>
public class CrashDetector : Behaviour
{
    public const string CrashDetectedKey = "CrashDetected";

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
        if (PlayerPrefs.HasKey(CrashDetectedKey) && PlayerPrefs.GetInt(CrashDetectedKey) == 1)
        {
            crashDetectedFromPreviousRun = true;
            FlowEventManager.Fire(nameof(FlowEvents.AppEvents.AppCrashDetected));
        }
        SetFlag(CrashDetectedKey, 1);
    }

    protected override void OnApplicationQuit()
    {
        if (Instance == this)
            SetFlag(CrashDetectedKey, 0);
    }

    protected override void OnDestroy()
    {
        if (Instance == this)
            Instance = null;
    }

    internal static void SetFlag(string key, int value)
    {
        PlayerPrefs.SetInt(key, value);
        PlayerPrefs.Save();
    }
}
