namespace Tavlo.App.Core.InputLayer;

/// <summary>Whatever subscribes to an input reader hears when the subscription starts and ends.</summary>
public interface IBaseInputSubscriber
{
    void OnReaderSubscriptionRemoved(InputReader reader);

    void OnReaderSubscriptionAdded(InputReader reader);
}
