using Tavlo.Engine.Loop;

namespace Tavlo.Engine.Diagnostics;

/// <summary>
/// What a statistics overlay shows of the running program: the frame rate and frame time of the last frame, the
/// managed memory in use, and the draw calls of the last drawn frame, which the window's drawer reports.
/// </summary>
public static class FrameStatistics
{
    /// <summary>Draw calls of the last frame that was drawn; 0 before the first, and always 0 without a window.</summary>
    public static int DrawCalls { get; private set; }

    public static float FrameTimeMilliseconds => Time.unscaledDeltaTime * 1000f;

    public static float FrameRate => Time.unscaledDeltaTime > 0f ? 1f / Time.unscaledDeltaTime : 0f;

    public static long ManagedMemoryBytes => GC.GetTotalMemory(false);

    public static long ProcessMemoryBytes => Environment.WorkingSet;

    public static void ReportDrawCalls(int drawCalls) => DrawCalls = drawCalls;
}
