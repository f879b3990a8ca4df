// Written by scripts/generate-event-forms.py; change the script, not this file.

#nullable enable

using Tavlo.Engine.Objects;

namespace Tavlo.App.Core.Events;

/// <summary>A registered method without parameters that stored calls may name.</summary>
public sealed class StoredMethod<TTarget> : StoredMethod
    where TTarget : EngineObject
{
    readonly Func<TTarget, EventAction> binder;

    internal StoredMethod(string name, Func<TTarget, EventAction> binder)
        : base(typeof(TTarget), name, Type.EmptyTypes)
    {
        this.binder = binder ?? throw new ArgumentNullException(nameof(binder));
    }

    internal override System.Delegate Bind(object target) => binder(TargetAs<TTarget>(target));

    internal override BaseInvokableCall2? CreateCall(object target, bool isEventDefined, object?[] values) =>
        values.Length == 0 ? new InvokableCall2(target, this) : null;
}

/// <summary>A registered method with 1 argument that stored calls may name.</summary>
public sealed class StoredMethod<TTarget, T0> : StoredMethod
    where TTarget : EngineObject
{
    readonly Func<TTarget, EventAction<T0>> binder;

    internal StoredMethod(string name, Func<TTarget, EventAction<T0>> binder)
        : base(typeof(TTarget), name, new[] { typeof(T0) })
    {
        this.binder = binder ?? throw new ArgumentNullException(nameof(binder));
    }

    internal override System.Delegate Bind(object target) => binder(TargetAs<TTarget>(target));

    internal override BaseInvokableCall2? CreateCall(object target, bool isEventDefined, object?[] values)
    {
        if (values.Length != 1 || !Fits(values[0], out T0 value0)) return null;
        return new UpdatableInvokableCall<T0>(target, this, isEventDefined, value0);
    }
}

/// <summary>A registered method with 2 arguments that stored calls may name.</summary>
public sealed class StoredMethod<TTarget, T0, T1> : StoredMethod
    where TTarget : EngineObject
{
    readonly Func<TTarget, EventAction<T0, T1>> binder;

    internal StoredMethod(string name, Func<TTarget, EventAction<T0, T1>> binder)
        : base(typeof(TTarget), name, new[] { typeof(T0), typeof(T1) })
    {
        this.binder = binder ?? throw new ArgumentNullException(nameof(binder));
    }

    internal override System.Delegate Bind(object target) => binder(TargetAs<TTarget>(target));

    internal override BaseInvokableCall2? CreateCall(object target, bool isEventDefined, object?[] values)
    {
        if (values.Length != 2 || !Fits(values[0], out T0 value0) || !Fits(values[1], out T1 value1)) return null;
        return new UpdatableInvokableCall<T0, T1>(target, this, isEventDefined, value0, value1);
    }
}

/// <summary>A registered method with 3 arguments that stored calls may name.</summary>
public sealed class StoredMethod<TTarget, T0, T1, T2> : StoredMethod
    where TTarget : EngineObject
{
    readonly Func<TTarget, EventAction<T0, T1, T2>> binder;

    internal StoredMethod(string name, Func<TTarget, EventAction<T0, T1, T2>> binder)
        : base(typeof(TTarget), name, new[] { typeof(T0), typeof(T1), typeof(T2) })
    {
        this.binder = binder ?? throw new ArgumentNullException(nameof(binder));
    }

    internal override System.Delegate Bind(object target) => binder(TargetAs<TTarget>(target));

    internal override BaseInvokableCall2? CreateCall(object target, bool isEventDefined, object?[] values)
    {
        if (values.Length != 3 || !Fits(values[0], out T0 value0) || !Fits(values[1], out T1 value1) || !Fits(values[2], out T2 value2)) return null;
        return new UpdatableInvokableCall<T0, T1, T2>(target, this, isEventDefined, value0, value1, value2);
    }
}

/// <summary>A registered method with 4 arguments that stored calls may name.</summary>
public sealed class StoredMethod<TTarget, T0, T1, T2, T3> : StoredMethod
    where TTarget : EngineObject
{
    readonly Func<TTarget, EventAction<T0, T1, T2, T3>> binder;

    internal StoredMethod(string name, Func<TTarget, EventAction<T0, T1, T2, T3>> binder)
        : base(typeof(TTarget), name, new[] { typeof(T0), typeof(T1), typeof(T2), typeof(T3) })
    {
        this.binder = binder ?? throw new ArgumentNullException(nameof(binder));
    }

    internal override System.Delegate Bind(object target) => binder(TargetAs<TTarget>(target));

    internal override BaseInvokableCall2? CreateCall(object target, bool isEventDefined, object?[] values)
    {
        if (values.Length != 4 || !Fits(values[0], out T0 value0) || !Fits(values[1], out T1 value1) || !Fits(values[2], out T2 value2) || !Fits(values[3], out T3 value3)) return null;
        return new UpdatableInvokableCall<T0, T1, T2, T3>(target, this, isEventDefined, value0, value1, value2, value3);
    }
}

