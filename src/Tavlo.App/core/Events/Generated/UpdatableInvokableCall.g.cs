// Written by scripts/generate-event-forms.py; change the script, not this file.

#nullable enable

namespace Tavlo.App.Core.Events;

/// <summary>
/// A stored call with 1 argument that keeps its own values: the stored ones, or, when the call is event-defined,
/// those of the latest invocation.
/// </summary>
public class UpdatableInvokableCall<T0> : InvokableCall2<T0>
{
    readonly object?[] m_Args = new object?[1];
    readonly bool m_IsEventDefined;

    public UpdatableInvokableCall(object target, StoredMethod theFunction, bool isEventDefined, T0 arg0)
        : base(target, theFunction)
    {
        m_Args[0] = arg0;
        m_IsEventDefined = isEventDefined;
    }

    public override void Invoke(object?[] args)
    {
        if (m_IsEventDefined)
        {
            for (var i = 0; i < args.Length; i++) m_Args[i] = args[i];
        }
        base.Invoke(m_Args);
    }

    public override void Invoke(T0 args0)
    {
        if (m_IsEventDefined) { m_Args[0] = args0; }
        base.Invoke(KeptAs<T0>(m_Args[0]));
    }
}

/// <summary>
/// A stored call with 2 arguments that keeps its own values: the stored ones, or, when the call is event-defined,
/// those of the latest invocation.
/// </summary>
public class UpdatableInvokableCall<T0, T1> : InvokableCall2<T0, T1>
{
    readonly object?[] m_Args = new object?[2];
    readonly bool m_IsEventDefined;

    public UpdatableInvokableCall(object target, StoredMethod theFunction, bool isEventDefined, T0 arg0, T1 arg1)
        : base(target, theFunction)
    {
        m_Args[0] = arg0; m_Args[1] = arg1;
        m_IsEventDefined = isEventDefined;
    }

    public override void Invoke(object?[] args)
    {
        if (m_IsEventDefined)
        {
            for (var i = 0; i < args.Length; i++) m_Args[i] = args[i];
        }
        base.Invoke(m_Args);
    }

    public override void Invoke(T0 args0, T1 args1)
    {
        if (m_IsEventDefined) { m_Args[0] = args0; m_Args[1] = args1; }
        base.Invoke(KeptAs<T0>(m_Args[0]), KeptAs<T1>(m_Args[1]));
    }
}

/// <summary>
/// A stored call with 3 arguments that keeps its own values: the stored ones, or, when the call is event-defined,
/// those of the latest invocation.
/// </summary>
public class UpdatableInvokableCall<T0, T1, T2> : InvokableCall2<T0, T1, T2>
{
    readonly object?[] m_Args = new object?[3];
    readonly bool m_IsEventDefined;

    public UpdatableInvokableCall(object target, StoredMethod theFunction, bool isEventDefined, T0 arg0, T1 arg1, T2 arg2)
        : base(target, theFunction)
    {
        m_Args[0] = arg0; m_Args[1] = arg1; m_Args[2] = arg2;
        m_IsEventDefined = isEventDefined;
    }

    public override void Invoke(object?[] args)
    {
        if (m_IsEventDefined)
        {
            for (var i = 0; i < args.Length; i++) m_Args[i] = args[i];
        }
        base.Invoke(m_Args);
    }

    public override void Invoke(T0 args0, T1 args1, T2 args2)
    {
        if (m_IsEventDefined) { m_Args[0] = args0; m_Args[1] = args1; m_Args[2] = args2; }
        base.Invoke(KeptAs<T0>(m_Args[0]), KeptAs<T1>(m_Args[1]), KeptAs<T2>(m_Args[2]));
    }
}

/// <summary>
/// A stored call with 4 arguments that keeps its own values: the stored ones, or, when the call is event-defined,
/// those of the latest invocation.
/// </summary>
public class UpdatableInvokableCall<T0, T1, T2, T3> : InvokableCall2<T0, T1, T2, T3>
{
    readonly object?[] m_Args = new object?[4];
    readonly bool m_IsEventDefined;

