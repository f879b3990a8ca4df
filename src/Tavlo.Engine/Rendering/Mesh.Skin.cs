using Tavlo.Engine.Mathematics;

namespace Tavlo.Engine.Rendering;

/// <summary>The skin of a mesh: per vertex the bones it follows, per bone the inverse of its pose when the mesh was bound.</summary>
public sealed partial class Mesh
{
    internal BoneWeight[] boneWeightData = [];
    internal Matrix4x4[] bindposeData = [];

    /// <summary>One entry per vertex, or none for a mesh without a skin.</summary>
    public BoneWeight[] boneWeights
    {
        get => (BoneWeight[])boneWeightData.Clone();
        set => boneWeightData = Attribute(value, boneWeightData, "boneWeights");
    }

    /// <summary>For each bone, the matrix from the mesh's space into the bone's space at binding.</summary>
    public Matrix4x4[] bindposes
    {
        get => (Matrix4x4[])bindposeData.Clone();
        set => bindposeData = value is null ? [] : (Matrix4x4[])value.Clone();
    }
}
