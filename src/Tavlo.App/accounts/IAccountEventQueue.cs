namespace Tavlo.App.Accounts;

/// <summary>The analytics queue whose events ride along with the account ping.</summary>
public interface IAccountEventQueue
{
    /// <summary>The queued events as one JSON array text, or the empty text; nothing is removed.</summary>
    string PeekEventQueue();

    /// <summary>Removes the events of a text <see cref="PeekEventQueue"/> gave, once the request that carried them succeeded.</summary>
    void RemoveSentMarkers(string sentQueue);
}
