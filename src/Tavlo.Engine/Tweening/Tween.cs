using Tavlo.Engine.Diagnostics;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;

namespace Tavlo.Engine.Tweening;

/// <summary>
/// One animation over time, driven by the frame loop after LateUpdate. A tween starts on the frame after its delay,
/// reads its start value then, runs its loops and kills itself when it completes. Settings are chained through
/// <see cref="TweenSettingsExtensions"/>. A killed tween goes back to a pool and may come back as a new tween, so a
/// reference kept past the kill sees the new one: hold long-lived references only to tweens set with
/// <c>SetRecyclable(false)</c>. A tween whose target is a destroyed <see cref="EngineObject"/> stops without callbacks.
/// </summary>
public abstract class Tween
{
    /// <summary>Frame steps are float sums; this absorbs their rounding so a tween of N frames ends on frame N.</summary>
    internal const double TimeTolerance = 1e-5;

    public const Ease DefaultEase = Ease.OutQuad;

    internal object? id;
    internal object? target;
    internal Ease ease = DefaultEase;
    internal AnimationCurve? easeCurve;
    internal float delay;
    internal int loops = 1;
    internal LoopType loopType;
    internal bool ignoreTimeScale;
    internal bool recyclable = true;
    internal Action? onStart;
    internal Action? onUpdate;
    internal Action? onComplete;
    internal Action? onKill;

    internal float duration;
    internal bool isActive;
    internal bool isPaused;
    internal bool isNested;
    internal bool hasStarted;
    internal bool isComplete;
    internal int runnerSlot = -1;
    double delayElapsed;
    double position;
    int currentLoop;

    public object? Id => id;

    public object? Target => target;

    /// <summary>Length of one loop, or of all loops (infinity for endless loops); the delay is not counted.</summary>
    public float Duration(bool includeLoops = true) =>
        !includeLoops ? duration : loops < 0 ? float.PositiveInfinity : duration * loops;

    /// <summary>Time played since the start, or since the start of the current loop; the delay is not counted.</summary>
    public float Elapsed(bool includeLoops = true) =>
        includeLoops ? (float)position : (float)Math.Max(0.0, position - currentLoop * (double)duration);

    public int CompletedLoops() => isComplete ? loops : currentLoop;

    public bool IsActive() => isActive;

    public bool IsPlaying() => isActive && !isPaused && !isComplete;

    public bool IsComplete() => isComplete;

    public void Play()
    {
        if (isActive && !isNested) isPaused = false;
    }

    public void Pause()
    {
        if (isActive && !isNested) isPaused = true;
    }

    /// <summary>Goes back to the start value and plays again, waiting for the delay again unless told otherwise.</summary>
    public void Restart(bool includeDelay = true)
    {
        if (!isActive || isNested) return;
        if (hasStarted) MoveTo(0, false, false);
        OnRewound();
        delayElapsed = includeDelay ? 0 : delay;
        isComplete = false;
        isPaused = false;
    }

    /// <summary>
    /// Jumps to the end value (the end of the current loop for endless loops) and kills the tween. The tween's own
    /// callbacks fire; <paramref name="withCallbacks"/> decides whether those inside a sequence fire on the way.
    /// </summary>
    public void Complete(bool withCallbacks = true)
    {
        if (!isActive || isNested) return;
        if (!hasStarted) StartUp(true);
        if (loops < 0) loops = currentLoop + 1;
        MoveTo(FullDuration, withCallbacks, true);
        if (isActive) KillNow(true);
    }

    public void Kill(bool complete = false)
    {
        if (!isActive || isNested) return;
        if (complete)
        {
            Complete();
            return;
        }
        KillNow(true);
    }

    public static Tween To(Func<float> getter, Action<float> setter, float endValue, float duration) =>
        Start(TweenPool<FloatTween>.Take() ?? new FloatTween(), getter, setter, endValue, duration);

    public static Tween To(Func<Vector2> getter, Action<Vector2> setter, Vector2 endValue, float duration) =>
        Start(TweenPool<Vector2Tween>.Take() ?? new Vector2Tween(), getter, setter, endValue, duration);

    public static Tween To(Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration) =>
        Start(TweenPool<Vector3Tween>.Take() ?? new Vector3Tween(), getter, setter, endValue, duration);

    /// <summary>Turns along the shortest arc to <paramref name="endValue"/>.</summary>
    public static Tween To(Func<Quaternion> getter, Action<Quaternion> setter, Quaternion endValue, float duration) =>
        Start(TweenPool<QuaternionTween>.Take() ?? new QuaternionTween(), getter, setter, endValue, duration);

    public static Tween To(Func<Color> getter, Action<Color> setter, Color endValue, float duration) =>
        Start(TweenPool<ColorTween>.Take() ?? new ColorTween(), getter, setter, endValue, duration);

    /// <summary>Runs a number from <paramref name="from"/> to <paramref name="to"/> and hands each value to <paramref name="onUpdate"/>.</summary>
    public static Tween Float(float from, float to, float duration, Action<float> onUpdate)
    {
        var tween = TweenPool<FloatTween>.Take() ?? new FloatTween();
        Start(tween, null, onUpdate, to, duration);
        tween.SetStartValue(from);
        return tween;
    }

    static Tween Start<T>(ValueTween<T> tween, Func<T>? getter, Action<T> setter, T endValue, float duration) where T : struct
    {
        ArgumentNullException.ThrowIfNull(setter);
        tween.SetUp(getter, setter, endValue, duration);
        tween.Activate();
        return tween;
    }

