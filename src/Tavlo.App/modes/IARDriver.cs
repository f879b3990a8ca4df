namespace Tavlo.App.Modes;

/// <summary>
/// What the mode manager needs of the AR engine: starting, pausing and stopping it, and switching its cube
/// tracking and ground-plane finding for the camera-feed modes.
/// </summary>
public interface IARDriver
{
    /// <summary>The engine has been started and not stopped since.</summary>
    bool IsRunning { get; }

    /// <summary>The engine has finished starting, so its camera exists.</summary>
    bool IsInitialized { get; }

    /// <summary>The feed comes from the front camera.</summary>
    bool IsFrontCamera { get; }

    void Init();

    void Pause(bool pause);

    /// <summary>Stops the engine and frees its camera.</summary>
    void Stop();

    void EnableHandlers(bool enablePlaneFinder, bool enableObjectTracking);

    void DisableHandlers();

    void UpdateLightSettings(bool disableLightEstimation);
}
