/*
 * Keeps a mesh as parallel vertex arrays plus one index array and topology per sub-mesh. Vertices
 * come first: attribute arrays must match their count, and indices must point inside them. Public
 * setters funnel into the private SetVertices, SetIndices and Attribute, which log an error and
 * keep the old data when input does not fit. Accepted geometry raises version through Changed,
 * which is how the renderer learns to upload again. Normals and tangents can be derived from the
 * stored data, normals before tangents.
 */
using Tavlo.Engine.Diagnostics;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;

namespace Tavlo.Engine.Rendering;

/// <summary>
/// Vertex attributes and sub-meshes of indices. Array properties return copies, as callers expect; the renderer
/// reads the stored arrays directly and uploads them again only when <see cref="version"/> changes.
/// </summary>
public sealed partial class Mesh : EngineObject
{
    /// <summary>Set by the renderer to free the GPU copy of a mesh when the mesh is destroyed.</summary>
    public static Action<Mesh>? onDestroyed;

    /// <summary>
    /// Attribute arrays are either empty, meaning the mesh lacks that attribute, or exactly as long
    /// as vertexData. Attribute enforces this on assignment and Fit restores it when the vertex
    /// count changes; code that writes these fields directly must keep to it.
    /// </summary>
    internal Vector3[] vertexData = [];
    internal Vector3[] normalData = [];
    internal Vector4[] tangentData = [];
    internal Vector2[] uv0Data = [];
    internal Vector2[] uv1Data = [];
    internal Color32[] colorData = [];
    /// <summary>
    /// Runs parallel to subMeshTopology: entry i of both describes sub-mesh i, so the two must grow
    /// and shrink together. There is at least one sub-mesh, and stored indices already include any
    /// base vertex.
    /// </summary>
    internal List<int[]> subMeshIndices = new() { Array.Empty<int>() };
    internal List<MeshTopology> subMeshTopology = new() { MeshTopology.Triangles };
    Bounds boundsValue;
    IndexFormat indexFormatValue = IndexFormat.UInt16;

    public Mesh() { }

    public int version { get; private set; }

    /// <summary>
    /// Turned off by UploadMeshData and not turned on again for this mesh; a copy made by CopyFrom
    /// starts readable.
    /// </summary>
    public bool isReadable { get; private set; } = true;

    public bool isDynamic { get; private set; }

    public int vertexCount => vertexData.Length;

    public IndexFormat indexFormat
    {
        get => indexFormatValue;
        set
        {
            // Refuses to narrow the format while the mesh holds more than 65535 vertices.
            // SetVertices applies the same limit from the other side, so a larger mesh must switch
            // to UInt32 before its vertices are set.
            if (value == IndexFormat.UInt16 && vertexData.Length > 65535)
            {
                Debug.LogError("Mesh " + name + " has " + vertexData.Length + " vertices; 16-bit indices reach 65535.");
                return;
            }
            indexFormatValue = value;
            Changed();
        }
    }

    /// <summary>
    /// A value set here lasts until the next accepted vertex array, or an index change with
    /// calculateBounds on, recomputes the box. Setting it does not raise version.
    /// </summary>
    public Bounds bounds
    {
        get => boundsValue;
        set => boundsValue = value;
    }

    public Vector3[] vertices
    {
        get => (Vector3[])vertexData.Clone();
        // Null counts as an empty array, which is accepted only when no sub-mesh holds indices.
        set => SetVertices(value ?? [], value?.Length ?? 0, copy: true);
    }

    public Vector3[] normals
    {
        get => (Vector3[])normalData.Clone();
        set => normalData = Attribute(value, normalData, "normals");
    }

    public Vector4[] tangents
    {
        get => (Vector4[])tangentData.Clone();
        set => tangentData = Attribute(value, tangentData, "tangents");
    }

    public Vector2[] uv
    {
        get => (Vector2[])uv0Data.Clone();
        set => uv0Data = Attribute(value, uv0Data, "uv");
    }

    public Vector2[] uv2
    {
        get => (Vector2[])uv1Data.Clone();
        set => uv1Data = Attribute(value, uv1Data, "uv2");
    }

    public Color32[] colors32
    {
        get => (Color32[])colorData.Clone();
        set => colorData = Attribute(value, colorData, "colors32");
    }

