/*
 * Checks how the material passes combine imported materials with the record's MaterialsMeta
 * entries into a final shader, render state and values. The table test builds a small model for
 * each Case, sends it through the inherited RunPasses and compares the materials on the renderers
 * with the Expected rows. The remaining tests look at single steps: the material made for an STL,
 * the shader table lookup, the texture requests and the names for saved textures. Viewer and Looks
 * come from the MaterialScene constructor, which xUnit runs anew for each test, so a test may
 * replace the shader table without affecting the next.
 */
using Tavlo.App.Content;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Rendering;
using Tavlo.Platform.ModelImport.Engine;

namespace Tavlo.App.Tests.Content.Materials;

public sealed class MaterialPassesTests : MaterialScene
{
    private static readonly Color32 Opaque = new(200, 120, 60, 255);
    /// <summary>
    /// Same colour as Opaque with about half the alpha, so only the alpha can make the transparency
    /// pass decide differently.
    /// </summary>
    private static readonly Color32 HalfSeeThrough = new(200, 120, 60, 128);

    /// <summary>What one material must look like after the passes; null fields are not checked.</summary>
    public sealed record Expected(
        string Material,
        string Shader,
        int Queue,
        string RenderType,
        string[] On,
        string[] Off,
        (string Slot, float Value)[] Floats,
        (string Slot, Color Value)[]? Colours = null);

    /// <summary>
    /// Build is a delegate so that the model is created inside the running test, after the base
    /// constructor has set up the scene, and not while the list of cases is being read.
    /// </summary>
    public sealed record Case(string Name, Func<(GameObject, EngineModel)> Build, string FileName, MaterialsMeta[] Entries, Expected[] Expect)
    {
        /// <summary>
        /// Shows the sentence that describes the case in the test results instead of a dump of the
        /// record.
        /// </summary>
        public override string ToString() => Name;
    }

    private const string Gl = MaterialSlots.MetallicRoughnessShader;
    private static readonly string[] None = [];

    /// <summary>
    /// The defaults 0.25 and 0.75 differ from the 0.7 and 0.4 that Imported sets, so an expected
    /// value reveals whether it came from the record or from the import.
    /// </summary>
    private static MaterialsMeta Entry(string name, Action<MaterialsMeta>? change = null)
    {
        var entry = new MaterialsMeta { materialName = name, transparencyValue = 1f, metallicValue = 0.25f, roughnessValue = 0.75f };
        change?.Invoke(entry);
        return entry;
    }

