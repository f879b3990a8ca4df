using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;

namespace Tavlo.App.Core.Events;

/// <summary>The stored argument of one parameter of a stored call, with the name of the parameter's type.</summary>
public sealed class ArgumentCache2
{
    EngineObject? m_ObjectArgument;
    string m_ObjectArgumentAssemblyTypeName = "";
    int m_IntArgument;
    float m_FloatArgument;
    string? m_StringArgument;
    bool m_BoolArgument;
    Enum? m_EnumArgument;
    Vector2 m_Vector2Argument;
    Vector2Int m_Vector2IntArgument;
    Vector3 m_Vector3Argument;
    Vector3Int m_Vector3IntArgument;
    Vector4 m_Vector4Argument;
    LayerMask m_LayerMaskArgument;
    Color m_ColorArgument;
    Quaternion m_QuaternionArgument;

    public EngineObject? objectArgument
    {
        get => m_ObjectArgument;
        set
        {
            m_ObjectArgument = value;
            if (value is null)
            {
                m_ObjectArgumentAssemblyTypeName = "";
                return;
            }
            StoredCallRegistry.RegisterArgumentType(value.GetType());
            m_ObjectArgumentAssemblyTypeName = StoredCallRegistry.TypeNameOf(value.GetType());
        }
    }

    public string objectArgumentAssemblyTypeName => m_ObjectArgumentAssemblyTypeName;

    /// <summary>Sets the type name as stored data read from a file carries it, without touching any slot.</summary>
    public void SetStoredTypeName(string? typeName) => m_ObjectArgumentAssemblyTypeName = typeName ?? "";

    public int intArgument
    {
        get => m_IntArgument;
        set { m_IntArgument = value; SetTypeName(typeof(int)); }
    }

    public float floatArgument
    {
        get => m_FloatArgument;
        set { m_FloatArgument = value; SetTypeName(typeof(float)); }
    }

    public string? stringArgument
    {
        get => m_StringArgument;
        set { m_StringArgument = value; SetTypeName(typeof(string)); }
    }

    public bool boolArgument
    {
        get => m_BoolArgument;
        set { m_BoolArgument = value; SetTypeName(typeof(bool)); }
    }

    /// <summary>
    /// The enumeration value. Setting it also stores the value's position in the integer slot, which is where
    /// the rebuild of stored calls reads an enumeration argument from.
    /// </summary>
    public Enum? enumArgument
    {
        get => m_EnumArgument;
        set
        {
            m_EnumArgument = value;
            if (value is null)
            {
                m_ObjectArgumentAssemblyTypeName = "";
                return;
            }
            var enumType = value.GetType();
            StoredCallRegistry.RegisterArgumentType(enumType);
            m_ObjectArgumentAssemblyTypeName = StoredCallRegistry.TypeNameOf(enumType);
            m_IntArgument = Array.IndexOf(SortedValues(enumType), value);
        }
    }

    public Vector2 vector2Argument
    {
        get => m_Vector2Argument;
        set { m_Vector2Argument = value; SetTypeName(typeof(Vector2)); }
    }

    public Vector2Int vector2IntArgument
    {
        get => m_Vector2IntArgument;
        set { m_Vector2IntArgument = value; SetTypeName(typeof(Vector2Int)); }
    }

    public Vector3 vector3Argument
    {
        get => m_Vector3Argument;
        set { m_Vector3Argument = value; SetTypeName(typeof(Vector3)); }
    }

    public Vector3Int vector3IntArgument
    {
        get => m_Vector3IntArgument;
        set { m_Vector3IntArgument = value; SetTypeName(typeof(Vector3Int)); }
    }

    public Vector4 vector4Argument
    {
        get => m_Vector4Argument;
        set { m_Vector4Argument = value; SetTypeName(typeof(Vector4)); }
    }

    public LayerMask layerMaskArgument
    {
        get => m_LayerMaskArgument;
        set { m_LayerMaskArgument = value; SetTypeName(typeof(LayerMask)); }
    }

