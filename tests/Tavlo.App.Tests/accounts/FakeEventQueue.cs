using Tavlo.App.Accounts;

namespace Tavlo.App.Tests.Accounts;

/// <summary>An analytics queue holding one text; a removal of exactly that text empties it.</summary>
public sealed class FakeEventQueue : IAccountEventQueue
{
    public string Text { get; set; } = "";

    public string PeekEventQueue() => Text;

    public void RemoveSentMarkers(string sentQueue) => Text = Text == sentQueue ? "" : Text;
}
