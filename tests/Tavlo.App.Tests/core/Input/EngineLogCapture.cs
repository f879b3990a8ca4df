/*
 * Sorts engine log messages into three lists by severity, from construction until Dispose
 * unsubscribes the handler from the static log event.
 */
using Tavlo.Engine.Diagnostics;
using Tavlo.Engine.Runtime;

namespace Tavlo.App.Tests.Core.InputLayer;

/// <summary>Collects the engine's error and warning lines while it lives.</summary>
public sealed class EngineLogCapture : IDisposable
{
    /// <summary>
    /// Kept in a field so Dispose removes the same delegate that was added.
    /// </summary>
    private readonly Application.LogCallback callback;

    public EngineLogCapture()
    {
        callback = (message, _, type) =>
        {
            // Exceptions count as errors; types other than these and warnings land in Infos.
            if (type is LogType.Error or LogType.Exception)
                Errors.Add(message);
            else if (type == LogType.Warning)
                Warnings.Add(message);
            else
                Infos.Add(message);
        };
        Application.logMessageReceived += callback;
    }

    public List<string> Errors { get; } = new();
    public List<string> Warnings { get; } = new();
    public List<string> Infos { get; } = new();

    public void Dispose() => Application.logMessageReceived -= callback;
}
