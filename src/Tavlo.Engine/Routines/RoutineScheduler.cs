/*
 * Drives the coroutines held in one static list. StartOwned puts a coroutine in the owner's list
 * and in running, then Step calls MoveNext until BeginWait records a wait in the coroutine's
 * fields. The two resume passes look for waits that are over and call Step again, while Finish
 * steps a waiting coroutine directly. A finished or stopped coroutine leaves the owner's list at
 * once but is only flagged in running, so the passes can walk that list by index; Compact removes
 * it at the end of a pass.
 */
using System.Collections;
using Tavlo.Engine.Diagnostics;
using Tavlo.Engine.Loop;
using Tavlo.Engine.Objects;

namespace Tavlo.Engine.Routines;

/// <summary>
/// Steps the running routines. A routine runs at once up to its first yield; what it yields decides when it
/// resumes: the pass after Update on a later frame, or the end-of-frame pass. A finished nested routine
/// resumes the routine waiting for it at once.
/// </summary>
internal static class RoutineScheduler
{
    static readonly List<Coroutine> running = new();
    /// <summary>
    /// Counts the passes of both kinds, so that an end-of-frame wait can tell whether a pass has
    /// begun since it was recorded.
    /// </summary>
    static int passNumber;
    static bool hasFinished;

    public static int RunningCount => running.Count;

    public static void Reset()
    {
        running.Clear();
        passNumber = 0;
        hasFinished = false;
    }

    /// <summary>
    /// The coroutine returned may already be done, when the routine ended before its first waiting
    /// yield.
    /// </summary>
    public static Coroutine? Start(Behaviour owner, IEnumerator? routine, string? methodName)
    {
        if (routine is null)
        {
            Debug.LogError("StartCoroutine: the routine is null.");
            return null;
        }
        if (!owner.isActiveAndEnabled)
        {
            Debug.LogError("Coroutine couldn't be started because the game object '" + owner.name + "' is inactive or the behaviour is disabled.");
            return null;
        }
        return StartOwned(owner, routine, methodName);
    }

    static Coroutine StartOwned(Behaviour owner, IEnumerator routine, string? methodName)
    {
        // Both lists are filled before the first step, so code in the routine's opening part can
        // already stop it through the owner.
        var coroutine = new Coroutine(owner, routine, methodName);
        (owner.routines ??= new List<Coroutine>()).Add(coroutine);
        running.Add(coroutine);
        Step(coroutine);
        return coroutine;
    }

    static void Step(Coroutine coroutine)
    {
        while (!coroutine.isDone)
        {
            bool moved;
            try
            {
                moved = coroutine.routine.MoveNext();
            }
            catch (Exception e)
            {
                // An exception ends the routine like a normal return, so a routine waiting for it
                // goes on.
                Debug.LogException(e);
                Finish(coroutine);
                return;
            }
            // The routine may have stopped itself inside MoveNext; what it yielded is then
            // ignored.
            if (coroutine.isDone) return;
            if (!moved)
            {
                Finish(coroutine);
                return;
            }
            if (!BeginWait(coroutine, coroutine.routine.Current)) return;
        }
    }

    /// <summary>Records what the routine waits for; true when it may continue right away.</summary>
    static bool BeginWait(Coroutine coroutine, object? yielded)
    {
        // ResumeAfterUpdate skips the coroutine until the frame count has passed this one, so even
        // a wait of zero seconds lasts until a later frame.
        coroutine.waitFrame = Time.frameCount;
        coroutine.waitTarget = null;
        switch (yielded)
        {
            case null:
                coroutine.wait = RoutineWait.NextFrame;
                return false;
            case WaitForEndOfFrame:
                coroutine.wait = RoutineWait.EndOfFrame;
                // A yield made after pass 6 stores 6 and is resumed by end-of-frame pass 8. A
                // yield made inside pass 8 stores 8, fails the test there and waits for the next
                // end-of-frame pass.
                coroutine.waitPass = passNumber;
                return false;
            case WaitForSeconds seconds:
                coroutine.wait = RoutineWait.Seconds;
                coroutine.resumeTime = Time.timeAsDouble + seconds.seconds;
                return false;
            // Must come before the IEnumerator case: this type is an IEnumerator too and would
            // otherwise be started as a nested routine.
            case CustomYieldInstruction custom:
                custom.BeginWait();
                coroutine.wait = RoutineWait.Custom;
                coroutine.waitTarget = custom;
                return false;
            case AsyncOperation operation:
                coroutine.wait = RoutineWait.Operation;
                coroutine.waitTarget = operation;
                return false;
            case Task task:
                coroutine.wait = RoutineWait.Task;
                coroutine.waitTarget = task;
                return false;
            case Coroutine other:
                // A finished routine has nothing left to wait for, and a routine waiting for
                // itself would never resume, so both go on at once.
                if (other.isDone || ReferenceEquals(other, coroutine)) return true;
                coroutine.wait = RoutineWait.Nested;
                other.waiter = coroutine;
                return false;
            case IEnumerator nested:
                var child = StartOwned(coroutine.owner, nested, null);
                // StartOwned has already run the child up to its first wait. If it ended there,
                // the parent goes on at once; if the parent was stopped meanwhile, false makes its
                // Step return.
                if (child.isDone || coroutine.isDone) return !coroutine.isDone;
                coroutine.nestedChild = child;
                coroutine.wait = RoutineWait.Nested;
                child.waiter = coroutine;
                return false;
            // A value of another type, such as a number, waits one frame like null.
            default:
                coroutine.wait = RoutineWait.NextFrame;
                return false;
        }
    }

