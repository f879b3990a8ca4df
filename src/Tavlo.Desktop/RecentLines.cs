namespace Tavlo.Desktop;

/// <summary>
/// The last lines of a log that keeps writing for the whole run (the in-process service logs every request): a
/// ring of fixed size, so the program's memory stays flat however long it runs. Lines may arrive from any thread.
/// </summary>
internal sealed class RecentLines(int capacity)
{
    private readonly Queue<string> lines = new();

    public void Add(string line)
    {
        lock (lines)
        {
            if (lines.Count >= capacity)
                lines.Dequeue();
            lines.Enqueue(line);
        }
    }

    public IReadOnlyList<string> Snapshot()
    {
        lock (lines)
            return lines.ToArray();
    }
}
