// Written by scripts/generate-event-forms.py; change the script, not this file.

#nullable enable

using System.Reflection;

namespace Tavlo.App.Core.Events;

/// <summary>A listener with 1 argument, called directly or from an argument array that is checked first.</summary>
public class InvokableCall2<T0> : BaseInvokableCall2
{
    public InvokableCall2(object target, StoredMethod theFunction)
        : base(target, theFunction)
    {
        Delegate = theFunction.Bind(target) as EventAction<T0> ?? throw DoesNotFit(theFunction, typeof(EventAction<T0>));
    }

    public InvokableCall2(EventAction<T0> action)
    {
        Delegate = action ?? throw new ArgumentNullException(nameof(action));
    }

    public EventAction<T0> Delegate { get; }

    public override void Invoke(object?[] args)
    {
        if (args.Length != 1) throw new ArgumentException("Passed argument 'args' is invalid size. Expected size is 1");
        ThrowOnInvalidArg<T0>(args[0], methodName, targetAssembly);
        if (!MayInvoke(Delegate)) return;
        Delegate(ArgumentAs<T0>(args[0]));
    }

    public virtual void Invoke(T0 args0)
    {
        if (MayInvoke(Delegate)) Delegate(args0);
    }

    public override bool Find(object? targetObj, MethodInfo method) =>
        ReferenceEquals(Delegate.Target, targetObj) && Delegate.Method.Equals(method);
}

/// <summary>A listener with 2 arguments, called directly or from an argument array that is checked first.</summary>
public class InvokableCall2<T0, T1> : BaseInvokableCall2
{
    public InvokableCall2(object target, StoredMethod theFunction)
        : base(target, theFunction)
    {
        Delegate = theFunction.Bind(target) as EventAction<T0, T1> ?? throw DoesNotFit(theFunction, typeof(EventAction<T0, T1>));
    }

    public InvokableCall2(EventAction<T0, T1> action)
    {
        Delegate = action ?? throw new ArgumentNullException(nameof(action));
    }

    public EventAction<T0, T1> Delegate { get; }

    public override void Invoke(object?[] args)
    {
        if (args.Length != 2) throw new ArgumentException("Passed argument 'args' is invalid size. Expected size is 2");
        ThrowOnInvalidArg<T0>(args[0], methodName, targetAssembly);
        ThrowOnInvalidArg<T1>(args[1], methodName, targetAssembly);
        if (!MayInvoke(Delegate)) return;
        Delegate(ArgumentAs<T0>(args[0]), ArgumentAs<T1>(args[1]));
    }

    public virtual void Invoke(T0 args0, T1 args1)
    {
        if (MayInvoke(Delegate)) Delegate(args0, args1);
    }

    public override bool Find(object? targetObj, MethodInfo method) =>
        ReferenceEquals(Delegate.Target, targetObj) && Delegate.Method.Equals(method);
}

/// <summary>A listener with 3 arguments, called directly or from an argument array that is checked first.</summary>
public class InvokableCall2<T0, T1, T2> : BaseInvokableCall2
{
    public InvokableCall2(object target, StoredMethod theFunction)
        : base(target, theFunction)
    {
        Delegate = theFunction.Bind(target) as EventAction<T0, T1, T2> ?? throw DoesNotFit(theFunction, typeof(EventAction<T0, T1, T2>));
    }

    public InvokableCall2(EventAction<T0, T1, T2> action)
    {
        Delegate = action ?? throw new ArgumentNullException(nameof(action));
    }

    public EventAction<T0, T1, T2> Delegate { get; }

    public override void Invoke(object?[] args)
    {
        if (args.Length != 3) throw new ArgumentException("Passed argument 'args' is invalid size. Expected size is 3");
        ThrowOnInvalidArg<T0>(args[0], methodName, targetAssembly);
        ThrowOnInvalidArg<T1>(args[1], methodName, targetAssembly);
        ThrowOnInvalidArg<T2>(args[2], methodName, targetAssembly);
        if (!MayInvoke(Delegate)) return;
        Delegate(ArgumentAs<T0>(args[0]), ArgumentAs<T1>(args[1]), ArgumentAs<T2>(args[2]));
    }

    public virtual void Invoke(T0 args0, T1 args1, T2 args2)
    {
        if (MayInvoke(Delegate)) Delegate(args0, args1, args2);
    }

