using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;

namespace Tavlo.Engine.Rendering;

/// <summary>
/// Base of everything drawn: its materials, its bounds and whether it draws. <see cref="material"/> and
/// <see cref="materials"/> give this renderer its own copies on first use; the shared ones are left alone.
/// </summary>
public abstract class Renderer : Component
{
    static readonly Material[] NoMaterials = [];

    Material?[] sharedMaterialArray = NoMaterials;
    bool[] instanced = [];
    bool enabledValue = true;
    bool registered;

    public bool enabled
    {
        get => enabledValue;
        set
        {
            if (enabledValue == value) return;
            enabledValue = value;
            UpdateRegistration();
        }
    }

    /// <summary>True when some camera drew this renderer in the last frame; the renderer sets it.</summary>
    public bool isVisible { get; internal set; }

    public int sortingOrder { get; set; }

    public int sortingLayerID { get; set; }

    public ShadowCastingMode shadowCastingMode { get; set; } = ShadowCastingMode.On;

    public bool receiveShadows { get; set; } = true;

    /// <summary>The extent of what is drawn in the object's own space.</summary>
    public abstract Bounds localBounds { get; }

    /// <summary>The world-space box around <see cref="localBounds"/> after the object's transform.</summary>
    public virtual Bounds bounds => TransformBounds(localBounds, transform.localToWorldMatrix);

    public Material? sharedMaterial
    {
        get => sharedMaterialArray.Length > 0 ? sharedMaterialArray[0] : null;
        set
        {
            if (sharedMaterialArray.Length == 0) Resize(1);
            sharedMaterialArray[0] = value;
            instanced[0] = false;
        }
    }

    public Material[] sharedMaterials
    {
        get => CopyNonNull(sharedMaterialArray);
        set
        {
            var source = value ?? NoMaterials;
            sharedMaterialArray = (Material?[])source.Clone();
            instanced = new bool[source.Length];
        }
    }

    /// <summary>This renderer's own copy of its first material, made on first access.</summary>
    public Material? material
    {
        get
        {
            if (sharedMaterialArray.Length == 0) return null;
            return InstanceAt(0);
        }
        set
        {
            sharedMaterial = value;
            if (instanced.Length > 0) instanced[0] = value is not null;
        }
    }

    /// <summary>This renderer's own copies of all its materials, made on first access.</summary>
    public Material[] materials
    {
        get
        {
            for (var i = 0; i < sharedMaterialArray.Length; i++) InstanceAt(i);
            return CopyNonNull(sharedMaterialArray);
        }
        set
        {
            sharedMaterials = value;
            for (var i = 0; i < instanced.Length; i++) instanced[i] = true;
        }
    }

    /// <summary>The material of a slot as the renderer draws it, without making a copy.</summary>
    public Material? GetDrawMaterial(int index) => index < sharedMaterialArray.Length ? sharedMaterialArray[index] : null;

    public int materialCount => sharedMaterialArray.Length;

    public void GetSharedMaterials(List<Material> result)
    {
        result.Clear();
        foreach (var m in sharedMaterialArray) if (m is not null) result.Add(m);
    }

    Material? InstanceAt(int index)
    {
        var shared = sharedMaterialArray[index];
        if (shared is null || instanced[index]) return shared;
        var copy = new Material(shared) { name = shared.name + " (Instance)" };
        sharedMaterialArray[index] = copy;
        instanced[index] = true;
        return copy;
    }

    void Resize(int count)
    {
        Array.Resize(ref sharedMaterialArray, count);
        Array.Resize(ref instanced, count);
    }

    static Material[] CopyNonNull(Material?[] source)
    {
        var result = new Material[source.Length];
        for (var i = 0; i < source.Length; i++) result[i] = source[i]!;
        return result;
    }

    /// <summary>The axis-aligned box around a box after a matrix, from the matrix's absolute values.</summary>
    public static Bounds TransformBounds(Bounds local, Matrix4x4 matrix)
    {
        var center = matrix.MultiplyPoint3x4(local.center);
        var e = local.extents;
        var extents = new Vector3(
            MathF.Abs(matrix.m00) * e.x + MathF.Abs(matrix.m01) * e.y + MathF.Abs(matrix.m02) * e.z,
            MathF.Abs(matrix.m10) * e.x + MathF.Abs(matrix.m11) * e.y + MathF.Abs(matrix.m12) * e.z,
            MathF.Abs(matrix.m20) * e.x + MathF.Abs(matrix.m21) * e.y + MathF.Abs(matrix.m22) * e.z);
        return new Bounds(center, extents * 2f);
    }

    internal override void HandleActivated() => UpdateRegistration();

    internal override void HandleDeactivated() => UpdateRegistration();

    internal override void RunDestroyCalls()
    {
        if (registered) RenderRegistry.renderers.Remove(this);
        registered = false;
    }

    internal override void ResetAfterClone(GameObject newOwner)
    {
        base.ResetAfterClone(newOwner);
        registered = false;
        isVisible = false;
        instanced = new bool[sharedMaterialArray.Length];
    }

    void UpdateRegistration()
    {
        var shouldDraw = enabledValue && !isDestroyed && owner is not null && owner.activeInHierarchy;
        if (shouldDraw == registered) return;
        registered = shouldDraw;
        if (shouldDraw) RenderRegistry.Add(RenderRegistry.renderers, this);
        else RenderRegistry.renderers.Remove(this);
    }
}
