using Tavlo.Engine.Objects;

namespace Tavlo.App.Accounts;

/// <summary>
/// Holds the links that reach the program before the scenes hold a link handler, and hands each one to the
/// first <see cref="AccountLinkHandler"/> once one exists; that handler waits until the splash is gone.
/// </summary>
public class PendingLinks : Behaviour
{
    private readonly Queue<string> waiting = new();

    public int Count => waiting.Count;

    public void Receive(string link)
    {
        waiting.Enqueue(link);
        HandOver();
    }

    protected override void Update()
    {
        if (waiting.Count > 0)
            HandOver();
    }

    private void HandOver()
    {
        var handler = FindFirstObjectByType<AccountLinkHandler>();
        if (handler == null)
            return;
        while (waiting.Count > 0)
            handler.ReceiveLink(waiting.Dequeue());
    }
}
