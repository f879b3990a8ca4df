using System.Collections;

namespace Tavlo.Engine.Routines;

/// <summary>A wait the routine stays in while <see cref="keepWaiting"/> is true; checked once per frame after Update.</summary>
public abstract class CustomYieldInstruction : IEnumerator
{
    public abstract bool keepWaiting { get; }

    public object? Current => null;

    public bool MoveNext() => keepWaiting;

    public virtual void Reset() { }

    /// <summary>Called when a routine starts waiting on this instruction.</summary>
    internal virtual void BeginWait() { }
}
