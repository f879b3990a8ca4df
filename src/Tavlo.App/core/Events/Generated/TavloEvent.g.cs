// Written by scripts/generate-event-forms.py; change the script, not this file.

#nullable enable

using Tavlo.Engine.Diagnostics;

namespace Tavlo.App.Core.Events;

/// <summary>A serialisable event with 1 argument: stored calls first, in stored order, then run-time listeners in the order added.</summary>
public class TavloEvent<T0> : TavloEventBase
{
    static readonly Type[] parameterTypes = { typeof(T0) };

    readonly object?[] m_InvokeArray = new object?[1];

    internal override Type[] EventParameterTypes => parameterTypes;

    public void AddListener(EventAction<T0> call) => AddCall(GetDelegate(call));

    public void RemoveListener(EventAction<T0> call) => RemoveListener(call.Target, call.Method);

    public void AddPersistentListener(EventAction<T0> call) => AddPersistentListener(call, EventCallState.RuntimeOnly);

    public void AddPersistentListener(EventAction<T0> call, EventCallState callState)
    {
        var index = GetPersistentEventCount();
        AddPersistentListener();
        RegisterPersistentListener(index, call);
        SetPersistentListenerState(index, callState);
    }

    public void RegisterPersistentListener(int index, EventAction<T0> call)
    {
        if (call is null)
        {
            Debug.LogWarning(MissingActionWarning);
            return;
        }
        RegisterPersistentListener(index, call.Target, call.Method);
    }

    public void Invoke(T0 arg0)
    {
        var calls = PrepareInvoke(NeedsRebuild ? new object?[] { arg0 } : Array.Empty<object?>());
        for (var i = 0; i < calls.Count; i++)
        {
            var call = calls[i];
            if (call is InvokableCall2<T0> typed) typed.Invoke(arg0);
            else if (call is InvokableCall2 parameterless) parameterless.Invoke();
            else
            {
                m_InvokeArray[0] = arg0;
                call.Invoke(m_InvokeArray);
            }
        }
    }

    internal override StoredMethod? FindMethod_Impl(object? targetObj, string name) => GetValidMethodInfo(targetObj, name, parameterTypes);

    internal override BaseInvokableCall2 GetDelegate(object target, StoredMethod method) => new InvokableCall2<T0>(target, method);

    static BaseInvokableCall2 GetDelegate(EventAction<T0> action) => new InvokableCall2<T0>(action);
}

/// <summary>A serialisable event with 2 arguments: stored calls first, in stored order, then run-time listeners in the order added.</summary>
public class TavloEvent<T0, T1> : TavloEventBase
{
    static readonly Type[] parameterTypes = { typeof(T0), typeof(T1) };

    readonly object?[] m_InvokeArray = new object?[2];

    internal override Type[] EventParameterTypes => parameterTypes;

    public void AddListener(EventAction<T0, T1> call) => AddCall(GetDelegate(call));

    public void RemoveListener(EventAction<T0, T1> call) => RemoveListener(call.Target, call.Method);

    public void AddPersistentListener(EventAction<T0, T1> call) => AddPersistentListener(call, EventCallState.RuntimeOnly);

    public void AddPersistentListener(EventAction<T0, T1> call, EventCallState callState)
    {
        var index = GetPersistentEventCount();
        AddPersistentListener();
        RegisterPersistentListener(index, call);
        SetPersistentListenerState(index, callState);
    }

    public void RegisterPersistentListener(int index, EventAction<T0, T1> call)
    {
        if (call is null)
        {
            Debug.LogWarning(MissingActionWarning);
            return;
        }
        RegisterPersistentListener(index, call.Target, call.Method);
    }

    public void Invoke(T0 arg0, T1 arg1)
    {
        var calls = PrepareInvoke(NeedsRebuild ? new object?[] { arg0, arg1 } : Array.Empty<object?>());
        for (var i = 0; i < calls.Count; i++)
        {
            var call = calls[i];
            if (call is InvokableCall2<T0, T1> typed) typed.Invoke(arg0, arg1);
            else if (call is InvokableCall2 parameterless) parameterless.Invoke();
            else
            {
                m_InvokeArray[0] = arg0; m_InvokeArray[1] = arg1;
                call.Invoke(m_InvokeArray);
            }
        }
    }