    public UpdatableInvokableCall(object target, StoredMethod theFunction, bool isEventDefined, T0 arg0, T1 arg1, T2 arg2, T3 arg3)
        : base(target, theFunction)
    {
        m_Args[0] = arg0; m_Args[1] = arg1; m_Args[2] = arg2; m_Args[3] = arg3;
        m_IsEventDefined = isEventDefined;
    }

    public override void Invoke(object?[] args)
    {
        if (m_IsEventDefined)
        {
            for (var i = 0; i < args.Length; i++) m_Args[i] = args[i];
        }
        base.Invoke(m_Args);
    }

    public override void Invoke(T0 args0, T1 args1, T2 args2, T3 args3)
    {
        if (m_IsEventDefined) { m_Args[0] = args0; m_Args[1] = args1; m_Args[2] = args2; m_Args[3] = args3; }
        base.Invoke(KeptAs<T0>(m_Args[0]), KeptAs<T1>(m_Args[1]), KeptAs<T2>(m_Args[2]), KeptAs<T3>(m_Args[3]));
    }
}

/// <summary>
/// A stored call with 5 arguments that keeps its own values: the stored ones, or, when the call is event-defined,
/// those of the latest invocation.
/// </summary>
public class UpdatableInvokableCall<T0, T1, T2, T3, T4> : InvokableCall2<T0, T1, T2, T3, T4>
{
    readonly object?[] m_Args = new object?[5];
    readonly bool m_IsEventDefined;

    public UpdatableInvokableCall(object target, StoredMethod theFunction, bool isEventDefined, T0 arg0, T1 arg1, T2 arg2, T3 arg3, T4 arg4)
        : base(target, theFunction)
    {
        m_Args[0] = arg0; m_Args[1] = arg1; m_Args[2] = arg2; m_Args[3] = arg3; m_Args[4] = arg4;
        m_IsEventDefined = isEventDefined;
    }

    public override void Invoke(object?[] args)
    {
        if (m_IsEventDefined)
        {
            for (var i = 0; i < args.Length; i++) m_Args[i] = args[i];
        }
        base.Invoke(m_Args);
    }

    public override void Invoke(T0 args0, T1 args1, T2 args2, T3 args3, T4 args4)
    {
        if (m_IsEventDefined) { m_Args[0] = args0; m_Args[1] = args1; m_Args[2] = args2; m_Args[3] = args3; m_Args[4] = args4; }
        base.Invoke(KeptAs<T0>(m_Args[0]), KeptAs<T1>(m_Args[1]), KeptAs<T2>(m_Args[2]), KeptAs<T3>(m_Args[3]), KeptAs<T4>(m_Args[4]));
    }
}

/// <summary>
/// A stored call with 6 arguments that keeps its own values: the stored ones, or, when the call is event-defined,
/// those of the latest invocation.
/// </summary>
public class UpdatableInvokableCall<T0, T1, T2, T3, T4, T5> : InvokableCall2<T0, T1, T2, T3, T4, T5>
{
    readonly object?[] m_Args = new object?[6];
    readonly bool m_IsEventDefined;

    public UpdatableInvokableCall(object target, StoredMethod theFunction, bool isEventDefined, T0 arg0, T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5)
        : base(target, theFunction)
    {
        m_Args[0] = arg0; m_Args[1] = arg1; m_Args[2] = arg2; m_Args[3] = arg3; m_Args[4] = arg4; m_Args[5] = arg5;
        m_IsEventDefined = isEventDefined;
    }

    public override void Invoke(object?[] args)
    {
        if (m_IsEventDefined)
        {
            for (var i = 0; i < args.Length; i++) m_Args[i] = args[i];
        }
        base.Invoke(m_Args);
    }

    public override void Invoke(T0 args0, T1 args1, T2 args2, T3 args3, T4 args4, T5 args5)
    {
        if (m_IsEventDefined) { m_Args[0] = args0; m_Args[1] = args1; m_Args[2] = args2; m_Args[3] = args3; m_Args[4] = args4; m_Args[5] = args5; }
        base.Invoke(KeptAs<T0>(m_Args[0]), KeptAs<T1>(m_Args[1]), KeptAs<T2>(m_Args[2]), KeptAs<T3>(m_Args[3]), KeptAs<T4>(m_Args[4]), KeptAs<T5>(m_Args[5]));
    }
}

