/*
 * Checks what the 3D mode shows behind the object, with and without a skybox. Build assembles the
 * scene and runs one frame, in which the control reads its fields and applies its defaults; the
 * tests then enter the mode, set backgrounds and leave. Results are read from
 * RenderSettings.skybox, from the textures and materials in use, and from whether the mesh and the
 * image's parent are active.
 */
using Tavlo.App.Core.InputLayer;
using Tavlo.App.Modes;
using Tavlo.App.Tests.Core;
using Tavlo.Engine.Collision;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Rendering;
using Tavlo.Engine.Textures;
using Tavlo.Engine.UI;

namespace Tavlo.App.Tests.Modes;

/// <summary>
/// The 3D background: a skybox material whose texture is swapped, or a masked background image with a
/// background mesh, each set up the way a scene would and started by a frame.
/// </summary>
public sealed class ThreeDModeControlTests : EngineCoreTest
{
    private readonly Texture2D defaultTexture = new(2, 2) { name = "Default" };
    private readonly Material sceneSky = new(Shader.Find("Skybox/Panoramic")!) { name = "SceneSky" };
    private readonly Material layerOneMask = new(Shader.Find("UI/Default")!) { name = "LayerOne" };
    private readonly Material normalBackground = new(Shader.Find("UI/Default")!) { name = "Normal" };
    private readonly Material defaultBackground = new(Shader.Find("Unlit/Texture")!) { name = "DefaultBackground" };
    private readonly Texture2D defaultBackgroundTexture = new(2, 2) { name = "DefaultBackground" };

    /// <summary>
    /// Entering with the skybox takes its texture from this material, so it needs one that can be
    /// told from the sky's own.
    /// </summary>
    public ThreeDModeControlTests() => defaultBackground.SetTexture(ThreeDModeControl.BackgroundTextureProperty, defaultBackgroundTexture);

    public override void Dispose()
    {
        // The skybox setting is static and would otherwise carry over into the next test.
        RenderSettings.skybox = null;
        base.Dispose();
    }

    /// <summary>
    /// The control's fields, and the scene's sky, must be in place before the step, because the
    /// control's start code picks up the sky texture and the default materials from them.
    /// </summary>
    private ThreeDModeControl Build(bool useSkybox)
    {
        RenderSettings.skybox = sceneSky;
        var imageParent = new GameObject("BackgroundCanvas", typeof(RectTransform));
        var imageObject = new GameObject("Background", typeof(RectTransform));
        // The image needs a parent of its own, since the control shows and hides the parent rather
        // than the image.
        imageObject.transform.SetParent(imageParent.transform, false);
        var mesh = GameObject.CreatePrimitive(PrimitiveType.Sphere);
        mesh.name = "BackgroundMesh";
        var skyMaterial = new Material(Shader.Find("Skybox/Panoramic")!) { name = "ThreeDSky" };
        skyMaterial.SetTexture(ThreeDModeControl.SkyboxTextureProperty, defaultTexture);

        var control = new GameObject("ThreeDModeControl").AddComponent<ThreeDModeControl>();
        control.backgroundImage = imageObject.AddComponent<Image>();
        control.skyboxRenderer = mesh.GetComponent<MeshRenderer>();
        control.useSkybox = useSkybox;
        control.newSkyboxMat = skyMaterial;
        control.defaultBackgroundMat = defaultBackground;
        control.normalBackgroundMat = normalBackground;
        control.layerOneMask = layerOneMask;
        Host.Step();
        return control;
    }

    private static Material Background(Texture texture)
    {
        var material = new Material(Shader.Find("Unlit/Texture")!) { name = "Stage" };
        material.SetTexture(ThreeDModeControl.BackgroundTextureProperty, texture);
        return material;
    }

    private static bool MeshShown(ThreeDModeControl control) => control.skyboxRenderer!.gameObject.activeSelf;

    /// <summary>
    /// Reads the parent, the object that the control switches; the image's own flag would not show
    /// the change.
    /// </summary>
    private static bool ImageShown(ThreeDModeControl control) => control.backgroundImage!.transform.parent!.gameObject.activeSelf;

