namespace Tavlo.App.Core;

/// <summary>
/// The log sinks of the core plumbing, in one place so that start-up can point them at the engine log and
/// the on-screen log panel. Until then every line goes to the standard error stream.
/// </summary>
public static class CoreLog
{
    /// <summary>Error lines of the engine log.</summary>
    public static Action<string> ErrorTarget { get; set; } = WriteToStandardError;

    /// <summary>Information lines of the engine log.</summary>
    public static Action<string> InfoTarget { get; set; } = WriteToStandardError;

    /// <summary>Plain lines of the on-screen log panel.</summary>
    public static Action<string> PanelLineTarget { get; set; } = WriteToStandardError;

    /// <summary>Warning lines of the on-screen log panel, which the panel also appends to its log file.</summary>
    public static Action<string> PanelWarningTarget { get; set; } = WriteToStandardError;

    public static void Error(string message) => ErrorTarget(message);

    public static void Info(string message) => InfoTarget(message);

    public static void PanelLine(string message) => PanelLineTarget(message);

    public static void PanelWarning(string message) => PanelWarningTarget(message);

    /// <summary>Points every sink back at the standard error stream.</summary>
    public static void Reset()
    {
        ErrorTarget = WriteToStandardError;
        InfoTarget = WriteToStandardError;
        PanelLineTarget = WriteToStandardError;
        PanelWarningTarget = WriteToStandardError;
    }

    private static void WriteToStandardError(string message) => Console.Error.WriteLine(message);
}