    internal override StoredMethod? FindMethod_Impl(object? targetObj, string name) => GetValidMethodInfo(targetObj, name, parameterTypes);

    internal override BaseInvokableCall2 GetDelegate(object target, StoredMethod method) => new InvokableCall2<T0, T1>(target, method);

    static BaseInvokableCall2 GetDelegate(EventAction<T0, T1> action) => new InvokableCall2<T0, T1>(action);
}

/// <summary>A serialisable event with 3 arguments: stored calls first, in stored order, then run-time listeners in the order added.</summary>
public class TavloEvent<T0, T1, T2> : TavloEventBase
{
    static readonly Type[] parameterTypes = { typeof(T0), typeof(T1), typeof(T2) };

    readonly object?[] m_InvokeArray = new object?[3];

    internal override Type[] EventParameterTypes => parameterTypes;

    public void AddListener(EventAction<T0, T1, T2> call) => AddCall(GetDelegate(call));

    public void RemoveListener(EventAction<T0, T1, T2> call) => RemoveListener(call.Target, call.Method);

    public void AddPersistentListener(EventAction<T0, T1, T2> call) => AddPersistentListener(call, EventCallState.RuntimeOnly);

    public void AddPersistentListener(EventAction<T0, T1, T2> call, EventCallState callState)
    {
        var index = GetPersistentEventCount();
        AddPersistentListener();
        RegisterPersistentListener(index, call);
        SetPersistentListenerState(index, callState);
    }

    public void RegisterPersistentListener(int index, EventAction<T0, T1, T2> call)
    {
        if (call is null)
        {
            Debug.LogWarning(MissingActionWarning);
            return;
        }
        RegisterPersistentListener(index, call.Target, call.Method);
    }

    public void Invoke(T0 arg0, T1 arg1, T2 arg2)
    {
        var calls = PrepareInvoke(NeedsRebuild ? new object?[] { arg0, arg1, arg2 } : Array.Empty<object?>());
        for (var i = 0; i < calls.Count; i++)
        {
            var call = calls[i];
            if (call is InvokableCall2<T0, T1, T2> typed) typed.Invoke(arg0, arg1, arg2);
            else if (call is InvokableCall2 parameterless) parameterless.Invoke();
            else
            {
                m_InvokeArray[0] = arg0; m_InvokeArray[1] = arg1; m_InvokeArray[2] = arg2;
                call.Invoke(m_InvokeArray);
            }
        }
    }

    internal override StoredMethod? FindMethod_Impl(object? targetObj, string name) => GetValidMethodInfo(targetObj, name, parameterTypes);

    internal override BaseInvokableCall2 GetDelegate(object target, StoredMethod method) => new InvokableCall2<T0, T1, T2>(target, method);

    static BaseInvokableCall2 GetDelegate(EventAction<T0, T1, T2> action) => new InvokableCall2<T0, T1, T2>(action);
}

/// <summary>A serialisable event with 4 arguments: stored calls first, in stored order, then run-time listeners in the order added.</summary>
public class TavloEvent<T0, T1, T2, T3> : TavloEventBase
{
    static readonly Type[] parameterTypes = { typeof(T0), typeof(T1), typeof(T2), typeof(T3) };

    readonly object?[] m_InvokeArray = new object?[4];

    internal override Type[] EventParameterTypes => parameterTypes;

    public void AddListener(EventAction<T0, T1, T2, T3> call) => AddCall(GetDelegate(call));

    public void RemoveListener(EventAction<T0, T1, T2, T3> call) => RemoveListener(call.Target, call.Method);

    public void AddPersistentListener(EventAction<T0, T1, T2, T3> call) => AddPersistentListener(call, EventCallState.RuntimeOnly);

    public void AddPersistentListener(EventAction<T0, T1, T2, T3> call, EventCallState callState)
    {
        var index = GetPersistentEventCount();
        AddPersistentListener();
        RegisterPersistentListener(index, call);
        SetPersistentListenerState(index, callState);
    }

