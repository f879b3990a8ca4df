/*
 * Translates materials into flat drawing state, so that drawing need not query shader properties
 * each time. Get finds or creates the state of a material and has Read refill it when the
 * material's version or shader differs from the one recorded. Read takes lit materials from
 * LitSurface and derives the others from the shader kind, the render queue and optional
 * properties. EndFrame drops the entries of destroyed materials at intervals.
 */
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Rendering;

namespace Tavlo.Engine.Raylib;

/// <summary>Keeps a <see cref="MaterialState"/> per material, refreshed when the material's version moves.</summary>
internal sealed class MaterialCache
{
    /// <summary>
    /// Names are resolved to ids once, so reads need no string lookup.
    /// </summary>
    private static readonly int CullId = Shader.PropertyToID("_Cull");
    private static readonly int ZWriteId = Shader.PropertyToID("_ZWrite");
    private static readonly int ZTestId = Shader.PropertyToID("_ZTest");
    private static readonly int SourceBlendId = Shader.PropertyToID("_SrcBlend");
    private static readonly int DestinationBlendId = Shader.PropertyToID("_DstBlend");
    private static readonly int FadeAmountId = Shader.PropertyToID("_FadeAmount");
    private static readonly int Arc1Id = Shader.PropertyToID("_Arc1");
    private static readonly int Arc2Id = Shader.PropertyToID("_Arc2");
    private static readonly int RadiusId = Shader.PropertyToID("_Radius");
    private static readonly int ThicknessId = Shader.PropertyToID("_Thickness");
    private static readonly int CutoffId = Shader.PropertyToID("_Cutoff");

    /// <summary>Compare function "always" in the engine's numbering, under which depth is not tested.</summary>
    private const int CompareAlways = 8;
    private const int PruneInterval = 600;

    /// <summary>
    /// Keyed by identity, so a destroyed material can still be found and removed. The default state
    /// is not in here and is therefore never pruned.
    /// </summary>
    private readonly Dictionary<Material, MaterialState> states = new(ReferenceEqualityComparer.Instance);
    private readonly List<Material> gone = new();
    private int framesSincePrune;

    /// <summary>Drawing state for immediate drawing without a material: vertex colours, blended, both sides.</summary>
    public MaterialState Default { get; } = new()
    {
        Transparent = true,
        Queue = RenderQueue.Transparent,
        Cull = 0,
        DepthWrite = false,
        Color = new Vector4(1f, 1f, 1f, 1f),
        MainScaleOffset = new Vector4(1f, 1f, 0f, 0f),
        UseVertexColor = true,
    };

    public MaterialState Get(Material material)
    {
        if (!states.TryGetValue(material, out var state))
        {
            state = new MaterialState();
            states.Add(material, state);
        }
        // The state is refilled in place: a material keeps the same instance while it is in the
        // table, so callers can compare states by reference, and those already holding one see the
        // new values.
        if (state.Version != material.version || !ReferenceEquals(state.Shader, material.shader)) Read(material, state);
        return state;
    }

    /// <summary>Forgets destroyed materials now and then, so the table does not grow without end.</summary>
    public void EndFrame()
    {
        if (++framesSincePrune < PruneInterval) return;
        framesSincePrune = 0;
        // Collected first and removed afterwards, so the dictionary is not changed while it is
        // enumerated.
        foreach (var material in states.Keys) if (!material) gone.Add(material);
        foreach (var material in gone) states.Remove(material);
        gone.Clear();
    }

