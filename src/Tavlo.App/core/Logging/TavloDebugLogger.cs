using Tavlo.Engine.Diagnostics;

namespace Tavlo.App.Core.Logging;

/// <summary>The framework's way into the engine log: each text goes there unchanged, at its level.</summary>
public static class TavloDebugLogger
{
    public static void LogError(string message) => Debug.LogError(message);

    public static void LogWarning(string message) => Debug.LogWarning(message);

    public static void LogInfo(string message) => Debug.Log(message);
}
