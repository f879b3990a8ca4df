using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Rendering;

namespace Tavlo.Engine.Collision;

/// <summary>
/// Exact ray casts against a mesh's triangles under the transform's full TRS. The triangle tree is built once per
/// mesh version and shared by every collider of that mesh. When no mesh was assigned, the collider takes the
/// mesh of the object's <see cref="MeshFilter"/> when it first becomes active.
/// </summary>
public sealed class MeshCollider : Collider
{
    Mesh? meshValue;
    bool meshAssigned;
    int builtVersion = -1;
    Mesh? builtMesh;
    MeshBvh? bvh;

    public Mesh? sharedMesh
    {
        get => meshValue;
        set
        {
            meshValue = value;
            meshAssigned = true;
            MarkShapeChanged();
        }
    }

    /// <summary>Kept for code that sets it; casts always test the mesh's own triangles.</summary>
    public bool convex { get; set; }

    /// <summary>
    /// Builds the triangle tree of a mesh on a worker, so that a collider given the mesh afterwards finds it
    /// ready instead of building it within a frame. The mesh must not change while it runs.
    /// </summary>
    public static Task PrepareAsync(Mesh mesh) => Task.Run(() => { MeshBvh.For(mesh); });

    MeshBvh? Tree
    {
        get
        {
            var mesh = meshValue;
            if (mesh is null || mesh.isDestroyed) return null;
            if (bvh is null || !ReferenceEquals(builtMesh, mesh) || builtVersion != mesh.version)
            {
                bvh = MeshBvh.For(mesh);
                builtMesh = mesh;
                builtVersion = mesh.version;
            }
            return bvh;
        }
    }

    internal override void RefreshShape()
    {
        var mesh = meshValue;
        if (mesh is null || mesh.isDestroyed)
        {
            if (builtMesh is not null) MarkShapeChanged();
            builtMesh = null;
            bvh = null;
            return;
        }
        if (!ReferenceEquals(builtMesh, mesh) || builtVersion != mesh.version) MarkShapeChanged();
    }

    internal override Bounds ComputeWorldBounds(in Matrix4x4 localToWorld)
    {
        var tree = Tree;
        if (tree is null || tree.IsEmpty) return new Bounds(localToWorld.GetPosition(), Vector3.zero);
        return PhysicsGeometry.TransformBounds(localToWorld, (tree.Min + tree.Max) * 0.5f, (tree.Max - tree.Min) * 0.5f);
    }

    internal override bool RaycastShape(Ray ray, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        var tree = Tree;
        var toWorld = transform.localToWorldMatrix;
        if (tree is null || tree.IsEmpty || !PhysicsGeometry.IsInvertible(toWorld)) return false;
        var toLocal = transform.worldToLocalMatrix;
        var origin = toLocal.MultiplyPoint3x4(ray.origin);
        var direction = toLocal.MultiplyVector(ray.direction);
        if (!tree.Raycast(origin, direction, maxDistance, Physics.queriesHitBackfaces, out var t, out var triangle, out var barycentric)) return false;
        var normal = PhysicsGeometry.NormalToWorld(toLocal, tree.FaceNormal(triangle));
        if (Vector3.Dot(normal, ray.direction) > 0f) normal = -normal;
        hit.distance = t;
        hit.point = ray.GetPoint(t);
        hit.normal = normal;
        hit.triangleIndex = triangle;
        hit.barycentricCoordinate = barycentric;
        hit.textureCoord = tree.TextureCoord(triangle, barycentric);
        return true;
    }

    internal override Vector3 ClosestPointOnShape(Vector3 position)
    {
        var tree = Tree;
        if (tree is null || tree.IsEmpty) return transform.position;
        return tree.ClosestPoint(transform.localToWorldMatrix, position);
    }

    internal override void HandleActivated()
    {
        if (!meshAssigned && GetComponent<MeshFilter>() is { sharedMesh: { } filterMesh })
        {
            meshValue = filterMesh;
            meshAssigned = true;
            MarkShapeChanged();
        }
        base.HandleActivated();
    }

    internal override void ResetAfterClone(GameObject newOwner)
    {
        base.ResetAfterClone(newOwner);
        builtMesh = null;
        bvh = null;
        builtVersion = -1;
    }
}