/// <summary>
/// A stored call with 7 arguments that keeps its own values: the stored ones, or, when the call is event-defined,
/// those of the latest invocation.
/// </summary>
public class UpdatableInvokableCall<T0, T1, T2, T3, T4, T5, T6> : InvokableCall2<T0, T1, T2, T3, T4, T5, T6>
{
    readonly object?[] m_Args = new object?[7];
    readonly bool m_IsEventDefined;

    public UpdatableInvokableCall(object target, StoredMethod theFunction, bool isEventDefined, T0 arg0, T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5, T6 arg6)
        : base(target, theFunction)
    {
        m_Args[0] = arg0; m_Args[1] = arg1; m_Args[2] = arg2; m_Args[3] = arg3; m_Args[4] = arg4; m_Args[5] = arg5; m_Args[6] = arg6;
        m_IsEventDefined = isEventDefined;
    }

    public override void Invoke(object?[] args)
    {
        if (m_IsEventDefined)
        {
            for (var i = 0; i < args.Length; i++) m_Args[i] = args[i];
        }
        base.Invoke(m_Args);
    }

    public override void Invoke(T0 args0, T1 args1, T2 args2, T3 args3, T4 args4, T5 args5, T6 args6)
    {
        if (m_IsEventDefined) { m_Args[0] = args0; m_Args[1] = args1; m_Args[2] = args2; m_Args[3] = args3; m_Args[4] = args4; m_Args[5] = args5; m_Args[6] = args6; }
        base.Invoke(KeptAs<T0>(m_Args[0]), KeptAs<T1>(m_Args[1]), KeptAs<T2>(m_Args[2]), KeptAs<T3>(m_Args[3]), KeptAs<T4>(m_Args[4]), KeptAs<T5>(m_Args[5]), KeptAs<T6>(m_Args[6]));
    }
}

/// <summary>
/// A stored call with 8 arguments that keeps its own values: the stored ones, or, when the call is event-defined,
/// those of the latest invocation.
/// </summary>
public class UpdatableInvokableCall<T0, T1, T2, T3, T4, T5, T6, T7> : InvokableCall2<T0, T1, T2, T3, T4, T5, T6, T7>
{
    readonly object?[] m_Args = new object?[8];
    readonly bool m_IsEventDefined;

    public UpdatableInvokableCall(object target, StoredMethod theFunction, bool isEventDefined, T0 arg0, T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5, T6 arg6, T7 arg7)
        : base(target, theFunction)
    {
        m_Args[0] = arg0; m_Args[1] = arg1; m_Args[2] = arg2; m_Args[3] = arg3; m_Args[4] = arg4; m_Args[5] = arg5; m_Args[6] = arg6; m_Args[7] = arg7;
        m_IsEventDefined = isEventDefined;
    }

    public override void Invoke(object?[] args)
    {
        if (m_IsEventDefined)
        {
            for (var i = 0; i < args.Length; i++) m_Args[i] = args[i];
        }
        base.Invoke(m_Args);
    }

    public override void Invoke(T0 args0, T1 args1, T2 args2, T3 args3, T4 args4, T5 args5, T6 args6, T7 args7)
    {
        if (m_IsEventDefined) { m_Args[0] = args0; m_Args[1] = args1; m_Args[2] = args2; m_Args[3] = args3; m_Args[4] = args4; m_Args[5] = args5; m_Args[6] = args6; m_Args[7] = args7; }
        base.Invoke(KeptAs<T0>(m_Args[0]), KeptAs<T1>(m_Args[1]), KeptAs<T2>(m_Args[2]), KeptAs<T3>(m_Args[3]), KeptAs<T4>(m_Args[4]), KeptAs<T5>(m_Args[5]), KeptAs<T6>(m_Args[6]), KeptAs<T7>(m_Args[7]));
    }
}

/// <summary>
/// A stored call with 9 arguments that keeps its own values: the stored ones, or, when the call is event-defined,
/// those of the latest invocation.
/// </summary>
public class UpdatableInvokableCall<T0, T1, T2, T3, T4, T5, T6, T7, T8> : InvokableCall2<T0, T1, T2, T3, T4, T5, T6, T7, T8>
{
    readonly object?[] m_Args = new object?[9];
    readonly bool m_IsEventDefined;

