using Tavlo.Engine.Loop;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;

namespace Tavlo.Engine.Rendering;

/// <summary>
/// A mesh bound to bones. A mesh with bone weights and bind poses is drawn deformed by the bones' current poses,
/// relative to <see cref="rootBone"/> when set; without them it is drawn as it is.
/// </summary>
public sealed class SkinnedMeshRenderer : Renderer
{
    Bounds? customBounds;
    Mesh? deformed;
    Mesh? deformedFrom;
    int deformedFromVersion = -1;
    int deformedFrame = -1;
    Matrix4x4[] boneMatrices = [];

    public Mesh? sharedMesh { get; set; }

    public Transform[] bones { get; set; } = [];

    public Transform? rootBone { get; set; }

    public bool updateWhenOffscreen { get; set; }

    /// <summary>The box around the mesh in the root bone's space: the drawn mesh's own bounds unless set.</summary>
    public override Bounds localBounds => customBounds ?? drawMesh?.bounds ?? default;

    public void SetLocalBounds(Bounds value) => customBounds = value;

    /// <summary>The transform whose matrix places the drawn mesh.</summary>
    public Transform drawTransform => rootBone is not null && rootBone ? rootBone : transform;

    /// <summary>The mesh as drawn this frame: the shared mesh deformed by the bones when it has a skin, else the shared mesh.</summary>
    public Mesh? drawMesh
    {
        get
        {
            var source = sharedMesh;
            if (source is null || !source || !HasSkin(source)) return source;
            if (deformedFrame != Time.frameCount || !ReferenceEquals(deformedFrom, source) || deformedFromVersion != source.version) Deform(source);
            return deformed;
        }
    }

    bool HasSkin(Mesh source) =>
        bones.Length > 0 && source.bindposeData.Length == bones.Length && source.boneWeightData.Length == source.vertexData.Length && source.vertexData.Length > 0;

    /// <summary>Copies the mesh as drawn now into <paramref name="mesh"/>.</summary>
    public void BakeMesh(Mesh mesh)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        mesh.Clear();
        var drawn = drawMesh;
        if (drawn is null) return;
        var copy = Mesh.Copy(drawn);
        mesh.indexFormat = copy.indexFormat;
        mesh.vertices = copy.vertexData;
        mesh.normals = copy.normalData;
        mesh.tangents = copy.tangentData;
        mesh.uv = copy.uv0Data;
        mesh.uv2 = copy.uv1Data;
        mesh.colors32 = copy.colorData;
        mesh.subMeshCount = copy.subMeshCount;
        for (var i = 0; i < copy.subMeshCount; i++) mesh.SetIndices(copy.subMeshIndices[i], copy.subMeshTopology[i], i);
    }

    // Linear blend skinning: each vertex is the weighted sum of where its bones carry it, taken into the space of
    // drawTransform. The mesh is rewritten only when a bone moved, so a still model is not uploaded again.
    void Deform(Mesh source)
    {
        deformedFrame = Time.frameCount;
        var sourceChanged = !ReferenceEquals(deformedFrom, source) || deformedFromVersion != source.version || deformed is null || !deformed;
        if (sourceChanged)
        {
            if (deformed is not null && deformed) DestroyImmediate(deformed);
            deformed = Mesh.Copy(source);
            deformed.name = source.name + " (deformed)";
            deformed.MarkDynamic();
            deformedFrom = source;
            deformedFromVersion = source.version;
        }
        if (boneMatrices.Length != bones.Length) boneMatrices = new Matrix4x4[bones.Length];
        var toLocal = drawTransform.worldToLocalMatrix;
        var moved = sourceChanged;
        var bindposes = source.bindposeData;
        for (var b = 0; b < bones.Length; b++)
        {
            var bone = bones[b];
            var matrix = bone is not null && bone ? toLocal * bone.localToWorldMatrix * bindposes[b] : Matrix4x4.identity;
            if (matrix != boneMatrices[b]) moved = true;
            boneMatrices[b] = matrix;
        }
        if (!moved) return;

        var weights = source.boneWeightData;
        var positions = source.vertexData;
        var normals = source.normalData.Length == positions.Length ? source.normalData : null;
        var outPositions = deformed!.vertexData;
        var outNormals = deformed.normalData;
        var last = bones.Length - 1;
        for (var v = 0; v < positions.Length; v++)
        {
            var w = weights[v];
            var m = Blend(w, last);
            outPositions[v] = m.MultiplyPoint3x4(positions[v]);
            if (normals is not null) outNormals[v] = m.MultiplyVector(normals[v]).normalized;
        }
        deformed.RecalculateBounds();
        deformed.Changed();
    }

    Matrix4x4 Blend(BoneWeight w, int last)
    {
        var m = Scaled(boneMatrices[Math.Clamp(w.boneIndex0, 0, last)], w.weight0);
        if (w.weight1 != 0f) Add(ref m, boneMatrices[Math.Clamp(w.boneIndex1, 0, last)], w.weight1);
        if (w.weight2 != 0f) Add(ref m, boneMatrices[Math.Clamp(w.boneIndex2, 0, last)], w.weight2);
        if (w.weight3 != 0f) Add(ref m, boneMatrices[Math.Clamp(w.boneIndex3, 0, last)], w.weight3);
        return m;
    }

    static Matrix4x4 Scaled(in Matrix4x4 a, float s)
    {
        var r = default(Matrix4x4);
        Add(ref r, a, s);
        return r;
    }

    static void Add(ref Matrix4x4 r, in Matrix4x4 a, float s)
    {
        r.m00 += a.m00 * s; r.m01 += a.m01 * s; r.m02 += a.m02 * s; r.m03 += a.m03 * s;
        r.m10 += a.m10 * s; r.m11 += a.m11 * s; r.m12 += a.m12 * s; r.m13 += a.m13 * s;
        r.m20 += a.m20 * s; r.m21 += a.m21 * s; r.m22 += a.m22 * s; r.m23 += a.m23 * s;
    }

    internal override void RunDestroyCalls()
    {
        base.RunDestroyCalls();
        if (deformed is not null && deformed) Destroy(deformed);
        deformed = null;
    }

    internal override void ResetAfterClone(GameObject newOwner)
    {
        base.ResetAfterClone(newOwner);
        deformed = null;
        deformedFrom = null;
        deformedFromVersion = -1;
        deformedFrame = -1;
        boneMatrices = [];
    }
}
