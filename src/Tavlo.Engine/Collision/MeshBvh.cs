using System.Runtime.CompilerServices;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Rendering;

namespace Tavlo.Engine.Collision;

/// <summary>
/// A bounding-volume tree over a mesh's triangles in the mesh's own space, for exact ray casts. It is built once
/// per mesh version and shared by every collider using that mesh. Nodes split at the middle of their triangles'
/// centres along the widest axis, which builds in O(n log n) even for meshes of millions of triangles.
/// </summary>
internal sealed class MeshBvh
{
    struct Node
    {
        public Vector3 min;
        public Vector3 max;
        /// <summary>First entry in <see cref="order"/> for a leaf; index of the second child for an inner node (the first follows the node).</summary>
        public int start;
        /// <summary>Triangles in a leaf; 0 for an inner node.</summary>
        public int count;
    }

    const int LeafSize = 4;
    const int MaxDepth = 60;

    static readonly ConditionalWeakTable<Mesh, MeshBvh> cache = new();

    readonly Vector3[] vertices;
    readonly Vector2[] uvs;
    readonly int[] indices;
    readonly int[] order;
    readonly List<Node> nodes = new();
    readonly Node[] tree;

    public int Version { get; }

    public int TriangleCount => order.Length;

    public bool IsEmpty => tree.Length == 0;

    public Vector3 Min => tree.Length > 0 ? tree[0].min : Vector3.zero;

    public Vector3 Max => tree.Length > 0 ? tree[0].max : Vector3.zero;

    public static MeshBvh For(Mesh mesh)
    {
        if (cache.TryGetValue(mesh, out var existing) && existing.Version == mesh.version) return existing;
        var built = new MeshBvh(mesh);
        cache.AddOrUpdate(mesh, built);
        return built;
    }

    MeshBvh(Mesh mesh)
    {
        Version = mesh.version;
        vertices = mesh.vertexData;
        uvs = mesh.uv0Data.Length == mesh.vertexData.Length ? mesh.uv0Data : [];
        var total = 0;
        for (var i = 0; i < mesh.subMeshIndices.Count; i++)
        {
            if (mesh.subMeshTopology[i] == MeshTopology.Triangles) total += mesh.subMeshIndices[i].Length;
        }
        indices = new int[total];
        var offset = 0;
        for (var i = 0; i < mesh.subMeshIndices.Count; i++)
        {
            if (mesh.subMeshTopology[i] != MeshTopology.Triangles) continue;
            mesh.subMeshIndices[i].CopyTo(indices, offset);
            offset += mesh.subMeshIndices[i].Length;
        }
        var triangleCount = total / 3;
        order = new int[triangleCount];
        for (var i = 0; i < triangleCount; i++) order[i] = i;
        nodes.Capacity = Math.Max(1, triangleCount / LeafSize * 2);
        if (triangleCount == 0)
        {
            tree = [];
            return;
        }
        var centres = new Vector3[triangleCount];
        for (var t = 0; t < triangleCount; t++)
        {
            var i = t * 3;
            centres[t] = (vertices[indices[i]] + vertices[indices[i + 1]] + vertices[indices[i + 2]]) * (1f / 3f);
        }
        Build(0, triangleCount, centres, 0);
        tree = nodes.ToArray();
        nodes.Clear();
        nodes.TrimExcess();
    }

    int Build(int start, int count, Vector3[] centres, int depth)
    {
        var min = new Vector3(float.PositiveInfinity, float.PositiveInfinity, float.PositiveInfinity);
        var max = new Vector3(float.NegativeInfinity, float.NegativeInfinity, float.NegativeInfinity);
        var centreMin = min;
        var centreMax = max;
        for (var i = start; i < start + count; i++)
        {
            var t = order[i] * 3;
            for (var corner = 0; corner < 3; corner++)
            {
                var v = vertices[indices[t + corner]];
                min = Vector3.Min(min, v);
                max = Vector3.Max(max, v);
            }
            centreMin = Vector3.Min(centreMin, centres[order[i]]);
            centreMax = Vector3.Max(centreMax, centres[order[i]]);
        }
        var nodeIndex = nodes.Count;
        nodes.Add(new Node { min = min, max = max, start = start, count = count });
        if (count <= LeafSize || depth >= MaxDepth) return nodeIndex;

        var spread = centreMax - centreMin;
        var axis = spread.x >= spread.y && spread.x >= spread.z ? 0 : spread.y >= spread.z ? 1 : 2;
        var split = (centreMin[axis] + centreMax[axis]) * 0.5f;
        var middle = start;
        for (var i = start; i < start + count; i++)
        {
            if (centres[order[i]][axis] >= split) continue;
            var moved = order[i];
            order[i] = order[middle];
            order[middle] = moved;
            middle++;
        }
        // All centres on one side (coincident triangles): halve by count so the tree still ends.
        if (middle == start || middle == start + count) middle = start + count / 2;

        Build(start, middle - start, centres, depth + 1);
        var second = Build(middle, start + count - middle, centres, depth + 1);
        nodes[nodeIndex] = new Node { min = min, max = max, start = second, count = 0 };
        return nodeIndex;
    }

