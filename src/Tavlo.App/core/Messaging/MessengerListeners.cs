using Tavlo.Engine.Objects;

namespace Tavlo.App.Core.Messaging;

/// <summary>
/// The messenger listeners one component added, kept so that it can remove every one of them in one call
/// when it goes away.
/// </summary>
public sealed class MessengerListeners : IFreshOnInstantiate
{
    private readonly List<Action> removals = new();

    public void Add(string eventName, Callback handler)
    {
        TavloMessenger.AddListener(eventName, handler);
        removals.Add(() => TavloMessenger.RemoveListener(eventName, handler));
    }

    public void Add<T>(string eventName, Callback<T> handler)
    {
        TavloMessenger.AddListener(eventName, handler);
        removals.Add(() => TavloMessenger.RemoveListener(eventName, handler));
    }

    public void Add<T, U>(string eventName, Callback<T, U> handler)
    {
        TavloMessenger.AddListener(eventName, handler);
        removals.Add(() => TavloMessenger.RemoveListener(eventName, handler));
    }

    /// <summary>A copy of the component starts with no listeners: it adds its own when it starts.</summary>
    public object CreateForCopy() => new MessengerListeners();

    /// <summary>Removes every listener added so far; adding again afterwards starts a new set.</summary>
    public void RemoveAll()
    {
        foreach (Action remove in removals)
            remove();
        removals.Clear();
    }
}