    public void RegisterPersistentListener(int index, EventAction<T0, T1, T2, T3> call)
    {
        if (call is null)
        {
            Debug.LogWarning(MissingActionWarning);
            return;
        }
        RegisterPersistentListener(index, call.Target, call.Method);
    }

    public void Invoke(T0 arg0, T1 arg1, T2 arg2, T3 arg3)
    {
        var calls = PrepareInvoke(NeedsRebuild ? new object?[] { arg0, arg1, arg2, arg3 } : Array.Empty<object?>());
        for (var i = 0; i < calls.Count; i++)
        {
            var call = calls[i];
            if (call is InvokableCall2<T0, T1, T2, T3> typed) typed.Invoke(arg0, arg1, arg2, arg3);
            else if (call is InvokableCall2 parameterless) parameterless.Invoke();
            else
            {
                m_InvokeArray[0] = arg0; m_InvokeArray[1] = arg1; m_InvokeArray[2] = arg2; m_InvokeArray[3] = arg3;
                call.Invoke(m_InvokeArray);
            }
        }
    }

    internal override StoredMethod? FindMethod_Impl(object? targetObj, string name) => GetValidMethodInfo(targetObj, name, parameterTypes);

    internal override BaseInvokableCall2 GetDelegate(object target, StoredMethod method) => new InvokableCall2<T0, T1, T2, T3>(target, method);

    static BaseInvokableCall2 GetDelegate(EventAction<T0, T1, T2, T3> action) => new InvokableCall2<T0, T1, T2, T3>(action);
}

/// <summary>A serialisable event with 5 arguments: stored calls first, in stored order, then run-time listeners in the order added.</summary>
public class TavloEvent<T0, T1, T2, T3, T4> : TavloEventBase
{
    static readonly Type[] parameterTypes = { typeof(T0), typeof(T1), typeof(T2), typeof(T3), typeof(T4) };

    readonly object?[] m_InvokeArray = new object?[5];

    internal override Type[] EventParameterTypes => parameterTypes;

    public void AddListener(EventAction<T0, T1, T2, T3, T4> call) => AddCall(GetDelegate(call));

    public void RemoveListener(EventAction<T0, T1, T2, T3, T4> call) => RemoveListener(call.Target, call.Method);

    public void AddPersistentListener(EventAction<T0, T1, T2, T3, T4> call) => AddPersistentListener(call, EventCallState.RuntimeOnly);

    public void AddPersistentListener(EventAction<T0, T1, T2, T3, T4> call, EventCallState callState)
    {
        var index = GetPersistentEventCount();
        AddPersistentListener();
        RegisterPersistentListener(index, call);
        SetPersistentListenerState(index, callState);
    }

    public void RegisterPersistentListener(int index, EventAction<T0, T1, T2, T3, T4> call)
    {
        if (call is null)
        {
            Debug.LogWarning(MissingActionWarning);
            return;
        }
        RegisterPersistentListener(index, call.Target, call.Method);
    }

    public void Invoke(T0 arg0, T1 arg1, T2 arg2, T3 arg3, T4 arg4)
    {
        var calls = PrepareInvoke(NeedsRebuild ? new object?[] { arg0, arg1, arg2, arg3, arg4 } : Array.Empty<object?>());
        for (var i = 0; i < calls.Count; i++)
        {
            var call = calls[i];
            if (call is InvokableCall2<T0, T1, T2, T3, T4> typed) typed.Invoke(arg0, arg1, arg2, arg3, arg4);
            else if (call is InvokableCall2 parameterless) parameterless.Invoke();
            else
            {
                m_InvokeArray[0] = arg0; m_InvokeArray[1] = arg1; m_InvokeArray[2] = arg2; m_InvokeArray[3] = arg3; m_InvokeArray[4] = arg4;
                call.Invoke(m_InvokeArray);
            }
        }
    }

    internal override StoredMethod? FindMethod_Impl(object? targetObj, string name) => GetValidMethodInfo(targetObj, name, parameterTypes);

    internal override BaseInvokableCall2 GetDelegate(object target, StoredMethod method) => new InvokableCall2<T0, T1, T2, T3, T4>(target, method);

