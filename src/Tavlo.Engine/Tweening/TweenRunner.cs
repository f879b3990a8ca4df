using Tavlo.Engine.Diagnostics;
using Tavlo.Engine.Loop;

namespace Tavlo.Engine.Tweening;

/// <summary>
/// The per-frame pass over the running tweens. Killing leaves a hole that is closed after the pass; killed tweens
/// go back to their pools only after the pass, so a tween killed from its own callback is never reused mid-step.
/// </summary>
internal static class TweenRunner
{
    static readonly List<Tween?> running = new();
    static readonly List<Tween> killed = new();
    static bool holes;

    public static int RunningCount => running.Count;

    public static List<Tween?> Running => running;

    public static void Reset()
    {
        running.Clear();
        killed.Clear();
        holes = false;
    }

    public static void Add(Tween tween)
    {
        tween.runnerSlot = running.Count;
        running.Add(tween);
    }

    public static void Remove(Tween tween)
    {
        if (tween.runnerSlot < 0) return;
        running[tween.runnerSlot] = null;
        tween.runnerSlot = -1;
        holes = true;
    }

    public static void QueueRecycle(Tween tween) => killed.Add(tween);

    public static void Update()
    {
        var count = running.Count;
        var scaled = Time.deltaTime;
        var unscaled = Time.unscaledDeltaTime;
        for (var i = 0; i < count; i++)
        {
            var tween = running[i];
            if (tween is null) continue;
            try { tween.Step(tween.ignoreTimeScale ? unscaled : scaled); }
            catch (Exception e)
            {
                Debug.LogException(e);
                tween.KillNow(false);
            }
        }
        if (holes)
        {
            holes = false;
            CloseHoles();
        }
        for (var i = 0; i < killed.Count; i++)
        {
            if (killed[i].recyclable) killed[i].Recycle();
        }
        killed.Clear();
    }

    static void CloseHoles()
    {
        var kept = 0;
        for (var i = 0; i < running.Count; i++)
        {
            var tween = running[i];
            if (tween is null) continue;
            running[kept] = tween;
            tween.runnerSlot = kept;
            kept++;
        }
        running.RemoveRange(kept, running.Count - kept);
    }
}
