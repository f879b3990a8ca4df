namespace Tavlo.Engine;

/// <summary>A mesh bound to bones. It is drawn in its bind pose, relative to <see cref="rootBone"/> when set.</summary>
public sealed class SkinnedMeshRenderer : Renderer
{
    Bounds? customBounds;

    public Mesh? sharedMesh { get; set; }

    public Transform[] bones { get; set; } = [];

    public Transform? rootBone { get; set; }

    public bool updateWhenOffscreen { get; set; }

    /// <summary>The box around the mesh in the root bone's space; the mesh's own bounds unless set.</summary>
    public override Bounds localBounds => customBounds ?? sharedMesh?.bounds ?? default;

    public void SetLocalBounds(Bounds value) => customBounds = value;

    /// <summary>The transform whose matrix places the bind-pose mesh.</summary>
    public Transform drawTransform => rootBone is not null && rootBone ? rootBone : transform;

    public override Bounds bounds => TransformBounds(localBounds, drawTransform.localToWorldMatrix);

    /// <summary>Copies the mesh as drawn (the bind pose) into <paramref name="mesh"/>.</summary>
    public void BakeMesh(Mesh mesh)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        mesh.Clear();
        if (sharedMesh is null) return;
        var copy = Mesh.Copy(sharedMesh);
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
}