    static BaseInvokableCall2 GetDelegate(EventAction<T0, T1, T2, T3, T4> action) => new InvokableCall2<T0, T1, T2, T3, T4>(action);
}

/// <summary>A serialisable event with 6 arguments: stored calls first, in stored order, then run-time listeners in the order added.</summary>
public class TavloEvent<T0, T1, T2, T3, T4, T5> : TavloEventBase
{
    static readonly Type[] parameterTypes = { typeof(T0), typeof(T1), typeof(T2), typeof(T3), typeof(T4), typeof(T5) };

    readonly object?[] m_InvokeArray = new object?[6];

    internal override Type[] EventParameterTypes => parameterTypes;

    public void AddListener(EventAction<T0, T1, T2, T3, T4, T5> call) => AddCall(GetDelegate(call));

    public void RemoveListener(EventAction<T0, T1, T2, T3, T4, T5> call) => RemoveListener(call.Target, call.Method);

    public void AddPersistentListener(EventAction<T0, T1, T2, T3, T4, T5> call) => AddPersistentListener(call, EventCallState.RuntimeOnly);

    public void AddPersistentListener(EventAction<T0, T1, T2, T3, T4, T5> call, EventCallState callState)
    {
        var index = GetPersistentEventCount();
        AddPersistentListener();
        RegisterPersistentListener(index, call);
        SetPersistentListenerState(index, callState);
    }

    public void RegisterPersistentListener(int index, EventAction<T0, T1, T2, T3, T4, T5> call)
    {
        if (call is null)
        {
            Debug.LogWarning(MissingActionWarning);
            return;
        }
        RegisterPersistentListener(index, call.Target, call.Method);
    }

    public void Invoke(T0 arg0, T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5)
    {
        var calls = PrepareInvoke(NeedsRebuild ? new object?[] { arg0, arg1, arg2, arg3, arg4, arg5 } : Array.Empty<object?>());
        for (var i = 0; i < calls.Count; i++)
        {
            var call = calls[i];
            if (call is InvokableCall2<T0, T1, T2, T3, T4, T5> typed) typed.Invoke(arg0, arg1, arg2, arg3, arg4, arg5);
            else if (call is InvokableCall2 parameterless) parameterless.Invoke();
            else
            {
                m_InvokeArray[0] = arg0; m_InvokeArray[1] = arg1; m_InvokeArray[2] = arg2; m_InvokeArray[3] = arg3; m_InvokeArray[4] = arg4; m_InvokeArray[5] = arg5;
                call.Invoke(m_InvokeArray);
            }
        }
    }

    internal override StoredMethod? FindMethod_Impl(object? targetObj, string name) => GetValidMethodInfo(targetObj, name, parameterTypes);

    internal override BaseInvokableCall2 GetDelegate(object target, StoredMethod method) => new InvokableCall2<T0, T1, T2, T3, T4, T5>(target, method);

    static BaseInvokableCall2 GetDelegate(EventAction<T0, T1, T2, T3, T4, T5> action) => new InvokableCall2<T0, T1, T2, T3, T4, T5>(action);
}

/// <summary>A serialisable event with 7 arguments: stored calls first, in stored order, then run-time listeners in the order added.</summary>
public class TavloEvent<T0, T1, T2, T3, T4, T5, T6> : TavloEventBase
{
    static readonly Type[] parameterTypes = { typeof(T0), typeof(T1), typeof(T2), typeof(T3), typeof(T4), typeof(T5), typeof(T6) };

    readonly object?[] m_InvokeArray = new object?[7];

    internal override Type[] EventParameterTypes => parameterTypes;

    public void AddListener(EventAction<T0, T1, T2, T3, T4, T5, T6> call) => AddCall(GetDelegate(call));

    public void RemoveListener(EventAction<T0, T1, T2, T3, T4, T5, T6> call) => RemoveListener(call.Target, call.Method);

    public void AddPersistentListener(EventAction<T0, T1, T2, T3, T4, T5, T6> call) => AddPersistentListener(call, EventCallState.RuntimeOnly);

