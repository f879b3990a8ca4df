using Tavlo.Engine.Loop;
using Tavlo.Engine.Routines;

namespace Tavlo.App.Core.Web;

/// <summary>
/// The running send of an <see cref="EngineWebRequest"/>. A routine yields it to wait for the end;
/// <see cref="completed"/> is raised on the main thread, through the engine's main-thread queue.
/// </summary>
public sealed class EngineWebRequestOperation : CustomYieldInstruction
{
    private Action<EngineWebRequestOperation>? completedHandlers;

    internal EngineWebRequestOperation(EngineWebRequest request) => webRequest = request;

    public EngineWebRequest webRequest { get; }

    public bool isDone => webRequest.isDone;

    public float progress => webRequest.downloadProgress;

    public override bool keepWaiting => !webRequest.isDone;

    /// <summary>Raised once on the main thread after the request has ended.</summary>
    public event Action<EngineWebRequestOperation> completed
    {
        add => completedHandlers += value;
        remove => completedHandlers -= value;
    }

    internal void RaiseCompletedOnMainThread() => MainThreadDispatcher.Enqueue(() => completedHandlers?.Invoke(this));
}
