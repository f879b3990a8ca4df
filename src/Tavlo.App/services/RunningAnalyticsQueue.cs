using Tavlo.App.Accounts;

namespace Tavlo.App.Services;

/// <summary>
/// The account's view of the analytics queue: the running analytics manager's, or an empty queue while the
/// program runs without one. The services object outlives the scenes, so the account asks for it at each ping.
/// </summary>
public sealed class RunningAnalyticsQueue : IAccountEventQueue
{
    public string PeekEventQueue() => AnalyticsManager.Instance?.PeekEventQueue() ?? "";

    public void RemoveSentMarkers(string sentQueue) => AnalyticsManager.Instance?.RemoveSentMarkers(sentQueue);
}