    public Color[] colors
    {
        get
        {
            // Builds a new array by converting each stored Color32, so values read back have the
            // precision of Color32 and not of the Color originally assigned.
            var result = new Color[colorData.Length];
            for (var i = 0; i < result.Length; i++) result[i] = colorData[i];
            return result;
        }
        set
        {
            if (value is null || value.Length == 0)
            {
                colorData = [];
                Changed();
                return;
            }
            var stored = new Color32[value.Length];
            for (var i = 0; i < stored.Length; i++) stored[i] = value[i];
            // The converted array was made just above and nobody else holds it, so it is stored
            // without another copy. A wrong length is still refused inside Attribute.
            colorData = Attribute(stored, colorData, "colors", copy: false);
        }
    }

    /// <summary>The indices of every triangle sub-mesh, one after the other.</summary>
    public int[] triangles
    {
        get
        {
            // The first pass sizes the result and the second fills it, both skipping other
            // topologies. Triangle sub-meshes of 6 and 3 indices give 9 entries, with the second
            // copied in at offset 6. The result does not show where one sub-mesh ends.
            var count = 0;
            for (var i = 0; i < subMeshIndices.Count; i++)
            {
                if (subMeshTopology[i] == MeshTopology.Triangles) count += subMeshIndices[i].Length;
            }
            var result = new int[count];
            var offset = 0;
            for (var i = 0; i < subMeshIndices.Count; i++)
            {
                if (subMeshTopology[i] != MeshTopology.Triangles) continue;
                subMeshIndices[i].CopyTo(result, offset);
                offset += subMeshIndices[i].Length;
            }
            return result;
        }
        set
        {
            // Drops every sub-mesh but the first, since the assigned array stands for the whole
            // mesh.
            subMeshCount = 1;
            SetTriangles(value ?? [], 0);
        }
    }

    public int subMeshCount
    {
        get => subMeshIndices.Count;
        set
        {
            // Zero and negative counts become 1, so sub-mesh 0 exists for the triangles setter to
            // fill.
            if (value < 1) value = 1;
            // Shrinking discards the last sub-meshes with their indices. Growing adds empty
            // triangle lists, and must happen before SetIndices is called for a new sub-mesh.
            while (subMeshIndices.Count > value)
            {
                subMeshIndices.RemoveAt(subMeshIndices.Count - 1);
                subMeshTopology.RemoveAt(subMeshTopology.Count - 1);
            }
            while (subMeshIndices.Count < value)
            {
                subMeshIndices.Add([]);
                subMeshTopology.Add(MeshTopology.Triangles);
            }
            Changed();
        }
    }

    /// <summary>
    /// ToArray already made a private array, so cloning it again would be waste.
    /// </summary>
    public void SetVertices(List<Vector3> inVertices) => SetVertices(inVertices.ToArray(), inVertices.Count, copy: false);

    public void SetVertices(Vector3[] inVertices) => SetVertices(inVertices, inVertices.Length, copy: true);

    // The Take methods are for a caller that hands over arrays it made for this mesh and no longer uses (a model
    // being built, say): the mesh keeps the array itself instead of a copy, so the caller must not change it later.

    /// <summary>As <see cref="SetVertices(Vector3[])"/>, keeping <paramref name="inVertices"/> itself.</summary>
    public void TakeVertices(Vector3[] inVertices) => SetVertices(inVertices, inVertices.Length, copy: false);

    /// <summary>As <see cref="SetNormals(Vector3[])"/>, keeping <paramref name="inNormals"/> itself.</summary>
    public void TakeNormals(Vector3[] inNormals) => normalData = Attribute(inNormals, normalData, "normals", copy: false);

    /// <summary>As <see cref="SetUVs(int, Vector2[])"/> for channel 0, keeping <paramref name="uvs"/> itself.</summary>
    public void TakeUVs(Vector2[] uvs) => uv0Data = Attribute(uvs, uv0Data, "uv", copy: false);

    /// <summary>As <see cref="colors32"/>, keeping <paramref name="inColors"/> itself.</summary>
    public void TakeColors32(Color32[] inColors) => colorData = Attribute(inColors, colorData, "colors32", copy: false);

