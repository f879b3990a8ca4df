using System.Collections;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Routines;

namespace HMD.Utility;

/// <summary>Small deferrals and component helpers for the world-space UI and its lists.</summary>
public static class ExtensionMethods
{
    /// <summary>Calls <paramref name="action"/> one frame later; the caller has to start the routine.</summary>
    public static IEnumerator DelayFunctionAFrame(Action action)
    {
        yield return null;
        action();
    }

    /// <summary>Calls <paramref name="action"/> after <paramref name="duration"/> seconds of scaled time.</summary>
    public static IEnumerator DelayFunction(Action action, float duration)
    {
        yield return new WaitForSeconds(duration);
        action();
    }

    /// <summary>
    /// Once the object is shown, switches it off for a frame and on again, so that layouts and canvases under it
    /// are built from its final size.
    /// </summary>
    public static IEnumerator ToggleActiveOnceShown(GameObject target)
    {
        yield return new WaitUntil(() => target.activeInHierarchy);
        yield return null;
        target.SetActive(false);
        yield return null;
        target.SetActive(true);
    }

    /// <summary>The object's component of type <typeparamref name="T"/>, added first when it has none.</summary>
    public static T AddComponentIfMissing<T>(this GameObject target) where T : Component, new() =>
        target.GetComponent<T>() ?? target.AddComponent<T>();
}