/// <summary>A registered method with 5 arguments that stored calls may name.</summary>
public sealed class StoredMethod<TTarget, T0, T1, T2, T3, T4> : StoredMethod
    where TTarget : EngineObject
{
    readonly Func<TTarget, EventAction<T0, T1, T2, T3, T4>> binder;

    internal StoredMethod(string name, Func<TTarget, EventAction<T0, T1, T2, T3, T4>> binder)
        : base(typeof(TTarget), name, new[] { typeof(T0), typeof(T1), typeof(T2), typeof(T3), typeof(T4) })
    {
        this.binder = binder ?? throw new ArgumentNullException(nameof(binder));
    }

    internal override System.Delegate Bind(object target) => binder(TargetAs<TTarget>(target));

    internal override BaseInvokableCall2? CreateCall(object target, bool isEventDefined, object?[] values)
    {
        if (values.Length != 5 || !Fits(values[0], out T0 value0) || !Fits(values[1], out T1 value1) || !Fits(values[2], out T2 value2) || !Fits(values[3], out T3 value3) || !Fits(values[4], out T4 value4)) return null;
        return new UpdatableInvokableCall<T0, T1, T2, T3, T4>(target, this, isEventDefined, value0, value1, value2, value3, value4);
    }
}

/// <summary>A registered method with 6 arguments that stored calls may name.</summary>
public sealed class StoredMethod<TTarget, T0, T1, T2, T3, T4, T5> : StoredMethod
    where TTarget : EngineObject
{
    readonly Func<TTarget, EventAction<T0, T1, T2, T3, T4, T5>> binder;

    internal StoredMethod(string name, Func<TTarget, EventAction<T0, T1, T2, T3, T4, T5>> binder)
        : base(typeof(TTarget), name, new[] { typeof(T0), typeof(T1), typeof(T2), typeof(T3), typeof(T4), typeof(T5) })
    {
        this.binder = binder ?? throw new ArgumentNullException(nameof(binder));
    }

    internal override System.Delegate Bind(object target) => binder(TargetAs<TTarget>(target));

    internal override BaseInvokableCall2? CreateCall(object target, bool isEventDefined, object?[] values)
    {
        if (values.Length != 6 || !Fits(values[0], out T0 value0) || !Fits(values[1], out T1 value1) || !Fits(values[2], out T2 value2) || !Fits(values[3], out T3 value3) || !Fits(values[4], out T4 value4) || !Fits(values[5], out T5 value5)) return null;
        return new UpdatableInvokableCall<T0, T1, T2, T3, T4, T5>(target, this, isEventDefined, value0, value1, value2, value3, value4, value5);
    }
}

/// <summary>A registered method with 7 arguments that stored calls may name.</summary>
public sealed class StoredMethod<TTarget, T0, T1, T2, T3, T4, T5, T6> : StoredMethod
    where TTarget : EngineObject
{
    readonly Func<TTarget, EventAction<T0, T1, T2, T3, T4, T5, T6>> binder;

    internal StoredMethod(string name, Func<TTarget, EventAction<T0, T1, T2, T3, T4, T5, T6>> binder)
        : base(typeof(TTarget), name, new[] { typeof(T0), typeof(T1), typeof(T2), typeof(T3), typeof(T4), typeof(T5), typeof(T6) })
    {
        this.binder = binder ?? throw new ArgumentNullException(nameof(binder));
    }

    internal override System.Delegate Bind(object target) => binder(TargetAs<TTarget>(target));

    internal override BaseInvokableCall2? CreateCall(object target, bool isEventDefined, object?[] values)
    {
        if (values.Length != 7 || !Fits(values[0], out T0 value0) || !Fits(values[1], out T1 value1) || !Fits(values[2], out T2 value2) || !Fits(values[3], out T3 value3) || !Fits(values[4], out T4 value4) || !Fits(values[5], out T5 value5) || !Fits(values[6], out T6 value6)) return null;
        return new UpdatableInvokableCall<T0, T1, T2, T3, T4, T5, T6>(target, this, isEventDefined, value0, value1, value2, value3, value4, value5, value6);
    }
}