    /// <summary>As <see cref="boneWeights"/>, keeping <paramref name="weights"/> itself.</summary>
    public void TakeBoneWeights(BoneWeight[] weights) => boneWeightData = Attribute(weights, boneWeightData, "boneWeights", copy: false);

    /// <summary>As <see cref="SetTriangles(int[], int, bool, int)"/>, keeping <paramref name="triangles"/> itself.</summary>
    public void TakeTriangles(int[] triangles, int submesh, bool calculateBounds = true) =>
        SetIndices(triangles, MeshTopology.Triangles, submesh, calculateBounds, 0, copy: false);

    /// <summary>
    /// Replaces the vertices and refits the other per-vertex arrays. Both checks run before the
    /// first assignment, so a refused call leaves the mesh and its version as they were.
    /// </summary>
    void SetVertices(Vector3[] inVertices, int count, bool copy)
    {
        if (indexFormatValue == IndexFormat.UInt16 && count > 65535)
        {
            Debug.LogError("Mesh.vertices is too large: " + count + " vertices need indexFormat UInt32 (16-bit indices reach 65535).");
            return;
        }
        // With 23 as the highest stored index, 24 vertices pass and 23 are refused. To go smaller,
        // clear the mesh or replace its indices first. A mesh without indices reports -1, so any
        // count passes, even zero.
        var highest = HighestIndex();
        if (highest >= count)
        {
            Debug.LogError("Mesh.vertices is too small. The supplied vertex array has less vertices than are referenced by the triangles array.");
            return;
        }
        // Slicing yields a new array by itself; otherwise the copy flag decides between a clone
        // and keeping the caller's array.
        vertexData = count != inVertices.Length ? inVertices[..count] : copy ? (Vector3[])inVertices.Clone() : inVertices;
        // Existing attributes are cut or padded instead of dropped. Going from 24 to 30 vertices
        // leaves six zeroed normals at the end, so callers should set or recalculate attributes
        // afterwards.
        normalData = Fit(normalData, count);
        tangentData = Fit(tangentData, count);
        uv0Data = Fit(uv0Data, count);
        uv1Data = Fit(uv1Data, count);
        colorData = Fit(colorData, count);
        boneWeightData = Fit(boneWeightData, count);
        RecalculateBounds();
        Changed();
    }

    public void SetNormals(List<Vector3> inNormals) => TakeNormals(inNormals.ToArray());
    public void SetNormals(Vector3[] inNormals) => normals = inNormals;
    public void SetTangents(List<Vector4> inTangents) => tangentData = Attribute(inTangents.ToArray(), tangentData, "tangents", copy: false);
    /// <summary>
    /// Goes through the colors setter, which converts to Color32; the Color32 overload stores its
    /// entries unconverted.
    /// </summary>
    public void SetColors(List<Color> inColors) => colors = inColors.ToArray();
    public void SetColors(List<Color32> inColors) => TakeColors32(inColors.ToArray());

    /// <summary>Sets uv channel 0 or 1 (the renderer reads two channels).</summary>
    public void SetUVs(int channel, List<Vector2> uvs) => SetUVs(channel, uvs.ToArray());

    public void SetUVs(int channel, Vector2[] uvs)
    {
        switch (channel)
        {
            case 0: uv = uvs; break;
            case 1: uv2 = uvs; break;
            default: Debug.LogError("Mesh uv channel " + channel + " is not kept; channels 0 and 1 are."); break;
        }
    }

    /// <summary>
    /// Refills the caller's list, so a list reused between calls avoids the array that the vertices
    /// property allocates each time.
    /// </summary>
    public void GetVertices(List<Vector3> result) { result.Clear(); result.AddRange(vertexData); }
    public void GetNormals(List<Vector3> result) { result.Clear(); result.AddRange(normalData); }
    public void GetUVs(int channel, List<Vector2> result)
    {
        // Cleared before the channel is tested, so a channel other than 0 or 1 leaves the list
        // empty.
        result.Clear();
        if (channel == 0) result.AddRange(uv0Data);
        else if (channel == 1) result.AddRange(uv1Data);
    }

    public void SetTriangles(int[] triangles, int submesh, bool calculateBounds = true, int baseVertex = 0) =>
        SetIndices(triangles, MeshTopology.Triangles, submesh, calculateBounds, baseVertex);

