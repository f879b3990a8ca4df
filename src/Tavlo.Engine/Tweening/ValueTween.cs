namespace Tavlo.Engine.Tweening;

/// <summary>
/// A tween of one value from its start to an end value. The value is read and written either through delegates
/// of the caller or through shared accessors that take the target, which lets the shortcuts start tweens without closures.
/// </summary>
internal abstract class ValueTween<T> : Tween where T : struct
{
    Func<T>? getter;
    Action<T>? setter;
    Func<object, T>? targetGetter;
    Action<object, T>? targetSetter;
    object? accessTarget;
    bool hasStartValue;
    internal T startValue;
    internal T endValue;

    internal void SetUp(Func<T>? get, Action<T> set, T end, float seconds)
    {
        getter = get;
        setter = set;
        endValue = end;
        duration = Math.Max(0f, seconds);
    }

    internal void SetUp(object owner, Func<object, T> get, Action<object, T> set, T end, float seconds)
    {
        accessTarget = owner;
        targetGetter = get;
        targetSetter = set;
        target = owner;
        endValue = end;
        duration = Math.Max(0f, seconds);
    }

    internal void SetStartValue(T start)
    {
        startValue = start;
        hasStartValue = true;
    }

    private protected abstract T Interpolate(T from, T to, float t);

    /// <summary>The start value moved on by <paramref name="times"/> whole changes, for incremental loops.</summary>
    private protected abstract T Offset(T from, T to, int times);

    private protected override void OnFirstStart()
    {
        if (hasStartValue) return;
        if (targetGetter is not null) startValue = targetGetter(accessTarget!);
        else if (getter is not null) startValue = getter();
        else startValue = endValue;
        hasStartValue = true;
    }

    private protected override void Render(int previousLoop, int loop, float fraction, bool callbacks)
    {
        var from = startValue;
        var to = endValue;
        if (loopType == LoopType.Incremental && loop > 0)
        {
            from = Offset(startValue, endValue, loop);
            to = Offset(startValue, endValue, loop + 1);
        }
        if (IsBackwards(loop)) fraction = 1f - fraction;
        var value = fraction <= 0f ? from : fraction >= 1f ? to : Interpolate(from, to, EaseFraction(fraction));
        if (targetSetter is not null) targetSetter(accessTarget!, value);
        else setter?.Invoke(value);
    }

    private protected void ResetValue()
    {
        ResetBase();
        getter = null;
        setter = null;
        targetGetter = null;
        targetSetter = null;
        accessTarget = null;
        hasStartValue = false;
        startValue = default;
        endValue = default;
    }
}
