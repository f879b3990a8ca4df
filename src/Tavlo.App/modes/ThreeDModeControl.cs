using Tavlo.App.Core.Framework;
using Tavlo.App.Core.InputLayer;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Rendering;
using Tavlo.Engine.Textures;
using Tavlo.Engine.UI;

namespace Tavlo.App.Modes;

/// <summary>
/// The background behind the object in 3D mode: either the scene's skybox, whose texture can be swapped, or a
/// background image with a mask plus a background mesh.
/// </summary>
public sealed class ThreeDModeControl : SceneSingleton<ThreeDModeControl>
{
    public const string SkyboxTextureProperty = "_MainTex";
    public const string BackgroundTextureProperty = "_TextureSample0";

    public Image? backgroundImage;
    public Material? defaultBackgroundMat;
    public Material? normalBackgroundMat;
    public Material? layerOneMask;
    public Renderer? skyboxRenderer;
    public bool useSkybox;
    public Material? newSkyboxMat;
    public Material? oldSkyboxMat;
    public Texture? defaultSkyboxTexture;
    public float curWaiting;

    protected override void Start()
    {
        if (newSkyboxMat != null)
            defaultSkyboxTexture = newSkyboxMat.GetTexture(SkyboxTextureProperty);
        // Nothing has been remembered yet, so the reset at start-up keeps the scene's own sky.
        if (oldSkyboxMat == null)
            oldSkyboxMat = RenderSettings.skybox;
        Disable3DMode();
    }

    public void Enable3DMode()
    {
        if (!useSkybox)
            return;
        oldSkyboxMat = RenderSettings.skybox;
        SetBackground(defaultBackgroundMat, null);
    }

    public void Disable3DMode()
    {
        CancelInvoke();
        SetBackground(defaultBackgroundMat, null);
        curWaiting = 0f;
        if (useSkybox)
        {
            RenderSettings.skybox = oldSkyboxMat;
            return;
        }
        ShowBackgroundMesh(true);
        ShowBackgroundImage(true);
    }

    /// <summary>Installs a background: its texture into the skybox, or the material onto the background mesh with a mask on the image.</summary>
    public void SetBackground(Material? newSkyCubeMat, Material? maskMat)
    {
        if (useSkybox)
        {
            if (newSkyboxMat != null)
            {
                Texture? texture = newSkyCubeMat != null ? newSkyCubeMat.GetTexture(BackgroundTextureProperty) : defaultSkyboxTexture;
                newSkyboxMat.SetTexture(SkyboxTextureProperty, texture);
            }
            RenderSettings.skybox = newSkyboxMat;
            ShowBackgroundMesh(false);
            ShowBackgroundImage(false);
            return;
        }
        if (backgroundImage != null)
            backgroundImage.material = maskMat != null ? maskMat : layerOneMask;
        if (skyboxRenderer != null)
            skyboxRenderer.sharedMaterial = newSkyCubeMat;
        ShowBackgroundMesh(true);
        ShowBackgroundImage(true);
    }

    /// <summary>Shows a picture as the background on the image; the background mesh goes away.</summary>
    public void SetBackground(Sprite? newBackground)
    {
        if (backgroundImage != null)
        {
            backgroundImage.sprite = newBackground;
            backgroundImage.material = normalBackgroundMat;
        }
        ShowBackgroundMesh(false);
        ShowBackgroundImage(true);
    }

    /// <summary>The six view planes of the camera that pointer rays currently come from; optionally shown as plane objects.</summary>
    public Plane[] GetCameraFrustumPlanes(bool createObjects)
    {
        Camera? camera = InputReader.CurrentInputCamera;
        return camera != null ? FrustumPlanes.Calculate(camera, createObjects) : [];
    }

    private void ShowBackgroundMesh(bool show)
    {
        if (skyboxRenderer != null)
            skyboxRenderer.gameObject.SetActive(show);
    }

    private void ShowBackgroundImage(bool show)
    {
        Transform? parent = backgroundImage != null ? backgroundImage.transform.parent : null;
        if (parent != null)
            parent.gameObject.SetActive(show);
    }
}
