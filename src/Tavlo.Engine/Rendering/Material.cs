/*
 * Stores per-material shader values in tables keyed by integer property id, and string overloads
 * turn the name into an id with Shader.PropertyToID first. Float and vector getters look in the
 * material's own table, then fall back to the default the shader declares. Value setters compare
 * with the stored entry and call Changed only on a real difference, so repeated writes of the same
 * value leave version alone. Shortcuts such as color and mainTexture ask the current shader which
 * id they stand for. AddTextureStates covers what version cannot show: new pixels inside a texture
 * that stays bound.
 */
using System.Runtime.CompilerServices;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Textures;

namespace Tavlo.Engine.Rendering;

/// <summary>
/// A shader with named property values. <see cref="version"/> grows on every change, so the renderer re-reads
/// the material only when it moved.
/// </summary>
public class Material : EngineObject
{
    readonly Dictionary<int, float> floats = new();
    readonly Dictionary<int, Vector4> vectors = new();
    /// <summary>
    /// A stored null differs from a missing entry only to SetTexture, which counts the first null
    /// as a change; GetTexture returns null for both.
    /// </summary>
    readonly Dictionary<int, Texture?> textures = new();
    readonly Dictionary<int, Vector4> textureScaleOffsets = new();
    /// <summary>
    /// Ordinal comparison makes keywords case-sensitive and independent of culture.
    /// </summary>
    readonly HashSet<string> keywords = new(StringComparer.Ordinal);
    readonly Dictionary<string, string> tags = new(StringComparer.Ordinal);
    Shader shaderValue;
    /// <summary>
    /// Holds -1 or a queue from 0 to 5000; the renderQueue setter keeps it in that range.
    /// </summary>
    int customRenderQueue = -1;

    /// <summary>
    /// Starts with empty tables, so reads give the shader's defaults until something is set, and
    /// version stays 0.
    /// </summary>
    public Material(Shader shader)
    {
        ArgumentNullException.ThrowIfNull(shader);
        shaderValue = shader;
        name = shader.name;
    }

    /// <summary>A copy of <paramref name="source"/>: same shader, values, keywords and queue.</summary>
    public Material(Material source)
    {
        ArgumentNullException.ThrowIfNull(source);
        shaderValue = source.shaderValue;
        name = source.name;
        // The tables are still empty here, so this only fills them; its closing Changed call
        // leaves the new material at version 1.
        CopyPropertiesFromMaterial(source);
    }

    public int version { get; private set; }

    public Shader shader
    {
        get => shaderValue;
        set
        {
            // Null is ignored, which keeps shaderValue non-null for the members that read it
            // unchecked. Stored values survive a switch and apply again wherever the new shader
            // uses the same ids.
            if (value is null || ReferenceEquals(value, shaderValue)) return;
            shaderValue = value;
            Changed();
        }
    }

    /// <summary>
    /// The id is looked up on each access, so after a shader switch this may read and write a
    /// different table entry.
    /// </summary>
    public Color color
    {
        get => GetColor(shaderValue.mainColorPropertyID);
        set => SetColor(shaderValue.mainColorPropertyID, value);
    }

    public Texture? mainTexture
    {
        get => GetTexture(shaderValue.mainTexturePropertyID);
        set => SetTexture(shaderValue.mainTexturePropertyID, value);
    }

    public Vector2 mainTextureOffset
    {
        get => GetTextureOffset(shaderValue.mainTexturePropertyID);
        set => SetTextureOffset(shaderValue.mainTexturePropertyID, value);
    }

    public Vector2 mainTextureScale
    {
        get => GetTextureScale(shaderValue.mainTexturePropertyID);
        set => SetTextureScale(shaderValue.mainTexturePropertyID, value);
    }

    /// <summary>The queue this material draws in; -1 (the default) means the shader's.</summary>
    public int renderQueue
    {
        // Zero is a queue of its own, hence the test for >= 0 rather than > 0.
        get => customRenderQueue >= 0 ? customRenderQueue : shaderValue.renderQueue;
        set
        {
            // Folds negatives into the single "use the shader's" value and caps the rest: -7
            // becomes -1, 6000 becomes 5000. Comparing after this step means a second 6000 is no
            // change.
            var queue = value < 0 ? -1 : Math.Min(value, 5000);
            if (queue == customRenderQueue) return;
            customRenderQueue = queue;
            Changed();
        }
    }

    public int passCount => 1;

    /// <summary>
    /// Asks the shader, not the tables: a value set under an undeclared name is stored and can be
    /// read back, yet this still returns false.
    /// </summary>
    public bool HasProperty(string name) => shaderValue.Declares(Shader.PropertyToID(name));
    public bool HasProperty(int nameID) => shaderValue.Declares(nameID);

