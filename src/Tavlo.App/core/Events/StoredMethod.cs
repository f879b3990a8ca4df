namespace Tavlo.App.Core.Events;

/// <summary>
/// A method that a class offers to stored calls, registered in <see cref="StoredCallRegistry"/> with a binder
/// that turns a target into a listener. Stored data can only reach methods that are registered this way.
/// </summary>
public abstract class StoredMethod
{
    readonly Type[] parameterTypes;

    private protected StoredMethod(Type targetType, string name, Type[] parameterTypes)
    {
        if (string.IsNullOrEmpty(name)) throw new ArgumentException("A stored method needs a name", nameof(name));
        TargetType = targetType;
        Name = name;
        this.parameterTypes = parameterTypes;
    }

    /// <summary>The class that registered the method; its subclasses inherit it.</summary>
    public Type TargetType { get; }

    public string Name { get; }

    public IReadOnlyList<Type> ParameterTypes => parameterTypes;

    public override string ToString() => TargetType.Name + "." + Name + "(" + string.Join(", ", parameterTypes.Select(type => type.Name)) + ")";

    /// <summary>The listener of exactly this method's parameter types, bound to <paramref name="target"/>.</summary>
    internal abstract System.Delegate Bind(object target);

    /// <summary>
    /// A call that always passes <paramref name="values"/> (or, when event-defined, the latest invocation's arguments);
    /// none when the values do not fit the parameters.
    /// </summary>
    internal abstract BaseInvokableCall2? CreateCall(object target, bool isEventDefined, object?[] values);

    private protected static TTarget TargetAs<TTarget>(object target) where TTarget : class =>
        target as TTarget ?? throw new ArgumentException("Method " + typeof(TTarget).Name + " cannot be bound to a target of class " + target.GetType());

    private protected static bool Fits<T>(object? value, out T result)
    {
        if (value is T typed)
        {
            result = typed;
            return true;
        }
        result = default!;
        return value is null && default(T) is null;
    }
}
