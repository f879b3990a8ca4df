/*
 * Keeps the stored calls of an event as numbered slots and turns them into callable listeners. A
 * slot is appended first, then filled through one of the register methods, which take its index
 * and record target, method name, parameter mode and argument. Initialize later walks the slots in
 * order and hands the listeners that could be built to an InvokableCallList2. Modes and argument
 * entries are matched by position, so the order of registrations on one slot is the order of the
 * method's parameters.
 */
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;

namespace Tavlo.App.Core.Events;

/// <summary>The ordered stored calls of one event.</summary>
public sealed class PersistentCallGroup2
{
    /// <summary>
    /// A call's position is its identity for the index-based methods, which throw
    /// ArgumentOutOfRangeException when no such slot exists.
    /// </summary>
    readonly List<PersistentCall2> m_Calls = new();

    public int Count => m_Calls.Count;

    public PersistentCall2 GetListener(int index) => m_Calls[index];

    /// <summary>
    /// This hands out the live list, so adding or removing calls during a foreach over it makes the
    /// enumeration throw.
    /// </summary>
    public IEnumerable<PersistentCall2> GetListeners() => m_Calls;

    /// <summary>
    /// The new call has no target or method name yet, so Initialize skips it until it is
    /// registered.
    /// </summary>
    public void AddListener() => m_Calls.Add(new PersistentCall2());

    public void AddListener(PersistentCall2 call) => m_Calls.Add(call ?? throw new ArgumentNullException(nameof(call)));

    /// <summary>
    /// Later calls move down by one: after removing index 1 of three, the former index 2 is index
    /// 1, and indexes held elsewhere must be adjusted.
    /// </summary>
    public void RemoveListener(int index) => m_Calls.RemoveAt(index);

    public void Clear() => m_Calls.Clear();

    /// <summary>Removes every stored call with this target and exactly this method name; the others keep their order.</summary>
    public void RemoveListeners(EngineObject? target, string methodName)
    {
        // Matches are collected before removal so that the filter does not read the list while it
        // is being changed. The method name comparison is case-sensitive.
        var matching = m_Calls.Where(call => call.target == target && call.methodName == methodName).ToList();
        m_Calls.RemoveAll(matching.Contains);
    }

    /// <summary>Appends the built listener of every stored call that can run, in stored order.</summary>
    internal void Initialize(InvokableCallList2 invokableList, TavloEventBase theEvent, object?[] informingArguments)
    {
        // This only appends. Persistent calls already in the list stay there, so a rebuild has to
        // clear them first or each listener would run twice.
        foreach (var call in m_Calls)
        {
            if (!call.IsValid()) continue;
            // The result is null for a call that is off, has no modes, finds no registered method
            // or has arguments that do not fit; such a call is left out and the rest still run.
            var runtimeCall = call.GetRuntimeCall(theEvent, informingArguments);
            if (runtimeCall is not null) invokableList.AddPersistentInvokableCall(runtimeCall);
        }
    }

    /// <summary>Fills stored call <paramref name="index"/> with one <see cref="PersistentListenerMode2.EventDefined"/> parameter per event parameter.</summary>
    public void RegisterEventPersistentListener(int index, EngineObject? targetObj, string methodName, IReadOnlyList<Type> eventParameterTypes)
    {
        if (eventParameterTypes.Count == 0)
        {
            // An event without parameters has no argument to hand on: the call is a plain parameterless one.
            RegisterVoidPersistentListener(index, targetObj, methodName);
            return;
        }
        var call = m_Calls[index];
        call.RegisterPersistentListener(targetObj, methodName);
        // Each pass adds one mode and one entry, keeping both lists equally long. For event
        // parameters (int, string) a fresh slot gets two EventDefined modes and two entries, and
        // when the listener is built, parameter 0 takes the first event argument and parameter 1
        // the second.
        foreach (var parameterType in eventParameterTypes)
        {
            var entry = new ArgumentCache2();
            entry.SetStoredTypeName(StoredCallRegistry.TypeNameOf(parameterType));
            call.modes.Add(PersistentListenerMode2.EventDefined);
            call.AddArgument(entry);
        }
    }

    /// <summary>
    /// Void adds a mode but no argument entry; a call whose only mode is Void is built with an
    /// empty value array.
    /// </summary>
    public void RegisterVoidPersistentListener(int index, EngineObject? targetObj, string methodName) =>
        Register(index, targetObj, methodName, PersistentListenerMode2.Void, null);

