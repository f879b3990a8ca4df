namespace Tavlo.App.Core.Messaging;

/// <summary>Raised when a handler of another type than the registered one is added or removed.</summary>
public class ListenerException : Exception
{
    public ListenerException(string message) : base(message)
    {
    }
}
