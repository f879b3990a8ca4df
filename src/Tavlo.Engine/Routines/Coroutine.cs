using System.Collections;
using Tavlo.Engine.Objects;

namespace Tavlo.Engine.Routines;

/// <summary>The handle of a running routine; yield it from another routine to wait for it to finish.</summary>
public sealed class Coroutine : YieldInstruction
{
    internal readonly Behaviour owner;
    internal readonly IEnumerator routine;
    internal readonly string? methodName;
    internal RoutineWait wait;
    internal int waitFrame;
    internal int waitPass;
    internal double resumeTime;
    internal object? waitTarget;
    internal Coroutine? waiter;
    internal Coroutine? nestedChild;
    internal bool isDone;

    internal Coroutine(Behaviour owner, IEnumerator routine, string? methodName)
    {
        this.owner = owner;
        this.routine = routine;
        this.methodName = methodName;
    }
}
