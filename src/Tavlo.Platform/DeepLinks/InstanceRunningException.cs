namespace Tavlo.Platform.DeepLinks;

/// <summary>Another instance already runs on the same data folder, and this start may not hand anything to it.</summary>
public sealed class InstanceRunningException(string socketPath)
    : IOException("Another instance is running at " + socketPath + ".")
{
    public string SocketPath { get; } = socketPath;
}