    public void SetTriangles(List<int> triangles, int submesh, bool calculateBounds = true, int baseVertex = 0) =>
        SetIndices(triangles.ToArray(), MeshTopology.Triangles, submesh, calculateBounds, baseVertex, copy: false);

    /// <summary>Sets the indices of a sub-mesh; indices out of the vertex range are refused with an error.</summary>
    public void SetIndices(int[] indices, MeshTopology topology, int submesh, bool calculateBounds = true, int baseVertex = 0) =>
        SetIndices(indices, topology, submesh, calculateBounds, baseVertex, copy: true);

    /// <summary>
    /// Common end of the index setters. A null array throws, while a bad sub-mesh, length or index
    /// range logs an error and returns before anything is stored.
    /// </summary>
    void SetIndices(int[] indices, MeshTopology topology, int submesh, bool calculateBounds, int baseVertex, bool copy)
    {
        ArgumentNullException.ThrowIfNull(indices);
        if (submesh < 0 || submesh >= subMeshIndices.Count)
        {
            Debug.LogError("Failed setting triangles. Submesh index " + submesh + " is out of bounds (subMeshCount " + subMeshIndices.Count + ").");
            return;
        }
        // Topologies not listed take one index per primitive, so any length passes for them.
        var perPrimitive = topology switch { MeshTopology.Triangles => 3, MeshTopology.Quads => 4, MeshTopology.Lines => 2, _ => 1 };
        if (indices.Length % perPrimitive != 0)
        {
            Debug.LogError("Failed setting triangles. The number of supplied indices must be a multiple of " + perPrimitive + ".");
            return;
        }
        // One search on vector registers for an index outside the vertices, then one copy (or none).
        long lowest = -(long)baseVertex, highest = vertexData.Length - 1L - baseVertex;
        // With no vertices, highest falls below lowest and any index is refused, while an empty
        // index array passes. The comparisons with the int limits make the clamped casts valid,
        // since a range lying wholly outside int has been caught by then.
        bool outside = indices.Length > 0 && (highest < lowest || highest < int.MinValue || lowest > int.MaxValue
            || indices.AsSpan().IndexOfAnyExceptInRange((int)Math.Max(lowest, int.MinValue), (int)Math.Min(highest, int.MaxValue)) >= 0);
        if (outside)
        {
            Debug.LogError("Failed setting triangles. Some indices are referencing out of bounds vertices. IndexCount: " + indices.Length + ", VertexCount: " + vertexData.Length);
            return;
        }
        int[] stored;
        if (baseVertex == 0)
        {
            stored = copy ? (int[])indices.Clone() : indices;
        }
        else
        {
            stored = copy ? new int[indices.Length] : indices;
            // Without copy this shifts the array in place. That touches only the array the List
            // overload has just made, because TakeTriangles passes a baseVertex of 0. The range
            // check above ensures the sum does not overflow.
            for (var i = 0; i < indices.Length; i++) stored[i] = indices[i] + baseVertex;
        }
        subMeshIndices[submesh] = stored;
        subMeshTopology[submesh] = topology;
        // The box depends on vertices alone, so a caller filling several sub-meshes can turn this
        // off without changing the result, provided the bounds are already current.
        if (calculateBounds) RecalculateBounds();
        Changed();
    }

    public int[] GetTriangles(int submesh) => GetIndices(submesh);

    public int[] GetIndices(int submesh)
    {
        // Unlike the setters, which log and return, reading a sub-mesh that does not exist throws.
        if (submesh < 0 || submesh >= subMeshIndices.Count) throw new IndexOutOfRangeException("Submesh index " + submesh + " is out of bounds.");
        return (int[])subMeshIndices[submesh].Clone();
    }

    public MeshTopology GetTopology(int submesh) => subMeshTopology[submesh];

    public uint GetIndexCount(int submesh) => (uint)subMeshIndices[submesh].Length;

    public void RecalculateBounds()
    {
        if (vertexData.Length == 0)
        {
            boundsValue = default;
            return;
        }
        // Seeding from the first vertex keeps the origin out of the box: vertices with x from 5 to
        // 7 give a minimum of 5, not 0. Vertices that no index uses count too.
        Vector3 min = vertexData[0], max = vertexData[0];
        for (var i = 1; i < vertexData.Length; i++)
        {
            min = Vector3.Min(min, vertexData[i]);
            max = Vector3.Max(max, vertexData[i]);
        }
        boundsValue = default;
        boundsValue.SetMinMax(min, max);
    }

