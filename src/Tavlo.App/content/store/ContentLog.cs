namespace Tavlo.App.Content;

/// <summary>
/// Log sink of the content code. The targets are replaceable so that start-up can point them at the
/// engine log and tests can capture the lines.
/// </summary>
public static class ContentLog
{
    public static Action<string> ErrorTarget { get; set; } = line => Console.Error.WriteLine(line);
    public static Action<string> WarningTarget { get; set; } = line => Console.Error.WriteLine(line);
    public static Action<string> InfoTarget { get; set; } = line => Console.WriteLine(line);

    public static void Error(string line) => ErrorTarget(line);
    public static void Warning(string line) => WarningTarget(line);
    public static void Info(string line) => InfoTarget(line);
}
