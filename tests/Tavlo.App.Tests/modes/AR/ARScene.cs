/*
 * Gives the AR tests a scene with the real wrapper, a coroutine runner and a chronological record
 * of AR notices. The base constructor builds the scene first, and the listeners are added after
 * it, so Events starts with what is announced from then on. Tests change the tracker's state, step
 * frames and then read Events.
 */
using Tavlo.App.Core.Device;
using Tavlo.App.Core.Messaging;
using Tavlo.App.Core.Routines;
using Tavlo.App.Modes;
using Tavlo.App.Tests.Modes;
using Tavlo.Engine.Device;
using Tavlo.Engine.Objects;
using Tavlo.Platform.AR;

namespace Tavlo.App.Tests.Modes.AR;

/// <summary>
/// The modes scene with the stage's real AR wrapper over the simulated tracker and a routine runner. The AR
/// events and the "TavloLog" lines are written to <see cref="Events"/>.
/// </summary>
public class ARScene : ModesScene
{
    private static readonly string[] ARNotices =
    [
        "OnSDKInitialized", "OnSDKDeInitialized", "OnTargetFound", "OnTargetLost", "PreCameraSwitch", "PostCameraSwitch",
        "PostFlipFeed", "OnAutomaticHitTest", "OnInteractiveHitTest",
    ];

    public ARScene() : this(DeviceProfile.Phone)
    {
    }

    protected ARScene(DeviceProfile profile) : this(profile, null)
    {
    }

    protected ARScene(DeviceProfile profile, CameraDevice[]? cameras) : base(profile, realAR: true, cameras)
    {
        new GameObject("Routines").AddComponent<TavloCoroutineManager>();
        // The loop variable is new in each round, so each listener records its own notice name.
        foreach (string notice in ARNotices)
            TavloMessenger.AddListener(notice, () => Events.Add(notice));
        TavloMessenger.AddListener<string, bool>("TavloLog", (text, isError) => Events.Add((isError ? "error: " : "log: ") + text));
    }

    public List<string> Events { get; } = new();

    public SimulatedARTracker Tracker => Wrapper!.tracker!;

    /// <summary>
    /// Compares whole entries, so log lines that merely contain the name are not counted.
    /// </summary>
    public int Count(string notice) => Events.Count(e => e == notice);

    /// <summary>Starts the engine and steps until it is up.</summary>
    public void StartTracker()
    {
        // This call only begins the start; the engine comes up during later frames.
        Wrapper!.InitializeSDKOnly();
        StepUntil(() => Wrapper.IsInitialized);
    }

    public void StepUntil(Func<bool> condition, int maxFrames = 600)
    {
        // The condition is tested before each step, so one that already holds costs no frame. It
        // is evaluated again by the assertion and must therefore have no side effects.
        for (int i = 0; i < maxFrames && !condition(); i++)
            Host.Step();
        Assert.True(condition(), "the condition did not hold within " + maxFrames + " frames");
    }

    public override void Dispose()
    {
        // These fields are static and outlive the scene, so the next test would inherit them if
        // they were not reset here.
        ARSDKManager.isFrontCamera = false;
        VuforiaARSDKManager.hasFlashlight = false;
        VuforiaARSDKManager.flashlightActive = false;
        TavloVuforiaPlaneFinderHandler.VuforiaPlaneFinder = null;
        TavloVuforiaPlaneFinderHandler.ClearHitResults();
        CameraDevices.Use(CameraSetup.Back);
        base.Dispose();
    }
}
