using System.Collections;
using Tavlo.App.Core.Framework;
using Tavlo.App.Core.Logging;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Routines;

namespace Tavlo.App.Core.Routines;

/// <summary>
/// Runs routines for objects that cannot run their own. A routine runs on the manager, so its life follows
/// the manager's; its handle is recorded under the object that asked, so that the object can end it later.
/// </summary>
public class TavloCoroutineManager : SceneSingleton<TavloCoroutineManager>
{
    public const string MissingObjectText = "Could not find matching key in dictionary. Exiting.";
    public const string MissingRoutineText = "Could not find matching coroutine for provided gameobject. Exiting.";
    public const string NoManagerText = "No TavloCoroutineManager in the loaded scenes; the routine was not started.";

    /// <summary>Every recorded routine handle by the object it was started for, in start order.</summary>
    public static Dictionary<GameObject, List<Coroutine>> Coroutines { get; } = new(ReferenceEqualityComparer.Instance);

    protected override void Awake() => Coroutines.Clear();

    /// <summary>
    /// Starts the routine on the manager and records it under the object. Without a manager, or when the
    /// manager cannot run routines now, nothing starts, the error is logged and the result is null.
    /// </summary>
    public static Coroutine? BeginCoroutine(GameObject owner, IEnumerator routine)
    {
        TavloCoroutineManager? manager = Instance;
        if (manager == null)
        {
            TavloDebugLogger.LogError(NoManagerText);
            return null;
        }
        Coroutine? handle = manager.StartCoroutine(routine);
        if (handle is null)
            return null;
        if (!Coroutines.TryGetValue(owner, out List<Coroutine>? handles))
        {
            handles = new List<Coroutine>();
            Coroutines.Add(owner, handles);
        }
        handles.Add(handle);
        return handle;
    }

    public static void EndCoroutine(GameObject owner, Coroutine routine)
    {
        if (!Coroutines.TryGetValue(owner, out List<Coroutine>? handles))
        {
            TavloDebugLogger.LogError(MissingObjectText);
            return;
        }
        if (!handles.Remove(routine))
        {
            TavloDebugLogger.LogError(MissingRoutineText);
            return;
        }
        Stop(routine);
        if (handles.Count == 0)
            Coroutines.Remove(owner);
    }

    public static void EndAllCoroutines(GameObject owner)
    {
        if (!Coroutines.TryGetValue(owner, out List<Coroutine>? handles))
        {
            TavloDebugLogger.LogError(MissingObjectText);
            return;
        }
        foreach (Coroutine handle in handles)
            Stop(handle);
        Coroutines.Remove(owner);
    }

    private static void Stop(Coroutine routine)
    {
        TavloCoroutineManager? manager = Instance;
        if (manager != null)
            manager.StopCoroutine(routine);
    }
}
