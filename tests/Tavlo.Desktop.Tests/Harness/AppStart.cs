namespace Tavlo.Desktop.Tests;

/// <summary>How to start the program: a shared runtime folder, more environment, the folder it starts in, another command.</summary>
internal sealed record AppStart
{
    public string? RuntimeFolder { get; init; }

    public IReadOnlyDictionary<string, string>? Environment { get; init; }

    public string? WorkingDirectory { get; init; }

    /// <summary>What to run in place of `dotnet Tavlo.Desktop.dll`; the arguments follow it.</summary>
    public IReadOnlyList<string>? Command { get; init; }
}
