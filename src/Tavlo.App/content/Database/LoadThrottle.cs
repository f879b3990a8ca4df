using System.Collections;
using Tavlo.Engine.Objects;

namespace Tavlo.App.Content;

/// <summary>
/// Lets a few loads run at once and queues the rest in arrival order. A load gives its place back however it ends
/// (an exception in it ends it like a return), and a queued load then starts as a routine of its own, so a long
/// queue never becomes a chain of loads nested inside each other.
/// </summary>
public sealed class LoadThrottle(int capacity)
{
    public int Capacity { get; } = capacity;

    /// <summary>The loads waiting for a place, oldest first.</summary>
    public Queue<IEnumerator> Waiting { get; } = new();

    /// <summary>Places in use.</summary>
    public int Running { get; private set; }

    /// <summary>Starts the load when a place is free, else queues it; true when it started now.</summary>
    public bool Run(Behaviour owner, IEnumerator load)
    {
        if (Running >= Capacity || !owner.isActiveAndEnabled)
        {
            Waiting.Enqueue(load);
            return false;
        }
        Running++;
        owner.StartCoroutine(Guarded(owner, load));
        return true;
    }

    private IEnumerator Guarded(Behaviour owner, IEnumerator load)
    {
        try
        {
            yield return load;
        }
        finally
        {
            HandOver(owner);
        }
    }

    private void HandOver(Behaviour owner)
    {
        if (Waiting.Count > 0 && owner && owner.isActiveAndEnabled)
            owner.StartCoroutine(Guarded(owner, Waiting.Dequeue()));
        else
            Running--;
    }
}
