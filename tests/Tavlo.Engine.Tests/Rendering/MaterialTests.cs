/*
 * Checks materials and the shaders behind them: default values, independent copies, lookup by
 * name, and the common surface description that LitSurface.Read draws from differently named
 * properties. Each test finds a shader by name, builds a material on it, sets properties or
 * keywords, and reads them back directly or through LitSurface. The names and value ranges differ
 * between the shaders, so the tests pin how each one is translated.
 */
using Tavlo.Engine.Tests.Support;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Rendering;
using Tavlo.Engine.Textures;

namespace Tavlo.Engine.Tests.Rendering;

public sealed class MaterialTests : EngineTest
{
    [Fact]
    public void Properties_start_at_the_shader_defaults_and_copies_are_independent()
    {
        var material = new Material(Shader.Find("Standard")!);
        Assert.Equal(Color.white, material.color);
        Assert.Equal(0.5f, material.GetFloat("_Glossiness"));
        Assert.True(material.HasProperty("_BumpMap"));
        // _FadeAmount belongs to Custom/Fade, so a material on Standard must not claim it.
        Assert.False(material.HasProperty("_FadeAmount"));
        Assert.Equal(RenderQueue.Geometry, material.renderQueue);

        var texture = new Texture2D(2, 2);
        material.mainTexture = texture;
        material.mainTextureScale = new Vector2(2f, 3f);
        // The offset is set by property name and read later as mainTextureOffset; both must reach
        // the same slot.
        material.SetTextureOffset("_MainTex", new Vector2(0.5f, 0f));
        material.EnableKeyword("_EMISSION");
        material.renderQueue = RenderQueue.Transparent;
        // Taken after the last change to the source, so that edits to the copy which leaked back
        // would show up as a new version.
        var version = material.version;
        var copy = new Material(material);
        copy.SetColor("_Color", Color.red);
        copy.DisableKeyword("_EMISSION");

        Assert.Equal(version, material.version);
        Assert.Equal(Color.white, material.color);
        // The copy has its own property values but refers to the same texture object.
        Assert.Same(texture, copy.GetTexture("_MainTex"));
        Assert.Equal(new Vector2(2f, 3f), copy.mainTextureScale);
        Assert.Equal(new Vector2(0.5f, 0f), copy.mainTextureOffset);
        Assert.True(material.IsKeywordEnabled("_EMISSION"));
        Assert.Equal(RenderQueue.Transparent, copy.renderQueue);
        // Destroying the texture does not clear the slot by hand, yet the material must then
        // report null rather than a dead object.
        EngineObject.DestroyImmediate(texture);
        Assert.Null(material.mainTexture);
    }

    [Fact]
    public void Lit_surface_reads_standard_and_both_gltf_shaders_alike()
    {
        var standard = new Material(Shader.Find("Standard")!);
        standard.SetColor("_Color", Color.red);
        standard.SetFloat("_Metallic", 0.8f);
        // Standard stores glossiness, the opposite of roughness: 1 - 0.25 = 0.75.
        standard.SetFloat("_Glossiness", 0.25f);
        // Here _Mode 1 is read as cutout, and _Cull 0, which culls no side, as double sided.
        standard.SetFloat("_Mode", 1f);
        standard.SetFloat("_Cull", 0f);
        Assert.True(LitSurface.Read(standard, out var s));
        Assert.Equal(Color.red, s.baseColor);
        MathAssert.Near(0.75f, s.roughness);
        Assert.Equal(SurfaceAlphaMode.Cutout, s.alphaMode);
        Assert.True(s.doubleSided);

        var gltf = new Material(Shader.Find("glTF/PbrMetallicRoughness")!);
        // The color shortcut writes baseColorFactor on this shader, as the read by name below
        // confirms.
        gltf.color = Color.blue;
        // This shader stores roughness itself, so 0.3 comes through without being inverted.
        gltf.SetFloat("roughnessFactor", 0.3f);
        // Blending is recognised from the keyword, with no mode value set.
        gltf.EnableKeyword("_ALPHABLEND_ON");
        Assert.True(LitSurface.Read(gltf, out var g));
        Assert.Equal(Color.blue, g.baseColor);
        Assert.Equal(Color.blue, gltf.GetColor("baseColorFactor"));
        MathAssert.Near(0.3f, g.roughness);
        Assert.Equal(SurfaceAlphaMode.Blend, g.alphaMode);
        Assert.False(g.doubleSided);

        var specular = new Material(Shader.Find("glTF/PbrSpecularGlossiness")!);
        // Glossiness again, so roughness is 1 - 0.9 = 0.1, and the specular colour takes the place
        // of the metallic value.
        specular.SetFloat("glossinessFactor", 0.9f);
        specular.SetColor("specularFactor", Color.gray);
        Assert.True(LitSurface.Read(specular, out var sg));
        Assert.False(sg.metallicWorkflow);
        MathAssert.Near(0.1f, sg.roughness);
        Assert.Equal(Color.gray, sg.specularColor);

        // An unlit shader has no lit surface to describe, so Read returns false.
        Assert.False(LitSurface.Read(new Material(Shader.Find("Unlit/Color")!), out _));
    }

    [Fact]
    public void Every_named_shader_is_found_with_its_kind()
    {
        // Each row gives a name, the kind it must map to, and one property the shader must
        // declare.
        var cases = new (string name, ShaderKind kind, string property)[]
        {
            ("Standard", ShaderKind.Lit, "_EmissionColor"),
            ("glTF/PbrMetallicRoughness", ShaderKind.Lit, "metallicFactor"),
            ("glTF/PbrSpecularGlossiness", ShaderKind.Lit, "specularFactor"),
            ("Unlit/Color", ShaderKind.Unlit, "_Color"),
            ("Unlit/Texture", ShaderKind.Unlit, "_MainTex"),
            ("Unlit/Transparent", ShaderKind.Unlit, "_MainTex"),
            ("Custom/Lines", ShaderKind.VertexColor, "_Color"),
            ("Custom/Fade", ShaderKind.Fade, "_FadeAmount"),
            ("Custom/Ring", ShaderKind.Ring, "_Arc1"),
            ("Custom/Lens", ShaderKind.Lens, "_Texture"),
            ("UI/Default", ShaderKind.Sprite, "_MainTex"),
            ("Sprites/Default", ShaderKind.Sprite, "_MainTex"),
            ("Skybox/Panoramic", ShaderKind.SkyboxPanoramic, "_MainTex"),
            ("Hidden/Internal-Colored", ShaderKind.VertexColor, "_ZTest"),
        };
        foreach (var (name, kind, property) in cases)
        {
            var shader = Shader.Find(name);
            Assert.NotNull(shader);
            // A second lookup must return the same instance, so shaders can be compared by
            // reference.
            Assert.Same(shader, Shader.Find(name));
            Assert.Equal(kind, shader.kind);
            Assert.True(shader.FindPropertyIndex(property) >= 0, name + " declares " + property);
        }
        // An unknown name gives null rather than a substitute shader.
        Assert.Null(Shader.Find("Nope/Missing"));
        Assert.Equal(RenderQueue.Transparent, Shader.Find("Unlit/Transparent")!.renderQueue);
        // Property ids have to be stable for one name and different between names, or values would
        // end up in the wrong slot.
        Assert.Equal(Shader.PropertyToID("_Color"), Shader.PropertyToID("_Color"));
        Assert.NotEqual(Shader.PropertyToID("_Color"), Shader.PropertyToID("_MainTex"));
    }
}
