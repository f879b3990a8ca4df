#!/usr/bin/env python3
"""Writes the repetitive generic forms of the serialisable event system (1 to 10 type parameters).

Run once after changing a template below; the output is committed:
    python3 scripts/generate-event-forms.py
"""
import os

ROOT = os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", "src", "Tavlo.App", "core", "Events", "Generated")
HEADER = "// Written by scripts/generate-event-forms.py; change the script, not this file.\n\n#nullable enable\n"
MAX = 10


def tps(n):
    return ", ".join(f"T{i}" for i in range(n))


def params(n, prefix="arg"):
    return ", ".join(f"T{i} {prefix}{i}" for i in range(n))


def names(n, prefix="arg"):
    return ", ".join(f"{prefix}{i}" for i in range(n))


def plural(n):
    return "argument" if n == 1 else "arguments"


def event_actions():
    out = [HEADER, "namespace Tavlo.App.Core.Events;\n"]
    out.append("/// <summary>A listener of a serialisable event without arguments.</summary>")
    out.append("public delegate void EventAction();\n")
    for n in range(1, MAX + 1):
        out.append(f"/// <summary>A listener of a serialisable event with {n} {plural(n)}.</summary>")
        out.append(f"public delegate void EventAction<in {', in '.join(f'T{i}' for i in range(n))}>({params(n)});\n")
    return "\n".join(out)


def invokable_calls():
    out = [HEADER, "using System.Reflection;\n", "namespace Tavlo.App.Core.Events;\n"]
    for n in range(1, MAX + 1):
        t = tps(n)
        checks = "\n".join(f"        ThrowOnInvalidArg<T{i}>(args[{i}], methodName, targetAssembly);" for i in range(n))
        converted = ", ".join(f"ArgumentAs<T{i}>(args[{i}])" for i in range(n))
        out.append(f"""/// <summary>A listener with {n} {plural(n)}, called directly or from an argument array that is checked first.</summary>
public class InvokableCall2<{t}> : BaseInvokableCall2
{{
    public InvokableCall2(object target, StoredMethod theFunction)
        : base(target, theFunction)
    {{
        Delegate = theFunction.Bind(target) as EventAction<{t}> ?? throw DoesNotFit(theFunction, typeof(EventAction<{t}>));
    }}

    public InvokableCall2(EventAction<{t}> action)
    {{
        Delegate = action ?? throw new ArgumentNullException(nameof(action));
    }}

    public EventAction<{t}> Delegate {{ get; }}

    public override void Invoke(object?[] args)
    {{
        if (args.Length != {n}) throw new ArgumentException("Passed argument 'args' is invalid size. Expected size is {n}");
{checks}
        if (!MayInvoke(Delegate)) return;
        Delegate({converted});
    }}

    public virtual void Invoke({params(n, "args")})
    {{
        if (MayInvoke(Delegate)) Delegate({names(n, "args")});
    }}

    public override bool Find(object? targetObj, MethodInfo method) =>
        ReferenceEquals(Delegate.Target, targetObj) && Delegate.Method.Equals(method);
}}
""")
    return "\n".join(out)


def updatable_calls():
    out = [HEADER, "namespace Tavlo.App.Core.Events;\n"]
    for n in range(1, MAX + 1):
        t = tps(n)
        store = " ".join(f"m_Args[{i}] = arg{i};" for i in range(n))
        take = " ".join(f"m_Args[{i}] = args{i};" for i in range(n))
        kept = ", ".join(f"KeptAs<T{i}>(m_Args[{i}])" for i in range(n))
        out.append(f"""/// <summary>
/// A stored call with {n} {plural(n)} that keeps its own values: the stored ones, or, when the call is event-defined,
/// those of the latest invocation.
/// </summary>
public class UpdatableInvokableCall<{t}> : InvokableCall2<{t}>
{{
    readonly object?[] m_Args = new object?[{n}];
    readonly bool m_IsEventDefined;

    public UpdatableInvokableCall(object target, StoredMethod theFunction, bool isEventDefined, {params(n)})
        : base(target, theFunction)
    {{
        {store}
        m_IsEventDefined = isEventDefined;
    }}

    public override void Invoke(object?[] args)
    {{
        if (m_IsEventDefined)
        {{
            for (var i = 0; i < args.Length; i++) m_Args[i] = args[i];
        }}
        base.Invoke(m_Args);
    }}

    public override void Invoke({params(n, "args")})
    {{
        if (m_IsEventDefined) {{ {take} }}
        base.Invoke({kept});
    }}
}}
""")
    return "\n".join(out)