    /// <summary>
    /// The nearest triangle the local ray meets within <paramref name="maxT"/>. The direction need not be unit
    /// length; t is measured in its units, so a world direction mapped into local space keeps world distances.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxT, bool hitBackfaces, out float t, out int triangle, out Vector3 barycentric)
    {
        t = maxT;
        triangle = -1;
        barycentric = Vector3.zero;
        if (tree.Length == 0) return false;
        var inverse = PhysicsGeometry.InverseDirection(direction);
        Span<int> stack = stackalloc int[MaxDepth + 4];
        var top = 0;
        stack[top++] = 0;
        while (top > 0)
        {
            var index = stack[--top];
            ref readonly var node = ref tree[index];
            if (!SlabHit(node.min, node.max, origin, inverse, t)) continue;
            if (node.count == 0)
            {
                stack[top++] = node.start;
                stack[top++] = index + 1;
                continue;
            }
            for (var i = node.start; i < node.start + node.count; i++)
            {
                var candidate = order[i];
                if (!RayTriangle(origin, direction, candidate, hitBackfaces, t, out var hitT, out var u, out var v)) continue;
                t = hitT;
                triangle = candidate;
                barycentric = new Vector3(1f - u - v, u, v);
            }
        }
        return triangle >= 0;
    }

    /// <summary>Möller–Trumbore; front faces wind clockwise seen from outside, as the renderer draws them.</summary>
    bool RayTriangle(Vector3 origin, Vector3 direction, int triangle, bool hitBackfaces, float maxT, out float t, out float u, out float v)
    {
        t = u = v = 0f;
        var i = triangle * 3;
        var a = vertices[indices[i]];
        var edge1 = vertices[indices[i + 1]] - a;
        var edge2 = vertices[indices[i + 2]] - a;
        var p = Vector3.Cross(direction, edge2);
        var det = Vector3.Dot(edge1, p);
        // Relative to the sizes involved, so tiny and huge meshes are treated alike; below it the ray grazes the plane.
        var epsilon = 1e-8f * MathF.Sqrt(edge1.sqrMagnitude * edge2.sqrMagnitude * direction.sqrMagnitude);
        if (hitBackfaces ? MathF.Abs(det) <= epsilon : det <= epsilon) return false;
        var inverseDet = 1f / det;
        var offset = origin - a;
        u = Vector3.Dot(offset, p) * inverseDet;
        if (u < 0f || u > 1f) return false;
        var q = Vector3.Cross(offset, edge1);
        v = Vector3.Dot(direction, q) * inverseDet;
        if (v < 0f || u + v > 1f) return false;
        t = Vector3.Dot(edge2, q) * inverseDet;
        return t >= 0f && t <= maxT;
    }

    /// <summary>The face normal in local space, pointing out of the front side.</summary>
    public Vector3 FaceNormal(int triangle)
    {
        var i = triangle * 3;
        var a = vertices[indices[i]];
        return Vector3.Cross(vertices[indices[i + 1]] - a, vertices[indices[i + 2]] - a);
    }

    public Vector2 TextureCoord(int triangle, Vector3 barycentric)
    {
        if (uvs.Length == 0) return Vector2.zero;
        var i = triangle * 3;
        return uvs[indices[i]] * barycentric.x + uvs[indices[i + 1]] * barycentric.y + uvs[indices[i + 2]] * barycentric.z;
    }

    /// <summary>The nearest surface point to <paramref name="worldPoint"/>, measured in world space so non-uniform scale is exact.</summary>
    public Vector3 ClosestPoint(in Matrix4x4 localToWorld, Vector3 worldPoint)
    {
        var best = worldPoint;
        var bestDistance = float.PositiveInfinity;
        for (var t = 0; t < order.Length; t++)
        {
            var i = t * 3;
            var candidate = PhysicsGeometry.ClosestPointOnTriangle(worldPoint,
                localToWorld.MultiplyPoint3x4(vertices[indices[i]]),
                localToWorld.MultiplyPoint3x4(vertices[indices[i + 1]]),
                localToWorld.MultiplyPoint3x4(vertices[indices[i + 2]]));
            var distance = (candidate - worldPoint).sqrMagnitude;
            if (distance >= bestDistance) continue;
            bestDistance = distance;
            best = candidate;
        }
        return best;
    }

    static bool SlabHit(Vector3 min, Vector3 max, Vector3 origin, Vector3 inverse, float maxT)
    {
        var tx0 = (min.x - origin.x) * inverse.x;
        var tx1 = (max.x - origin.x) * inverse.x;
        var near = MathF.Min(tx0, tx1);
        var far = MathF.Max(tx0, tx1);
        var ty0 = (min.y - origin.y) * inverse.y;
        var ty1 = (max.y - origin.y) * inverse.y;
        near = MathF.Max(near, MathF.Min(ty0, ty1));
        far = MathF.Min(far, MathF.Max(ty0, ty1));
        var tz0 = (min.z - origin.z) * inverse.z;
        var tz1 = (max.z - origin.z) * inverse.z;
        near = MathF.Max(near, MathF.Min(tz0, tz1));
        far = MathF.Min(far, MathF.Max(tz0, tz1));
        return far >= MathF.Max(near, 0f) && near <= maxT;
    }
}
