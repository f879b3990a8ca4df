using System.Reflection;
using Tavlo.Engine.Objects;

namespace Tavlo.App.Core.Events;

/// <summary>
/// The base of the serialisable events: the stored calls that scene data carries, rebuilt into listeners at the
/// first invocation after they changed, and the listeners that code adds at run time. Stored calls run first,
/// in stored order, then run-time listeners in the order they were added. Main thread only; nothing is caught.
/// </summary>
public abstract partial class TavloEventBase
{
    internal const string MissingActionWarning = "Registering a Listener requires an action";

    bool m_CallsDirty = true;
    InvokableCallList2? m_Calls;
    PersistentCallGroup2? m_PersistentCalls;

    private protected TavloEventBase()
    {
    }

    internal InvokableCallList2 Calls => m_Calls ??= new InvokableCallList2();

    /// <summary>The stored calls, as the scene data sets them; absent for an event that code created.</summary>
    public PersistentCallGroup2? persistentCalls
    {
        get => m_PersistentCalls;
        set
        {
            m_PersistentCalls = value;
            DirtyPersistentCalls();
        }
    }

    /// <summary>The stored calls, created for an event that code created once code changes them.</summary>
    PersistentCallGroup2 PersistentGroup => m_PersistentCalls ??= new PersistentCallGroup2();

    private protected bool NeedsRebuild => m_CallsDirty;

    internal abstract Type[] EventParameterTypes { get; }

    internal abstract StoredMethod? FindMethod_Impl(object? targetObj, string name);

    internal abstract BaseInvokableCall2 GetDelegate(object target, StoredMethod method);

    /// <summary>The serialiser's hook before it writes the event; nothing to prepare.</summary>
    public void OnBeforeSerialize()
    {
    }

    /// <summary>The serialiser's hook after it has read the event: the stored calls are rebuilt at the next invocation.</summary>
    public void OnAfterDeserialize() => DirtyPersistentCalls();

    public int GetPersistentEventCount() => m_PersistentCalls?.Count ?? 0;

    public EngineObject? GetPersistentTarget(int index) => PersistentGroup.GetListener(index)?.target;

    public string GetPersistentMethodName(int index) => PersistentGroup.GetListener(index)?.methodName ?? "";

    public void SetPersistentListenerState(int index, EventCallState state)
    {
        var call = PersistentGroup.GetListener(index);
        if (call is not null) call.callState = state;
        DirtyPersistentCalls();
    }

    /// <summary>Removes the run-time listeners only; the stored calls keep firing.</summary>
    public void RemoveAllListeners() => Calls.Clear();

    public override string ToString() => GetType() + " " + GetType();

    /// <summary>Adds a run-time listener that calls a registered method on <paramref name="targetObj"/>.</summary>
    public void AddListener(object targetObj, StoredMethod method) => AddCall(GetDelegate(targetObj, method));

    /// <summary>Removes every run-time listener bound to this target and method; stored calls are not affected.</summary>
    public void RemoveListener(object? targetObj, MethodInfo method) => Calls.RemoveListener(targetObj, method);

    internal void AddCall(BaseInvokableCall2 call) => Calls.AddListener(call);

    internal List<BaseInvokableCall2> PrepareInvoke(object?[] arguments)
    {
        RebuildPersistentCallsIfNeeded(arguments);
        return Calls.PrepareInvoke();
    }

    /// <summary>Fires the event with an argument array, which every listener gets through its checked array form.</summary>
    public void Invoke(object?[] arguments)
    {
        var calls = PrepareInvoke(arguments);
        for (var i = 0; i < calls.Count; i++) calls[i].Invoke(arguments);
    }

    /// <summary>The registered method that a stored call names, looked up with the types of its argument entries.</summary>
    internal StoredMethod? FindMethod(PersistentCall2 call)
    {
        var types = new Type[call.arguments.Count];
        for (var i = 0; i < types.Length; i++)
        {
            types[i] = StoredCallRegistry.ResolveType(call.arguments[i].objectArgumentAssemblyTypeName) ?? typeof(EngineObject);
        }
        return GetValidMethodInfo(call.target, call.methodName ?? "", types);
    }

    /// <summary>
    /// The registered method of this name on the target's class or the nearest base class whose parameters accept
    /// <paramref name="parameterTypes"/>, position by position, and agree with them in being primitive or not.
    /// </summary>
    public static StoredMethod? GetValidMethodInfo(object? targetObj, string functionName, IReadOnlyList<Type> parameterTypes)
    {
        for (var type = targetObj?.GetType(); type is not null && type != typeof(object); type = type.BaseType)
        {
            foreach (var method in StoredCallRegistry.MethodsOf(type))
            {
                if (method.Name == functionName && Accepts(method.ParameterTypes, parameterTypes)) return method;
            }
        }
        return null;
    }

    static bool Accepts(IReadOnlyList<Type> declared, IReadOnlyList<Type> given)
    {
        if (declared.Count != given.Count) return false;
        for (var i = 0; i < declared.Count; i++)
        {
            if (!declared[i].IsAssignableFrom(given[i]) || declared[i].IsPrimitive != given[i].IsPrimitive) return false;
        }
        return true;
    }

    void DirtyPersistentCalls()
    {
        Calls.ClearPersistent();
        m_CallsDirty = true;
    }

    void RebuildPersistentCallsIfNeeded(object?[] arguments)
    {
        if (!m_CallsDirty) return;
        m_PersistentCalls?.Initialize(Calls, this, arguments);
        m_CallsDirty = false;
    }
}
