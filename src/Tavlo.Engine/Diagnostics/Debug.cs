/*
 * Turns log calls into text and sends them to the console and to the application's log listeners.
 * The public methods convert or format their message, choose a LogType and end in Write, which
 * handles the output. Assertions reach Write only when their condition is false. The only state is
 * the console switch and the lock that guards console output.
 */
using System.Globalization;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Runtime;

namespace Tavlo.Engine.Diagnostics;

/// <summary>The engine log: writes to the console and to <see cref="Application.logMessageReceived"/> listeners.</summary>
public static class Debug
{
    /// <summary>
    /// Keeps an exception's message line and its stack trace together when several threads log at
    /// once.
    /// </summary>
    static readonly object consoleLock = new();

    /// <summary>Tests and benchmarks turn this off to keep their output readable; listeners still receive every message.</summary>
    public static bool writeToConsole { get; set; } = true;

    public static void Log(object? message) => Write(LogType.Log, ToText(message), "");
    public static void Log(object? message, EngineObject? context) => Write(LogType.Log, ToText(message), "");
    public static void LogWarning(object? message) => Write(LogType.Warning, ToText(message), "");
    public static void LogWarning(object? message, EngineObject? context) => Write(LogType.Warning, ToText(message), "");
    public static void LogError(object? message) => Write(LogType.Error, ToText(message), "");
    public static void LogError(object? message, EngineObject? context) => Write(LogType.Error, ToText(message), "");

    /// <summary>
    /// StackTrace is null for an exception that was never thrown, so it becomes empty text and
    /// Write prints no second line.
    /// </summary>
    public static void LogException(Exception exception) => Write(LogType.Exception, exception.GetType().Name + ": " + exception.Message, exception.StackTrace ?? "");
    public static void LogException(Exception exception, EngineObject? context) => LogException(exception);

    public static void LogFormat(string format, params object?[] args) => Write(LogType.Log, Format(format, args), "");
    public static void LogWarningFormat(string format, params object?[] args) => Write(LogType.Warning, Format(format, args), "");
    public static void LogErrorFormat(string format, params object?[] args) => Write(LogType.Error, Format(format, args), "");

    public static void Assert(bool condition)
    {
        if (!condition) Write(LogType.Assert, "Assertion failed", "");
    }

    public static void Assert(bool condition, object? message)
    {
        if (!condition) Write(LogType.Assert, ToText(message), "");
    }

    /// <summary>
    /// The invariant culture keeps numbers the same on every machine: 1.5 logs as "1.5" even where
    /// the local decimal sign is a comma.
    /// </summary>
    static string ToText(object? message) => message switch
    {
        null => "Null",
        IFormattable formattable => formattable.ToString(null, CultureInfo.InvariantCulture),
        _ => message.ToString() ?? "",
    };

    static string Format(string format, object?[] args) => string.Format(CultureInfo.InvariantCulture, format, args);

    static void Write(LogType type, string message, string stackTrace)
    {
        if (writeToConsole)
        {
            lock (consoleLock)
            {
                // Plain logs go to standard output unprefixed; other types go to standard error,
                // such as "[Warning] low memory".
                var writer = type == LogType.Log ? Console.Out : Console.Error;
                writer.WriteLine(type == LogType.Log ? message : "[" + type + "] " + message);
                if (type == LogType.Exception && stackTrace.Length > 0) writer.WriteLine(stackTrace);
            }
        }
        // Runs outside the lock and the console check, so listeners get the unprefixed message
        // even with the console off.
        Application.DeliverLog(message, stackTrace, type);
    }
}
