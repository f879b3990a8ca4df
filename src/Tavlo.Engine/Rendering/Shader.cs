using Tavlo.Engine.Objects;

namespace Tavlo.Engine.Rendering;

/// <summary>
/// A named shader from the fixed set the renderer knows. <see cref="Find"/> returns the same instance for a name;
/// <see cref="kind"/> tells the renderer which of its programs draws it.
/// </summary>
public sealed class Shader : EngineObject
{
    static readonly Dictionary<string, int> propertyIds = new(StringComparer.Ordinal);
    static readonly List<string> propertyNames = new();
    static Dictionary<string, Shader>? registry;

    readonly Dictionary<int, int> propertyIndex = new();
    readonly ShaderProperty[] properties;

    Shader(string name, ShaderKind kind, int renderQueue, string mainColor, string mainTexture, ShaderProperty[] properties)
    {
        this.name = name;
        this.kind = kind;
        this.renderQueue = renderQueue;
        this.properties = properties;
        for (var i = 0; i < properties.Length; i++) propertyIndex[properties[i].nameID] = i;
        mainColorPropertyID = PropertyToID(mainColor);
        mainTexturePropertyID = PropertyToID(mainTexture);
    }

    public ShaderKind kind { get; }

    /// <summary>The queue a material of this shader draws in unless it sets its own.</summary>
    public int renderQueue { get; }

    public bool isSupported => true;

    /// <summary>The property <see cref="Material.color"/> reads and writes.</summary>
    public int mainColorPropertyID { get; }

    /// <summary>The property <see cref="Material.mainTexture"/> reads and writes.</summary>
    public int mainTexturePropertyID { get; }

    public int GetPropertyCount() => properties.Length;

    public string GetPropertyName(int propertyIndex) => properties[propertyIndex].name;

    public int GetPropertyNameId(int propertyIndex) => properties[propertyIndex].nameID;

    public ShaderPropertyType GetPropertyType(int propertyIndex) => properties[propertyIndex].type;

    public int FindPropertyIndex(string propertyName) => propertyIndex.TryGetValue(PropertyToID(propertyName), out var index) ? index : -1;

    internal bool TryGetProperty(int nameID, out ShaderProperty property)
    {
        if (propertyIndex.TryGetValue(nameID, out var index))
        {
            property = properties[index];
            return true;
        }
        property = default;
        return false;
    }

    internal bool Declares(int nameID) => propertyIndex.ContainsKey(nameID);

    /// <summary>A stable number for a property name, the same for every shader and material.</summary>
    public static int PropertyToID(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        lock (propertyIds)
        {
            if (propertyIds.TryGetValue(name, out var id)) return id;
            id = propertyNames.Count;
            propertyIds.Add(name, id);
            propertyNames.Add(name);
            return id;
        }
    }

    internal static string PropertyName(int nameID)
    {
        lock (propertyIds) return nameID >= 0 && nameID < propertyNames.Count ? propertyNames[nameID] : "";
    }

    /// <summary>The shader registered under <paramref name="name"/>, or null when there is none.</summary>
    public static Shader? Find(string name)
    {
        if (string.IsNullOrEmpty(name)) return null;
        var shaders = registry ??= BuiltInShaders.Create();
        return shaders.TryGetValue(name, out var shader) ? shader : null;
    }

    internal static Shader Create(string name, ShaderKind kind, int renderQueue, string mainColor, string mainTexture, params ShaderProperty[] properties) =>
        new(name, kind, renderQueue, mainColor, mainTexture, properties);

    /// <summary>Shaders are shared assets: destroying one only marks it, the registry keeps serving it.</summary>
    internal override void DestroyNow() { }
}