    public override bool Find(object? targetObj, MethodInfo method) =>
        ReferenceEquals(Delegate.Target, targetObj) && Delegate.Method.Equals(method);
}

/// <summary>A listener with 4 arguments, called directly or from an argument array that is checked first.</summary>
public class InvokableCall2<T0, T1, T2, T3> : BaseInvokableCall2
{
    public InvokableCall2(object target, StoredMethod theFunction)
        : base(target, theFunction)
    {
        Delegate = theFunction.Bind(target) as EventAction<T0, T1, T2, T3> ?? throw DoesNotFit(theFunction, typeof(EventAction<T0, T1, T2, T3>));
    }

    public InvokableCall2(EventAction<T0, T1, T2, T3> action)
    {
        Delegate = action ?? throw new ArgumentNullException(nameof(action));
    }

    public EventAction<T0, T1, T2, T3> Delegate { get; }

    public override void Invoke(object?[] args)
    {
        if (args.Length != 4) throw new ArgumentException("Passed argument 'args' is invalid size. Expected size is 4");
        ThrowOnInvalidArg<T0>(args[0], methodName, targetAssembly);
        ThrowOnInvalidArg<T1>(args[1], methodName, targetAssembly);
        ThrowOnInvalidArg<T2>(args[2], methodName, targetAssembly);
        ThrowOnInvalidArg<T3>(args[3], methodName, targetAssembly);
        if (!MayInvoke(Delegate)) return;
        Delegate(ArgumentAs<T0>(args[0]), ArgumentAs<T1>(args[1]), ArgumentAs<T2>(args[2]), ArgumentAs<T3>(args[3]));
    }

    public virtual void Invoke(T0 args0, T1 args1, T2 args2, T3 args3)
    {
        if (MayInvoke(Delegate)) Delegate(args0, args1, args2, args3);
    }

    public override bool Find(object? targetObj, MethodInfo method) =>
        ReferenceEquals(Delegate.Target, targetObj) && Delegate.Method.Equals(method);
}

/// <summary>A listener with 5 arguments, called directly or from an argument array that is checked first.</summary>
public class InvokableCall2<T0, T1, T2, T3, T4> : BaseInvokableCall2
{
    public InvokableCall2(object target, StoredMethod theFunction)
        : base(target, theFunction)
    {
        Delegate = theFunction.Bind(target) as EventAction<T0, T1, T2, T3, T4> ?? throw DoesNotFit(theFunction, typeof(EventAction<T0, T1, T2, T3, T4>));
    }

    public InvokableCall2(EventAction<T0, T1, T2, T3, T4> action)
    {
        Delegate = action ?? throw new ArgumentNullException(nameof(action));
    }

    public EventAction<T0, T1, T2, T3, T4> Delegate { get; }

    public override void Invoke(object?[] args)
    {
        if (args.Length != 5) throw new ArgumentException("Passed argument 'args' is invalid size. Expected size is 5");
        ThrowOnInvalidArg<T0>(args[0], methodName, targetAssembly);
        ThrowOnInvalidArg<T1>(args[1], methodName, targetAssembly);
        ThrowOnInvalidArg<T2>(args[2], methodName, targetAssembly);
        ThrowOnInvalidArg<T3>(args[3], methodName, targetAssembly);
        ThrowOnInvalidArg<T4>(args[4], methodName, targetAssembly);
        if (!MayInvoke(Delegate)) return;
        Delegate(ArgumentAs<T0>(args[0]), ArgumentAs<T1>(args[1]), ArgumentAs<T2>(args[2]), ArgumentAs<T3>(args[3]), ArgumentAs<T4>(args[4]));
    }

    public virtual void Invoke(T0 args0, T1 args1, T2 args2, T3 args3, T4 args4)
    {
        if (MayInvoke(Delegate)) Delegate(args0, args1, args2, args3, args4);
    }

    public override bool Find(object? targetObj, MethodInfo method) =>
        ReferenceEquals(Delegate.Target, targetObj) && Delegate.Method.Equals(method);
}

