using Tavlo.App.Core;

namespace Tavlo.App.Tests.Core;

/// <summary>Collects the lines of every core log sink while a test runs, and restores the sinks afterwards.</summary>
public sealed class CoreLogCapture : IDisposable
{
    public List<string> Errors { get; } = new();
    public List<string> Infos { get; } = new();
    public List<string> PanelLines { get; } = new();
    public List<string> PanelWarnings { get; } = new();

    public CoreLogCapture()
    {
        CoreLog.ErrorTarget = Errors.Add;
        CoreLog.InfoTarget = Infos.Add;
        CoreLog.PanelLineTarget = PanelLines.Add;
        CoreLog.PanelWarningTarget = PanelWarnings.Add;
    }

    public void Dispose() => CoreLog.Reset();
}