    /// <summary>Vertex normals from the triangles, each face weighted by its area; shared vertices get smooth normals.</summary>
    public void RecalculateNormals()
    {
        var result = new Vector3[vertexData.Length];
        for (var s = 0; s < subMeshIndices.Count; s++)
        {
            if (subMeshTopology[s] != MeshTopology.Triangles) continue;
            var indices = subMeshIndices[s];
            for (var i = 0; i + 2 < indices.Length; i += 3)
            {
                int a = indices[i], b = indices[i + 1], c = indices[i + 2];
                // The cross product is twice as long as the triangle's area, so adding it without
                // normalizing gives the area weighting. Edges (1,0,0) and (0,1,0) add (0,0,1).
                var face = Vector3.Cross(vertexData[b] - vertexData[a], vertexData[c] - vertexData[a]);
                result[a] += face;
                result[b] += face;
                result[c] += face;
            }
        }
        // Smoothing goes by index, not position: two vertices at the same place with separate
        // indices keep separate sums, which preserves a hard edge.
        for (var i = 0; i < result.Length; i++) result[i] = result[i].normalized;
        normalData = result;
        Changed();
    }

    /// <summary>Tangents from the uvs and normals, with the handedness in w.</summary>
    public void RecalculateTangents()
    {
        var count = vertexData.Length;
        // Run RecalculateNormals first when normals are missing. An empty mesh passes, as the
        // lengths are all zero, and ends with no tangents.
        if (uv0Data.Length != count || normalData.Length != count)
        {
            Debug.LogError("RecalculateTangents needs uvs and normals for every vertex.");
            return;
        }
        var tan = new Vector3[count];
        var bitan = new Vector3[count];
        for (var s = 0; s < subMeshIndices.Count; s++)
        {
            if (subMeshTopology[s] != MeshTopology.Triangles) continue;
            var indices = subMeshIndices[s];
            for (var i = 0; i + 2 < indices.Length; i += 3)
            {
                int a = indices[i], b = indices[i + 1], c = indices[i + 2];
                Vector3 e1 = vertexData[b] - vertexData[a], e2 = vertexData[c] - vertexData[a];
                Vector2 d1 = uv0Data[b] - uv0Data[a], d2 = uv0Data[c] - uv0Data[a];
                var det = d1.x * d2.y - d2.x * d1.y;
                // A triangle whose uvs cover almost no area has no usable direction, and dividing
                // by its determinant would swamp the sums, so it adds nothing.
                if (MathF.Abs(det) < 1e-12f) continue;
                var r = 1f / det;
                // Solves e1 = d1.x * t + d1.y * bt and e2 = d2.x * t + d2.y * bt for the
                // directions in which u and v grow. With d1 = (1, 0) and d2 = (0, 1), det is 1, t
                // is e1 and bt is e2.
                var t = (e1 * d2.y - e2 * d1.y) * r;
                var bt = (e2 * d1.x - e1 * d2.x) * r;
                tan[a] += t; tan[b] += t; tan[c] += t;
                bitan[a] += bt; bitan[b] += bt; bitan[c] += bt;
            }
        }
        var result = new Vector4[count];
        for (var i = 0; i < count; i++)
        {
            var n = normalData[i];
            // Removes the part of the summed tangent that lies along the normal, so for a unit
            // normal the result is perpendicular to it.
            var t = (tan[i] - n * Vector3.Dot(n, tan[i])).normalized;
            // The bitangent can be rebuilt as cross(n, t) * w, so w is -1 where the uvs are
            // mirrored. A vertex without contributions has a zero bitangent sum and gets 1.
            var w = Vector3.Dot(Vector3.Cross(n, t), bitan[i]) < 0f ? -1f : 1f;
            result[i] = new Vector4(t.x, t.y, t.z, w);
        }
        tangentData = result;
        Changed();
    }

    public void Clear() => Clear(true);

