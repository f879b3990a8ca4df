using System.Reflection;
using Tavlo.Engine.Objects;

namespace Tavlo.App.Core.Events;

/// <summary>
/// One listener of a serialisable event: checks and converts arguments that arrive as an untyped array,
/// and skips the listener once its target object has been destroyed.
/// </summary>
public abstract class BaseInvokableCall2
{
    readonly object? boundTarget;

    protected BaseInvokableCall2()
    {
    }

    protected BaseInvokableCall2(object target, StoredMethod function)
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(function);
        boundTarget = target;
        targetAssembly = target.GetType().AssemblyQualifiedName;
        methodName = function.Name;
    }

    /// <summary>The qualified type name of the target; absent for a call made around a listener.</summary>
    public string? targetAssembly { get; }

    /// <summary>The name of the bound method; absent for a call made around a listener.</summary>
    public string? methodName { get; }

    public abstract void Invoke(object?[] args);

    public abstract bool Find(object? targetObj, MethodInfo method);

    /// <summary>A listener may run unless its target is an engine object that has been destroyed.</summary>
    protected static bool AllowInvoke(System.Delegate @delegate) =>
        @delegate.Target is not EngineObject target || target;

    /// <summary>
    /// Also tests the target the call was bound to, which a registered binder may have wrapped in a closure,
    /// so a destroyed target is skipped whatever the binder looks like.
    /// </summary>
    protected bool MayInvoke(System.Delegate @delegate) =>
        AllowInvoke(@delegate) && (boundTarget is not EngineObject target || target);

    protected static void ThrowOnInvalidArg<T>(object? arg, string? methodName, string? targetAssembly)
    {
        if (arg is null || arg is T) return;
        throw new ArgumentException(
            "Passed argument 'arg' on method '" + methodName + "' for target '" + targetAssembly + "' is of the wrong type. Type:"
            + arg.GetType() + " Expected:" + typeof(T));
    }

    /// <summary>The checked entry of an argument array as its parameter type; an absent value-type entry has no value to give.</summary>
    protected static T ArgumentAs<T>(object? arg)
    {
        if (arg is T value) return value;
        if (arg is null && default(T) is null) return default!;
        throw new ArgumentException("Passed argument 'arg' is absent, but a value of type " + typeof(T) + " is required");
    }

    /// <summary>A kept value of an updatable call as its parameter type; a value of another type is a cast error.</summary>
    protected static T KeptAs<T>(object? arg)
    {
        if (arg is T value) return value;
        if (arg is null && default(T) is null) return default!;
        throw new InvalidCastException("Unable to cast " + (arg is null ? "an absent value" : arg.GetType().ToString()) + " to " + typeof(T));
    }

    protected static ArgumentException DoesNotFit(StoredMethod function, Type listenerType) =>
        new("Method " + function + " cannot be bound as a listener of type " + listenerType);
}