    /// <summary>
    /// When the call is built, an argument that is not an instance of the type named in its entry
    /// is passed as null.
    /// </summary>
    public void RegisterObjectPersistentListener(int index, EngineObject? targetObj, EngineObject? argument, string methodName) =>
        Register(index, targetObj, methodName, PersistentListenerMode2.Object, new ArgumentCache2 { objectArgument = argument });

    public void RegisterIntPersistentListener(int index, EngineObject? targetObj, int argument, string methodName) =>
        Register(index, targetObj, methodName, PersistentListenerMode2.Int, new ArgumentCache2 { intArgument = argument });

    public void RegisterFloatPersistentListener(int index, EngineObject? targetObj, float argument, string methodName) =>
        Register(index, targetObj, methodName, PersistentListenerMode2.Float, new ArgumentCache2 { floatArgument = argument });

    public void RegisterStringPersistentListener(int index, EngineObject? targetObj, string? argument, string methodName) =>
        Register(index, targetObj, methodName, PersistentListenerMode2.String, new ArgumentCache2 { stringArgument = argument });

    public void RegisterBoolPersistentListener(int index, EngineObject? targetObj, bool argument, string methodName) =>
        Register(index, targetObj, methodName, PersistentListenerMode2.Bool, new ArgumentCache2 { boolArgument = argument });

    /// <summary>
    /// Unlike the other value kinds, a lone Enum mode is not read by kind: PersistentCall2 sends it
    /// through the general path, which resolves the type named in the entry and asks the entry for
    /// a value of that type.
    /// </summary>
    public void RegisterEnumPersistentListener(int index, EngineObject? targetObj, Enum? argument, string methodName) =>
        Register(index, targetObj, methodName, PersistentListenerMode2.Enum, new ArgumentCache2 { enumArgument = argument });

    public void RegisterVector2PersistentListener(int index, EngineObject? targetObj, Vector2 argument, string methodName) =>
        Register(index, targetObj, methodName, PersistentListenerMode2.Vector2, new ArgumentCache2 { vector2Argument = argument });

    public void RegisterVector2IntPersistentListener(int index, EngineObject? targetObj, Vector2Int argument, string methodName) =>
        Register(index, targetObj, methodName, PersistentListenerMode2.Vector2Int, new ArgumentCache2 { vector2IntArgument = argument });

    public void RegisterVector3PersistentListener(int index, EngineObject? targetObj, Vector3 argument, string methodName) =>
        Register(index, targetObj, methodName, PersistentListenerMode2.Vector3, new ArgumentCache2 { vector3Argument = argument });

    public void RegisterVector3IntPersistentListener(int index, EngineObject? targetObj, Vector3Int argument, string methodName) =>
        Register(index, targetObj, methodName, PersistentListenerMode2.Vector3Int, new ArgumentCache2 { vector3IntArgument = argument });

    public void RegisterVector4PersistentListener(int index, EngineObject? targetObj, Vector4 argument, string methodName) =>
        Register(index, targetObj, methodName, PersistentListenerMode2.Vector4, new ArgumentCache2 { vector4Argument = argument });

    public void RegisterLayerMaskPersistentListener(int index, EngineObject? targetObj, LayerMask argument, string methodName) =>
        Register(index, targetObj, methodName, PersistentListenerMode2.LayerMask, new ArgumentCache2 { layerMaskArgument = argument });

    public void RegisterColorPersistentListener(int index, EngineObject? targetObj, Color argument, string methodName) =>
        Register(index, targetObj, methodName, PersistentListenerMode2.Color, new ArgumentCache2 { colorArgument = argument });

    public void RegisterQuaternionPersistentListener(int index, EngineObject? targetObj, Quaternion argument, string methodName) =>
        Register(index, targetObj, methodName, PersistentListenerMode2.Quaternion, new ArgumentCache2 { quaternionArgument = argument });

    /// <summary>
    /// The slot stays in the list, so other indexes keep their meaning. Without target and name it
    /// fails IsValid and is not built, while its modes and entries remain.
    /// </summary>
    public void UnregisterPersistentListener(int index) => m_Calls[index].UnregisterPersistentListener();

    /// <summary>Registering again at the same index appends another parameter, so one stored call can describe several.</summary>
    void Register(int index, EngineObject? targetObj, string methodName, PersistentListenerMode2 mode, ArgumentCache2? argument)
    {
        var call = m_Calls[index];
        // Target and name are overwritten while the mode and argument below are appended, so the
        // last registration decides which method is called. Registering Int 5 and then String "a"
        // on a fresh slot gives modes Int, String and two entries, which are passed together as
        // (5, "a").
        call.RegisterPersistentListener(targetObj, methodName);
        call.modes.Add(mode);
        if (argument is not null) call.AddArgument(argument);
    }
}