    /// <summary>
    /// Empties vertices and indices together, so the next vertex array may have any size the index
    /// format allows. The number of sub-meshes, their topologies, the index format and the bind
    /// poses stay.
    /// </summary>
    public void Clear(bool keepVertexLayout)
    {
        vertexData = [];
        normalData = [];
        tangentData = [];
        uv0Data = [];
        uv1Data = [];
        colorData = [];
        boneWeightData = [];
        for (var i = 0; i < subMeshIndices.Count; i++) subMeshIndices[i] = [];
        boundsValue = default;
        Changed();
    }

    /// <summary>Hints that the mesh changes often, so the renderer keeps it in a buffer meant for updates.</summary>
    public void MarkDynamic() => isDynamic = true;

    /// <summary>Asks for the upload now; with <paramref name="markNoLongerReadable"/> scripts may no longer read it.</summary>
    public void UploadMeshData(bool markNoLongerReadable)
    {
        Changed();
        if (markNoLongerReadable) isReadable = false;
    }

    /// <summary>Marks the mesh changed, for code that edits the stored arrays in place.</summary>
    internal void Changed() => version++;

    int HighestIndex()
    {
        // Starts at -1 so that a mesh without indices is told apart from one whose highest index
        // is 0. Sub-meshes of every topology are searched, since each refers to the same vertices.
        var highest = -1;
        for (var s = 0; s < subMeshIndices.Count; s++)
        {
            var indices = subMeshIndices[s];
            if (indices.Length > 0) highest = Math.Max(highest, indices.Max());
        }
        return highest;
    }

    /// <summary>
    /// Checks a per-vertex array and returns what the caller must assign to its field. Null or
    /// empty removes the attribute. A wrong length, such as 23 normals for 24 vertices, logs an
    /// error and returns the current array without raising version.
    /// </summary>
    T[] Attribute<T>(T[]? value, T[] current, string what, bool copy = true)
    {
        if (value is null || value.Length == 0)
        {
            Changed();
            return [];
        }
        if (value.Length != vertexData.Length)
        {
            Debug.LogError("Mesh." + what + " is out of bounds. The supplied array needs to be the same size as the Mesh.vertices array.");
            return current;
        }
        Changed();
        return copy ? (T[])value.Clone() : value;
    }

    static T[] Fit<T>(T[] values, int count)
    {
        // An empty array stays empty, so resizing the vertices does not invent an attribute the
        // mesh never had.
        if (values.Length == 0 || values.Length == count) return values;
        // Array.Resize allocates a new array and points the local at it, so the array passed in
        // keeps its length and contents.
        var copy = values;
        Array.Resize(ref copy, count);
        return copy;
    }

    protected internal override EngineObject CloneAsset()
    {
        var copy = (Mesh)base.CloneAsset();
        // Gives the clone its own arrays, so edits to either mesh do not show up in the other.
        copy.CopyFrom(this);
        return copy;
    }

    Mesh(Mesh source) => CopyFrom(source);

    internal static Mesh Copy(Mesh source) => new(source) { name = source.name };

    void CopyFrom(Mesh source)
    {
        vertexData = (Vector3[])source.vertexData.Clone();
        normalData = (Vector3[])source.normalData.Clone();
        tangentData = (Vector4[])source.tangentData.Clone();
        uv0Data = (Vector2[])source.uv0Data.Clone();
        uv1Data = (Vector2[])source.uv1Data.Clone();
        colorData = (Color32[])source.colorData.Clone();
        boneWeightData = (BoneWeight[])source.boneWeightData.Clone();
        bindposeData = (Matrix4x4[])source.bindposeData.Clone();
        // Assigns new lists instead of clearing the old ones: a clone that still shared its list
        // objects with the source would otherwise empty the source.
        subMeshIndices = new List<int[]>(source.subMeshIndices.Count);
        foreach (var indices in source.subMeshIndices) subMeshIndices.Add((int[])indices.Clone());
        subMeshTopology = new List<MeshTopology>(source.subMeshTopology);
        boundsValue = source.boundsValue;
        indexFormatValue = source.indexFormatValue;
        isDynamic = source.isDynamic;
        isReadable = true;
        // The copy counts its own changes: it ends at version 1, whatever the source had reached.
        version = 0;
        Changed();
    }

    internal override void DestroyNow()
    {
        // A mesh already destroyed returns here, so the hook is not asked to free its GPU copy
        // again.
        if (isDestroyed) return;
        base.DestroyNow();
        onDestroyed?.Invoke(this);
    }
}
