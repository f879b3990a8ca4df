/*
 * Changes an event's stored calls from code. Each typed Add method goes through AddKind, which
 * appends an empty entry and passes its index to the matching Register method; that goes through
 * RegisterKind, which checks the delegate with ValidateRegistration and then writes its target,
 * method name and fixed argument into the entry. Validation does not trust the delegate's own
 * signature: FindMethod looks the name up again among the registered methods, with the parameter
 * type that the mode calls for. Changes end in DirtyPersistentCalls, which drops the listeners
 * built from stored calls, so the next invocation builds them anew from the changed list.
 */
using System.Reflection;
using Tavlo.Engine.Diagnostics;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;

namespace Tavlo.App.Core.Events;

/// <summary>Adding, filling and removing stored calls from code, with the checks that such a registration can work.</summary>
public abstract partial class TavloEventBase
{
    /// <summary>Appends an empty stored call; it never fires until it is filled.</summary>
    public void AddPersistentListener() => PersistentGroup.AddListener();

    /// <summary>Fills stored call <paramref name="index"/> so that it passes on the event's own arguments.</summary>
    public void RegisterPersistentListener(int index, object? targetObj, MethodInfo? method)
    {
        // The event's own FindMethod_Impl decides whether the method fits, because EventDefined
        // has no fixed argument type. A null method throws inside the check, so the null-forgiving
        // uses below it hold.
        if (!ValidateRegistration(method, targetObj, PersistentListenerMode2.EventDefined)) return;
        PersistentGroup.RegisterEventPersistentListener(index, (EngineObject)targetObj!, method!.Name, EventParameterTypes);
        DirtyPersistentCalls();
    }

    /// <summary>
    /// Matches by target and method name only, so the group is given nothing that would tell
    /// overloads apart. A null or static method, or a target that is null, destroyed or no engine
    /// object, returns quietly, where registering the same pair would throw.
    /// </summary>
    public void RemovePersistentListener(object? targetObj, MethodInfo? method)
    {
        if (method is null || method.IsStatic || !IsLiveEngineObject(targetObj)) return;
        PersistentGroup.RemoveListeners((EngineObject)targetObj!, method.Name);
        DirtyPersistentCalls();
    }

    /// <summary>
    /// The index goes to the group unchecked. Marking the calls dirty matters as much as the
    /// removal: without it the listener already built from this entry would go on firing.
    /// </summary>
    public void RemovePersistentListener(int index)
    {
        PersistentGroup.RemoveListener(index);
        DirtyPersistentCalls();
    }

    /// <summary>Empties the target and method of stored call <paramref name="index"/>; the entry stays in the list.</summary>
    public void UnregisterPersistentListener(int index)
    {
        PersistentGroup.UnregisterPersistentListener(index);
        DirtyPersistentCalls();
    }

    /// <summary>
    /// The index is fixed by AddKind at the moment of appending and handed to the lambda, so the
    /// caller never has to work it out.
    /// </summary>
    public void AddVoidPersistentListener(EventAction call) => AddKind(call, index => RegisterVoidPersistentListener(index, call));

    /// <summary>
    /// Void mode looks for a method without parameters. The EngineObject type passed here has no
    /// effect, since FindMethod reads the argument type in Object mode alone; the same holds for
    /// the other kinds with a fixed value.
    /// </summary>
    public void RegisterVoidPersistentListener(int index, EventAction call) =>
        RegisterKind(index, call, PersistentListenerMode2.Void, typeof(EngineObject),
            (group, target, name) => group.RegisterVoidPersistentListener(index, target, name));

    public void AddObjectPersistentListener<T>(EventAction<T> call, T? argument) where T : EngineObject =>
        AddKind(call, index => RegisterObjectPersistentListener(index, call, argument));