/// <summary>A listener with 6 arguments, called directly or from an argument array that is checked first.</summary>
public class InvokableCall2<T0, T1, T2, T3, T4, T5> : BaseInvokableCall2
{
    public InvokableCall2(object target, StoredMethod theFunction)
        : base(target, theFunction)
    {
        Delegate = theFunction.Bind(target) as EventAction<T0, T1, T2, T3, T4, T5> ?? throw DoesNotFit(theFunction, typeof(EventAction<T0, T1, T2, T3, T4, T5>));
    }

    public InvokableCall2(EventAction<T0, T1, T2, T3, T4, T5> action)
    {
        Delegate = action ?? throw new ArgumentNullException(nameof(action));
    }

    public EventAction<T0, T1, T2, T3, T4, T5> Delegate { get; }

    public override void Invoke(object?[] args)
    {
        if (args.Length != 6) throw new ArgumentException("Passed argument 'args' is invalid size. Expected size is 6");
        ThrowOnInvalidArg<T0>(args[0], methodName, targetAssembly);
        ThrowOnInvalidArg<T1>(args[1], methodName, targetAssembly);
        ThrowOnInvalidArg<T2>(args[2], methodName, targetAssembly);
        ThrowOnInvalidArg<T3>(args[3], methodName, targetAssembly);
        ThrowOnInvalidArg<T4>(args[4], methodName, targetAssembly);
        ThrowOnInvalidArg<T5>(args[5], methodName, targetAssembly);
        if (!MayInvoke(Delegate)) return;
        Delegate(ArgumentAs<T0>(args[0]), ArgumentAs<T1>(args[1]), ArgumentAs<T2>(args[2]), ArgumentAs<T3>(args[3]), ArgumentAs<T4>(args[4]), ArgumentAs<T5>(args[5]));
    }

    public virtual void Invoke(T0 args0, T1 args1, T2 args2, T3 args3, T4 args4, T5 args5)
    {
        if (MayInvoke(Delegate)) Delegate(args0, args1, args2, args3, args4, args5);
    }

    public override bool Find(object? targetObj, MethodInfo method) =>
        ReferenceEquals(Delegate.Target, targetObj) && Delegate.Method.Equals(method);
}

/// <summary>A listener with 7 arguments, called directly or from an argument array that is checked first.</summary>
public class InvokableCall2<T0, T1, T2, T3, T4, T5, T6> : BaseInvokableCall2
{
    public InvokableCall2(object target, StoredMethod theFunction)
        : base(target, theFunction)
    {
        Delegate = theFunction.Bind(target) as EventAction<T0, T1, T2, T3, T4, T5, T6> ?? throw DoesNotFit(theFunction, typeof(EventAction<T0, T1, T2, T3, T4, T5, T6>));
    }

    public InvokableCall2(EventAction<T0, T1, T2, T3, T4, T5, T6> action)
    {
        Delegate = action ?? throw new ArgumentNullException(nameof(action));
    }

    public EventAction<T0, T1, T2, T3, T4, T5, T6> Delegate { get; }

    public override void Invoke(object?[] args)
    {
        if (args.Length != 7) throw new ArgumentException("Passed argument 'args' is invalid size. Expected size is 7");
        ThrowOnInvalidArg<T0>(args[0], methodName, targetAssembly);
        ThrowOnInvalidArg<T1>(args[1], methodName, targetAssembly);
        ThrowOnInvalidArg<T2>(args[2], methodName, targetAssembly);
        ThrowOnInvalidArg<T3>(args[3], methodName, targetAssembly);
        ThrowOnInvalidArg<T4>(args[4], methodName, targetAssembly);
        ThrowOnInvalidArg<T5>(args[5], methodName, targetAssembly);
        ThrowOnInvalidArg<T6>(args[6], methodName, targetAssembly);
        if (!MayInvoke(Delegate)) return;
        Delegate(ArgumentAs<T0>(args[0]), ArgumentAs<T1>(args[1]), ArgumentAs<T2>(args[2]), ArgumentAs<T3>(args[3]), ArgumentAs<T4>(args[4]), ArgumentAs<T5>(args[5]), ArgumentAs<T6>(args[6]));
    }

    public virtual void Invoke(T0 args0, T1 args1, T2 args2, T3 args3, T4 args4, T5 args5, T6 args6)
    {
        if (MayInvoke(Delegate)) Delegate(args0, args1, args2, args3, args4, args5, args6);
    }

