using Tavlo.App.Core.Framework;
using Tavlo.App.Core.Messaging;
using Tavlo.Engine.Loop;

namespace Tavlo.App.UI.Loading;

/// <summary>
/// Turns the jumpy real progress of a download and import into a shown progress that rises smoothly, never
/// stalls, never falls and never reaches the end before the work does. The state is one set for the whole
/// app; the scene's component only ticks it once a frame.
/// </summary>
public class ProgressAnimator : SceneSingleton<ProgressAnimator>
{
    public const float defaultSpeed = 0.01f;

    /// <summary>The shown progress stops here until the real progress is exactly 1.</summary>
    public const float UnfinishedCap = 0.99f;

    public static bool systemActive;
    public static bool progressStart;
    public static float progress;
    public static float targetProgress;
    public static float accelerateSpeed = defaultSpeed;
    public static Callback? progressDoneCall;
    public static Callback<float>? displayPercentageCall;

    /// <summary>Starts showing a new piece of work; an earlier one is dropped without its done call.</summary>
    public static void StartSystem(Callback<float> displayPercentage, Callback? progressDone)
    {
        Reset();
        displayPercentageCall = displayPercentage;
        progressDoneCall = progressDone;
        systemActive = true;
    }

    /// <summary>
    /// The real progress moved. A rise sets the speed to at least the gap per second, so the shown value
    /// catches up in about a second; a fall only moves the target.
    /// </summary>
    public static void UpdateProgress(float realProgress)
    {
        targetProgress = realProgress;
        if (realProgress > progress)
        {
            progressStart = true;
            accelerateSpeed = Math.Max(accelerateSpeed, realProgress - progress);
        }
    }

    public static void KillSystem()
    {
        systemActive = false;
        Reset();
    }

    public static void Reset()
    {
        progressStart = false;
        progress = 0f;
        targetProgress = 0f;
        accelerateSpeed = defaultSpeed;
    }

    internal static void AnimateProgress(float deltaTime)
    {
        if (!systemActive || !progressStart)
            return;
        if (progress >= targetProgress)
            accelerateSpeed = defaultSpeed;
        float next = progress + accelerateSpeed * deltaTime;
        float cap = targetProgress == 1f ? 1f : UnfinishedCap;
        progress = next >= cap ? cap : next;
        displayPercentageCall?.Invoke(progress);
        if (progress == 1f)
            SystemShutdown();
    }

    internal static void SystemShutdown()
    {
        Callback? done = progressDoneCall;
        systemActive = false;
        Reset();
        done?.Invoke();
    }

    protected override void Update()
    {
        // Only the scene's one animator ticks, so that a second component would not double the speed.
        if (Instance == this)
            AnimateProgress(Time.deltaTime);
    }
}
