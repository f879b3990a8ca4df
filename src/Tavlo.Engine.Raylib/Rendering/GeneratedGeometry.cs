/*
 * Builds the vertices and triangles of sprites and lines on the CPU and keeps one Mesh per
 * renderer for them. Sprite returns the stored mesh while its inputs match, whereas Line refills
 * it on each call. Both write into shared scratch arrays, which Fill then copies into the
 * renderer's mesh at exact size. A line's mesh therefore holds only the strip of the latest camera
 * and has to be consumed before Line runs again for the same renderer. EndFrame counts frames and
 * releases the meshes whose renderer is gone.
 */
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Rendering;
using Tavlo.Engine.Textures;

namespace Tavlo.Engine.Raylib;

/// <summary>
/// Meshes the renderer makes for renderers without a mesh of their own: a sprite's quad, rebuilt when the sprite,
/// tint or mirroring changes, and a line's strip, rebuilt for each camera because it turns to face the viewer.
/// </summary>
internal sealed class GeneratedGeometry
{
    private const int PruneInterval = 600;

    /// <summary>
    /// Keyed by identity, so a destroyed renderer can still be looked up and removed whatever
    /// equality its type defines.
    /// </summary>
    private readonly Dictionary<Renderer, Entry> entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<Renderer> gone = new();
    private readonly MeshCache meshes;
    /// <summary>
    /// The scratch arrays only ever grow. Their starting sizes already hold a sprite's 4 vertices
    /// and 6 indices, which is why Sprite does not call Reserve.
    /// </summary>
    private Vector3[] positions = new Vector3[64];
    private Color32[] colors = new Color32[64];
    private Vector2[] uvs = new Vector2[64];
    private Vector3[] worldPoints = new Vector3[32];
    private int[] indices = new int[96];
    private int framesSincePrune;

    public GeneratedGeometry(MeshCache meshes) => this.meshes = meshes;

    /// <summary>
    /// The mesh of one renderer, with the sprite inputs it was last built from. Line uses the mesh
    /// alone and leaves the other fields at their defaults.
    /// </summary>
    private sealed class Entry
    {
        public readonly Mesh Mesh = new() { name = "Generated" };
        public Sprite? Sprite;
        public Color Tint;
        public bool FlipX, FlipY;
        public bool Built;
    }

    public Mesh? Sprite(SpriteRenderer renderer)
    {
        var sprite = renderer.sprite;
        if (sprite is null || !sprite) return null;
        var entry = EntryOf(renderer);
        // Filling marks the mesh as changed and so costs an upload; an unchanged sprite stops
        // here.
        if (entry.Built && ReferenceEquals(entry.Sprite, sprite) && entry.Tint == renderer.color
            && entry.FlipX == renderer.flipX && entry.FlipY == renderer.flipY) return entry.Mesh;

        var box = sprite.bounds;
        var min = box.min;
        var max = box.max;
        var uv = sprite.uvRect;
        // A flip swaps the texture edges here and negates the box below, so the picture mirrors
        // about the sprite's local origin rather than about its own centre.
        float u0 = renderer.flipX ? uv.xMax : uv.xMin, u1 = renderer.flipX ? uv.xMin : uv.xMax;
        float v0 = renderer.flipY ? uv.yMax : uv.yMin, v1 = renderer.flipY ? uv.yMin : uv.yMax;
        // With x from -1 to 3, flipX gives x0 = -3 and x1 = 1. x0 stays the smaller one, so the
        // triangles keep their winding.
        float x0 = renderer.flipX ? -max.x : min.x, x1 = renderer.flipX ? -min.x : max.x;
        float y0 = renderer.flipY ? -max.y : min.y, y1 = renderer.flipY ? -min.y : max.y;
        Color32 tint = renderer.color;
        positions[0] = new Vector3(x0, y0, 0f); uvs[0] = new Vector2(u0, v0);
        positions[1] = new Vector3(x0, y1, 0f); uvs[1] = new Vector2(u0, v1);
        positions[2] = new Vector3(x1, y1, 0f); uvs[2] = new Vector2(u1, v1);
        positions[3] = new Vector3(x1, y0, 0f); uvs[3] = new Vector2(u1, v0);
        for (int i = 0; i < 4; i++) colors[i] = tint;
        indices[0] = 0; indices[1] = 1; indices[2] = 2;
        indices[3] = 0; indices[4] = 2; indices[5] = 3;
        Fill(entry.Mesh, 4, 6);
        entry.Sprite = sprite;
        entry.Tint = renderer.color;
        entry.FlipX = renderer.flipX;
        entry.FlipY = renderer.flipY;
        entry.Built = true;
        return entry.Mesh;
    }

