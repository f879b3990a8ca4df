/*
 * Holds reflection results for behaviour types so that lookups by name are not repeated. Get
 * returns the shared entry for a type, whose constructor works out which per-frame methods are
 * overridden. CreateRoutine and CreateAction then find a method on first use, remember the result,
 * and bind it to the behaviour passed in.
 */
using System.Collections;
using System.Reflection;

namespace Tavlo.Engine.Objects;

/// <summary>
/// What the loop needs to know about one behaviour type, found once per type: which per-frame calls it
/// overrides, and the methods that scripts start or invoke by name.
/// </summary>
internal sealed class BehaviourTypeInfo
{
    const BindingFlags InstanceMethods = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    static readonly Dictionary<Type, BehaviourTypeInfo> cache = new();

    readonly Type type;
    /// <summary>
    /// A null value records a failed search, so a wrong name costs one reflection scan per type.
    /// Actions have their own table because their rules for return type and parameters differ.
    /// </summary>
    readonly Dictionary<string, MethodInfo?> routineMethods = new();
    readonly Dictionary<string, MethodInfo?> actionMethods = new();

    public readonly bool hasUpdate;
    public readonly bool hasLateUpdate;

    BehaviourTypeInfo(Type type)
    {
        this.type = type;
        hasUpdate = Overrides(type, "Update");
        hasLateUpdate = Overrides(type, "LateUpdate");
    }

    public static BehaviourTypeInfo Get(Type type)
    {
        // The lock spans both lookup and insertion; otherwise two threads could create the same
        // entry and the second Add would throw.
        lock (cache)
        {
            if (!cache.TryGetValue(type, out var info))
            {
                info = new BehaviourTypeInfo(type);
                cache.Add(type, info);
            }
            return info;
        }
    }

    static bool Overrides(Type type, string methodName)
    {
        var method = type.GetMethod(methodName, InstanceMethods, Type.EmptyTypes);
        // GetMethod finds the most derived version. If A overrides Update and B derives from A
        // without overriding it, the declaring type for B is A, so the result is true.
        return method is not null && method.DeclaringType != typeof(Behaviour);
    }

    public IEnumerator? CreateRoutine(Behaviour target, string methodName, object? value)
    {
        if (!routineMethods.TryGetValue(methodName, out var method))
        {
            method = FindMethod(methodName, typeof(IEnumerator));
            routineMethods.Add(methodName, method);
        }
        if (method is null) return null;
        var parameters = method.GetParameters();
        // Calling an iterator method just creates its enumerator; the body starts running when the
        // enumerator is first advanced.
        if (parameters.Length == 0) return ((Func<IEnumerator>)method.CreateDelegate(typeof(Func<IEnumerator>), target))();
        // FindMethod accepts at most one parameter, so a one-element array always fits the count.
        // A value of the wrong type makes Invoke throw.
        return method.Invoke(target, new[] { value }) as IEnumerator;
    }

    public Action? CreateAction(Behaviour target, string methodName)
    {
        if (!actionMethods.TryGetValue(methodName, out var method))
        {
            method = FindMethod(methodName, null);
            // Nothing supplies an argument to an invoked method, so one with a parameter is stored
            // as not found.
            if (method is not null && method.GetParameters().Length != 0) method = null;
            actionMethods.Add(methodName, method);
        }
        if (method is null) return null;
        if (method.ReturnType == typeof(void)) return (Action)method.CreateDelegate(typeof(Action), target);
        // An Action cannot bind to a method that returns a value, so this goes through reflection
        // and discards the result.
        return () => method.Invoke(target, null);
    }

    MethodInfo? FindMethod(string methodName, Type? returnType)
    {
        // Walks from the most derived type upwards, so a derived method wins over a base one.
        // Reading one level at a time also reaches private methods of base classes, which a lookup
        // on the derived type would not return. Stopping at Behaviour keeps its own methods out.
        for (var current = type; current is not null && current != typeof(Behaviour); current = current.BaseType)
        {
            foreach (var method in current.GetMethods(InstanceMethods | BindingFlags.DeclaredOnly))
            {
                if (method.Name != methodName || method.IsGenericMethodDefinition) continue;
                if (returnType is not null && !returnType.IsAssignableFrom(method.ReturnType)) continue;
                if (method.GetParameters().Length > 1) continue;
                return method;
            }
        }
        return null;
    }
}
