// Written by scripts/generate-event-forms.py; change the script, not this file.

#nullable enable

using Tavlo.Engine.Objects;

namespace Tavlo.App.Core.Events;

public static partial class StoredCallRegistry
{
    /// <summary>Offers a parameterless method of <typeparamref name="TTarget"/> to stored calls, e.g. <c>Register&lt;Door&gt;("Open", d =&gt; d.Open)</c>.</summary>
    public static StoredMethod<TTarget> Register<TTarget>(string methodName, Func<TTarget, EventAction> binder)
        where TTarget : EngineObject => Add(new StoredMethod<TTarget>(methodName, binder));

    /// <summary>Offers a method with 1 argument of <typeparamref name="TTarget"/> to stored calls; bind it as a method group so that its identity is the method itself.</summary>
    public static StoredMethod<TTarget, T0> Register<TTarget, T0>(string methodName, Func<TTarget, EventAction<T0>> binder)
        where TTarget : EngineObject => Add(new StoredMethod<TTarget, T0>(methodName, binder));

    /// <summary>Offers a method with 2 arguments of <typeparamref name="TTarget"/> to stored calls; bind it as a method group so that its identity is the method itself.</summary>
    public static StoredMethod<TTarget, T0, T1> Register<TTarget, T0, T1>(string methodName, Func<TTarget, EventAction<T0, T1>> binder)
        where TTarget : EngineObject => Add(new StoredMethod<TTarget, T0, T1>(methodName, binder));

    /// <summary>Offers a method with 3 arguments of <typeparamref name="TTarget"/> to stored calls; bind it as a method group so that its identity is the method itself.</summary>
    public static StoredMethod<TTarget, T0, T1, T2> Register<TTarget, T0, T1, T2>(string methodName, Func<TTarget, EventAction<T0, T1, T2>> binder)
        where TTarget : EngineObject => Add(new StoredMethod<TTarget, T0, T1, T2>(methodName, binder));

    /// <summary>Offers a method with 4 arguments of <typeparamref name="TTarget"/> to stored calls; bind it as a method group so that its identity is the method itself.</summary>
    public static StoredMethod<TTarget, T0, T1, T2, T3> Register<TTarget, T0, T1, T2, T3>(string methodName, Func<TTarget, EventAction<T0, T1, T2, T3>> binder)
        where TTarget : EngineObject => Add(new StoredMethod<TTarget, T0, T1, T2, T3>(methodName, binder));

    /// <summary>Offers a method with 5 arguments of <typeparamref name="TTarget"/> to stored calls; bind it as a method group so that its identity is the method itself.</summary>
    public static StoredMethod<TTarget, T0, T1, T2, T3, T4> Register<TTarget, T0, T1, T2, T3, T4>(string methodName, Func<TTarget, EventAction<T0, T1, T2, T3, T4>> binder)
        where TTarget : EngineObject => Add(new StoredMethod<TTarget, T0, T1, T2, T3, T4>(methodName, binder));

    /// <summary>Offers a method with 6 arguments of <typeparamref name="TTarget"/> to stored calls; bind it as a method group so that its identity is the method itself.</summary>
    public static StoredMethod<TTarget, T0, T1, T2, T3, T4, T5> Register<TTarget, T0, T1, T2, T3, T4, T5>(string methodName, Func<TTarget, EventAction<T0, T1, T2, T3, T4, T5>> binder)
        where TTarget : EngineObject => Add(new StoredMethod<TTarget, T0, T1, T2, T3, T4, T5>(methodName, binder));

    /// <summary>Offers a method with 7 arguments of <typeparamref name="TTarget"/> to stored calls; bind it as a method group so that its identity is the method itself.</summary>
    public static StoredMethod<TTarget, T0, T1, T2, T3, T4, T5, T6> Register<TTarget, T0, T1, T2, T3, T4, T5, T6>(string methodName, Func<TTarget, EventAction<T0, T1, T2, T3, T4, T5, T6>> binder)
        where TTarget : EngineObject => Add(new StoredMethod<TTarget, T0, T1, T2, T3, T4, T5, T6>(methodName, binder));

    /// <summary>Offers a method with 8 arguments of <typeparamref name="TTarget"/> to stored calls; bind it as a method group so that its identity is the method itself.</summary>
    public static StoredMethod<TTarget, T0, T1, T2, T3, T4, T5, T6, T7> Register<TTarget, T0, T1, T2, T3, T4, T5, T6, T7>(string methodName, Func<TTarget, EventAction<T0, T1, T2, T3, T4, T5, T6, T7>> binder)
        where TTarget : EngineObject => Add(new StoredMethod<TTarget, T0, T1, T2, T3, T4, T5, T6, T7>(methodName, binder));

    /// <summary>Offers a method with 9 arguments of <typeparamref name="TTarget"/> to stored calls; bind it as a method group so that its identity is the method itself.</summary>
    public static StoredMethod<TTarget, T0, T1, T2, T3, T4, T5, T6, T7, T8> Register<TTarget, T0, T1, T2, T3, T4, T5, T6, T7, T8>(string methodName, Func<TTarget, EventAction<T0, T1, T2, T3, T4, T5, T6, T7, T8>> binder)
        where TTarget : EngineObject => Add(new StoredMethod<TTarget, T0, T1, T2, T3, T4, T5, T6, T7, T8>(methodName, binder));

    /// <summary>Offers a method with 10 arguments of <typeparamref name="TTarget"/> to stored calls; bind it as a method group so that its identity is the method itself.</summary>
    public static StoredMethod<TTarget, T0, T1, T2, T3, T4, T5, T6, T7, T8, T9> Register<TTarget, T0, T1, T2, T3, T4, T5, T6, T7, T8, T9>(string methodName, Func<TTarget, EventAction<T0, T1, T2, T3, T4, T5, T6, T7, T8, T9>> binder)
        where TTarget : EngineObject => Add(new StoredMethod<TTarget, T0, T1, T2, T3, T4, T5, T6, T7, T8, T9>(methodName, binder));

}
