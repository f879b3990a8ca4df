namespace Tavlo.App.Core.Messaging;

/// <summary>Raised when a broadcast's argument types differ from those of the registered handlers.</summary>
public class BroadcastException : Exception
{
    public BroadcastException(string message) : base(message)
    {
    }
}
