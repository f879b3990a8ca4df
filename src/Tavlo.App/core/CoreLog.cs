using Tavlo.App.Core.Logging;

namespace Tavlo.App.Core;

/// <summary>
/// The log of the core plumbing: errors and information lines go the one log road, the engine log (through
/// <see cref="TavloDebugLogger"/>); the panel lines go to the on-screen log panel once start-up points them
/// there, and to the standard error stream until then. A test may catch the lines by replacing a target.
/// </summary>
public static class CoreLog
{
    /// <summary>Error lines of the engine log.</summary>
    public static Action<string> ErrorTarget { get; set; } = TavloDebugLogger.LogError;

    /// <summary>Information lines of the engine log.</summary>
    public static Action<string> InfoTarget { get; set; } = TavloDebugLogger.LogInfo;

    /// <summary>Plain lines of the on-screen log panel.</summary>
    public static Action<string> PanelLineTarget { get; set; } = WriteToStandardError;

    /// <summary>Warning lines of the on-screen log panel, which the panel also appends to its log file.</summary>
    public static Action<string> PanelWarningTarget { get; set; } = WriteToStandardError;

    public static void Error(string message) => ErrorTarget(message);

    public static void Info(string message) => InfoTarget(message);

    public static void PanelLine(string message) => PanelLineTarget(message);

    public static void PanelWarning(string message) => PanelWarningTarget(message);

    /// <summary>Points every sink back at its default.</summary>
    public static void Reset()
    {
        ErrorTarget = TavloDebugLogger.LogError;
        InfoTarget = TavloDebugLogger.LogInfo;
        PanelLineTarget = WriteToStandardError;
        PanelWarningTarget = WriteToStandardError;
    }

    private static void WriteToStandardError(string message) => Console.Error.WriteLine(message);
}
