using Raylib_cs;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Rendering;
using Mesh = Tavlo.Engine.Rendering.Mesh;

namespace Tavlo.Engine.Raylib;

/// <summary>
/// Uploads each mesh once and again only when its version moved; buffers of the same size are updated in place.
/// Meshes are read through their stored arrays, so nothing is copied on the managed side but the interleaving.
/// </summary>
internal sealed unsafe class MeshCache : IDisposable
{
    private readonly Dictionary<Mesh, GpuMesh> uploaded = new(ReferenceEqualityComparer.Instance);
    private GpuVertex[] vertexScratch = new GpuVertex[1024];
    private int[] indexScratch = new int[4096];

    /// <summary>
    /// The scratch arrays grow up to this many vertices or indices (the size of an imported model's chunks) and stay;
    /// a larger mesh is interleaved into arrays of its own that go with its upload, so one large upload does not
    /// keep its size in memory for the rest of the run.
    /// </summary>
    public const int KeptScratchElements = 1 << 18;

    /// <summary>
    /// How many vertices of meshes never drawn before one frame uploads at most when it spreads uploads: a model that
    /// arrives as many chunks at once is then uploaded over a few frames instead of holding one frame up.
    /// </summary>
    public const int NewVerticesPerFrame = 1 << 17;

    /// <summary>New meshes of at most this many vertices (sprites, lines, labels) never wait: they cost little to upload.</summary>
    private const int SmallMeshVertices = 4096;

    private int newVerticesThisFrame;

    public int UploadsThisFrame { get; set; }

    /// <summary>
    /// Whether large new meshes beyond <see cref="NewVerticesPerFrame"/> wait for a later frame (not drawn until then).
    /// The first new mesh of a frame is always uploaded, and changed meshes always are, so nothing waits for ever.
    /// </summary>
    public bool SpreadNewUploads { get; set; }

    /// <summary>Whether a large new mesh was left for a later frame in this one: the frame drawn is not the whole scene yet.</summary>
    public bool UploadsWaited { get; private set; }

    public void BeginFrame()
    {
        UploadsThisFrame = 0;
        UploadsWaited = false;
        newVerticesThisFrame = 0;
    }

    public int Count => uploaded.Count;

    /// <summary>The GPU copy of <paramref name="mesh"/>, uploaded now when it is new or changed; null for an empty mesh or a large new one that waits for a later frame.</summary>
    public GpuMesh? Get(Mesh mesh)
    {
        if (!uploaded.TryGetValue(mesh, out var gpu))
        {
            int vertexCount = mesh.vertexData.Length;
            bool waits = SpreadNewUploads && vertexCount > SmallMeshVertices && newVerticesThisFrame > 0 && newVerticesThisFrame + vertexCount > NewVerticesPerFrame;
            if (waits)
            {
                UploadsWaited = true;
                return null;
            }
            newVerticesThisFrame += vertexCount;
            gpu = new GpuMesh();
            uploaded.Add(mesh, gpu);
        }
        if (gpu.Version != mesh.version) Upload(mesh, gpu);
        return gpu.VertexCount == 0 || gpu.IndexCount == 0 ? null : gpu;
    }

    public void Release(Mesh mesh)
    {
        if (!uploaded.Remove(mesh, out var gpu)) return;
        Free(gpu);
    }