    public UpdatableInvokableCall(object target, StoredMethod theFunction, bool isEventDefined, T0 arg0, T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5, T6 arg6, T7 arg7, T8 arg8)
        : base(target, theFunction)
    {
        m_Args[0] = arg0; m_Args[1] = arg1; m_Args[2] = arg2; m_Args[3] = arg3; m_Args[4] = arg4; m_Args[5] = arg5; m_Args[6] = arg6; m_Args[7] = arg7; m_Args[8] = arg8;
        m_IsEventDefined = isEventDefined;
    }

    public override void Invoke(object?[] args)
    {
        if (m_IsEventDefined)
        {
            for (var i = 0; i < args.Length; i++) m_Args[i] = args[i];
        }
        base.Invoke(m_Args);
    }

    public override void Invoke(T0 args0, T1 args1, T2 args2, T3 args3, T4 args4, T5 args5, T6 args6, T7 args7, T8 args8)
    {
        if (m_IsEventDefined) { m_Args[0] = args0; m_Args[1] = args1; m_Args[2] = args2; m_Args[3] = args3; m_Args[4] = args4; m_Args[5] = args5; m_Args[6] = args6; m_Args[7] = args7; m_Args[8] = args8; }
        base.Invoke(KeptAs<T0>(m_Args[0]), KeptAs<T1>(m_Args[1]), KeptAs<T2>(m_Args[2]), KeptAs<T3>(m_Args[3]), KeptAs<T4>(m_Args[4]), KeptAs<T5>(m_Args[5]), KeptAs<T6>(m_Args[6]), KeptAs<T7>(m_Args[7]), KeptAs<T8>(m_Args[8]));
    }
}

/// <summary>
/// A stored call with 10 arguments that keeps its own values: the stored ones, or, when the call is event-defined,
/// those of the latest invocation.
/// </summary>
public class UpdatableInvokableCall<T0, T1, T2, T3, T4, T5, T6, T7, T8, T9> : InvokableCall2<T0, T1, T2, T3, T4, T5, T6, T7, T8, T9>
{
    readonly object?[] m_Args = new object?[10];
    readonly bool m_IsEventDefined;

    public UpdatableInvokableCall(object target, StoredMethod theFunction, bool isEventDefined, T0 arg0, T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5, T6 arg6, T7 arg7, T8 arg8, T9 arg9)
        : base(target, theFunction)
    {
        m_Args[0] = arg0; m_Args[1] = arg1; m_Args[2] = arg2; m_Args[3] = arg3; m_Args[4] = arg4; m_Args[5] = arg5; m_Args[6] = arg6; m_Args[7] = arg7; m_Args[8] = arg8; m_Args[9] = arg9;
        m_IsEventDefined = isEventDefined;
    }

    public override void Invoke(object?[] args)
    {
        if (m_IsEventDefined)
        {
            for (var i = 0; i < args.Length; i++) m_Args[i] = args[i];
        }
        base.Invoke(m_Args);
    }

    public override void Invoke(T0 args0, T1 args1, T2 args2, T3 args3, T4 args4, T5 args5, T6 args6, T7 args7, T8 args8, T9 args9)
    {
        if (m_IsEventDefined) { m_Args[0] = args0; m_Args[1] = args1; m_Args[2] = args2; m_Args[3] = args3; m_Args[4] = args4; m_Args[5] = args5; m_Args[6] = args6; m_Args[7] = args7; m_Args[8] = args8; m_Args[9] = args9; }
        base.Invoke(KeptAs<T0>(m_Args[0]), KeptAs<T1>(m_Args[1]), KeptAs<T2>(m_Args[2]), KeptAs<T3>(m_Args[3]), KeptAs<T4>(m_Args[4]), KeptAs<T5>(m_Args[5]), KeptAs<T6>(m_Args[6]), KeptAs<T7>(m_Args[7]), KeptAs<T8>(m_Args[8]), KeptAs<T9>(m_Args[9]));
    }
}
