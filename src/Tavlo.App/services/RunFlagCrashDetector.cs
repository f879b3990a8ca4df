using Tavlo.App.Core.Framework;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Storage;

namespace Tavlo.App.Services;

/// <summary>
/// What both crash detectors do: a run flag in the preference store, set when a run starts and cleared on a
/// normal quit, so that finding it still set at start means the previous run ended without quitting. Each
/// write is flushed at once, so that the flag survives the very end it is meant to detect. The first detector
/// of a kind is its <see cref="Instance"/>; a later one removes its object.
/// </summary>
public abstract class RunFlagCrashDetector<TSelf> : Behaviour where TSelf : RunFlagCrashDetector<TSelf>
{
    public const string CrashDetectedKey = "CrashDetected";

    public static TSelf? Instance { get; private set; }

    public bool crashDetectedFromPreviousRun;

    protected override void Awake()
    {
        if (!SingletonGuard.MayHold(Instance, (TSelf)this, SingletonDuplicate.DestroyObject))
            return;
        Instance = (TSelf)this;
    }

    protected override void Start()
    {
        if (Instance != this)
            return;
        if (ReadPreviousRunCrashed())
        {
            crashDetectedFromPreviousRun = true;
            FlowEventManager.Fire(nameof(FlowEvents.AppEvents.AppCrashDetected));
        }
        SetFlag(CrashDetectedKey, 1);
    }

    /// <summary>Read once at start, before the run flag is set for this run.</summary>
    protected virtual bool ReadPreviousRunCrashed() =>
        PlayerPrefs.HasKey(CrashDetectedKey) && PlayerPrefs.GetInt(CrashDetectedKey) == 1;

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

    protected static void SetFlag(string key, int value)
    {
        PlayerPrefs.SetInt(key, value);
        PlayerPrefs.Save();
    }
}
