using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;

namespace Tavlo.App.Core.Events;

/// <summary>
/// The methods that each class offers to stored calls, and the types that stored argument entries may name.
/// A class registers its methods once, usually from its static constructor:
/// <c>StoredCallRegistry.Register&lt;Lamp, bool&gt;("SetLit", lamp =&gt; lamp.SetLit)</c>.
/// Stored calls are resolved only through this table, so stored data can reach no method that was not offered.
/// </summary>
public static partial class StoredCallRegistry
{
    static readonly Dictionary<Type, List<StoredMethod>> methodsByClass = new();
    static readonly Dictionary<string, Type> typesByName = new(StringComparer.Ordinal);

    static StoredCallRegistry()
    {
        Type[] builtIn =
        {
            typeof(int), typeof(float), typeof(string), typeof(bool), typeof(Vector2), typeof(Vector2Int), typeof(Vector3),
            typeof(Vector3Int), typeof(Vector4), typeof(LayerMask), typeof(Color), typeof(Quaternion), typeof(EngineObject),
        };
        foreach (var type in builtIn) RegisterArgumentType(type);
    }

    /// <summary>The registered methods of exactly <paramref name="targetClass"/> (not of its base classes).</summary>
    public static IReadOnlyList<StoredMethod> MethodsOf(Type targetClass) =>
        methodsByClass.TryGetValue(targetClass, out var methods) ? methods : Array.Empty<StoredMethod>();

    /// <summary>Lets stored argument entries name <paramref name="type"/>; registered methods do this for their own types.</summary>
    public static void RegisterArgumentType(Type type) => typesByName[TypeNameOf(type)] = type;

    /// <summary>The registered type that a stored type name names, or none.</summary>
    public static Type? ResolveType(string? typeName)
    {
        if (string.IsNullOrEmpty(typeName)) return null;
        return typesByName.TryGetValue(ArgumentCache2.TidyTypeName(typeName), out var type) ? type : null;
    }

    /// <summary>The name under which stored data names a type: its full name and its assembly.</summary>
    public static string TypeNameOf(Type type) => ArgumentCache2.TidyTypeName(type.AssemblyQualifiedName ?? type.FullName ?? type.Name);

    static TMethod Add<TMethod>(TMethod method) where TMethod : StoredMethod
    {
        if (!methodsByClass.TryGetValue(method.TargetType, out var methods))
        {
            methods = new List<StoredMethod>();
            methodsByClass.Add(method.TargetType, methods);
        }
        // Registering the same method again (a class registering twice, or tests) replaces the earlier entry.
        methods.RemoveAll(existing => existing.Name == method.Name && existing.ParameterTypes.SequenceEqual(method.ParameterTypes));
        methods.Add(method);
        RegisterArgumentType(method.TargetType);
        foreach (var parameterType in method.ParameterTypes) RegisterArgumentType(parameterType);
        return method;
    }
}