    public override bool Find(object? targetObj, MethodInfo method) =>
        ReferenceEquals(Delegate.Target, targetObj) && Delegate.Method.Equals(method);
}

/// <summary>A listener with 8 arguments, called directly or from an argument array that is checked first.</summary>
public class InvokableCall2<T0, T1, T2, T3, T4, T5, T6, T7> : BaseInvokableCall2
{
    public InvokableCall2(object target, StoredMethod theFunction)
        : base(target, theFunction)
    {
        Delegate = theFunction.Bind(target) as EventAction<T0, T1, T2, T3, T4, T5, T6, T7> ?? throw DoesNotFit(theFunction, typeof(EventAction<T0, T1, T2, T3, T4, T5, T6, T7>));
    }

    public InvokableCall2(EventAction<T0, T1, T2, T3, T4, T5, T6, T7> action)
    {
        Delegate = action ?? throw new ArgumentNullException(nameof(action));
    }

    public EventAction<T0, T1, T2, T3, T4, T5, T6, T7> Delegate { get; }

    public override void Invoke(object?[] args)
    {
        if (args.Length != 8) throw new ArgumentException("Passed argument 'args' is invalid size. Expected size is 8");
        ThrowOnInvalidArg<T0>(args[0], methodName, targetAssembly);
        ThrowOnInvalidArg<T1>(args[1], methodName, targetAssembly);
        ThrowOnInvalidArg<T2>(args[2], methodName, targetAssembly);
        ThrowOnInvalidArg<T3>(args[3], methodName, targetAssembly);
        ThrowOnInvalidArg<T4>(args[4], methodName, targetAssembly);
        ThrowOnInvalidArg<T5>(args[5], methodName, targetAssembly);
        ThrowOnInvalidArg<T6>(args[6], methodName, targetAssembly);
        ThrowOnInvalidArg<T7>(args[7], methodName, targetAssembly);
        if (!MayInvoke(Delegate)) return;
        Delegate(ArgumentAs<T0>(args[0]), ArgumentAs<T1>(args[1]), ArgumentAs<T2>(args[2]), ArgumentAs<T3>(args[3]), ArgumentAs<T4>(args[4]), ArgumentAs<T5>(args[5]), ArgumentAs<T6>(args[6]), ArgumentAs<T7>(args[7]));
    }

    public virtual void Invoke(T0 args0, T1 args1, T2 args2, T3 args3, T4 args4, T5 args5, T6 args6, T7 args7)
    {
        if (MayInvoke(Delegate)) Delegate(args0, args1, args2, args3, args4, args5, args6, args7);
    }

    public override bool Find(object? targetObj, MethodInfo method) =>
        ReferenceEquals(Delegate.Target, targetObj) && Delegate.Method.Equals(method);
}

/// <summary>A listener with 9 arguments, called directly or from an argument array that is checked first.</summary>
public class InvokableCall2<T0, T1, T2, T3, T4, T5, T6, T7, T8> : BaseInvokableCall2
{
    public InvokableCall2(object target, StoredMethod theFunction)
        : base(target, theFunction)
    {
        Delegate = theFunction.Bind(target) as EventAction<T0, T1, T2, T3, T4, T5, T6, T7, T8> ?? throw DoesNotFit(theFunction, typeof(EventAction<T0, T1, T2, T3, T4, T5, T6, T7, T8>));
    }

    public InvokableCall2(EventAction<T0, T1, T2, T3, T4, T5, T6, T7, T8> action)
    {
        Delegate = action ?? throw new ArgumentNullException(nameof(action));
    }

    public EventAction<T0, T1, T2, T3, T4, T5, T6, T7, T8> Delegate { get; }

