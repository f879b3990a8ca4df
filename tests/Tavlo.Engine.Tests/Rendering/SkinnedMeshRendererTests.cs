/*
 * Checks that a skinned mesh is deformed by its bones into a separate drawn mesh, and that this
 * mesh is left alone while nothing moves. Bar builds a small two-bone rig, then the tests pose the
 * tip, step the host and read drawMesh. Vertex positions are worked out by hand from the bone
 * weights.
 */
using Tavlo.Engine.Tests.Support;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Rendering;

namespace Tavlo.Engine.Tests.Rendering;

public sealed class SkinnedMeshRendererTests : EngineTest
{
    // A bar from y = 0 to y = 2: the bottom vertex follows the first bone, the top one the second (at y = 1), the
    // middle one both by half.
    static (SkinnedMeshRenderer Renderer, Transform Tip, Mesh Mesh) Bar()
    {
        var root = new GameObject("Bar");
        var baseBone = new GameObject("Base").transform;
        baseBone.SetParent(root.transform, false);
        var tip = new GameObject("Tip").transform;
        tip.SetParent(baseBone, false);
        tip.localPosition = new Vector3(0f, 1f, 0f);
        var mesh = new Mesh
        {
            vertices = [new(0f, 0f, 0f), new(1f, 1f, 0f), new(0f, 2f, 0f)],
            normals = [Vector3.right, Vector3.right, Vector3.right],
            triangles = [0, 1, 2],
        };
        mesh.boneWeights =
        [
            new BoneWeight { boneIndex0 = 0, weight0 = 1f },
            new BoneWeight { boneIndex0 = 0, boneIndex1 = 1, weight0 = 0.5f, weight1 = 0.5f },
            new BoneWeight { boneIndex0 = 1, weight0 = 1f },
        ];
        // Each bind pose takes a point from mesh space into its bone's space at rest, so it must
        // be computed before the tip is turned. The top vertex (0, 2, 0) becomes (0, 1, 0) in the
        // tip's space. Their order must match renderer.bones and the bone indices in the weights.
        mesh.bindposes = [baseBone.worldToLocalMatrix * root.transform.localToWorldMatrix, tip.worldToLocalMatrix * root.transform.localToWorldMatrix];
        var renderer = root.AddComponent<SkinnedMeshRenderer>();
        renderer.sharedMesh = mesh;
        renderer.bones = [baseBone, tip];
        return (renderer, tip, mesh);
    }

    [Fact]
    public void Vertices_follow_their_bones_by_weight_and_a_still_skin_is_not_rewritten()
    {
        var (renderer, tip, mesh) = Bar();
        host.Step();
        var bindPose = renderer.drawMesh!;
        Assert.NotSame(mesh, bindPose);
        // With the bones still at rest, bone matrix and bind pose cancel out, so the vertices come
        // out unchanged.
        Assert.Equal(mesh.vertices, bindPose.vertices);

        tip.localRotation = Quaternion.AngleAxis(90f, Vector3.forward);
        host.Step();
        var drawn = renderer.drawMesh!;
        var v = drawn.vertices;

        MathAssert.Near(Vector3.zero, v[0], 1e-4f);
        // The top vertex sits 1 above the tip. The quarter turn sends that offset to (-1, 0, 0),
        // and adding the tip's place (0, 1, 0) gives (-1, 1, 0).
        MathAssert.Near(new Vector3(-1f, 1f, 0f), v[2], 1e-4f);
        // Half of the unmoved point (1, 1) and half of where the turned tip carries it (0, 2).
        MathAssert.Near(new Vector3(0.5f, 1.5f, 0f), v[1], 1e-4f);
        MathAssert.Near(Vector3.up, drawn.normals[2], 1e-4f);
        // At rest the mesh spans x from 0 to 1, so this point is inside only if the bounds follow
        // the deformed vertices.
        Assert.True(renderer.bounds.Contains(new Vector3(-0.9f, 1.1f, 0f)), renderer.bounds.ToString());

        int version = drawn.version;
        host.Step(3);
        Assert.Equal(version, renderer.drawMesh!.version);
    }

    [Fact]
    public void A_mesh_without_a_skin_is_drawn_as_it_is()
    {
        var (renderer, _, mesh) = Bar();
        // The mesh still has weights and bind poses, but without bones drawMesh returns the shared
        // mesh itself.
        renderer.bones = [];
        Assert.Same(mesh, renderer.drawMesh);
        var copy = Mesh.Copy(mesh);
        Assert.Equal(mesh.boneWeights, copy.boneWeights);
        Assert.Equal(mesh.bindposes, copy.bindposes);
    }
}
