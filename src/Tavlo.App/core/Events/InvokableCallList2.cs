using System.Reflection;

namespace Tavlo.App.Core.Events;

/// <summary>
/// The calls of one event: those rebuilt from stored calls, those added at run time, and the executing list
/// that invocations walk. The executing list is only rebuilt by <see cref="PrepareInvoke"/>, so listeners added
/// or removed while an invocation runs count from the next one.
/// </summary>
internal sealed class InvokableCallList2
{
    readonly List<BaseInvokableCall2> m_PersistentCalls = new();
    readonly List<BaseInvokableCall2> m_RuntimeCalls = new();
    readonly List<BaseInvokableCall2> m_ExecutingCalls = new();
    bool m_NeedsUpdate = true;

    public int Count => m_PersistentCalls.Count + m_RuntimeCalls.Count;

    public void AddPersistentInvokableCall(BaseInvokableCall2 call)
    {
        m_PersistentCalls.Add(call);
        m_NeedsUpdate = true;
    }

    public void AddListener(BaseInvokableCall2 call)
    {
        m_RuntimeCalls.Add(call);
        m_NeedsUpdate = true;
    }

    public void RemoveListener(object? targetObj, MethodInfo method)
    {
        var matching = new List<BaseInvokableCall2>();
        foreach (var call in m_RuntimeCalls)
        {
            if (call.Find(targetObj, method)) matching.Add(call);
        }
        m_RuntimeCalls.RemoveAll(matching.Contains);
        m_NeedsUpdate = true;
    }

    public void Clear()
    {
        m_RuntimeCalls.Clear();
        m_NeedsUpdate = true;
    }

    public void ClearPersistent()
    {
        m_PersistentCalls.Clear();
        m_NeedsUpdate = true;
    }

    public List<BaseInvokableCall2> PrepareInvoke()
    {
        if (!m_NeedsUpdate) return m_ExecutingCalls;
        m_ExecutingCalls.Clear();
        m_ExecutingCalls.AddRange(m_PersistentCalls);
        m_ExecutingCalls.AddRange(m_RuntimeCalls);
        m_NeedsUpdate = false;
        return m_ExecutingCalls;
    }

    public void Invoke(object?[] parameters)
    {
        var calls = PrepareInvoke();
        for (var i = 0; i < calls.Count; i++) calls[i].Invoke(parameters);
    }
}