    static void Finish(Coroutine coroutine)
    {
        MarkDone(coroutine);
        // The link is cut before the waiter is stepped. Stepping happens inside this call, so a
        // chain of nested routines can unwind within one pass.
        var waiter = coroutine.waiter;
        coroutine.waiter = null;
        if (waiter is null || waiter.isDone) return;
        waiter.nestedChild = null;
        waiter.wait = RoutineWait.None;
        Step(waiter);
    }

    static void MarkDone(Coroutine coroutine)
    {
        coroutine.isDone = true;
        coroutine.waitTarget = null;
        coroutine.owner.routines?.Remove(coroutine);
        hasFinished = true;
    }

    /// <summary>
    /// Ends the coroutine and, down the chain, the enumerators it started by yielding them. A
    /// Coroutine that was yielded is not its nestedChild and keeps running. Unlike Finish, this
    /// steps no waiter.
    /// </summary>
    public static void Stop(Coroutine coroutine)
    {
        if (coroutine.isDone) return;
        MarkDone(coroutine);
        var child = coroutine.nestedChild;
        coroutine.nestedChild = null;
        if (child is not null) Stop(child);
    }

    public static void StopAll(Behaviour owner)
    {
        // Stop takes the coroutine out of this same list through MarkDone, which is what ends the
        // loop below.
        var routines = owner.routines;
        if (routines is null) return;
        while (routines.Count > 0) Stop(routines[^1]);
    }

    public static void StopByEnumerator(Behaviour owner, IEnumerator routine)
    {
        var routines = owner.routines;
        if (routines is null) return;
        // Walked backwards because Stop removes the entry, and perhaps its nested children, from
        // this list; the upper test guards against an index that has gone.
        for (var i = routines.Count - 1; i >= 0 && i < routines.Count; i--)
        {
            if (ReferenceEquals(routines[i].routine, routine)) Stop(routines[i]);
        }
    }

    public static void StopByName(Behaviour owner, string methodName)
    {
        var routines = owner.routines;
        if (routines is null) return;
        for (var i = routines.Count - 1; i >= 0 && i < routines.Count; i--)
        {
            if (routines[i].methodName == methodName) Stop(routines[i]);
        }
    }

    /// <summary>The pass after Update: resumes routines waiting a frame, seconds, a condition, an operation or a task.</summary>
    public static void ResumeAfterUpdate()
    {
        passNumber++;
        var frame = Time.frameCount;
        // Routines started during the pass land beyond this count. They have already had their
        // first step and are left for a later pass.
        var count = running.Count;
        for (var i = 0; i < count; i++)
        {
            var coroutine = running[i];
            if (coroutine.isDone || coroutine.waitFrame >= frame || !IsReady(coroutine)) continue;
            coroutine.wait = RoutineWait.None;
            Step(coroutine);
        }
        Compact();
    }

    static bool IsReady(Coroutine coroutine)
    {
        switch (coroutine.wait)
        {
            case RoutineWait.NextFrame:
                return true;
            case RoutineWait.Seconds:
                // The tolerance lets a wait end on the frame that reaches its time but for
                // rounding.
                return Time.timeAsDouble + Time.TimeTolerance >= coroutine.resumeTime;
            case RoutineWait.Custom:
                try
                {
                    return !((CustomYieldInstruction)coroutine.waitTarget!).keepWaiting;
                }
                catch (Exception e)
                {
                    Debug.LogException(e);
                    // A condition that throws ends the routine; its code is not entered again.
                    Stop(coroutine);
                    return false;
                }
            case RoutineWait.Operation:
                return ((AsyncOperation)coroutine.waitTarget!).isDone;
            case RoutineWait.Task:
                // Also true for a failed or cancelled task; the routine resumes without the
                // exception being thrown into it.
                return ((Task)coroutine.waitTarget!).IsCompleted;
            // Nested waits are ended by Finish, and end-of-frame waits by ResumeAtEndOfFrame.
            default:
                return false;
        }
    }

    /// <summary>The pass after rendering: resumes routines that yielded WaitForEndOfFrame before this pass began.</summary>
    public static void ResumeAtEndOfFrame()
    {
        passNumber++;
        var pass = passNumber;
        var count = running.Count;
        for (var i = 0; i < count; i++)
        {
            var coroutine = running[i];
            if (coroutine.isDone || coroutine.wait != RoutineWait.EndOfFrame || coroutine.waitPass >= pass) continue;
            coroutine.wait = RoutineWait.None;
            Step(coroutine);
        }
        Compact();
    }

    static void Compact()
    {
        // Skips the scan when nothing has ended since the last one.
        if (!hasFinished) return;
        hasFinished = false;
        running.RemoveAll(static coroutine => coroutine.isDone);
    }
}