    internal static TTween Start<TTween, T>(TTween tween, object owner, Func<object, T> getter, Action<object, T> setter, T endValue, float duration)
        where TTween : ValueTween<T> where T : struct
    {
        tween.SetUp(owner, getter, setter, endValue, duration);
        tween.Activate();
        return tween;
    }

    internal double FullDuration => duration <= 0f ? 0.0 : loops < 0 ? double.PositiveInfinity : duration * (double)loops;

    /// <summary>Length in a sequence's timeline: the delay and all loops, with endless loops counted once.</summary>
    internal double SequencedDuration => delay + duration * (double)Math.Max(1, loops);

    internal void Activate()
    {
        isActive = true;
        TweenRunner.Add(this);
    }

    internal void KillNow(bool callbacks)
    {
        if (!isActive) return;
        isActive = false;
        TweenRunner.Remove(this);
        OnKilled();
        if (callbacks) Invoke(onKill);
        TweenRunner.QueueRecycle(this);
    }

    /// <summary>Advances a tween of the runner by one frame.</summary>
    internal void Step(float delta)
    {
        if (isPaused) return;
        if (target is EngineObject engineTarget && engineTarget.isDestroyed)
        {
            KillNow(false);
            return;
        }
        double time = delta;
        if (delayElapsed < delay)
        {
            delayElapsed += time;
            if (delayElapsed < delay - TimeTolerance) return;
            time = Math.Max(0.0, delayElapsed - delay);
            delayElapsed = delay;
        }
        if (!hasStarted) StartUp(true);
        if (!isActive) return;
        MoveTo(position + time, true, true);
        if (isComplete && isActive) KillNow(true);
    }

    /// <summary>Places a tween of a sequence at <paramref name="localTime"/> from its insertion point, delay included.</summary>
    internal void PlaceInSequence(double localTime, bool callbacks)
    {
        if (target is EngineObject engineTarget && engineTarget.isDestroyed) return;
        var own = localTime - delay;
        if (own < -TimeTolerance)
        {
            if (hasStarted && position > 0) MoveTo(0, callbacks, callbacks);
            return;
        }
        if (isComplete && own >= FullDuration - TimeTolerance) return;
        if (!hasStarted) StartUp(callbacks);
        MoveTo(Math.Min(Math.Max(own, 0.0), FullDuration), callbacks, callbacks);
    }

    void StartUp(bool callbacks)
    {
        hasStarted = true;
        OnFirstStart();
        if (callbacks) Invoke(onStart);
    }

    /// <summary>Goes to a time of the loops; inner callbacks are those of a sequence's contents, own ones this tween's.</summary>
    void MoveTo(double newPosition, bool innerCallbacks, bool ownCallbacks)
    {
        var full = FullDuration;
        var reachesEnd = newPosition >= full - TimeTolerance;
        if (reachesEnd) newPosition = full;
        if (newPosition < 0) newPosition = 0;
        int loop;
        float fraction;
        if (reachesEnd)
        {
            loop = loops - 1;
            fraction = 1f;
        }
        else
        {
            loop = (int)Math.Floor((newPosition + TimeTolerance) / duration);
            var loopTime = newPosition - loop * (double)duration;
            fraction = loopTime < TimeTolerance ? 0f : (float)(loopTime / duration);
        }
        var previousLoop = currentLoop;
        position = newPosition;
        currentLoop = loop;
        Render(previousLoop, loop, fraction, innerCallbacks);
        if (!isActive) return;
        if (ownCallbacks) Invoke(onUpdate);
        if (!isActive) return;
        if (reachesEnd)
        {
            if (isComplete) return;
            isComplete = true;
            if (ownCallbacks) Invoke(onComplete);
        }
        else
        {
            isComplete = false;
        }
    }

    internal bool IsBackwards(int loop) => loopType == LoopType.Yoyo && (loop & 1) == 1;

    internal float EaseFraction(float fraction)
    {
        if (fraction <= 0f) return 0f;
        if (fraction >= 1f) return 1f;
        if (ease == Ease.Curve && easeCurve is not null) return easeCurve.Evaluate(fraction);
        return EaseFunctions.Evaluate(ease, fraction);
    }

    internal static void Invoke(Action? callback)
    {
        if (callback is null) return;
        try { callback(); }
        catch (Exception e) { Debug.LogException(e); }
    }

    /// <summary>Reads the start values: called once, when the tween first plays past its delay.</summary>
    private protected abstract void OnFirstStart();

    /// <summary>Shows the state at <paramref name="fraction"/> of loop <paramref name="loop"/>, before yoyo and easing.</summary>
    private protected abstract void Render(int previousLoop, int loop, float fraction, bool callbacks);

    private protected virtual void OnKilled() { }

    private protected virtual void OnRewound() { }

    /// <summary>Clears every setting and state field so the tween can be handed out again.</summary>
    private protected void ResetBase()
    {
        id = null;
        target = null;
        ease = DefaultEase;
        easeCurve = null;
        delay = 0f;
        loops = 1;
        loopType = LoopType.Restart;
        ignoreTimeScale = false;
        recyclable = true;
        onStart = onUpdate = onComplete = onKill = null;
        duration = 0f;
        isActive = isPaused = isNested = hasStarted = isComplete = false;
        runnerSlot = -1;
        delayElapsed = 0;
        position = 0;
        currentLoop = 0;
    }

    /// <summary>Resets the tween and returns it to its type's pool.</summary>
    internal abstract void Recycle();
}
