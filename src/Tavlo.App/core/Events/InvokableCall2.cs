/*
 * Wraps one EventAction, bound from a stored method or passed in directly, and throws at
 * construction if neither yields one.
 */
using System.Reflection;

namespace Tavlo.App.Core.Events;

/// <summary>A listener without arguments; an argument array given to it is ignored.</summary>
public class InvokableCall2 : BaseInvokableCall2
{
    public InvokableCall2(object target, StoredMethod theFunction)
        : base(target, theFunction)
    {
        Delegate = theFunction.Bind(target) as EventAction ?? throw DoesNotFit(theFunction, typeof(EventAction));
    }

    public InvokableCall2(EventAction action)
    {
        Delegate = action ?? throw new ArgumentNullException(nameof(action));
    }

    public EventAction Delegate { get; }

    public void Invoke()
    {
        if (MayInvoke(Delegate)) Delegate();
    }

    public override void Invoke(object?[] args) => Invoke();

    /// <summary>
    /// The target is compared by reference, so an equal but distinct object does not match; both
    /// target and method must agree.
    /// </summary>
    public override bool Find(object? targetObj, MethodInfo method) =>
        ReferenceEquals(Delegate.Target, targetObj) && Delegate.Method.Equals(method);
}