    /// <summary>
    /// Unlike the other typed registrations, which warn and return on a null delegate, this one
    /// throws. Called through AddObjectPersistentListener, it throws after the empty entry was
    /// appended, so that entry remains.
    /// </summary>
    public void RegisterObjectPersistentListener<T>(int index, EventAction<T> call, T? argument) where T : EngineObject
    {
        if (call is null) throw new ArgumentNullException(nameof(call), "Registering a Listener requires a non null call");
        // The lookup uses the argument's run-time type, not T: a method declared for a base class
        // still matches an argument of a derived class. A null or destroyed argument counts as
        // plain EngineObject, so then only a method whose parameter can take any EngineObject is
        // found.
        var argumentType = argument ? argument!.GetType() : typeof(EngineObject);
        RegisterKind(index, call, PersistentListenerMode2.Object, argumentType,
            (group, target, name) => group.RegisterObjectPersistentListener(index, target, argument, name));
    }

    public void AddIntPersistentListener(EventAction<int> call, int argument) => AddKind(call, index => RegisterIntPersistentListener(index, call, argument));

    /// <summary>
    /// With overloads Set(int) and Set(float) on the target, only the name "Set" is passed on; Int
    /// mode is what makes the lookup choose Set(int).
    /// </summary>
    public void RegisterIntPersistentListener(int index, EventAction<int> call, int argument) =>
        RegisterKind(index, call, PersistentListenerMode2.Int, typeof(EngineObject),
            (group, target, name) => group.RegisterIntPersistentListener(index, target, argument, name));

    public void AddFloatPersistentListener(EventAction<float> call, float argument) => AddKind(call, index => RegisterFloatPersistentListener(index, call, argument));

    public void RegisterFloatPersistentListener(int index, EventAction<float> call, float argument) =>
        RegisterKind(index, call, PersistentListenerMode2.Float, typeof(EngineObject),
            (group, target, name) => group.RegisterFloatPersistentListener(index, target, argument, name));

    public void AddStringPersistentListener(EventAction<string> call, string argument) => AddKind(call, index => RegisterStringPersistentListener(index, call, argument));

    /// <summary>
    /// A method that declares an object parameter also passes for a string, since object is
    /// assignable from string and neither type is primitive. For int, float and bool the primitive
    /// test rules such a method out.
    /// </summary>
    public void RegisterStringPersistentListener(int index, EventAction<string> call, string argument) =>
        RegisterKind(index, call, PersistentListenerMode2.String, typeof(EngineObject),
            (group, target, name) => group.RegisterStringPersistentListener(index, target, argument, name));

    public void AddBoolPersistentListener(EventAction<bool> call, bool argument) => AddKind(call, index => RegisterBoolPersistentListener(index, call, argument));

    public void RegisterBoolPersistentListener(int index, EventAction<bool> call, bool argument) =>
        RegisterKind(index, call, PersistentListenerMode2.Bool, typeof(EngineObject),
            (group, target, name) => group.RegisterBoolPersistentListener(index, target, argument, name));

    public void AddEnumPersistentListener(EventAction<Enum> call, Enum argument) => AddKind(call, index => RegisterEnumPersistentListener(index, call, argument));

    /// <summary>
    /// The lookup asks for System.Enum itself, so a method that declares a concrete enum type as
    /// its parameter does not match.
    /// </summary>
    public void RegisterEnumPersistentListener(int index, EventAction<Enum> call, Enum argument) =>
        RegisterKind(index, call, PersistentListenerMode2.Enum, typeof(EngineObject),
            (group, target, name) => group.RegisterEnumPersistentListener(index, target, argument, name));

    public void AddVector2PersistentListener(EventAction<Vector2> call, Vector2 argument) => AddKind(call, index => RegisterVector2PersistentListener(index, call, argument));

    public void RegisterVector2PersistentListener(int index, EventAction<Vector2> call, Vector2 argument) =>
        RegisterKind(index, call, PersistentListenerMode2.Vector2, typeof(EngineObject),
            (group, target, name) => group.RegisterVector2PersistentListener(index, target, argument, name));

    public void AddVector2IntPersistentListener(EventAction<Vector2Int> call, Vector2Int argument) => AddKind(call, index => RegisterVector2IntPersistentListener(index, call, argument));