    public void AddPersistentListener(EventAction<T0, T1, T2, T3, T4, T5, T6> call, EventCallState callState)
    {
        var index = GetPersistentEventCount();
        AddPersistentListener();
        RegisterPersistentListener(index, call);
        SetPersistentListenerState(index, callState);
    }

    public void RegisterPersistentListener(int index, EventAction<T0, T1, T2, T3, T4, T5, T6> call)
    {
        if (call is null)
        {
            Debug.LogWarning(MissingActionWarning);
            return;
        }
        RegisterPersistentListener(index, call.Target, call.Method);
    }

    public void Invoke(T0 arg0, T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5, T6 arg6)
    {
        var calls = PrepareInvoke(NeedsRebuild ? new object?[] { arg0, arg1, arg2, arg3, arg4, arg5, arg6 } : Array.Empty<object?>());
        for (var i = 0; i < calls.Count; i++)
        {
            var call = calls[i];
            if (call is InvokableCall2<T0, T1, T2, T3, T4, T5, T6> typed) typed.Invoke(arg0, arg1, arg2, arg3, arg4, arg5, arg6);
            else if (call is InvokableCall2 parameterless) parameterless.Invoke();
            else
            {
                m_InvokeArray[0] = arg0; m_InvokeArray[1] = arg1; m_InvokeArray[2] = arg2; m_InvokeArray[3] = arg3; m_InvokeArray[4] = arg4; m_InvokeArray[5] = arg5; m_InvokeArray[6] = arg6;
                call.Invoke(m_InvokeArray);
            }
        }
    }

    internal override StoredMethod? FindMethod_Impl(object? targetObj, string name) => GetValidMethodInfo(targetObj, name, parameterTypes);

    internal override BaseInvokableCall2 GetDelegate(object target, StoredMethod method) => new InvokableCall2<T0, T1, T2, T3, T4, T5, T6>(target, method);

    static BaseInvokableCall2 GetDelegate(EventAction<T0, T1, T2, T3, T4, T5, T6> action) => new InvokableCall2<T0, T1, T2, T3, T4, T5, T6>(action);
}

/// <summary>A serialisable event with 8 arguments: stored calls first, in stored order, then run-time listeners in the order added.</summary>
public class TavloEvent<T0, T1, T2, T3, T4, T5, T6, T7> : TavloEventBase
{
    static readonly Type[] parameterTypes = { typeof(T0), typeof(T1), typeof(T2), typeof(T3), typeof(T4), typeof(T5), typeof(T6), typeof(T7) };

    readonly object?[] m_InvokeArray = new object?[8];

    internal override Type[] EventParameterTypes => parameterTypes;

    public void AddListener(EventAction<T0, T1, T2, T3, T4, T5, T6, T7> call) => AddCall(GetDelegate(call));

    public void RemoveListener(EventAction<T0, T1, T2, T3, T4, T5, T6, T7> call) => RemoveListener(call.Target, call.Method);

    public void AddPersistentListener(EventAction<T0, T1, T2, T3, T4, T5, T6, T7> call) => AddPersistentListener(call, EventCallState.RuntimeOnly);

    public void AddPersistentListener(EventAction<T0, T1, T2, T3, T4, T5, T6, T7> call, EventCallState callState)
    {
        var index = GetPersistentEventCount();
        AddPersistentListener();
        RegisterPersistentListener(index, call);
        SetPersistentListenerState(index, callState);
    }

    public void RegisterPersistentListener(int index, EventAction<T0, T1, T2, T3, T4, T5, T6, T7> call)
    {
        if (call is null)
        {
            Debug.LogWarning(MissingActionWarning);
            return;
        }
        RegisterPersistentListener(index, call.Target, call.Method);
    }