    [Fact]
    public void With_the_skybox_entering_installs_the_sky_with_its_default_texture_and_leaving_puts_the_scene_sky_back()
    {
        ThreeDModeControl control = Build(useSkybox: true);
        // The sky's texture is remembered at start, before entering the mode replaces it.
        // Preparing the control leaves the scene's sky alone.
        Assert.Same(defaultTexture, control.defaultSkyboxTexture);
        Assert.Same(sceneSky, RenderSettings.skybox);

        control.Enable3DMode();
        Assert.Same(control.newSkyboxMat, RenderSettings.skybox);
        // Entering puts the default background's texture on the sky, not the one remembered at
        // start. That one returns when the background is set to null, as checked below.
        Assert.Same(defaultBackgroundTexture, control.newSkyboxMat!.GetTexture("_MainTex"));
        Assert.False(MeshShown(control));
        Assert.False(ImageShown(control));

        var stageTexture = new Texture2D(2, 2) { name = "Stage" };
        control.SetBackground(Background(stageTexture), null);
        Assert.Same(stageTexture, control.newSkyboxMat.GetTexture("_MainTex"));
        control.SetBackground(null, null);
        Assert.Same(defaultTexture, control.newSkyboxMat.GetTexture("_MainTex"));

        // Given a value other than zero so that the reset on leaving can be seen.
        control.curWaiting = 3f;
        control.Disable3DMode();
        Assert.Same(sceneSky, RenderSettings.skybox);
        Assert.Equal(0f, control.curWaiting);
    }

    [Fact]
    public void Without_the_skybox_entering_changes_nothing_and_a_background_goes_on_the_mesh_with_the_mask_on_the_image()
    {
        ThreeDModeControl control = Build(useSkybox: false);
        Assert.Same(sceneSky, RenderSettings.skybox);
        // Without the skybox the start code already puts the default background on the mesh and
        // the default mask on the image.
        Assert.Same(defaultBackground, control.skyboxRenderer!.sharedMaterial);
        Assert.Same(layerOneMask, control.backgroundImage!.material);

        // Hidden by hand to show that entering the mode does not bring the mesh back; setting a
        // background does.
        control.skyboxRenderer.gameObject.SetActive(false);
        control.Enable3DMode();
        Assert.Same(sceneSky, RenderSettings.skybox);
        Assert.False(MeshShown(control));

        var stage = Background(new Texture2D(2, 2));
        var mask = new Material(Shader.Find("UI/Default")!) { name = "Mask" };
        control.SetBackground(stage, mask);
        Assert.Same(stage, control.skyboxRenderer.sharedMaterial);
        Assert.Same(mask, control.backgroundImage.material);
        Assert.True(MeshShown(control));
        Assert.True(ImageShown(control));
        // A missing mask falls back to the default one instead of keeping the mask from the call
        // before.
        control.SetBackground(stage, null);
        Assert.Same(layerOneMask, control.backgroundImage.material);
    }

    /// <summary>
    /// Runs with both settings because a picture uses the image even when the skybox is on.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_picture_background_always_hides_the_mesh_and_shows_the_image(bool useSkybox)
    {
        ThreeDModeControl control = Build(useSkybox);
        control.Enable3DMode();
        var texture = new Texture2D(4, 4);
        Sprite picture = Sprite.Create(texture, new Rect(0, 0, 4, 4), new Vector2(0.5f, 0.5f));

        control.SetBackground(picture);

        Assert.Same(picture, control.backgroundImage!.sprite);
        // A picture is drawn with the normal material, so no mask cuts into it.
        Assert.Same(normalBackground, control.backgroundImage.material);
        Assert.False(MeshShown(control));
        Assert.True(ImageShown(control));
    }

    [Fact]
    public void The_view_planes_are_those_of_the_pointer_camera_and_can_be_shown_as_planes_under_it()
    {
        ThreeDModeControl control = Build(useSkybox: true);
        // With no pointer camera the result is an empty array, not null.
        Assert.Empty(control.GetCameraFrustumPlanes(false));
        var camera = new GameObject("PointerCamera").AddComponent<Camera>();
        // This is static state, so the finally block clears it even when an assertion fails;
        // otherwise later tests would see this camera.
        InputReader.CurrentInputCamera = camera;
        try
        {
            // Passing true also creates one object per plane under the camera, named by its index
            // in the returned array.
            Plane[] planes = control.GetCameraFrustumPlanes(true);
            Assert.Equal(6, planes.Length);
            Assert.Equal(["Plane 0", "Plane 1", "Plane 2", "Plane 3", "Plane 4", "Plane 5"],
                Enumerable.Range(0, camera.transform.childCount).Select(i => camera.transform.GetChild(i).name));
            // The near plane faces along the camera's view.
            Assert.True(Vector3.Dot(planes[4].normal, camera.transform.forward) > 0.99f);
        }
        finally
        {
            InputReader.CurrentInputCamera = null;
        }
    }
}
