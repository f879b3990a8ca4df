using Tavlo.App.Core.Framework;
using Tavlo.App.Core.Messaging;

namespace Tavlo.App.Services;

/// <summary>
/// One listener of a flow event. Building one registers it with the scene's flow event manager; without a
/// manager it stays unregistered and is never called.
/// </summary>
public sealed class FlowEventListener
{
    public string eventName = "";
    public Callback? OnEventCall;
    public bool shouldConsumeAfterUse;

    public FlowEventListener(Callback? callback, string eventIdentifier, bool shouldConsume)
    {
        OnEventCall = callback;
        eventName = eventIdentifier ?? "";
        shouldConsumeAfterUse = shouldConsume;
        SceneSingleton<FlowEventManager>.Instance?.RegisterEventListener(eventName, this);
    }

    public void Invoke() => OnEventCall?.Invoke();

    public bool ShouldConsume() => shouldConsumeAfterUse;
}