    public void SetFloat(string name, float value) => SetFloat(Shader.PropertyToID(name), value);
    public void SetFloat(int nameID, float value)
    {
        // Equals treats NaN as equal to NaN, where == would not, so writing NaN repeatedly does
        // not raise version each time.
        if (floats.TryGetValue(nameID, out var old) && old.Equals(value)) return;
        floats[nameID] = value;
        Changed();
    }

    public float GetFloat(string name) => GetFloat(Shader.PropertyToID(name));
    public float GetFloat(int nameID)
    {
        if (floats.TryGetValue(nameID, out var value)) return value;
        // Scalar defaults sit in the x component of the property's default vector; an id the
        // shader does not declare reads as 0.
        return shaderValue.TryGetProperty(nameID, out var property) ? property.defaultValue.x : 0f;
    }

    /// <summary>
    /// Integers share the float table, so SetInt and SetFloat on one id overwrite each other. A
    /// float holds whole numbers exactly up to 16,777,216; reading back cuts the fraction toward
    /// zero, so a stored 2.9 gives 2.
    /// </summary>
    public void SetInt(string name, int value) => SetFloat(name, value);
    public void SetInt(int nameID, int value) => SetFloat(nameID, value);
    public void SetInteger(string name, int value) => SetFloat(name, value);
    public void SetInteger(int nameID, int value) => SetFloat(nameID, value);
    public int GetInt(string name) => (int)GetFloat(name);
    public int GetInt(int nameID) => (int)GetFloat(nameID);
    public int GetInteger(string name) => (int)GetFloat(name);
    public int GetInteger(int nameID) => (int)GetFloat(nameID);

    /// <summary>
    /// Colors and vectors share one table through the conversions between Color and Vector4, so a
    /// color set here is also what GetVector returns for that id.
    /// </summary>
    public void SetColor(string name, Color value) => SetVector(Shader.PropertyToID(name), value);
    public void SetColor(int nameID, Color value) => SetVector(nameID, value);
    public Color GetColor(string name) => GetVector(Shader.PropertyToID(name));
    public Color GetColor(int nameID) => GetVector(nameID);

    public void SetVector(string name, Vector4 value) => SetVector(Shader.PropertyToID(name), value);
    public void SetVector(int nameID, Vector4 value)
    {
        if (vectors.TryGetValue(nameID, out var old) && old == value) return;
        vectors[nameID] = value;
        Changed();
    }

    public Vector4 GetVector(string name) => GetVector(Shader.PropertyToID(name));
    public Vector4 GetVector(int nameID)
    {
        if (vectors.TryGetValue(nameID, out var value)) return value;
        // Only color and vector properties offer their default here; a property of another type,
        // or an undeclared id, gives the zero vector.
        return shaderValue.TryGetProperty(nameID, out var property) && property.type is ShaderPropertyType.Color or ShaderPropertyType.Vector
            ? property.defaultValue
            : default;
    }

    public void SetTexture(string name, Texture? value) => SetTexture(Shader.PropertyToID(name), value);
    public void SetTexture(int nameID, Texture? value)
    {
        // Compares by reference, so swapping in a different texture with identical pixels still
        // counts as a change.
        if (textures.TryGetValue(nameID, out var old) && ReferenceEquals(old, value)) return;
        textures[nameID] = value;
        Changed();
    }

    /// <summary>The texture set for the property; a destroyed texture reads as null.</summary>
    public Texture? GetTexture(string name) => GetTexture(Shader.PropertyToID(name));
    /// <summary>
    /// The second test uses the texture's own conversion to bool, which hides a destroyed texture
    /// while its entry stays in the table.
    /// </summary>
    public Texture? GetTexture(int nameID) => textures.TryGetValue(nameID, out var texture) && texture ? texture : null;

    public void SetTextureOffset(string name, Vector2 value) => SetTextureOffset(Shader.PropertyToID(name), value);
    public void SetTextureOffset(int nameID, Vector2 value)
    {
        // Offset and scale share one vector, so each setter reads it first and writes the other
        // half back. With scale (2, 2), setting offset (0.5, 0) stores (2, 2, 0.5, 0); with
        // nothing stored, the scale written back is (1, 1).
        var st = GetTextureScaleOffset(nameID);
        SetTextureScaleOffset(nameID, new Vector4(st.x, st.y, value.x, value.y));
    }

    public void SetTextureScale(string name, Vector2 value) => SetTextureScale(Shader.PropertyToID(name), value);
    public void SetTextureScale(int nameID, Vector2 value)
    {
        var st = GetTextureScaleOffset(nameID);
        SetTextureScaleOffset(nameID, new Vector4(value.x, value.y, st.z, st.w));
    }

