/*
 * Connects parameterless actions to the shared event machinery of TavloEventBase. Run-time
 * listeners are wrapped in InvokableCall2, persistent ones are written into an indexed slot, and
 * Invoke runs the list that PrepareInvoke returns. The overrides limit method lookup to methods
 * without parameters.
 */
using Tavlo.Engine.Diagnostics;

namespace Tavlo.App.Core.Events;

/// <summary>A serialisable event without arguments: stored calls first, in stored order, then run-time listeners in the order added.</summary>
public class TavloEvent : TavloEventBase
{
    readonly object?[] m_InvokeArray = Array.Empty<object?>();

    internal override Type[] EventParameterTypes => Type.EmptyTypes;

    public void AddListener(EventAction call) => AddCall(new InvokableCall2(call));

    public void RemoveListener(EventAction call) => RemoveListener(call.Target, call.Method);

    public void AddPersistentListener(EventAction call) => AddPersistentListener(call, EventCallState.RuntimeOnly);

    public void AddPersistentListener(EventAction call, EventCallState callState)
    {
        // The count taken before appending is the index of the new slot, so it must be read first.
        var index = GetPersistentEventCount();
        AddPersistentListener();
        RegisterPersistentListener(index, call);
        SetPersistentListenerState(index, callState);
    }

    public void RegisterPersistentListener(int index, EventAction call)
    {
        if (call is null)
        {
            // A null action leaves the slot as it was.
            Debug.LogWarning(MissingActionWarning);
            return;
        }
        RegisterPersistentListener(index, call.Target, call.Method);
    }

    public void Invoke()
    {
        var calls = PrepareInvoke(m_InvokeArray);
        for (var i = 0; i < calls.Count; i++)
        {
            var call = calls[i];
            // InvokableCall2 is called directly; other listener types receive the shared empty
            // array, as stored calls may carry their own argument values.
            if (call is InvokableCall2 parameterless) parameterless.Invoke();
            else call.Invoke(m_InvokeArray);
        }
    }

    internal override StoredMethod? FindMethod_Impl(object? targetObj, string name) => GetValidMethodInfo(targetObj, name, Type.EmptyTypes);

    internal override BaseInvokableCall2 GetDelegate(object target, StoredMethod method) => new InvokableCall2(target, method);
}