    public void Invoke(T0 arg0, T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5, T6 arg6, T7 arg7)
    {
        var calls = PrepareInvoke(NeedsRebuild ? new object?[] { arg0, arg1, arg2, arg3, arg4, arg5, arg6, arg7 } : Array.Empty<object?>());
        for (var i = 0; i < calls.Count; i++)
        {
            var call = calls[i];
            if (call is InvokableCall2<T0, T1, T2, T3, T4, T5, T6, T7> typed) typed.Invoke(arg0, arg1, arg2, arg3, arg4, arg5, arg6, arg7);
            else if (call is InvokableCall2 parameterless) parameterless.Invoke();
            else
            {
                m_InvokeArray[0] = arg0; m_InvokeArray[1] = arg1; m_InvokeArray[2] = arg2; m_InvokeArray[3] = arg3; m_InvokeArray[4] = arg4; m_InvokeArray[5] = arg5; m_InvokeArray[6] = arg6; m_InvokeArray[7] = arg7;
                call.Invoke(m_InvokeArray);
            }
        }
    }

    internal override StoredMethod? FindMethod_Impl(object? targetObj, string name) => GetValidMethodInfo(targetObj, name, parameterTypes);

    internal override BaseInvokableCall2 GetDelegate(object target, StoredMethod method) => new InvokableCall2<T0, T1, T2, T3, T4, T5, T6, T7>(target, method);

    static BaseInvokableCall2 GetDelegate(EventAction<T0, T1, T2, T3, T4, T5, T6, T7> action) => new InvokableCall2<T0, T1, T2, T3, T4, T5, T6, T7>(action);
}

/// <summary>A serialisable event with 9 arguments: stored calls first, in stored order, then run-time listeners in the order added.</summary>
public class TavloEvent<T0, T1, T2, T3, T4, T5, T6, T7, T8> : TavloEventBase
{
    static readonly Type[] parameterTypes = { typeof(T0), typeof(T1), typeof(T2), typeof(T3), typeof(T4), typeof(T5), typeof(T6), typeof(T7), typeof(T8) };

    readonly object?[] m_InvokeArray = new object?[9];

    internal override Type[] EventParameterTypes => parameterTypes;

    public void AddListener(EventAction<T0, T1, T2, T3, T4, T5, T6, T7, T8> call) => AddCall(GetDelegate(call));

    public void RemoveListener(EventAction<T0, T1, T2, T3, T4, T5, T6, T7, T8> call) => RemoveListener(call.Target, call.Method);

    public void AddPersistentListener(EventAction<T0, T1, T2, T3, T4, T5, T6, T7, T8> call) => AddPersistentListener(call, EventCallState.RuntimeOnly);

    public void AddPersistentListener(EventAction<T0, T1, T2, T3, T4, T5, T6, T7, T8> call, EventCallState callState)
    {
        var index = GetPersistentEventCount();
        AddPersistentListener();
        RegisterPersistentListener(index, call);
        SetPersistentListenerState(index, callState);
    }

    public void RegisterPersistentListener(int index, EventAction<T0, T1, T2, T3, T4, T5, T6, T7, T8> call)
    {
        if (call is null)
        {
            Debug.LogWarning(MissingActionWarning);
            return;
        }
        RegisterPersistentListener(index, call.Target, call.Method);
    }

    public void Invoke(T0 arg0, T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5, T6 arg6, T7 arg7, T8 arg8)
    {
        var calls = PrepareInvoke(NeedsRebuild ? new object?[] { arg0, arg1, arg2, arg3, arg4, arg5, arg6, arg7, arg8 } : Array.Empty<object?>());
        for (var i = 0; i < calls.Count; i++)
        {
            var call = calls[i];
            if (call is InvokableCall2<T0, T1, T2, T3, T4, T5, T6, T7, T8> typed) typed.Invoke(arg0, arg1, arg2, arg3, arg4, arg5, arg6, arg7, arg8);
            else if (call is InvokableCall2 parameterless) parameterless.Invoke();
            else
            {
                m_InvokeArray[0] = arg0; m_InvokeArray[1] = arg1; m_InvokeArray[2] = arg2; m_InvokeArray[3] = arg3; m_InvokeArray[4] = arg4; m_InvokeArray[5] = arg5; m_InvokeArray[6] = arg6; m_InvokeArray[7] = arg7; m_InvokeArray[8] = arg8;
                call.Invoke(m_InvokeArray);
            }
        }
    }

