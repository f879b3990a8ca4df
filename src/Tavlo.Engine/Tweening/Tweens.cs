namespace Tavlo.Engine.Tweening;

/// <summary>Operations on all running tweens, found by id. Tweens inside a sequence are reached through their sequence.</summary>
public static class Tweens
{
    public static Sequence Sequence() => Tavlo.Engine.Tweening.Sequence.Create();

    public static int TotalPlayingTweens()
    {
        var running = TweenRunner.Running;
        var count = 0;
        for (var i = 0; i < running.Count; i++)
        {
            if (running[i] is { } tween && tween.IsPlaying()) count++;
        }
        return count;
    }

    /// <summary>Whether a tween with this id is alive and neither paused nor complete (waiting for its delay counts).</summary>
    public static bool IsPlaying(object id)
    {
        var running = TweenRunner.Running;
        for (var i = 0; i < running.Count; i++)
        {
            if (running[i] is { } tween && Equals(tween.id, id) && tween.IsPlaying()) return true;
        }
        return false;
    }

    /// <summary>The live tweens with this id, in the order they were started.</summary>
    public static List<Tween> TweensById(object id)
    {
        var found = new List<Tween>();
        var running = TweenRunner.Running;
        for (var i = 0; i < running.Count; i++)
        {
            if (running[i] is { } tween && Equals(tween.id, id)) found.Add(tween);
        }
        return found;
    }

    /// <summary>Kills the tweens with this id, after jumping them to their end when told; returns how many.</summary>
    public static int Kill(object id, bool complete = false)
    {
        var running = TweenRunner.Running;
        var count = running.Count;
        var killed = 0;
        for (var i = 0; i < count; i++)
        {
            if (running[i] is not { } tween || !Equals(tween.id, id)) continue;
            tween.Kill(complete);
            killed++;
        }
        return killed;
    }

    public static int KillAll(bool complete = false)
    {
        var running = TweenRunner.Running;
        var count = running.Count;
        var killed = 0;
        for (var i = 0; i < count; i++)
        {
            if (running[i] is not { } tween) continue;
            tween.Kill(complete);
            killed++;
        }
        return killed;
    }

    /// <summary>
    /// Jumps the tweens with this id to their end and kills them; their own completion fires, and without
    /// <paramref name="withCallbacks"/> nothing inside a sequence fires on the way.
    /// </summary>
    public static int Complete(object id, bool withCallbacks = true)
    {
        var running = TweenRunner.Running;
        var count = running.Count;
        var completed = 0;
        for (var i = 0; i < count; i++)
        {
            if (running[i] is not { } tween || !Equals(tween.id, id)) continue;
            tween.Complete(withCallbacks);
            completed++;
        }
        return completed;
    }
}