    /// <summary>
    /// Vector2 and Vector2Int are separate types to the lookup: IsAssignableFrom takes no account
    /// of conversion operators, so the mode has to agree with the parameter the method declares.
    /// </summary>
    public void RegisterVector2IntPersistentListener(int index, EventAction<Vector2Int> call, Vector2Int argument) =>
        RegisterKind(index, call, PersistentListenerMode2.Vector2Int, typeof(EngineObject),
            (group, target, name) => group.RegisterVector2IntPersistentListener(index, target, argument, name));

    public void AddVector3PersistentListener(EventAction<Vector3> call, Vector3 argument) => AddKind(call, index => RegisterVector3PersistentListener(index, call, argument));

    public void RegisterVector3PersistentListener(int index, EventAction<Vector3> call, Vector3 argument) =>
        RegisterKind(index, call, PersistentListenerMode2.Vector3, typeof(EngineObject),
            (group, target, name) => group.RegisterVector3PersistentListener(index, target, argument, name));

    public void AddVector3IntPersistentListener(EventAction<Vector3Int> call, Vector3Int argument) => AddKind(call, index => RegisterVector3IntPersistentListener(index, call, argument));

    public void RegisterVector3IntPersistentListener(int index, EventAction<Vector3Int> call, Vector3Int argument) =>
        RegisterKind(index, call, PersistentListenerMode2.Vector3Int, typeof(EngineObject),
            (group, target, name) => group.RegisterVector3IntPersistentListener(index, target, argument, name));

    public void AddVector4PersistentListener(EventAction<Vector4> call, Vector4 argument) => AddKind(call, index => RegisterVector4PersistentListener(index, call, argument));

    public void RegisterVector4PersistentListener(int index, EventAction<Vector4> call, Vector4 argument) =>
        RegisterKind(index, call, PersistentListenerMode2.Vector4, typeof(EngineObject),
            (group, target, name) => group.RegisterVector4PersistentListener(index, target, argument, name));

    /// <summary>
    /// Checks with EngineObject as the argument type, which makes a difference in Object mode only.
    /// </summary>
    public bool ValidateRegistration(MethodInfo? method, object? targetObj, PersistentListenerMode2 mode) =>
        ValidateRegistration(method, targetObj, mode, typeof(EngineObject));

    /// <summary>
    /// Raises an error for a missing method, a target that is not a live engine object, or a static method;
    /// warns and answers false when the target's class offers no such method to stored calls.
    /// </summary>
    public bool ValidateRegistration(MethodInfo? method, object? targetObj, PersistentListenerMode2 mode, Type? argumentType)
    {
        if (method is null)
        {
            throw new ArgumentNullException(nameof(method), string.Format("Can not register null method on {0} for callback!", targetObj));
        }
        // This test comes before the static one, so an ordinary delegate to a static method, whose
        // Target is null, fails here with "null" as the class name. A lambda that captures a local
        // variable fails here too, because its Target is a closure object.
        if (!IsLiveEngineObject(targetObj))
        {
            throw new ArgumentException(string.Format(
                "Could not register callback {0} on {1}. The class {2} does not derive from EngineObject",
                method.Name, targetObj, targetObj is null ? "null" : targetObj.GetType().ToString()));
        }
        // Reached when a static method comes together with a live target, for example a MethodInfo
        // passed directly.
        if (method.IsStatic)
        {
            throw new ArgumentException(string.Format("Could not register listener {0} on {1} static functions are not supported.", method, GetType()));
        }
        // The method may exist on the class and still not be found: it must be registered under
        // this name, on the target's class or a base class, with parameters that accept the mode's
        // type. This case only warns, and callers must leave the entry unfilled on false.
        if (FindMethod(targetObj, method.Name, mode, argumentType) is null)
        {
            Debug.LogWarning(string.Format("Could not register listener {0}.{1} on {2} the method could not be found.", targetObj, method, GetType()));
            return false;
        }
        return true;
    }