def typed_events():
    out = [HEADER, "using Tavlo.Engine;\n", "namespace Tavlo.App.Core.Events;\n"]
    for n in range(1, MAX + 1):
        t = tps(n)
        types = ", ".join(f"typeof(T{i})" for i in range(n))
        fill = " ".join(f"m_InvokeArray[{i}] = arg{i};" for i in range(n))
        informing = ", ".join(f"arg{i}" for i in range(n))
        out.append(f"""/// <summary>A serialisable event with {n} {plural(n)}: stored calls first, in stored order, then run-time listeners in the order added.</summary>
public class TavloEvent<{t}> : TavloEventBase
{{
    static readonly Type[] parameterTypes = {{ {types} }};

    readonly object?[] m_InvokeArray = new object?[{n}];

    internal override Type[] EventParameterTypes => parameterTypes;

    public void AddListener(EventAction<{t}> call) => AddCall(GetDelegate(call));

    public void RemoveListener(EventAction<{t}> call) => RemoveListener(call.Target, call.Method);

    public void AddPersistentListener(EventAction<{t}> call) => AddPersistentListener(call, EventCallState.RuntimeOnly);

    public void AddPersistentListener(EventAction<{t}> call, EventCallState callState)
    {{
        var index = GetPersistentEventCount();
        AddPersistentListener();
        RegisterPersistentListener(index, call);
        SetPersistentListenerState(index, callState);
    }}

    public void RegisterPersistentListener(int index, EventAction<{t}> call)
    {{
        if (call is null)
        {{
            Debug.LogWarning(MissingActionWarning);
            return;
        }}
        RegisterPersistentListener(index, call.Target, call.Method);
    }}

    public void Invoke({params(n)})
    {{
        var calls = PrepareInvoke(NeedsRebuild ? new object?[] {{ {informing} }} : Array.Empty<object?>());
        for (var i = 0; i < calls.Count; i++)
        {{
            var call = calls[i];
            if (call is InvokableCall2<{t}> typed) typed.Invoke({names(n)});
            else if (call is InvokableCall2 parameterless) parameterless.Invoke();
            else
            {{
                {fill}
                call.Invoke(m_InvokeArray);
            }}
        }}
    }}

    internal override StoredMethod? FindMethod_Impl(object? targetObj, string name) => GetValidMethodInfo(targetObj, name, parameterTypes);

    internal override BaseInvokableCall2 GetDelegate(object target, StoredMethod method) => new InvokableCall2<{t}>(target, method);

    static BaseInvokableCall2 GetDelegate(EventAction<{t}> action) => new InvokableCall2<{t}>(action);
}}
""")
    return "\n".join(out)


def stored_methods():
    out = [HEADER, "namespace Tavlo.App.Core.Events;\n"]
    out.append("""/// <summary>A registered method without parameters that stored calls may name.</summary>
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
""")
    for n in range(1, MAX + 1):
        t = tps(n)
        types = ", ".join(f"typeof(T{i})" for i in range(n))
        fits = " || ".join(f"!Fits(values[{i}], out T{i} value{i})" for i in range(n))
        out.append(f"""/// <summary>A registered method with {n} {plural(n)} that stored calls may name.</summary>
public sealed class StoredMethod<TTarget, {t}> : StoredMethod
    where TTarget : EngineObject
{{
    readonly Func<TTarget, EventAction<{t}>> binder;

    internal StoredMethod(string name, Func<TTarget, EventAction<{t}>> binder)
        : base(typeof(TTarget), name, new[] {{ {types} }})
    {{
        this.binder = binder ?? throw new ArgumentNullException(nameof(binder));
    }}

    internal override System.Delegate Bind(object target) => binder(TargetAs<TTarget>(target));

    internal override BaseInvokableCall2? CreateCall(object target, bool isEventDefined, object?[] values)
    {{
        if (values.Length != {n} || {fits}) return null;
        return new UpdatableInvokableCall<{t}>(target, this, isEventDefined, {names(n, "value")});
    }}
}}
""")
    return "\n".join(out).replace("namespace Tavlo.App.Core.Events;\n", "using Tavlo.Engine;\n\nnamespace Tavlo.App.Core.Events;\n", 1)


def registry():
    out = [HEADER, "using Tavlo.Engine;\n", "namespace Tavlo.App.Core.Events;\n", "public static partial class StoredCallRegistry", "{"]
    out.append("""    /// <summary>Offers a parameterless method of <typeparamref name="TTarget"/> to stored calls, e.g. <c>Register&lt;Door&gt;("Open", d =&gt; d.Open)</c>.</summary>
    public static StoredMethod<TTarget> Register<TTarget>(string methodName, Func<TTarget, EventAction> binder)
        where TTarget : EngineObject => Add(new StoredMethod<TTarget>(methodName, binder));
""")
    for n in range(1, MAX + 1):
        t = tps(n)
        out.append(f"""    /// <summary>Offers a method with {n} {plural(n)} of <typeparamref name="TTarget"/> to stored calls; bind it as a method group so that its identity is the method itself.</summary>
    public static StoredMethod<TTarget, {t}> Register<TTarget, {t}>(string methodName, Func<TTarget, EventAction<{t}>> binder)
        where TTarget : EngineObject => Add(new StoredMethod<TTarget, {t}>(methodName, binder));
""")
    out.append("}")
    return "\n".join(out) + "\n"


FILES = {
    "EventAction.g.cs": event_actions,
    "InvokableCall2.g.cs": invokable_calls,
    "UpdatableInvokableCall.g.cs": updatable_calls,
    "TavloEvent.g.cs": typed_events,
    "StoredMethod.g.cs": stored_methods,
    "StoredCallRegistry.g.cs": registry,
}

if __name__ == "__main__":
    os.makedirs(ROOT, exist_ok=True)
    for name, make in FILES.items():
        with open(os.path.join(ROOT, name), "w", newline="\n") as f:
            f.write(make().rstrip("\n") + "\n")
        print("wrote", name)
