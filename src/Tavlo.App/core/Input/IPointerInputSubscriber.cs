namespace Tavlo.App.Core.InputLayer;

/// <summary>The only kind of subscriber a pointer reader accepts.</summary>
public interface IPointerInputSubscriber : IBaseInputSubscriber, IPointerInputReceiver
{
}