/// <summary>A registered method with 8 arguments that stored calls may name.</summary>
public sealed class StoredMethod<TTarget, T0, T1, T2, T3, T4, T5, T6, T7> : StoredMethod
    where TTarget : EngineObject
{
    readonly Func<TTarget, EventAction<T0, T1, T2, T3, T4, T5, T6, T7>> binder;

    internal StoredMethod(string name, Func<TTarget, EventAction<T0, T1, T2, T3, T4, T5, T6, T7>> binder)
        : base(typeof(TTarget), name, new[] { typeof(T0), typeof(T1), typeof(T2), typeof(T3), typeof(T4), typeof(T5), typeof(T6), typeof(T7) })
    {
        this.binder = binder ?? throw new ArgumentNullException(nameof(binder));
    }

    internal override System.Delegate Bind(object target) => binder(TargetAs<TTarget>(target));

    internal override BaseInvokableCall2? CreateCall(object target, bool isEventDefined, object?[] values)
    {
        if (values.Length != 8 || !Fits(values[0], out T0 value0) || !Fits(values[1], out T1 value1) || !Fits(values[2], out T2 value2) || !Fits(values[3], out T3 value3) || !Fits(values[4], out T4 value4) || !Fits(values[5], out T5 value5) || !Fits(values[6], out T6 value6) || !Fits(values[7], out T7 value7)) return null;
        return new UpdatableInvokableCall<T0, T1, T2, T3, T4, T5, T6, T7>(target, this, isEventDefined, value0, value1, value2, value3, value4, value5, value6, value7);
    }
}

/// <summary>A registered method with 9 arguments that stored calls may name.</summary>
public sealed class StoredMethod<TTarget, T0, T1, T2, T3, T4, T5, T6, T7, T8> : StoredMethod
    where TTarget : EngineObject
{
    readonly Func<TTarget, EventAction<T0, T1, T2, T3, T4, T5, T6, T7, T8>> binder;

    internal StoredMethod(string name, Func<TTarget, EventAction<T0, T1, T2, T3, T4, T5, T6, T7, T8>> binder)
        : base(typeof(TTarget), name, new[] { typeof(T0), typeof(T1), typeof(T2), typeof(T3), typeof(T4), typeof(T5), typeof(T6), typeof(T7), typeof(T8) })
    {
        this.binder = binder ?? throw new ArgumentNullException(nameof(binder));
    }

    internal override System.Delegate Bind(object target) => binder(TargetAs<TTarget>(target));

    internal override BaseInvokableCall2? CreateCall(object target, bool isEventDefined, object?[] values)
    {
        if (values.Length != 9 || !Fits(values[0], out T0 value0) || !Fits(values[1], out T1 value1) || !Fits(values[2], out T2 value2) || !Fits(values[3], out T3 value3) || !Fits(values[4], out T4 value4) || !Fits(values[5], out T5 value5) || !Fits(values[6], out T6 value6) || !Fits(values[7], out T7 value7) || !Fits(values[8], out T8 value8)) return null;
        return new UpdatableInvokableCall<T0, T1, T2, T3, T4, T5, T6, T7, T8>(target, this, isEventDefined, value0, value1, value2, value3, value4, value5, value6, value7, value8);
    }
}

/// <summary>A registered method with 10 arguments that stored calls may name.</summary>
public sealed class StoredMethod<TTarget, T0, T1, T2, T3, T4, T5, T6, T7, T8, T9> : StoredMethod
    where TTarget : EngineObject
{
    readonly Func<TTarget, EventAction<T0, T1, T2, T3, T4, T5, T6, T7, T8, T9>> binder;

    internal StoredMethod(string name, Func<TTarget, EventAction<T0, T1, T2, T3, T4, T5, T6, T7, T8, T9>> binder)
        : base(typeof(TTarget), name, new[] { typeof(T0), typeof(T1), typeof(T2), typeof(T3), typeof(T4), typeof(T5), typeof(T6), typeof(T7), typeof(T8), typeof(T9) })
    {
        this.binder = binder ?? throw new ArgumentNullException(nameof(binder));
    }

    internal override System.Delegate Bind(object target) => binder(TargetAs<TTarget>(target));

    internal override BaseInvokableCall2? CreateCall(object target, bool isEventDefined, object?[] values)
    {
        if (values.Length != 10 || !Fits(values[0], out T0 value0) || !Fits(values[1], out T1 value1) || !Fits(values[2], out T2 value2) || !Fits(values[3], out T3 value3) || !Fits(values[4], out T4 value4) || !Fits(values[5], out T5 value5) || !Fits(values[6], out T6 value6) || !Fits(values[7], out T7 value7) || !Fits(values[8], out T8 value8) || !Fits(values[9], out T9 value9)) return null;
        return new UpdatableInvokableCall<T0, T1, T2, T3, T4, T5, T6, T7, T8, T9>(target, this, isEventDefined, value0, value1, value2, value3, value4, value5, value6, value7, value8, value9);
    }
}
