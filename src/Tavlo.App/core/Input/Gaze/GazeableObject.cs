using Tavlo.App.Core.Events;
using Tavlo.Engine.Objects;

namespace Tavlo.App.Core.InputLayer;

/// <summary>
/// A scene object that head gaze can rest on. Dwelling on it for its gaze duration completes it; looking away
/// cancels. Its events let scene data and code react to each step.
/// </summary>
public abstract class GazeableObject : Behaviour
{
    /// <summary>False makes the object invisible to gaze: the ray treats it as empty space.</summary>
    public bool IsGazeable { get; set; } = true;

    public bool OverrideGazeDuration { get; set; }

    /// <summary>Dwell time in seconds, used only when <see cref="OverrideGazeDuration"/> is set.</summary>
    public float CustomGazeDuration { get; set; } = GazeInputSettings.DefaultGazeDuration;

    /// <summary>True from a completion until the next start or cancel.</summary>
    public bool IsGazeCompleted { get; set; }

    public TavloEvent? gazeStart = new();
    public TavloEvent? gazeCancel = new();
    public TavloEvent<float>? gazeProgress = new();
    public TavloEvent? gazeComplete = new();

    public virtual void OnGazeStarted()
    {
        IsGazeCompleted = false;
        gazeStart?.Invoke();
    }

    public virtual void OnGazeProgress(float progressNormalized) => gazeProgress?.Invoke(progressNormalized);

    public virtual void OnGazeCompleted()
    {
        IsGazeCompleted = true;
        gazeComplete?.Invoke();
    }

    public virtual void OnGazeCanceled()
    {
        IsGazeCompleted = false;
        gazeCancel?.Invoke();
    }
}
