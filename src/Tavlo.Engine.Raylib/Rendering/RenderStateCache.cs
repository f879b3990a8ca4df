/*
 * Remembers the culling, depth and blend state last sent to GL and sends just the differences.
 * Apply compares each wanted value with the remembered one, so the two agree only while others
 * leave that state alone; code that goes past the cache calls Reset afterwards or corrects the
 * field itself. Program and Material are plain notes here: the drawing code compares and sets
 * them, and Reset clears them.
 */
using Tavlo.Engine.Rendering;

namespace Tavlo.Engine.Raylib;

/// <summary>The GL state last set, so that runs of draws with the same state make no redundant calls.</summary>
internal sealed class RenderStateCache
{
    public const int CullOff = 0;
    public const int CullFront = 1;
    public const int CullBack = 2;

    /// <summary>
    /// No caller's value equals -1 or uint.MaxValue, so the first Apply after construction or Reset
    /// sends culling, depth test and blending whatever they are.
    /// </summary>
    private int cull = -1;
    private int depthTest = -1;
    private int blend = -1;
    private uint sourceBlend = uint.MaxValue, destinationBlend = uint.MaxValue;

    public GpuProgram? Program;
    public MaterialState? Material;
    public bool DepthWrite = true;

    /// <summary>Forgets everything, for when someone else may have changed the state.</summary>
    public void Reset()
    {
        cull = depthTest = blend = -1;
        sourceBlend = destinationBlend = uint.MaxValue;
        Program = null;
        Material = null;
        // DepthWrite is a bool with no value for unknown, so the mask is really set here to make
        // the field true again.
        GlNative.DepthMask(1);
        DepthWrite = true;
    }

    public void Apply(int cull, bool depthTest, bool depthWrite, bool blend, uint sourceBlend, uint destinationBlend)
    {
        if (cull != this.cull)
        {
            if (cull == CullOff) GlNative.Disable(GlNative.CullFace);
            else
            {
                GlNative.Enable(GlNative.CullFace);
                GlNative.CullFaceMode(cull == CullFront ? GlNative.Front : GlNative.Back);
            }
            this.cull = cull;
        }
        int wantDepthTest = depthTest ? 1 : 0;
        if (wantDepthTest != this.depthTest)
        {
            if (depthTest)
            {
                GlNative.Enable(GlNative.DepthTest);
                GlNative.DepthFunc(GlNative.LessOrEqual);
            }
            else GlNative.Disable(GlNative.DepthTest);
            this.depthTest = wantDepthTest;
        }
        if (depthWrite != DepthWrite)
        {
            GlNative.DepthMask(depthWrite ? (byte)1 : (byte)0);
            DepthWrite = depthWrite;
        }
        int wantBlend = blend ? 1 : 0;
        if (wantBlend != this.blend)
        {
            if (blend) GlNative.Enable(GlNative.Blend);
            else GlNative.Disable(GlNative.Blend);
            this.blend = wantBlend;
        }
        // With blending off the factors have no effect, so they stay unsent and the remembered
        // pair still matches GL.
        if (blend && (sourceBlend != this.sourceBlend || destinationBlend != this.destinationBlend))
        {
            GlNative.BlendFunc(sourceBlend, destinationBlend);
            this.sourceBlend = sourceBlend;
            this.destinationBlend = destinationBlend;
        }
    }
}
