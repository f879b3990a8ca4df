using System.Runtime.InteropServices;
using Raylib_cs;
using Tavlo.Engine.UI;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Rendering;
using Tavlo.Engine.Textures;
using Color = Tavlo.Engine.Mathematics.Color;

namespace Tavlo.Engine.Raylib;

/// <summary>
/// One canvas's graphics merged into a single vertex and index buffer in root canvas space, split into batches.
/// Each frame the canvas's graphics are stamped; only when a stamp differs from last frame's (a graphic re-meshed,
/// moved, was tinted, clipped, culled or changed texture, or the draw order changed) are the buffers refilled and
/// uploaded again. An unchanged canvas allocates nothing and uploads nothing.
/// </summary>
internal sealed unsafe class CanvasDrawList : IDisposable
{
    private readonly List<Graphic> graphics = new();
    private UiGraphicStamp[] stamps = new UiGraphicStamp[16];
    private int stampCount;
    private UiGpuVertex[] vertices = new UiGpuVertex[256];
    private int vertexCount;
    private int[] indices = new int[384];
    private int indexCount;
    private UiBatch[] batches = new UiBatch[8];
    private int batchCount;
    private bool hasContent;
    private Vector3 boundsMin, boundsMax;

    private uint vertexArray, vertexBuffer, indexBuffer;
    private int vertexCapacity, indexCapacity;

    public int LastUsedFrame;

    public int BatchCount => batchCount;
    public int TriangleCount => indexCount / 3;
    public ReadOnlySpan<UiBatch> Batches => batches.AsSpan(0, batchCount);

    /// <summary>The box around every vertex drawn, in root canvas space.</summary>
    public Bounds Bounds
    {
        get
        {
            var bounds = new Bounds();
            bounds.SetMinMax(boundsMin, boundsMax);
            return bounds;
        }
    }

    /// <summary>Stamps the canvas's graphics and rebuilds the buffers when anything changed; true when it rebuilt.</summary>
    public bool Refresh(Canvas canvas, UiTextureSource textures)
    {
        GraphicRegistry.GetGraphicsInDrawOrder(canvas, graphics);
        var toRoot = canvas.rootCanvas.transform.worldToLocalMatrix;
        bool changed = !hasContent || graphics.Count != stampCount;
        if (stamps.Length < graphics.Count) Array.Resize(ref stamps, Math.Max(graphics.Count, stamps.Length * 2));
        for (int i = 0; i < graphics.Count; i++)
        {
            var stamp = Stamp(graphics[i], toRoot, textures);
            if (!changed && stamp.SameAs(stamps[i])) continue;
            changed = true;
            stamps[i] = stamp;
        }
        if (!changed) return false;
        for (int i = graphics.Count; i < stampCount; i++) stamps[i] = default;
        stampCount = graphics.Count;
        Rebuild(textures);
        Upload();
        hasContent = true;
        return true;
    }

    private static UiGraphicStamp Stamp(Graphic graphic, in Matrix4x4 toRoot, UiTextureSource textures)
    {
        var maskable = graphic as MaskableGraphic;
        bool clipped = maskable is not null && maskable.hasClipRect;
        var material = graphic.materialForRendering;
        var tint = graphic.rendererColor;
        tint.a *= CanvasGroupEffect.Get(graphic).alpha;
        // A graphic that draws nothing leaves the buffer as it is wherever it moves (a hidden spinner keeps turning).
        if (graphic.culled || tint.a <= 0f)
            return new UiGraphicStamp { Graphic = graphic, Culled = true };
        return new UiGraphicStamp
        {
            Graphic = graphic,
            MeshVersion = graphic.mesh.version,
            MaterialVersion = graphic.materialVersion,
            Material = material is not null && material ? material : null,
            ToCanvas = toRoot * graphic.transform.localToWorldMatrix,
            Tint = tint,
            Culled = graphic.culled,
            Clipped = clipped,
            Clip = clipped ? maskable!.clipRect : default,
            Texture = graphic.glyphAtlas is null ? textures.Picture(graphic.mainTexture) : 0,
        };
    }

    private void Rebuild(UiTextureSource textures)
    {
        vertexCount = indexCount = batchCount = 0;
        boundsMin = new Vector3(float.MaxValue, float.MaxValue, float.MaxValue);
        boundsMax = new Vector3(float.MinValue, float.MinValue, float.MinValue);
        for (int i = 0; i < stampCount; i++)
        {
            ref readonly var stamp = ref stamps[i];
            if (stamp.Culled || stamp.Tint.a <= 0f || HiddenMaskGraphic(stamp.Graphic)) continue;
            Append(stamp, textures);
        }
    }

    /// <summary>A mask told not to show its graphic still clips its children, but draws nothing itself.</summary>
    private static bool HiddenMaskGraphic(Graphic graphic) =>
        graphic.TryGetComponent<Mask>(out var mask) && mask.isActiveAndEnabled && !mask.showMaskGraphic;