    public override void Invoke(object?[] args)
    {
        if (args.Length != 9) throw new ArgumentException("Passed argument 'args' is invalid size. Expected size is 9");
        ThrowOnInvalidArg<T0>(args[0], methodName, targetAssembly);
        ThrowOnInvalidArg<T1>(args[1], methodName, targetAssembly);
        ThrowOnInvalidArg<T2>(args[2], methodName, targetAssembly);
        ThrowOnInvalidArg<T3>(args[3], methodName, targetAssembly);
        ThrowOnInvalidArg<T4>(args[4], methodName, targetAssembly);
        ThrowOnInvalidArg<T5>(args[5], methodName, targetAssembly);
        ThrowOnInvalidArg<T6>(args[6], methodName, targetAssembly);
        ThrowOnInvalidArg<T7>(args[7], methodName, targetAssembly);
        ThrowOnInvalidArg<T8>(args[8], methodName, targetAssembly);
        if (!MayInvoke(Delegate)) return;
        Delegate(ArgumentAs<T0>(args[0]), ArgumentAs<T1>(args[1]), ArgumentAs<T2>(args[2]), ArgumentAs<T3>(args[3]), ArgumentAs<T4>(args[4]), ArgumentAs<T5>(args[5]), ArgumentAs<T6>(args[6]), ArgumentAs<T7>(args[7]), ArgumentAs<T8>(args[8]));
    }

    public virtual void Invoke(T0 args0, T1 args1, T2 args2, T3 args3, T4 args4, T5 args5, T6 args6, T7 args7, T8 args8)
    {
        if (MayInvoke(Delegate)) Delegate(args0, args1, args2, args3, args4, args5, args6, args7, args8);
    }

    public override bool Find(object? targetObj, MethodInfo method) =>
        ReferenceEquals(Delegate.Target, targetObj) && Delegate.Method.Equals(method);
}

/// <summary>A listener with 10 arguments, called directly or from an argument array that is checked first.</summary>
public class InvokableCall2<T0, T1, T2, T3, T4, T5, T6, T7, T8, T9> : BaseInvokableCall2
{
    public InvokableCall2(object target, StoredMethod theFunction)
        : base(target, theFunction)
    {
        Delegate = theFunction.Bind(target) as EventAction<T0, T1, T2, T3, T4, T5, T6, T7, T8, T9> ?? throw DoesNotFit(theFunction, typeof(EventAction<T0, T1, T2, T3, T4, T5, T6, T7, T8, T9>));
    }

    public InvokableCall2(EventAction<T0, T1, T2, T3, T4, T5, T6, T7, T8, T9> action)
    {
        Delegate = action ?? throw new ArgumentNullException(nameof(action));
    }

    public EventAction<T0, T1, T2, T3, T4, T5, T6, T7, T8, T9> Delegate { get; }

    public override void Invoke(object?[] args)
    {
        if (args.Length != 10) throw new ArgumentException("Passed argument 'args' is invalid size. Expected size is 10");
        ThrowOnInvalidArg<T0>(args[0], methodName, targetAssembly);
        ThrowOnInvalidArg<T1>(args[1], methodName, targetAssembly);
        ThrowOnInvalidArg<T2>(args[2], methodName, targetAssembly);
        ThrowOnInvalidArg<T3>(args[3], methodName, targetAssembly);
        ThrowOnInvalidArg<T4>(args[4], methodName, targetAssembly);
        ThrowOnInvalidArg<T5>(args[5], methodName, targetAssembly);
        ThrowOnInvalidArg<T6>(args[6], methodName, targetAssembly);
        ThrowOnInvalidArg<T7>(args[7], methodName, targetAssembly);
        ThrowOnInvalidArg<T8>(args[8], methodName, targetAssembly);
        ThrowOnInvalidArg<T9>(args[9], methodName, targetAssembly);
        if (!MayInvoke(Delegate)) return;
        Delegate(ArgumentAs<T0>(args[0]), ArgumentAs<T1>(args[1]), ArgumentAs<T2>(args[2]), ArgumentAs<T3>(args[3]), ArgumentAs<T4>(args[4]), ArgumentAs<T5>(args[5]), ArgumentAs<T6>(args[6]), ArgumentAs<T7>(args[7]), ArgumentAs<T8>(args[8]), ArgumentAs<T9>(args[9]));
    }

    public virtual void Invoke(T0 args0, T1 args1, T2 args2, T3 args3, T4 args4, T5 args5, T6 args6, T7 args7, T8 args8, T9 args9)
    {
        if (MayInvoke(Delegate)) Delegate(args0, args1, args2, args3, args4, args5, args6, args7, args8, args9);
    }

    public override bool Find(object? targetObj, MethodInfo method) =>
        ReferenceEquals(Delegate.Target, targetObj) && Delegate.Method.Equals(method);
}
