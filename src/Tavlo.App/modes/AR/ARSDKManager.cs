using Tavlo.App.Core.Framework;
using Tavlo.App.Core.Messaging;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;

namespace Tavlo.App.Modes;

/// <summary>
/// The only road from the app to the AR tracking engine: starts and stops it, spawns the cube observer and the
/// ground-plane handlers, switches them per mode, forwards hit tests and remembers which camera is in use.
/// </summary>
public abstract class ARSDKManager : SceneSingleton<ARSDKManager>, IManager, IARDriver
{
    /// <summary>True while the camera in use faces the user; the feed is then shown mirrored.</summary>
    public static bool isFrontCamera;

    public bool initializeSDKOnStartup;

    private bool isInitialized;

    public virtual bool IsInitialized
    {
        get => isInitialized;
        set => isInitialized = value;
    }

    /// <summary>The engine has been asked to start and has not stopped since.</summary>
    public abstract bool IsRunning { get; }

    bool IARDriver.IsFrontCamera => isFrontCamera;

    public virtual void Initialize()
    {
        TavloMessenger.AddListener<GameObject>("OnViewModeObjectCreated", OnViewModeObjectCreated);
        if (!IsInitialized && initializeSDKOnStartup)
            InitializeSDKOnly();
    }

    public abstract void InitializeSDKOnly();

    public abstract void DeInitializeSDKOnly();

    public abstract void EnableHandlers(bool enablePlaneFinder, bool enableObjectTracking);

    public abstract void DisableHandlers();

    public abstract void SpawnARHandlers();

    public abstract void EnablePlaneFinder(bool on);

    public abstract void PerformHitTest(Vector2 screenPosition);

    public abstract void ResetPlaneFinderListeners();

    public abstract void ClearHitResults();

    public abstract void EnableCubeTracking(bool shouldEnable);

    public virtual void SetIsFrontCamera(bool newValue) => isFrontCamera = newValue;

    public abstract void UpdateLightSettings(bool disableLightEstimation);

    /// <summary>Pausing keeps the camera but stops tracking.</summary>
    public abstract void Pause(bool pause);

    void IARDriver.Init() => Initialize();

    void IARDriver.Stop() => DeInitializeSDKOnly();

    protected override void OnDestroy()
    {
        TavloMessenger.RemoveListener<GameObject>("OnViewModeObjectCreated", OnViewModeObjectCreated);
        base.OnDestroy();
    }

    private void OnViewModeObjectCreated(GameObject viewModes) => EnableHandlers(false, false);
}