    /// <summary>The line as a strip in world space, each segment widened across the direction to the camera.</summary>
    public Mesh? Line(LineRenderer renderer, Vector3 cameraPosition, Vector3 cameraForward)
    {
        int count = renderer.positionCount;
        if (count < 2) return null;
        bool loop = renderer.loop && count > 2;
        // A loop repeats its first point at the end to close the strip: 4 points become 5, giving
        // 10 vertices and 4 segments of 6 indices. Two points cannot form a loop and are drawn as
        // an open line.
        int pointCount = loop ? count + 1 : count;
        if (worldPoints.Length < pointCount) worldPoints = new Vector3[pointCount * 2];
        var local = renderer.Positions;
        var toWorld = renderer.transform.localToWorldMatrix;
        for (int i = 0; i < count; i++) worldPoints[i] = renderer.useWorldSpace ? local[i] : toWorld.MultiplyPoint3x4(local[i]);
        if (loop) worldPoints[count] = worldPoints[0];

        int vertexCount = pointCount * 2;
        int indexCount = (pointCount - 1) * 6;
        // Must come before the first write below, because growing replaces the arrays without
        // copying them.
        Reserve(vertexCount, indexCount);
        var facing = renderer.alignment == LineAlignment.TransformZ ? renderer.transform.forward : Vector3.zero;
        for (int i = 0; i < pointCount; i++)
        {
            var point = worldPoints[i];
            // The last point has no successor and takes the direction of the segment before it.
            var along = i + 1 < pointCount ? worldPoints[i + 1] - point : point - worldPoints[i - 1];
            var toPoint = point - cameraPosition;
            // A point exactly at the camera has no direction to it, and a zero vector would
            // collapse the cross product, so the camera's forward direction stands in.
            var normal = renderer.alignment == LineAlignment.TransformZ ? facing
                : toPoint.sqrMagnitude > 0f ? toPoint : cameraForward;
            var side = Vector3.Cross(along, normal).normalized;
            // Runs from 0 to 1 by point index, not by length: the middle one of 3 points gets 0.5
            // however far apart they are. Width, colour and the u coordinate all follow it.
            float t = (float)i / (pointCount - 1);
            var half = side * (renderer.WidthAt(t) * 0.5f);
            Color32 color = renderer.ColorAt(t);
            positions[i * 2] = point - half;
            positions[i * 2 + 1] = point + half;
            uvs[i * 2] = new Vector2(t, 0f);
            uvs[i * 2 + 1] = new Vector2(t, 1f);
            colors[i * 2] = color;
            colors[i * 2 + 1] = color;
        }
        for (int i = 0; i + 1 < pointCount; i++)
        {
            // Points i and i + 1 own vertices a to a + 3, even numbers on one side and odd ones on
            // the other; two triangles share the diagonal from a to a + 3.
            int a = i * 2, k = i * 6;
            indices[k] = a; indices[k + 1] = a + 1; indices[k + 2] = a + 3;
            indices[k + 3] = a; indices[k + 4] = a + 3; indices[k + 5] = a + 2;
        }
        var entry = EntryOf(renderer);
        Fill(entry.Mesh, vertexCount, indexCount);
        return entry.Mesh;
    }

    /// <summary>Frees the meshes of destroyed renderers now and then.</summary>
    public void EndFrame()
    {
        if (++framesSincePrune < PruneInterval) return;
        framesSincePrune = 0;
        // Keys are gathered first and removed afterwards, so the dictionary is not changed while
        // it is enumerated.
        foreach (var renderer in entries.Keys) if (!renderer) gone.Add(renderer);
        foreach (var renderer in gone)
        {
            // The cache has to let go of the mesh before the entry is removed, since the entry is
            // where the mesh is found.
            meshes.Release(entries[renderer].Mesh);
            entries.Remove(renderer);
        }
        gone.Clear();
    }

    private Entry EntryOf(Renderer renderer)
    {
        if (!entries.TryGetValue(renderer, out var entry))
        {
            entry = new Entry();
            entries.Add(renderer, entry);
        }
        return entry;
    }

    private void Reserve(int vertexCount, int indexCount)
    {
        if (positions.Length < vertexCount)
        {
            positions = new Vector3[vertexCount * 2];
            colors = new Color32[vertexCount * 2];
            uvs = new Vector2[vertexCount * 2];
        }
        if (indices.Length < indexCount) indices = new int[indexCount * 2];
    }

    /// <summary>Writes the scratch arrays into the mesh's stored arrays; the mesh's version tells the cache to upload.</summary>
    private void Fill(Mesh mesh, int vertexCount, int indexCount)
    {
        // The stored arrays must have exactly the vertex count, as they carry no separate length.
        // A line whose point count is steady reuses them from frame to frame.
        if (mesh.vertexData.Length != vertexCount)
        {
            mesh.vertexData = new Vector3[vertexCount];
            mesh.colorData = new Color32[vertexCount];
            mesh.uv0Data = new Vector2[vertexCount];
            mesh.normalData = [];
            mesh.tangentData = [];
        }
        Array.Copy(positions, mesh.vertexData, vertexCount);
        Array.Copy(colors, mesh.colorData, vertexCount);
        Array.Copy(uvs, mesh.uv0Data, vertexCount);
        if (mesh.subMeshIndices[0].Length != indexCount) mesh.subMeshIndices[0] = new int[indexCount];
        Array.Copy(indices, mesh.subMeshIndices[0], indexCount);
        mesh.subMeshTopology[0] = MeshTopology.Triangles;
        mesh.RecalculateBounds();
        // Comes last, once vertices, indices and bounds agree with each other.
        mesh.Changed();
    }
}
