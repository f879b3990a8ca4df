using Tavlo.Engine.Diagnostics;

namespace Tavlo.Engine.Routines;

/// <summary>An operation that completes on a later frame; routines can yield it to wait for it.</summary>
public class AsyncOperation : YieldInstruction
{
    Action<AsyncOperation>? completedHandlers;

    public bool isDone { get; private set; }

    public float progress { get; internal set; }

    /// <summary>For scene loads: while false, the load stops at progress 0.9 and the scene is not built.</summary>
    public bool allowSceneActivation { get; set; } = true;

    public int priority { get; set; }

    /// <summary>Raised once on completion; a handler added after completion is called at once.</summary>
    public event Action<AsyncOperation> completed
    {
        add
        {
            if (isDone) Notify(value);
            else completedHandlers += value;
        }
        remove => completedHandlers -= value;
    }

    internal void Complete()
    {
        if (isDone) return;
        progress = 1f;
        isDone = true;
        var handlers = completedHandlers;
        completedHandlers = null;
        if (handlers is not null) Notify(handlers);
    }

    void Notify(Action<AsyncOperation> handlers)
    {
        try { handlers(this); }
        catch (Exception e) { Debug.LogException(e); }
    }
}
