using Tavlo.Engine.Diagnostics;

namespace Tavlo.Engine.Loop;

/// <summary>
/// Frame time. The host feeds each frame's real duration; scaled time follows it times <see cref="timeScale"/>,
/// with one frame's step capped at <see cref="maximumDeltaTime"/>. Sums are kept in double so long sessions stay exact.
/// </summary>
public static class Time
{
    /// <summary>Waits compare sums of float steps; this absorbs their rounding so a wait of N steps ends on step N.</summary>
    internal const double TimeTolerance = 1e-5;

    static double scaledTime;
    static double unscaledTimeSum;
    static float scale = 1f;

    public static float deltaTime { get; private set; }

    public static float unscaledDeltaTime { get; private set; }

    public static float time => (float)scaledTime;

    public static double timeAsDouble => scaledTime;

    public static float unscaledTime => (float)unscaledTimeSum;

    public static double unscaledTimeAsDouble => unscaledTimeSum;

    public static float realtimeSinceStartup => (float)unscaledTimeSum;

    public static double realtimeSinceStartupAsDouble => unscaledTimeSum;

    public static int frameCount { get; private set; }

    public static float maximumDeltaTime { get; set; } = 1f / 3f;

    public static float timeScale
    {
        get => scale;
        set
        {
            if (value < 0f || float.IsNaN(value))
            {
                Debug.LogWarning("Time.timeScale cannot be negative.");
                return;
            }
            scale = value;
        }
    }

    internal static void Reset()
    {
        scaledTime = 0;
        unscaledTimeSum = 0;
        scale = 1f;
        deltaTime = 0f;
        unscaledDeltaTime = 0f;
        frameCount = 0;
        maximumDeltaTime = 1f / 3f;
    }

    internal static void BeginFrame(float unscaledDeltaSeconds)
    {
        if (unscaledDeltaSeconds < 0f || float.IsNaN(unscaledDeltaSeconds)) unscaledDeltaSeconds = 0f;
        frameCount++;
        unscaledDeltaTime = unscaledDeltaSeconds;
        unscaledTimeSum += unscaledDeltaSeconds;
        deltaTime = Math.Min(unscaledDeltaSeconds, maximumDeltaTime) * scale;
        scaledTime += deltaTime;
    }
}