    internal override StoredMethod? FindMethod_Impl(object? targetObj, string name) => GetValidMethodInfo(targetObj, name, parameterTypes);

    internal override BaseInvokableCall2 GetDelegate(object target, StoredMethod method) => new InvokableCall2<T0, T1, T2, T3, T4, T5, T6, T7, T8>(target, method);

    static BaseInvokableCall2 GetDelegate(EventAction<T0, T1, T2, T3, T4, T5, T6, T7, T8> action) => new InvokableCall2<T0, T1, T2, T3, T4, T5, T6, T7, T8>(action);
}

/// <summary>A serialisable event with 10 arguments: stored calls first, in stored order, then run-time listeners in the order added.</summary>
public class TavloEvent<T0, T1, T2, T3, T4, T5, T6, T7, T8, T9> : TavloEventBase
{
    static readonly Type[] parameterTypes = { typeof(T0), typeof(T1), typeof(T2), typeof(T3), typeof(T4), typeof(T5), typeof(T6), typeof(T7), typeof(T8), typeof(T9) };

    readonly object?[] m_InvokeArray = new object?[10];

    internal override Type[] EventParameterTypes => parameterTypes;

    public void AddListener(EventAction<T0, T1, T2, T3, T4, T5, T6, T7, T8, T9> call) => AddCall(GetDelegate(call));

    public void RemoveListener(EventAction<T0, T1, T2, T3, T4, T5, T6, T7, T8, T9> call) => RemoveListener(call.Target, call.Method);

    public void AddPersistentListener(EventAction<T0, T1, T2, T3, T4, T5, T6, T7, T8, T9> call) => AddPersistentListener(call, EventCallState.RuntimeOnly);

    public void AddPersistentListener(EventAction<T0, T1, T2, T3, T4, T5, T6, T7, T8, T9> call, EventCallState callState)
    {
        var index = GetPersistentEventCount();
        AddPersistentListener();
        RegisterPersistentListener(index, call);
        SetPersistentListenerState(index, callState);
    }

    public void RegisterPersistentListener(int index, EventAction<T0, T1, T2, T3, T4, T5, T6, T7, T8, T9> call)
    {
        if (call is null)
        {
            Debug.LogWarning(MissingActionWarning);
            return;
        }
        RegisterPersistentListener(index, call.Target, call.Method);
    }

    public void Invoke(T0 arg0, T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5, T6 arg6, T7 arg7, T8 arg8, T9 arg9)
    {
        var calls = PrepareInvoke(NeedsRebuild ? new object?[] { arg0, arg1, arg2, arg3, arg4, arg5, arg6, arg7, arg8, arg9 } : Array.Empty<object?>());
        for (var i = 0; i < calls.Count; i++)
        {
            var call = calls[i];
            if (call is InvokableCall2<T0, T1, T2, T3, T4, T5, T6, T7, T8, T9> typed) typed.Invoke(arg0, arg1, arg2, arg3, arg4, arg5, arg6, arg7, arg8, arg9);
            else if (call is InvokableCall2 parameterless) parameterless.Invoke();
            else
            {
                m_InvokeArray[0] = arg0; m_InvokeArray[1] = arg1; m_InvokeArray[2] = arg2; m_InvokeArray[3] = arg3; m_InvokeArray[4] = arg4; m_InvokeArray[5] = arg5; m_InvokeArray[6] = arg6; m_InvokeArray[7] = arg7; m_InvokeArray[8] = arg8; m_InvokeArray[9] = arg9;
                call.Invoke(m_InvokeArray);
            }
        }
    }

    internal override StoredMethod? FindMethod_Impl(object? targetObj, string name) => GetValidMethodInfo(targetObj, name, parameterTypes);

    internal override BaseInvokableCall2 GetDelegate(object target, StoredMethod method) => new InvokableCall2<T0, T1, T2, T3, T4, T5, T6, T7, T8, T9>(target, method);

    static BaseInvokableCall2 GetDelegate(EventAction<T0, T1, T2, T3, T4, T5, T6, T7, T8, T9> action) => new InvokableCall2<T0, T1, T2, T3, T4, T5, T6, T7, T8, T9>(action);
}