    private void Append(in UiGraphicStamp stamp, UiTextureSource textures)
    {
        var mesh = stamp.Graphic.mesh;
        ReadOnlySpan<UIVertex> source = CollectionsMarshal.AsSpan(mesh.vertices);
        ReadOnlySpan<int> sourceIndices = CollectionsMarshal.AsSpan(mesh.indices);
        if (source.Length == 0 || sourceIndices.Length < 3) return;

        int baseVertex = vertexCount;
        EnsureVertexRoom(vertexCount + source.Length);
        EnsureIndexRoom(indexCount + sourceIndices.Length);
        var tint = stamp.Tint;
        var matrix = stamp.ToCanvas;
        var atlas = stamp.Graphic.glyphAtlas;
        for (int v = 0; v < source.Length; v++)
        {
            ref readonly var vertex = ref source[v];
            var c = vertex.color;
            ref var target = ref vertices[vertexCount++];
            target.position = matrix.MultiplyPoint3x4(vertex.position);
            boundsMin = Vector3.Min(boundsMin, target.position);
            boundsMax = Vector3.Max(boundsMax, target.position);
            target.uv = new Vector2(vertex.uv0.x, vertex.uv0.y);
            target.color = new Color32(Scale(c.r, tint.r), Scale(c.g, tint.g), Scale(c.b, tint.b), Scale(c.a, tint.a));
        }

        var materialColor = stamp.Material is { } material ? material.color : Color.white;
        var clip = stamp.Clipped ? new Vector4(stamp.Clip.xMin, stamp.Clip.yMin, stamp.Clip.xMax, stamp.Clip.yMax) : default;
        var fill = atlas is not null ? UiFill.Glyphs : stamp.Texture is 0 || stamp.Texture == TextureCache.White ? UiFill.Solid : UiFill.Picture;
        bool opaqueTint = fill == UiFill.Solid && materialColor.a >= 1f;
        for (int t = 0; t + 2 < sourceIndices.Length; t += 3)
        {
            int a = sourceIndices[t], b = sourceIndices[t + 1], c = sourceIndices[t + 2];
            if ((uint)a >= (uint)source.Length || (uint)b >= (uint)source.Length || (uint)c >= (uint)source.Length) continue;
            // A triangle whose corners are all fully transparent blends to what is already there (an invisible
            // image that only catches touches, a shadow's outermost ring): the rasteriser is spared its pixels.
            byte alphaA = vertices[baseVertex + a].color.a, alphaB = vertices[baseVertex + b].color.a, alphaC = vertices[baseVertex + c].color.a;
            if ((alphaA | alphaB | alphaC) == 0) continue;
            bool opaque = opaqueTint && (alphaA & alphaB & alphaC) == 255;
            // Text picks its atlas page per glyph, so a paragraph spread over two pages splits into two batches.
            uint texture = fill switch
            {
                UiFill.Glyphs => textures.AtlasPage(atlas!, (int)source[a].uv1.x),
                UiFill.Picture => stamp.Texture,
                _ => 0,
            };
            if (batchCount == 0 || !batches[batchCount - 1].Accepts(fill, texture, opaque, materialColor, stamp.Clipped, clip))
            {
                if (batchCount == batches.Length) Array.Resize(ref batches, batches.Length * 2);
                batches[batchCount++] = new UiBatch
                {
                    FirstIndex = indexCount,
                    Fill = fill,
                    Texture = texture,
                    Opaque = opaque,
                    MaterialColor = materialColor,
                    Clipped = stamp.Clipped,
                    Clip = clip,
                };
            }
            ref var batch = ref batches[batchCount - 1];
            indices[indexCount++] = baseVertex + a;
            indices[indexCount++] = baseVertex + b;
            indices[indexCount++] = baseVertex + c;
            batch.IndexCount += 3;
        }
    }

    /// <summary>A colour channel times a tint, kept in range for tints brighter than white.</summary>
    private static byte Scale(byte channel, float tint) => (byte)Math.Clamp(channel * tint + 0.5f, 0f, 255f);

    private void EnsureVertexRoom(int count)
    {
        if (count > vertices.Length) Array.Resize(ref vertices, Math.Max(count, vertices.Length * 2));
    }

    private void EnsureIndexRoom(int count)
    {
        if (count > indices.Length) Array.Resize(ref indices, Math.Max(count, indices.Length * 2));
    }

    private void Upload()
    {
        if (vertexCount == 0 || indexCount == 0) return;
        if (vertexCount > vertexCapacity || indexCount > indexCapacity)
        {
            Free();
            vertexCapacity = vertices.Length;
            indexCapacity = indices.Length;
            vertexArray = Rlgl.LoadVertexArray();
            Rlgl.EnableVertexArray(vertexArray);
            vertexBuffer = Rlgl.LoadVertexBuffer(null, vertexCapacity * UiGpuVertex.Size, true);
            UiGpuVertex.DeclareAttributes();
            indexBuffer = Rlgl.LoadVertexBufferElement(null, indexCapacity * sizeof(int), true);
            Rlgl.DisableVertexArray();
        }
        fixed (UiGpuVertex* data = vertices) Rlgl.UpdateVertexBuffer(vertexBuffer, data, vertexCount * UiGpuVertex.Size, 0);
        Rlgl.EnableVertexArray(vertexArray);
        fixed (int* data = indices) Rlgl.UpdateVertexBufferElements(indexBuffer, data, indexCount * sizeof(int), 0);
        Rlgl.DisableVertexArray();
    }

    /// <summary>Binds the canvas's buffers for the draws of its batches.</summary>
    public bool Bind()
    {
        if (vertexArray == 0 || indexCount == 0) return false;
        Rlgl.EnableVertexArray(vertexArray);
        return true;
    }

    private void Free()
    {
        if (vertexArray == 0) return;
        Rlgl.UnloadVertexBuffer(vertexBuffer);
        Rlgl.UnloadVertexBuffer(indexBuffer);
        Rlgl.UnloadVertexArray(vertexArray);
        vertexArray = vertexBuffer = indexBuffer = 0;
        vertexCapacity = indexCapacity = 0;
    }

    public void Dispose() => Free();
}
