/*
 * Turns recorded immediate-mode vertices into plain line and triangle lists and draws them with
 * the unlit program. Draw first walks the batches, appending their expanded vertices to scratch
 * through Add and noting one range per batch. It then uploads scratch once and walks the batches
 * again, setting material, render state and matrix for each range that is not empty. Scratch and
 * ranges are reused between calls, so a Draw must finish before the next begins.
 */
using Tavlo.Engine.Rendering;

namespace Tavlo.Engine.Raylib;

/// <summary>
/// Draws a recorded <see cref="GLCommandList"/>: all its vertices go up in one upload (strips and quads turned
/// into lines and triangles), then each batch is one draw with its own material and matrices.
/// </summary>
internal sealed class ImmediateDrawer : IDisposable
{
    private readonly GpuProgram program;
    private readonly MaterialCache materials;
    private readonly TextureCache textures;
    private readonly RenderStateCache state;
    private readonly StreamBuffer stream = new();
    /// <summary>
    /// Runs parallel to the batches: entry b belongs to batch b, even when it is empty.
    /// </summary>
    private readonly List<(int First, int Count, uint Mode)> ranges = new();
    private GpuVertex[] scratch = new GpuVertex[1024];
    private int used;

    public ImmediateDrawer(GpuProgram unlitProgram, MaterialCache materials, TextureCache textures, RenderStateCache state)
    {
        program = unlitProgram;
        this.materials = materials;
        this.textures = textures;
        this.state = state;
    }

    /// <summary>Draws the list into the bound target and viewport; returns the number of draw calls.</summary>
    public int Draw(GLCommandList commands)
    {
        var vertices = commands.vertices;
        var batches = commands.batches;
        used = 0;
        ranges.Clear();
        for (int b = 0; b < batches.Count; b++)
        {
            var batch = batches[b];
            int first = used;
            // Keeps a batch that claims more vertices than were recorded within the list.
            int end = Math.Min(batch.firstVertex + batch.vertexCount, vertices.Count);
            uint mode = GlNative.Triangles;
            switch (batch.mode)
            {
                case GL.LINES:
                    mode = GlNative.Lines;
                    // Vertices left over from an incomplete primitive are dropped, here and in the
                    // cases below: 7 vertices in TRIANGLES mode give 2 triangles.
                    for (int i = batch.firstVertex; i + 1 < end; i += 2) { Add(vertices[i]); Add(vertices[i + 1]); }
                    break;
                case GL.LINE_STRIP:
                    mode = GlNative.Lines;
                    // Inner vertices are written twice: a strip of 4 becomes 3 lines with 6
                    // vertices.
                    for (int i = batch.firstVertex; i + 1 < end; i++) { Add(vertices[i]); Add(vertices[i + 1]); }
                    break;
                case GL.TRIANGLES:
                    for (int i = batch.firstVertex; i + 2 < end; i += 3) { Add(vertices[i]); Add(vertices[i + 1]); Add(vertices[i + 2]); }
                    break;
                case GL.TRIANGLE_STRIP:
                    for (int i = batch.firstVertex; i + 2 < end; i++)
                    {
                        // Every other strip triangle is listed backwards so that all keep the strip's winding.
                        bool odd = ((i - batch.firstVertex) & 1) == 1;
                        // A strip of 5 vertices gives the triangles 0 1 2, 1 3 2 and 2 3 4.
                        Add(vertices[i]);
                        Add(vertices[odd ? i + 2 : i + 1]);
                        Add(vertices[odd ? i + 1 : i + 2]);
                    }
                    break;
                case GL.QUADS:
                    for (int i = batch.firstVertex; i + 3 < end; i += 4)
                    {
                        // The quad is split along the diagonal from its first to its third corner,
                        // and both halves keep its winding.
                        Add(vertices[i]); Add(vertices[i + 1]); Add(vertices[i + 2]);
                        Add(vertices[i]); Add(vertices[i + 2]); Add(vertices[i + 3]);
                    }
                    break;
            }
            // Added for an unknown mode too, with count 0, or the later ranges would slip to the
            // wrong batches.
            ranges.Add((first, used - first, mode));
        }
        if (used == 0) return 0;
        stream.Upload(scratch.AsSpan(0, used));

        program.Use();
        // The program was bound directly, so the shared state is told about it. The material is
        // cleared because the uniforms set below overwrite those of whichever material it
        // recorded.
        state.Program = program;
        state.Material = null;
        int drawCalls = 0;
        MaterialState? last = null;
        for (int b = 0; b < batches.Count; b++)
        {
            var (first, count, mode) = ranges[b];
            if (count == 0) continue;
            var batch = batches[b];
            // A missing or destroyed material falls back to the default state.
            var material = batch.material is { } m && m ? materials.Get(m) : materials.Default;
            // Compared by reference, so consecutive batches with one material set its uniforms and
            // texture once.
            if (!ReferenceEquals(material, last))
            {
                program.Set(ShaderUniform.Color, material.Color);
                program.Set(ShaderUniform.MainST, material.MainScaleOffset);
                program.Set(ShaderUniform.Cutoff, material.Cutoff);
                program.Set(ShaderUniform.Opaque, material.Transparent ? 0f : 1f);
                // Lit materials are drawn without lighting here, and their vertex colours are
                // always applied.
                program.Set(ShaderUniform.UseVertexColor, material.UseVertexColor || material.Lit ? 1f : 0f);
                program.Set(ShaderUniform.AlphaScale, material.AlphaScale);
                program.Set(ShaderUniform.RingMode, material.RingMode ? 1f : 0f);
                program.Set(ShaderUniform.Ring, material.Ring);
                program.SetTexture(ShaderUniform.MainTex, 0, textures.Resolve(material.MainTexture));
                last = material;
            }
            state.Apply(material.Cull, !material.DepthTestAlways, material.DepthWrite, material.Transparent,
                material.SourceBlend, material.DestinationBlend);
            // Set for each batch, since matrices can differ under the same material. Model-view
            // applies to the vertex first, then projection.
            program.Set(ShaderUniform.Mvp, batch.projection * batch.modelView);
            stream.Draw(mode, first, count);
            drawCalls++;
        }
        return drawCalls;
    }

    private void Add(in GLVertex vertex)
    {
        // Growing must come before the reference below is taken, or the write would land in the
        // old array.
        if (used == scratch.Length) Array.Resize(ref scratch, scratch.Length * 2);
        ref var target = ref scratch[used++];
        target.position = vertex.position;
        target.uv = vertex.uv;
        target.color = vertex.color;
        // Scratch still holds vertices of earlier draws, so the fields that a recorded vertex
        // lacks are cleared.
        target.normal = default;
        target.tangent = default;
    }

    /// <summary>
    /// Only the stream is created here; the program and the caches come from the caller and are
    /// left alone.
    /// </summary>
    public void Dispose() => stream.Dispose();
}
