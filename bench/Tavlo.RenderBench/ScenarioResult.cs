using System.Globalization;

namespace Tavlo.RenderBench;

/// <summary>Timings of one scenario in milliseconds per frame, and what the renderer reported for it.</summary>
internal sealed record ScenarioResult(
    string Name,
    int Frames,
    double FirstFrameMs,
    double MedianFrameMs,
    double P95FrameMs,
    double EngineMs,
    double SubmitMs,
    double GpuWaitMs,
    double SwapMs,
    int DrawCalls,
    int Triangles,
    long AllocatedBytes)
{
    public string ToTableRow(string msaa) => string.Create(CultureInfo.InvariantCulture,
        $"| {Name} | {msaa} | {MedianFrameMs:0.0} | {1000.0 / MedianFrameMs:0.0} | {P95FrameMs:0.0} | {FirstFrameMs:0} | {EngineMs:0.00} | {SubmitMs:0.00} | {GpuWaitMs:0.0} | {SwapMs:0.0} | {DrawCalls} | {Triangles:N0} | {AllocatedBytes} B |");
}
