/*
 * Maps a component type and property name to a pair of accessors that move the value through a
 * Vector4. The static constructor fills the table with the built-in properties before Register or
 * TryFind can run, and Register appends further entries. TryFind searches the table first and then
 * builds accessors on the spot for renderer material properties. AnimationClip.SetCurve uses the
 * same lookup to refuse properties that cannot be animated.
 */
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Rendering;

namespace Tavlo.Engine.Animations;

/// <summary>
/// The table of properties clips can animate: for a component type and a property name (before ".x" / ".r"…),
/// how to read and write its value as up to four channels. Other systems (the UI's graphics) add their own entries.
/// </summary>
public static class AnimationBindings
{
    public delegate Vector4 Getter(object target);
    /// <summary>
    /// Receives the whole value, not one channel. A caller that animates only y must fill in the
    /// other channels, for instance from the getter, or it overwrites them.
    /// </summary>
    public delegate void Setter(object target, Vector4 value);

    static readonly List<(Type type, string property, Getter get, Setter set)> entries = new();

    static AnimationBindings()
    {
        // Several properties are registered under two names with the same accessors, so a clip may
        // use either spelling.
        Register(typeof(Transform), "m_LocalPosition", t => ToV4(((Transform)t).localPosition), (t, v) => ((Transform)t).localPosition = new Vector3(v.x, v.y, v.z));
        Register(typeof(Transform), "localPosition", t => ToV4(((Transform)t).localPosition), (t, v) => ((Transform)t).localPosition = new Vector3(v.x, v.y, v.z));
        Register(typeof(Transform), "m_LocalScale", t => ToV4(((Transform)t).localScale), (t, v) => ((Transform)t).localScale = new Vector3(v.x, v.y, v.z));
        Register(typeof(Transform), "localScale", t => ToV4(((Transform)t).localScale), (t, v) => ((Transform)t).localScale = new Vector3(v.x, v.y, v.z));
        Register(typeof(Transform), "m_LocalRotation", RotationOf, SetRotation);
        Register(typeof(Transform), "localRotation", RotationOf, SetRotation);
        Register(typeof(Transform), "localEulerAnglesRaw", t => ToV4(((Transform)t).localEulerAngles), (t, v) => ((Transform)t).localEulerAngles = new Vector3(v.x, v.y, v.z));
        Register(typeof(Transform), "localEulerAngles", t => ToV4(((Transform)t).localEulerAngles), (t, v) => ((Transform)t).localEulerAngles = new Vector3(v.x, v.y, v.z));
        // A curve gives a float, so the switch is at one half: 0.6 activates the object, and 0.5
        // deactivates it.
        Register(typeof(GameObject), "m_IsActive", t => new Vector4(((GameObject)t).activeSelf ? 1f : 0f, 0f, 0f, 0f), (t, v) => ((GameObject)t).SetActive(v.x > 0.5f));
        Register(typeof(SpriteRenderer), "m_Color", t => ((SpriteRenderer)t).color, (t, v) => ((SpriteRenderer)t).color = v);
        Register(typeof(Light), "m_Color", t => ((Light)t).color, (t, v) => ((Light)t).color = v);
        Register(typeof(Light), "m_Intensity", t => new Vector4(((Light)t).intensity, 0f, 0f, 0f), (t, v) => ((Light)t).intensity = v.x);
    }

    static Vector4 ToV4(Vector3 v) => new(v.x, v.y, v.z, 0f);

    static Vector4 RotationOf(object target)
    {
        var q = ((Transform)target).localRotation;
        return new Vector4(q.x, q.y, q.z, q.w);
    }

    /// <summary>
    /// Channels blended one by one do not keep unit length: halfway between (0, 0, 0, 1) and (0, 0,
    /// 1, 0) lies (0, 0, 0.5, 0.5), about 0.71 long. Normalising makes it a rotation again.
    /// </summary>
    static void SetRotation(object target, Vector4 v) => ((Transform)target).localRotation = Quaternion.Normalize(new Quaternion(v.x, v.y, v.z, v.w));

    /// <summary>
    /// A property the shader does not declare counts as not scalar, so it is read and written as a
    /// vector.
    /// </summary>
    static bool IsScalar(Material material, int id) =>
        material.shader.TryGetProperty(id, out var declared) && declared.type is ShaderPropertyType.Float or ShaderPropertyType.Range or ShaderPropertyType.Int;

    /// <summary>Adds a property clips may animate on components of <paramref name="type"/> (and its subtypes).</summary>
    public static void Register(Type type, string property, Getter get, Setter set) => entries.Add((type, property, get, set));

    /// <summary>
    /// Finds the accessors for a property; "material.NAME" on a renderer animates the renderer's own material
    /// colour or float NAME.
    /// </summary>
    internal static bool TryFind(Type type, string property, out Getter get, out Setter set)
    {
        // Searching from the newest entry back lets a later registration override an earlier one
        // for the same property, built-in ones included. An entry for a base type also serves its
        // subtypes.
        for (var i = entries.Count - 1; i >= 0; i--)
        {
            var entry = entries[i];
            if (entry.property == property && entry.type.IsAssignableFrom(type))
            {
                get = entry.get;
                set = entry.set;
                return true;
            }
        }
        if (typeof(Renderer).IsAssignableFrom(type) && property.StartsWith("material.", StringComparison.Ordinal))
        {
            // The id is looked up once and captured by both accessors. "material._Color" gives the
            // id of "_Color". Whether the material has such a property is not checked, so any name
            // after the prefix is accepted.
            var id = Shader.PropertyToID(property.Substring("material.".Length));
            get = target =>
            {
                // The material is fetched on every call, so accessors that are kept follow a
                // renderer whose material is replaced. Without a material, reading gives zeros and
                // writing does nothing.
                var m = ((Renderer)target).material;
                if (m is null) return default;
                return IsScalar(m, id) ? new Vector4(m.GetFloat(id), 0f, 0f, 0f) : m.GetVector(id);
            };
            set = (target, value) =>
            {
                var m = ((Renderer)target).material;
                if (m is null) return;
                if (IsScalar(m, id)) m.SetFloat(id, value.x);
                else m.SetVector(id, value);
            };
            return true;
        }
        // The accessors are null on failure despite their non-null types, so callers must test the
        // result before using them.
        get = null!;
        set = null!;
        return false;
    }
}