    private void Upload(Mesh mesh, GpuMesh gpu)
    {
        UploadsThisFrame++;
        int vertexCount = mesh.vertexData.Length;
        int indexCount = 0;
        for (int s = 0; s < mesh.subMeshIndices.Count; s++) indexCount += mesh.subMeshIndices[s].Length;

        var vertexArray = Scratch(ref vertexScratch, vertexCount);
        Interleave(mesh, vertexArray);
        // A mesh of one sub-mesh is uploaded from its own index array.
        bool oneSubMesh = mesh.subMeshIndices.Count == 1;
        var indexArray = oneSubMesh ? mesh.subMeshIndices[0] : Scratch(ref indexScratch, indexCount);

        var ranges = gpu.SubMeshes.Length == mesh.subMeshIndices.Count ? gpu.SubMeshes : new SubMeshRange[mesh.subMeshIndices.Count];
        int offset = 0, triangles = 0;
        for (int s = 0; s < mesh.subMeshIndices.Count; s++)
        {
            var indices = mesh.subMeshIndices[s];
            if (!oneSubMesh) indices.CopyTo(indexArray, offset);
            var topology = mesh.subMeshTopology[s];
            ranges[s] = new SubMeshRange
            {
                FirstIndex = offset,
                IndexCount = indices.Length,
                PrimitiveMode = topology == MeshTopology.Lines ? GlNative.Lines : GlNative.Triangles,
            };
            if (topology == MeshTopology.Triangles) triangles += indices.Length / 3;
            offset += indices.Length;
        }
        gpu.SubMeshes = ranges;
        gpu.TriangleCount = triangles;
        gpu.HasColors = mesh.colorData.Length == vertexCount;
        gpu.Version = mesh.version;

        fixed (GpuVertex* vertices = vertexArray)
        fixed (int* indices = indexArray)
        {
            int vertexBytes = vertexCount * GpuVertex.Size;
            int indexBytes = indexCount * sizeof(int);
            bool sameSize = gpu.VertexArray != 0 && gpu.VertexCount == vertexCount && gpu.IndexCount == indexCount;
            if (sameSize)
            {
                Rlgl.UpdateVertexBuffer(gpu.VertexBuffer, vertices, vertexBytes, 0);
                Rlgl.EnableVertexArray(gpu.VertexArray);
                Rlgl.UpdateVertexBufferElements(gpu.IndexBuffer, indices, indexBytes, 0);
                Rlgl.DisableVertexArray();
                return;
            }
            Free(gpu);
            gpu.VertexCount = vertexCount;
            gpu.IndexCount = indexCount;
            if (vertexCount == 0 || indexCount == 0) return;
            bool dynamic = mesh.isDynamic;
            gpu.VertexArray = Rlgl.LoadVertexArray();
            Rlgl.EnableVertexArray(gpu.VertexArray);
            gpu.VertexBuffer = Rlgl.LoadVertexBuffer(vertices, vertexBytes, dynamic);
            GpuVertex.DeclareAttributes();
            gpu.IndexBuffer = Rlgl.LoadVertexBufferElement(indices, indexBytes, dynamic);
            Rlgl.DisableVertexArray();
        }
    }

    /// <summary>The kept scratch array when it is (or may grow) large enough, else an array for this upload only.</summary>
    private static T[] Scratch<T>(ref T[] kept, int count)
    {
        if (kept.Length >= count) return kept;
        if (count > KeptScratchElements) return GC.AllocateUninitializedArray<T>(count);
        kept = new T[Math.Min(KeptScratchElements, Math.Max(count, kept.Length * 2))];
        return kept;
    }

    /// <summary>Missing attributes get neutral values: white colour, zero normal and tangent (the lit program copes).</summary>
    private static void Interleave(Mesh mesh, GpuVertex[] target)
    {
        var positions = mesh.vertexData;
        var normals = mesh.normalData;
        var uvs = mesh.uv0Data;
        var colors = mesh.colorData;
        var tangents = mesh.tangentData;
        bool hasNormals = normals.Length == positions.Length;
        bool hasUvs = uvs.Length == positions.Length;
        bool hasColors = colors.Length == positions.Length;
        bool hasTangents = tangents.Length == positions.Length;
        var white = new Color32(255, 255, 255, 255);
        for (int i = 0; i < positions.Length; i++)
        {
            ref var v = ref target[i];
            v.position = positions[i];
            v.normal = hasNormals ? normals[i] : default;
            v.uv = hasUvs ? uvs[i] : default;
            v.color = hasColors ? colors[i] : white;
            v.tangent = hasTangents ? tangents[i] : default;
        }
    }

    private static void Free(GpuMesh gpu)
    {
        if (gpu.VertexArray == 0) return;
        Rlgl.UnloadVertexBuffer(gpu.VertexBuffer);
        Rlgl.UnloadVertexBuffer(gpu.IndexBuffer);
        Rlgl.UnloadVertexArray(gpu.VertexArray);
        gpu.VertexArray = gpu.VertexBuffer = gpu.IndexBuffer = 0;
        gpu.VertexCount = gpu.IndexCount = 0;
    }

    public void Dispose()
    {
        foreach (var gpu in uploaded.Values) Free(gpu);
        uploaded.Clear();
    }
}
