using Tavlo.App.Core.Messaging;
using Tavlo.Engine.Diagnostics;

namespace Tavlo.App.Services;

/// <summary>
/// The in-app debug console's entry point: a line goes to the engine log (and with it the on-screen log panel and
/// its file) and out as "TavloLog" (text, is-error) to whatever console listens.
/// </summary>
public static class TavloPublicDebugControl
{
    public const string LogEvent = "TavloLog";

    /// <summary>The console's general log, shared by every caller.</summary>
    public static readonly DebugTools.DebugLog logString = new();

    /// <summary>The console's network log, shared by every caller.</summary>
    public static readonly DebugTools.DebugLog networkString = new();

    /// <summary>Appends a time-stamped entry of the severity to the general or the network log.</summary>
    public static void TavloLog(string message, DebugTools.TavloLogType severity, bool isNetworkLog) =>
        (isNetworkLog ? networkString : logString).Append(message, severity, DateTime.Now);

    public static void TavloLog(string text, LogType type = LogType.Log)
    {
        bool isError = type is LogType.Error or LogType.Exception or LogType.Assert;
        switch (type)
        {
            case LogType.Warning:
                Debug.LogWarning(text);
                break;
            case LogType.Error or LogType.Exception or LogType.Assert:
                Debug.LogError(text);
                break;
            default:
                Debug.Log(text);
                break;
        }
        TavloMessenger.Broadcast(LogEvent, text, isError);
    }
}
