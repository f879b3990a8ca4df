using Tavlo.Engine.Objects;
using Tavlo.Engine.Runtime;

namespace Tavlo.App.Core.Events;

/// <summary>
/// One stored call of an event: a target, the name of a method that the target's class offers to stored calls,
/// and for each parameter a mode and an argument entry.
/// </summary>
public sealed class PersistentCall2
{
    readonly List<ArgumentCache2> m_Arguments = new();
    EventCallState m_CallState = EventCallState.RuntimeOnly;
    EngineObject? m_Target;
    string? m_MethodName;
    List<PersistentListenerMode2> m_Modes = new();

    public EngineObject? target => m_Target;

    public string? methodName => m_MethodName;

    public IReadOnlyList<ArgumentCache2> arguments => m_Arguments;

    public EventCallState callState
    {
        get => m_CallState;
        set => m_CallState = value;
    }

    public List<PersistentListenerMode2> modes
    {
        get => m_Modes;
        set => m_Modes = value ?? new List<PersistentListenerMode2>();
    }

    /// <summary>Appends the argument entry of the next parameter, as stored data carries it.</summary>
    public void AddArgument(ArgumentCache2 argument) => m_Arguments.Add(argument ?? throw new ArgumentNullException(nameof(argument)));

    public void RegisterPersistentListener(EngineObject? newTarget, string? newMethodName)
    {
        m_Target = newTarget;
        m_MethodName = newMethodName;
    }

    public void UnregisterPersistentListener()
    {
        m_Target = null;
        m_MethodName = "";
    }

    public bool IsValid() => m_Target && !string.IsNullOrEmpty(m_MethodName);

    /// <summary>
    /// The callable listener of this stored call, or none when it cannot run (off, no modes, no registered method
    /// of that name and parameter types, or values that do not fit).
    /// </summary>
    public BaseInvokableCall2? GetRuntimeCall(TavloEventBase? theEvent, object?[] informingArguments)
    {
        if (m_CallState == EventCallState.RuntimeOnly && !Application.isPlaying) return null;
        if (theEvent is null || m_CallState == EventCallState.Off) return null;
        if (m_Modes.Count == 0 || m_Target is null) return null;
        var method = theEvent.FindMethod(this);
        if (method is null) return null;
        if (m_Modes.Count == 1)
        {
            var mode = m_Modes[0];
            switch (mode)
            {
                case PersistentListenerMode2.Void:
                    return method.CreateCall(m_Target, false, Array.Empty<object?>());
                case PersistentListenerMode2.Object:
                    return m_Arguments.Count == 1 ? GetObjectCall(m_Target, method, m_Arguments[0]) : null;
                case >= PersistentListenerMode2.Int and <= PersistentListenerMode2.Quaternion when mode != PersistentListenerMode2.Enum:
                    return m_Arguments.Count == 1 ? method.CreateCall(m_Target, false, new[] { m_Arguments[0].ValueOfKind(mode) }) : null;
            }
        }
        return GetInvokableCall(m_Target, method, informingArguments);
    }

    static BaseInvokableCall2? GetObjectCall(EngineObject target, StoredMethod method, ArgumentCache2 argument)
    {
        var type = StoredCallRegistry.ResolveType(argument.objectArgumentAssemblyTypeName) ?? typeof(EngineObject);
        var stored = argument.objectArgument;
        EngineObject? value = stored && type.IsInstanceOfType(stored) ? stored : null;
        return method.CreateCall(target, false, new object?[] { value });
    }

    BaseInvokableCall2? GetInvokableCall(EngineObject target, StoredMethod method, object?[] informingArguments)
    {
        var count = m_Arguments.Count;
        // Shapes that no call form can take are skipped like any other stored call that cannot be built.
        if (count is 0 or > 10 || m_Modes.Count < count) return null;
        var values = new object?[count];
        var isEventDefined = false;
        for (var i = 0; i < count; i++)
        {
            var type = StoredCallRegistry.ResolveType(m_Arguments[i].objectArgumentAssemblyTypeName) ?? typeof(EngineObject);
            if (m_Modes[i] == PersistentListenerMode2.EventDefined)
            {
                if (i >= informingArguments.Length) return null;
                isEventDefined = true;
                values[i] = informingArguments[i];
            }
            else
            {
                values[i] = m_Arguments[i].GetValue(type);
            }
        }
        return method.CreateCall(target, isEventDefined, values);
    }
}
