/*
 * Adds up frame time in Update and rewrites the label from FrameStatistics once RefreshSeconds
 * have gathered.
 */
using System.Globalization;
using Tavlo.Engine.Diagnostics;
using Tavlo.Engine.Loop;
using Tavlo.Engine.Objects;
using Tavlo.Engine.UI;

namespace Tavlo.App.Services.DebugTools;

/// <summary>The testers' statistics overlay: frame rate, frame time, memory and draw calls, renewed twice a second.</summary>
public class StatisticsOverlay : Behaviour
{
    public const float RefreshSeconds = 0.5f;

    public Text? label;
    /// <summary>
    /// Starts full, so the first Update with a label writes the text without waiting half a second.
    /// </summary>
    float sinceRefresh = RefreshSeconds;

    protected override void Update()
    {
        sinceRefresh += Time.unscaledDeltaTime;
        if (sinceRefresh < RefreshSeconds || label is null)
            return;
        // Restarts from zero, dropping the overshoot: with frames of 0.2 s the text is renewed
        // every 0.6 s.
        sinceRefresh = 0f;
        label.text = Describe();
    }

    public static string Describe() => string.Format(CultureInfo.InvariantCulture,
        "{0:0} FPS\n{1:0.0} ms\nMemory {2:0} MB, managed {3:0} MB\nDraw calls {4}",
        FrameStatistics.FrameRate, FrameStatistics.FrameTimeMilliseconds,
        FrameStatistics.ProcessMemoryBytes / 1e6, FrameStatistics.ManagedMemoryBytes / 1e6, FrameStatistics.DrawCalls);
}