    /// <summary>The registered method that a registration of <paramref name="mode"/> would call.</summary>
    public StoredMethod? FindMethod(object? listener, string name, PersistentListenerMode2 mode, Type? argumentType)
    {
        // The argument type is ignored here; the concrete event matches the name against its own
        // parameters.
        if (mode == PersistentListenerMode2.EventDefined) return FindMethod_Impl(listener, name);
        if (mode == PersistentListenerMode2.Void) return GetValidMethodInfo(listener, name, Type.EmptyTypes);
        // One mode stands for one parameter type. A new mode needs its line here, or its
        // registrations end in the "could not be found" warning, because null below means no
        // method.
        var parameterType = mode switch
        {
            PersistentListenerMode2.Object => argumentType ?? typeof(EngineObject),
            PersistentListenerMode2.Int => typeof(int),
            PersistentListenerMode2.Float => typeof(float),
            PersistentListenerMode2.String => typeof(string),
            PersistentListenerMode2.Bool => typeof(bool),
            PersistentListenerMode2.Enum => typeof(Enum),
            PersistentListenerMode2.Vector2 => typeof(Vector2),
            PersistentListenerMode2.Vector2Int => typeof(Vector2Int),
            PersistentListenerMode2.Vector3 => typeof(Vector3),
            PersistentListenerMode2.Vector3Int => typeof(Vector3Int),
            PersistentListenerMode2.Vector4 => typeof(Vector4),
            PersistentListenerMode2.LayerMask => typeof(LayerMask),
            PersistentListenerMode2.Color => typeof(Color),
            PersistentListenerMode2.Quaternion => typeof(Quaternion),
            _ => null,
        };
        return parameterType is null ? null : GetValidMethodInfo(listener, name, new[] { parameterType });
    }

    /// <summary>
    /// Takes the parameter types from the caller instead of deriving them from the mode, so it can
    /// look up methods with several parameters. EventDefined ignores the list.
    /// </summary>
    public StoredMethod? FindMethod(object? listener, string name, PersistentListenerMode2 mode, IReadOnlyList<Type> parameterTypes) =>
        mode == PersistentListenerMode2.EventDefined ? FindMethod_Impl(listener, name) : GetValidMethodInfo(listener, name, parameterTypes);

    /// <summary>
    /// The type test alone would let a destroyed object through, since it is still a managed
    /// EngineObject; the conversion to bool rules that out, and an instance ID of 0 is refused as
    /// well.
    /// </summary>
    static bool IsLiveEngineObject(object? targetObj) =>
        targetObj is EngineObject engineObject && engineObject && engineObject.GetInstanceID() != 0;

    /// <summary>
    /// The entry is appended before anything is checked, so a registration that is refused or
    /// throws leaves an empty entry at the end of the list.
    /// </summary>
    void AddKind(System.Delegate? call, Action<int> register)
    {
        // Read before appending, the count equals the new entry's index: with two stored calls it
        // is 2, and an event without a group gives 0.
        var index = GetPersistentEventCount();
        AddPersistentListener();
        register(index);
    }

    /// <summary>
    /// The lambda given as store writes the kind's own argument; checks and rebuilding are shared
    /// here. It runs only after validation, so a refused call leaves the entry and the built
    /// listeners as they were.
    /// </summary>
    void RegisterKind(int index, System.Delegate? call, PersistentListenerMode2 mode, Type argumentType, Action<PersistentCallGroup2, EngineObject, string> store)
    {
        if (call is null)
        {
            Debug.LogWarning(MissingActionWarning);
            return;
        }
        // For a combined delegate, Method and Target describe the last one in its invocation list,
        // so only that one is checked and stored.
        if (!ValidateRegistration(call.Method, call.Target, mode, argumentType)) return;
        // The delegate itself is not kept, just its target and method name. The cast holds because
        // validation accepts nothing but live engine objects.
        store(PersistentGroup, (EngineObject)call.Target!, call.Method.Name);
        DirtyPersistentCalls();
    }
}
