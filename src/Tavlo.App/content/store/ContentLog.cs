using Tavlo.App.Core.Logging;

namespace Tavlo.App.Content;

/// <summary>
/// The log of the content code: each line goes the one log road, the engine log (through
/// <see cref="TavloDebugLogger"/>), at its level. The targets are replaceable so that tests can capture the lines.
/// </summary>
public static class ContentLog
{
    public static Action<string> ErrorTarget { get; set; } = DefaultError;
    public static Action<string> WarningTarget { get; set; } = DefaultWarning;
    public static Action<string> InfoTarget { get; set; } = DefaultInfo;

    public static void Error(string line) => ErrorTarget(line);
    public static void Warning(string line) => WarningTarget(line);
    public static void Info(string line) => InfoTarget(line);

    /// <summary>Points every target back at its default sink.</summary>
    public static void Reset()
    {
        ErrorTarget = DefaultError;
        WarningTarget = DefaultWarning;
        InfoTarget = DefaultInfo;
    }

    private static void DefaultError(string line) => TavloDebugLogger.LogError(line);
    private static void DefaultWarning(string line) => TavloDebugLogger.LogWarning(line);
    private static void DefaultInfo(string line) => TavloDebugLogger.LogInfo(line);
}