    private static void Read(Material material, MaterialState state)
    {
        var shader = material.shader;
        state.Version = material.version;
        state.Shader = shader;
        state.Queue = material.renderQueue;
        state.Lit = shader.kind == ShaderKind.Lit;
        // The instance is reused, so values that only some paths below write are reset first;
        // otherwise a material switched away from a ring shader would still be drawn as a ring. A
        // cutoff of -1 means no cutout.
        state.Cutoff = -1f;
        state.UseVertexColor = false;
        state.AlphaScale = 1f;
        state.RingMode = false;
        state.NormalMap = null;
        state.EmissionMap = null;
        state.Emission = default;

        // When no lit surface can be read, the material goes on to the general path below, with
        // Lit still set.
        if (state.Lit && LitSurface.Read(material, out var surface))
        {
            state.Color = surface.baseColor;
            state.MainTexture = surface.baseMap;
            state.MainScaleOffset = surface.baseMapScaleOffset;
            // For lit surfaces the alpha mode decides transparency, whatever the render queue
            // says.
            state.Transparent = surface.alphaMode == SurfaceAlphaMode.Blend;
            state.Cutoff = surface.alphaMode == SurfaceAlphaMode.Cutout ? surface.alphaCutoff : -1f;
            state.NormalMap = surface.normalMap;
            state.NormalScale = surface.normalScale;
            state.Emission = surface.emission;
            state.EmissionMap = surface.emissionMap;
            state.Metallic = surface.metallic;
            state.Roughness = surface.roughness;
            state.SpecularColor = surface.specularColor;
            state.MetallicWorkflow = surface.metallicWorkflow;
            // 0 draws both sides and 2 culls one.
            state.Cull = surface.doubleSided ? 0 : 2;
            state.DepthWrite = !state.Transparent;
            state.DepthTestAlways = false;
            state.SourceBlend = GlNative.SourceAlpha;
            state.DestinationBlend = GlNative.OneMinusSourceAlpha;
            // Leaves before the general path, whose optional properties would overwrite what the
            // surface decided.
            return;
        }

        // A shader without a main colour is drawn white, which leaves the texture unchanged.
        state.Color = material.HasProperty(shader.mainColorPropertyID) ? material.color : new Color(1f, 1f, 1f, 1f);
        state.MainTexture = material.mainTexture;
        state.MainScaleOffset = material.GetTextureScaleOffset(shader.mainTexturePropertyID);
        // A first answer from the queue alone; Fade and Ring override it below. It must be final
        // before culling and depth writes, whose defaults depend on it.
        state.Transparent = state.Queue > RenderQueue.GeometryLast;
        switch (shader.kind)
        {
            case ShaderKind.VertexColor:
            case ShaderKind.Sprite:
                state.UseVertexColor = true;
                break;
            case ShaderKind.Fade:
                state.AlphaScale = material.GetFloat(FadeAmountId);
                state.Transparent = true;
                break;
            case ShaderKind.Ring:
                state.RingMode = true;
                // Packed in the order first arc, second arc, radius, thickness into x, y, z and w.
                state.Ring = new Vector4(material.GetFloat(Arc1Id), material.GetFloat(Arc2Id), material.GetFloat(RadiusId), material.GetFloat(ThicknessId));
                state.Transparent = true;
                break;
        }
        // Applies to each shader kind that reaches this point, and only if the property exists;
        // otherwise the -1 from above stays.
        if (material.HasProperty(CutoffId)) state.Cutoff = material.GetFloat(CutoffId);

        // An explicit property wins. Without one, transparent materials show both sides and do not
        // write depth, while opaque ones cull and write.
        state.Cull = material.HasProperty(CullId) ? (int)material.GetFloat(CullId) : state.Transparent ? 0 : 2;
        state.DepthWrite = material.HasProperty(ZWriteId) ? material.GetFloat(ZWriteId) != 0f : !state.Transparent;
        // Both 0 and 8 turn depth testing off; other compare functions are not told apart here.
        state.DepthTestAlways = material.HasProperty(ZTestId) && (int)material.GetFloat(ZTestId) is 0 or CompareAlways;
        // Numbers are cut to integers and mapped to OpenGL factors: 5 becomes SourceAlpha, 10
        // OneMinusSourceAlpha, and anything outside 0 to 10 becomes One. Without the properties,
        // ordinary alpha blending applies.
        state.SourceBlend = material.HasProperty(SourceBlendId) ? BlendFactor(material.GetFloat(SourceBlendId)) : GlNative.SourceAlpha;
        state.DestinationBlend = material.HasProperty(DestinationBlendId) ? BlendFactor(material.GetFloat(DestinationBlendId)) : GlNative.OneMinusSourceAlpha;
    }

    /// <summary>The engine's blend-factor numbers as OpenGL factors.</summary>
    private static uint BlendFactor(float value) => (int)value switch
    {
        0 => 0u,
        1 => GlNative.One,
        2 => 0x0306u,
        3 => 0x0300u,
        4 => 0x0307u,
        5 => GlNative.SourceAlpha,
        6 => 0x0301u,
        7 => 0x0304u,
        8 => 0x0305u,
        9 => 0x0308u,
        10 => GlNative.OneMinusSourceAlpha,
        _ => GlNative.One,
    };
}
