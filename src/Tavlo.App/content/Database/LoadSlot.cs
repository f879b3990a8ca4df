using System.Collections;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Routines;

namespace Tavlo.App.Content;

/// <summary>
/// One kind of load that only its newest request may run (the record load, the community list): a new
/// start stops the previous load of the same kind, whose callback then never runs. A load that the
/// engine stopped because its component was disabled is remembered, so that it can be started again.
/// </summary>
internal sealed class LoadSlot
{
    private Func<IEnumerator>? startLoad;
    private Coroutine? running;
    private int generation;

    public bool IsBusy => startLoad is not null;

    public bool WasStopped { get; private set; }

    public Coroutine? Handle => running;

    public void Start(Behaviour owner, Func<IEnumerator> load)
    {
        Stop(owner);
        startLoad = load;
        Run(owner);
    }

    public void Stop(Behaviour owner)
    {
        if (running is not null)
            owner.StopCoroutine(running);
        running = null;
        startLoad = null;
        WasStopped = false;
        generation++;
    }

    /// <summary>The engine stops every routine of a disabled component; the load is kept for a later restart.</summary>
    public void MarkStopped()
    {
        if (startLoad is null)
            return;
        running = null;
        WasStopped = true;
    }

    /// <summary>Starts the load from its beginning when it was stopped; a running load is left alone.</summary>
    public void RestartIfStopped(Behaviour owner)
    {
        if (!WasStopped || startLoad is null || !owner.isActiveAndEnabled)
            return;
        WasStopped = false;
        Run(owner);
    }

    private void Run(Behaviour owner)
    {
        int mine = ++generation;
        running = owner.StartCoroutine(RunToEnd(startLoad!(), mine));
        if (generation == mine && startLoad is null)
            running = null;
    }

    private IEnumerator RunToEnd(IEnumerator load, int mine)
    {
        yield return load;
        // The load's callback may already have started a newer load in this slot; that one stays.
        if (generation == mine)
        {
            startLoad = null;
            running = null;
        }
    }
}
