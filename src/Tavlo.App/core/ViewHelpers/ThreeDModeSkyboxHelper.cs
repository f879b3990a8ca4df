using Tavlo.Engine.Objects;
using Tavlo.Engine.Rendering;
using Tavlo.Engine.Textures;

namespace Tavlo.App.Core.ViewHelpers;

/// <summary>Steps the 3D mode's sky through its textures and sets the sky's exposure.</summary>
public class ThreeDModeSkyboxHelper : Behaviour
{
    public const string MainTextureProperty = "_MainTex";
    public const string ExposureProperty = "_Exposure";

    public List<Texture> skyboxTextures = new();
    public int currentSkyboxIndex;

    /// <summary>Shows the next texture, wrapping to the first after the last.</summary>
    public void CycleSkybox()
    {
        currentSkyboxIndex = currentSkyboxIndex < skyboxTextures.Count - 1 ? currentSkyboxIndex + 1 : 0;
        Material? sky = RenderSettings.skybox;
        if (sky == null || skyboxTextures.Count == 0)
            return;
        sky.SetTexture(MainTextureProperty, skyboxTextures[currentSkyboxIndex]);
        RenderSettings.skybox = sky;
    }

    public void UpdateSkyboxIntensity(float value)
    {
        Material? sky = RenderSettings.skybox;
        if (sky == null)
            return;
        sky.SetFloat(ExposureProperty, value);
        RenderSettings.skybox = sky;
    }
}
