/*
 * Turns the numeric codes of a record's material entry into a shader and into the setup object
 * that gathers its textures. ChooseShader passes the entry through the three static mappers and
 * uses the results as indices into shaderBaseTypes, unless the glTF shader takes over. The two
 * Prepare methods only initialise a setup; they neither fetch textures nor compose the material.
 */
using Tavlo.App.Core.Framework;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Rendering;

namespace Tavlo.App.Content;

/// <summary>
/// Chooses the shaders of record materials and fetches the textures the records name, once per address and
/// load, before the materials are composed.
/// </summary>
public partial class LookDevManager : Behaviour
{
    public static LookDevManager? instance;

    /// <summary>The shader table, indexed by <see cref="ShaderType"/>, then <see cref="Opaquness"/>, then <see cref="FacingDirection"/>.</summary>
    public List<ShaderOpaqueOptions> shaderBaseTypes = ShaderTable.CreateDefault();

    /// <summary>The shader of the default type when <see cref="useGLTFastShader"/> is set.</summary>
    public Shader? gltfastShader = Shader.Find(MaterialSlots.MetallicRoughnessShader);

    public bool useGLTFastShader = true;

    protected override void Awake()
    {
        if (!SingletonGuard.Claim(ref instance, this, SingletonDuplicate.DestroyObject))
            return;
    }

    protected override void OnDestroy()
    {
        // A destroyed duplicate must not clear the reference to the instance that holds the slot.
        if (instance == this)
            instance = null;
    }

    /// <summary>
    /// Record codes differ from the enum's numbers, so a cast would pick the wrong row: 4 becomes
    /// CLASSIC (0), 5 becomes UNLIT (3). Unlisted codes, 3 among them, become PBR_ROUGHNESS.
    /// </summary>
    public static ShaderType TypeOf(MaterialsMeta entry) => entry.shaderType switch
    {
        1 => ShaderType.PBR_SPECULAR,
        2 => ShaderType.PBR_SMOOTHNESS,
        4 => ShaderType.CLASSIC,
        5 => ShaderType.UNLIT,
        _ => ShaderType.PBR_ROUGHNESS,
    };

    public static Opaquness OpacityOf(MaterialsMeta entry) => entry.transparencyMode switch
    {
        2 => Opaquness.TRANSPARENT,
        3 => Opaquness.CLIP,
        _ => Opaquness.OPAQUE,
    };

    public static FacingDirection FacingOf(MaterialsMeta entry) =>
        entry.faceRenderDirection == 2 ? FacingDirection.DOUBLE_SIDED : FacingDirection.FRONT;

    public Shader ChooseShader(MaterialsMeta materialMeta)
    {
        ShaderType type = TypeOf(materialMeta);
        Opaquness opacity = OpacityOf(materialMeta);
        FacingDirection facing = FacingOf(materialMeta);
        // This shortcut ignores opacity and facing; with a null gltfastShader the table still
        // answers.
        if (type == ShaderType.PBR_ROUGHNESS && useGLTFastShader && gltfastShader is not null)
            return gltfastShader;
        ContentLog.Info("Shader:" + type + " - " + opacity + " - " + facing);
        // The casts need rows and cells in enum order: type code 5 with transparency mode 2 reads
        // row 3, cell 1, by default "Unlit/Transparent".
        return shaderBaseTypes[(int)type].opaqueness[(int)opacity].doubleSidedness[(int)facing];
    }

    public GLTFastShaderSetupBehaviour PrepareGltFastTexturesDownloads(string materialName, MaterialsMeta materialMeta)
    {
        var setup = new GLTFastShaderSetupBehaviour();
        setup.Initialize(materialName, materialMeta);
        return setup;
    }

    public ShaderSetupBehaviour PrepareTexturesDownloads(string materialName, MaterialsMeta materialMeta)
    {
        // TypeOf treats 3 like any unlisted code, but here only 3 selects the glTF setup.
        ShaderSetupBehaviour setup = materialMeta.shaderType == 3 && useGLTFastShader ? new GLTFastShaderSetupBehaviour() : new ShaderSetupBehaviour();
        setup.Initialize(materialName, materialMeta);
        return setup;
    }
}