    /// <summary>
    /// Without a record entry, "Lambert2.001" gets metallic 0 and roughness 1 by its name,
    /// "lambert2" keeps its imported values, and the two Steel maps are judged by their pixels: red
    /// 255 gives 0 and 1, red 90 gives 1 and 0.2. With an entry, transparencyMode is weighed
    /// against the texture: mode 1 stays opaque even at alpha 128, mode 2 over such pixels fades in
    /// queue 3000, and mode 3 over opaque pixels needs a main colour to be cut out in queue 2450.
    /// The ".stl" test is case-sensitive.
    /// </summary>
    public static TheoryData<Case> Cases => new()
    {
        new Case("Body composed from the record, Lambert2.001 by the name rule",
            () => Model(Imported("Body"), Imported("Lambert2.001")), "model.fbx", [Entry("Body")],
            [
                new("Body", Gl, 2000, "Opaque", None, ["_METALLICGLOSSMAP", "_ALPHABLEND_ON"], [("_Metallic", 0.25f), ("_Roughness", 0.75f), ("_CullMode", 2f)]),
                new("Lambert2.001", Gl, 2000, "Opaque", None, ["_METALLICGLOSSMAP", "_ALPHABLEND_ON"], [("_Metallic", 0f), ("_Roughness", 1f), ("_ZWrite", 1f)]),
            ]),
        new Case("lambert2 without a number goes on to the texture rules",
            () => Model(Imported("lambert2", Solid("Base", Opaque))), "model.fbx", [],
            [new("lambert2", Gl, 2000, "Opaque", None, ["_METALLICGLOSSMAP"], [("_Metallic", 0.7f), ("_Roughness", 0.4f)])]),
        new Case("a smoothness map whose pixels all have full red marks no metal",
            () => Model(Imported("Steel", Solid("Base", Opaque), Solid("Steel_SMOOTHNESS", new Color32(255, 40, 40, 255)))), "model.glb", [],
            [new("Steel", Gl, 2000, "Opaque", None, ["_METALLICGLOSSMAP"], [("_Metallic", 0f), ("_Roughness", 1f)])]),
        new Case("a metal-gloss map with coloured pixels marks metal",
            () => Model(Imported("Steel", Solid("Base", Opaque), Solid("Steel_gloss", new Color32(90, 90, 90, 255)))), "model.glb", [],
            [new("Steel", Gl, 2000, "Opaque", ["_METALLICGLOSSMAP"], None, [("_Metallic", 1f), ("_Roughness", 0.2f)])]),
        new Case("an STL takes a new material of the record's type",
            () => Model(Imported("Default")), "pyramid.stl", [Entry("Sandstone", e => e.shaderType = 4)],
            [new("Sandstone", MaterialSlots.StandardShader, 2000, "Opaque", None, ["_ALPHABLEND_ON"], [("_Metallic", 0.25f), ("_CullMode", 2f)])]),
        new Case("an upper-case STL extension keeps its imported material",
            () => Model(Imported("Default")), "pyramid.STL", [Entry("Sandstone", e => e.shaderType = 4)],
            [new("Default", Gl, 2000, "Opaque", None, None, [("_Metallic", 0.25f)])]),
        new Case("fade mode 1 stays opaque over half-transparent pixels",
            () => Model(Imported("Glass", Solid("Base", HalfSeeThrough))), "model.glb", [Entry("Glass", e => e.transparencyMode = 1)],
            [new("Glass", Gl, 2000, "Opaque", None, ["_ALPHABLEND_ON", "_ALPHATEST_ON"], [("_Mode", 0f)])]),
        new Case("mode 2 over half-transparent pixels fades",
            () => Model(Imported("Glass", Solid("Base", HalfSeeThrough))), "model.glb", [Entry("Glass", e => e.transparencyMode = 2)],
            [new("Glass", Gl, 3000, "Fade", ["_ALPHABLEND_ON", "_ALPHAPREMULTIPLY_ON"], ["_ALPHATEST_ON"], [("_SrcBlend", 5f), ("_DstBlend", 10f), ("_Mode", 2f), ("_ZWrite", 1f)])]),
        new Case("mode 3 with a main colour and 0.5 is cut out",
            () => Model(Imported("Leaf", Solid("Base", Opaque))), "model.glb",
            [Entry("Leaf", e => { e.transparencyMode = 3; e.transparencyValue = 0.5f; e.mainColor = "#336699"; })],
            [new("Leaf", Gl, 2450, "TransparentCutout", ["_ALPHATEST_ON", "_ALPHAPREMULTIPLY_ON"], ["_ALPHABLEND_ON"], [("_Opacity", 0.5f)],
                [("_Color", new Color(0.2f, 0.4f, 0.6f, 0.5f))])]),
        new Case("mode 3 without a main colour over opaque pixels stays opaque",
            () => Model(Imported("Leaf", Solid("Base", Opaque))), "model.glb",
            [Entry("Leaf", e => { e.transparencyMode = 3; e.transparencyValue = 0.5f; })],
            [new("Leaf", Gl, 2000, "Opaque", None, ["_ALPHATEST_ON", "_ALPHABLEND_ON"], [])]),
        new Case("face direction 2 draws both sides",
            () => Model(Imported("Sail")), "model.glb", [Entry("Sail", e => e.faceRenderDirection = 2)],
            [new("Sail", Gl, 2000, "Opaque", None, None, [("_CullMode", 0f)])]),
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_passes_give_each_material_its_shader_state_and_values(Case testCase)
    {
        var (root, model) = testCase.Build();

        RunPasses(root, model, testCase.FileName, testCase.Entries);

        // The true includes inactive objects, which is needed because Model builds its root
        // inactive, as during a load.
        var shown = root.GetComponentsInChildren<MeshRenderer>(true).Select(renderer => renderer.sharedMaterial!).ToList();
        foreach (var expected in testCase.Expect)
        {
            // Several parts may share a material, hence Distinct. Exactly one material object of
            // that name may then be in use, so a stray second copy on a renderer fails here.
            Material material = Assert.Single(shown.Distinct(), m => m.name == expected.Material);
            Assert.Equal(expected.Shader, material.shader.name);
            Assert.Equal(expected.Queue, material.renderQueue);
            Assert.Equal(expected.RenderType, material.GetTag(RenderStates.RenderTypeTag, false));
            // An empty list passes, and a keyword named in neither list is not checked at all.
            Assert.All(expected.On, keyword => Assert.True(material.IsKeywordEnabled(keyword), keyword + " should be on"));
            Assert.All(expected.Off, keyword => Assert.False(material.IsKeywordEnabled(keyword), keyword + " should be off"));
            // Values are read through MaterialSlots because the shaders name their properties
            // differently: what Imported sets as "metallicFactor" is found here under "_Metallic".
            foreach (var (slot, value) in expected.Floats)
                Assert.True(Math.Abs(MaterialSlots.GetFloat(material, slot) - value) < 1e-4f, slot + " is " + MaterialSlots.GetFloat(material, slot));
            // The cut-out case shows where a colour comes from: "#336699" is 51, 102 and 153 of
            // 255, so 0.2, 0.4 and 0.6, while the alpha of 0.5 is the entry's transparencyValue.
            foreach (var (slot, value) in expected.Colours ?? [])
            {
                Color actual = MaterialSlots.GetColor(material, slot);
                // The tolerance of 0.01 covers rounding to 8 bits, where one step is about 0.004.
                Assert.True(Math.Abs(actual.r - value.r) < 0.01f && Math.Abs(actual.g - value.g) < 0.01f && Math.Abs(actual.b - value.b) < 0.01f
                    && Math.Abs(actual.a - value.a) < 0.01f, slot + " is " + actual);
            }
        }
    }

    /// <summary>
    /// An entry with shaderType 4 and neither transparency mode nor face direction must land in the
    /// first cell of the CLASSIC row.
    /// </summary>
    [Fact]
    public void The_stl_material_comes_from_the_classic_row_and_is_the_one_composed()
    {
        var (root, model) = Model(Imported("Default"));

        RunPasses(root, model, "pyramid.stl", Entry("Sandstone", e => { e.shaderType = 4; e.mainColor = "#DBB77A"; }));

        Material material = root.GetComponentInChildren<MeshRenderer>(true)!.sharedMaterial!;
        Assert.Same(Looks.shaderBaseTypes[(int)ShaderType.CLASSIC].opaqueness[0].doubleSidedness[0], material.shader);
        ColorUtility.TryParseHtmlString("#DBB77A", out Color sandstone);
        Assert.Equal(sandstone, MaterialSlots.GetColor(material, "_Color"));
        // The new material has to stand in the model's own list as well as on the renderer, or
        // code that walks model.Materials would miss the one on show.
        Assert.Contains(material, model.Materials);
    }

    /// <summary>
    /// The table is indexed by type, transparency and sides. Mode codes 1, 2 and 3 become indices
    /// 0, 1 and 2; face direction 2 becomes index 1, and an entry without one uses index 0.
    /// </summary>
    [Fact]
    public void ChooseShader_reads_each_code_into_its_table_cell()
    {
        var table = new List<ShaderOpaqueOptions>();
        var cells = new Dictionary<Shader, (int, int, int)>();
        string[] names = ["Standard", "Unlit/Texture", "Unlit/Color", "Unlit/Transparent", "Custom/Fade", "UI/Default", "Sprites/Default",
            "glTF/PbrSpecularGlossiness", "Custom/Lens", "Custom/Ring", "Hidden/Internal-Colored", "Custom/Lines"];
        // Runs on across all 6 x 3 x 2 = 36 cells while there are 12 names, so the names repeat
        // after two rows but differ within a row and between neighbouring rows.
        int next = 0;
        for (int t = 0; t < 6; t++)
        {
            var row = new ShaderOpaqueOptions();
            for (int o = 0; o < 3; o++)
            {
                var cell = new ShaderDSOptions();
                for (int f = 0; f < 2; f++)
                {
                    // Only the cells asked for below need telling apart.
                    Shader shader = Shader.Find(names[next++ % names.Length])!;
                    cell.doubleSidedness.Add(shader);
                }
                row.opaqueness.Add(cell);
            }
            table.Add(row);
        }
        Looks.shaderBaseTypes = table;
        // Must be off for the table to be tested alone; the flag is switched on further down.
        Looks.useGLTFastShader = false;

        // Worked through: type 4 picks the CLASSIC row, mode 3 the third cell and direction 2 the
        // second shader in it.
        Assert.Same(table[(int)ShaderType.CLASSIC].opaqueness[2].doubleSidedness[1],
            Looks.ChooseShader(new MaterialsMeta { shaderType = 4, transparencyMode = 3, faceRenderDirection = 2 }));
        Assert.Same(table[(int)ShaderType.PBR_SPECULAR].opaqueness[1].doubleSidedness[0],
            Looks.ChooseShader(new MaterialsMeta { shaderType = 1, transparencyMode = 2 }));
        Assert.Same(table[(int)ShaderType.PBR_ROUGHNESS].opaqueness[0].doubleSidedness[0],
            Looks.ChooseShader(new MaterialsMeta { shaderType = 3, transparencyMode = 1 }));
        // The flag only redirects some types. Type 0 now gets gltfastShader whatever its face
        // direction, while the unlit type 5 is still looked up in the table.
        Looks.useGLTFastShader = true;
        Assert.Same(Looks.gltfastShader, Looks.ChooseShader(new MaterialsMeta { shaderType = 0, faceRenderDirection = 2 }));
        Assert.Same(table[(int)ShaderType.UNLIT].opaqueness[0].doubleSidedness[1],
            Looks.ChooseShader(new MaterialsMeta { shaderType = 5, faceRenderDirection = 2 }));
    }

    /// <summary>
    /// The entry has a bump map only. It must still count as a normal map, so hasNormal is set and
    /// the request targets "_BumpMap".
    /// </summary>
    [Fact]
    public void A_bump_map_without_a_normal_map_is_requested_into_the_bump_slot()
    {
        var setup = Looks.PrepareGltFastTexturesDownloads("Rock", new MaterialsMeta { materialName = "Rock", bumpMap = "http://example.invalid/rock_bump.png" });

        // Both calls to Single matter: one entry in the request table, holding one texture.
        var helper = Assert.Single(Assert.Single(setup.GetTexturesToDownload()!).Value);
        Assert.Equal("_BumpMap", helper.shaderTextureIdentifier);
        Assert.True(setup.hasNormal);
        // The material name followed directly by the slot, which already brings its own
        // underscore.
        Assert.Equal("Rock_BumpMap", helper.GetSaveName());
    }

    /// <summary>
    /// Separators, colons and control characters each become an underscore. Leading dots go and a
    /// later double dot shrinks to one, so "../../etc/passwd" starts with "_._etc". If nothing
    /// usable is left, as with ".." and no slot, the name falls back to "texture".
    /// </summary>
    [Theory]
    [InlineData("Body", "_MainTex", "Body_MainTex")]
    [InlineData("../../etc/passwd", "_MainTex", "_._etc_passwd_MainTex")]
    [InlineData("/abs/path", "_MainTex", "_abs_path_MainTex")]
    [InlineData("C:\\evil", "_BumpMap", "C__evil_BumpMap")]
    [InlineData("a\u0001b", "_AOMap", "a_b_AOMap")]
    [InlineData("..", "", "texture")]
    public void Save_names_are_plain_file_names(string material, string slot, string expected)
    {
        string name = TextureSaveName.Of(material, slot);

        Assert.Equal(expected, name);
        // The result must pass the general file name check unchanged, so the two sets of rules
        // have to be kept in step.
        Assert.Equal(name, ContentFileName.Reduce(name));
    }
}