    public Color colorArgument
    {
        get => m_ColorArgument;
        set { m_ColorArgument = value; SetTypeName(typeof(Color)); }
    }

    public Quaternion quaternionArgument
    {
        get => m_QuaternionArgument;
        set { m_QuaternionArgument = value; SetTypeName(typeof(Quaternion)); }
    }

    /// <summary>The serialiser's hook before it writes the entry.</summary>
    public void OnBeforeSerialize() => TidyAssemblyTypeName();

    /// <summary>The serialiser's hook after it has read the entry.</summary>
    public void OnAfterDeserialize() => TidyAssemblyTypeName();

    /// <summary>Drops version, culture and key parts from the type name, so that names survive a change of assembly version.</summary>
    public void TidyAssemblyTypeName() => m_ObjectArgumentAssemblyTypeName = TidyTypeName(m_ObjectArgumentAssemblyTypeName);

    internal static string TidyTypeName(string typeName)
    {
        if (string.IsNullOrEmpty(typeName)) return typeName;
        var cut = int.MaxValue;
        foreach (var part in new[] { ", Version=", ", Culture=", ", PublicKeyToken=" })
        {
            var position = typeName.IndexOf(part, StringComparison.Ordinal);
            if (position >= 0 && position < cut) cut = position;
        }
        return cut == int.MaxValue ? typeName : typeName[..cut];
    }

    /// <summary>The stored value of the slot for a single-argument kind.</summary>
    internal object? ValueOfKind(PersistentListenerMode2 mode) => mode switch
    {
        PersistentListenerMode2.Int => m_IntArgument,
        PersistentListenerMode2.Float => m_FloatArgument,
        PersistentListenerMode2.String => m_StringArgument,
        PersistentListenerMode2.Bool => m_BoolArgument,
        PersistentListenerMode2.Vector2 => m_Vector2Argument,
        PersistentListenerMode2.Vector2Int => m_Vector2IntArgument,
        PersistentListenerMode2.Vector3 => m_Vector3Argument,
        PersistentListenerMode2.Vector3Int => m_Vector3IntArgument,
        PersistentListenerMode2.Vector4 => m_Vector4Argument,
        PersistentListenerMode2.LayerMask => m_LayerMaskArgument,
        PersistentListenerMode2.Color => m_ColorArgument,
        PersistentListenerMode2.Quaternion => m_QuaternionArgument,
        _ => null,
    };

    /// <summary>
    /// The stored value for a parameter of <paramref name="type"/>. An enumeration is read as a position in the
    /// enumeration's values in ascending order; a position outside them gives none.
    /// </summary>
    internal object? GetValue(Type type)
    {
        if (type == typeof(int)) return m_IntArgument;
        if (type.IsEnum)
        {
            var values = SortedValues(type);
            return m_IntArgument >= 0 && m_IntArgument < values.Length ? values[m_IntArgument] : null;
        }
        if (type == typeof(float)) return m_FloatArgument;
        if (type == typeof(string)) return m_StringArgument;
        if (type == typeof(bool)) return m_BoolArgument;
        if (type == typeof(Vector2)) return m_Vector2Argument;
        if (type == typeof(Vector3)) return m_Vector3Argument;
        if (type == typeof(Vector2Int)) return m_Vector2IntArgument;
        if (type == typeof(Vector3Int)) return m_Vector3IntArgument;
        if (type == typeof(Vector4)) return m_Vector4Argument;
        if (type == typeof(LayerMask)) return m_LayerMaskArgument;
        if (type == typeof(Color)) return m_ColorArgument;
        if (type == typeof(Quaternion)) return m_QuaternionArgument;
        return m_ObjectArgument && type.IsInstanceOfType(m_ObjectArgument) ? m_ObjectArgument : null;
    }

    void SetTypeName(Type type) => m_ObjectArgumentAssemblyTypeName = StoredCallRegistry.TypeNameOf(type);

    static Enum[] SortedValues(Type enumType)
    {
        var values = Enum.GetValues(enumType).Cast<Enum>().ToArray();
        Array.Sort(values);
        return values;
    }
}
