namespace Tavlo.App.Accounts;

/// <summary>The analytics queue whose events ride along with the account ping.</summary>
public interface IAccountEventQueue
{
    /// <summary>The queued events as one JSON array text, or the empty text; reading empties the queue.</summary>
    string GetEventQueue();

    /// <summary>Puts events taken by <see cref="GetEventQueue"/> back, when the request that carried them failed.</summary>
    void Requeue(string events);
}