    public Vector2 GetTextureOffset(string name) => GetTextureOffset(Shader.PropertyToID(name));
    public Vector2 GetTextureOffset(int nameID)
    {
        var st = GetTextureScaleOffset(nameID);
        return new Vector2(st.z, st.w);
    }

    public Vector2 GetTextureScale(string name) => GetTextureScale(Shader.PropertyToID(name));
    public Vector2 GetTextureScale(int nameID)
    {
        var st = GetTextureScaleOffset(nameID);
        return new Vector2(st.x, st.y);
    }

    /// <summary>Scale in x and y, offset in z and w, as the renderer applies it to uvs.</summary>
    public Vector4 GetTextureScaleOffset(int nameID) =>
        textureScaleOffsets.TryGetValue(nameID, out var st) ? st : new Vector4(1f, 1f, 0f, 0f);

    void SetTextureScaleOffset(int nameID, Vector4 value)
    {
        if (textureScaleOffsets.TryGetValue(nameID, out var old) && old == value) return;
        textureScaleOffsets[nameID] = value;
        Changed();
    }

    public void EnableKeyword(string keyword)
    {
        // Add returns false for a keyword already present, so enabling it twice raises version
        // once.
        if (keywords.Add(keyword)) Changed();
    }

    public void DisableKeyword(string keyword)
    {
        if (keywords.Remove(keyword)) Changed();
    }

    public bool IsKeywordEnabled(string keyword) => keywords.Contains(keyword);

    /// <summary>Sets a tag such as "RenderType" on this material; an empty value removes it.</summary>
    public void SetOverrideTag(string tag, string value)
    {
        if (string.IsNullOrEmpty(value)) tags.Remove(tag);
        else tags[tag] = value;
    }

    /// <summary>The material's value of <paramref name="tag"/>, or <paramref name="defaultValue"/> when it has none.</summary>
    public string GetTag(string tag, bool searchFallbacks, string defaultValue = "") =>
        tags.TryGetValue(tag, out var value) ? value : defaultValue;

    public string[] shaderKeywords
    {
        // Returns a new array; editing it does not affect the material, only assigning it back
        // does.
        get => keywords.ToArray();
        set
        {
            keywords.Clear();
            // Null leaves the set empty, and duplicates collapse into one entry.
            if (value is not null) foreach (var keyword in value) keywords.Add(keyword);
            Changed();
        }
    }

    /// <summary>Marks this material as the one immediate drawing uses from now on; true when the pass exists.</summary>
    public bool SetPass(int pass)
    {
        // Pass 0 is the only one, matching passCount; any other number leaves the current drawing
        // material in place.
        if (pass != 0) return false;
        GL.SetMaterial(this);
        return true;
    }

    public void CopyPropertiesFromMaterial(Material source)
    {
        // Checked before the tables are cleared, so a null source leaves this material intact.
        ArgumentNullException.ThrowIfNull(source);
        floats.Clear();
        vectors.Clear();
        textures.Clear();
        textureScaleOffsets.Clear();
        keywords.Clear();
        tags.Clear();
        foreach (var pair in source.tags) tags[pair.Key] = pair.Value;
        foreach (var pair in source.floats) floats[pair.Key] = pair.Value;
        foreach (var pair in source.vectors) vectors[pair.Key] = pair.Value;
        // Copies references: both materials then point at the same texture objects, though later
        // rebinding in one does not reach the other. Shader and name are not part of this copy.
        foreach (var pair in source.textures) textures[pair.Key] = pair.Value;
        foreach (var pair in source.textureScaleOffsets) textureScaleOffsets[pair.Key] = pair.Value;
        foreach (var keyword in source.keywords) keywords.Add(keyword);
        customRenderQueue = source.customRenderQueue;
        Changed();
    }

    protected internal override EngineObject CloneAsset()
    {
        var copy = new Material(this) { name = name + "(Clone)" };
        return copy;
    }

    void Changed() => version++;

    /// <summary>Adds what each bound texture holds now, so that a picture whose pixels changed counts as a change of the material's look.</summary>
    internal void AddTextureStates(ref HashCode hash)
    {
        // Reads the table directly and skips null and destroyed entries. Identity plus updateCount
        // makes the hash react both to another texture being bound and to the same one being
        // updated.
        foreach (var pair in textures)
        {
            var texture = pair.Value;
            if (texture is null || !texture) continue;
            hash.Add(RuntimeHelpers.GetHashCode(texture));
            hash.Add(texture.updateCount);
        }
    }
}
