using Tavlo.App.Modes;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Rendering;
using Tavlo.Engine.Textures;

namespace Tavlo.App.Views;

/// <summary>
/// The look of the 3D viewer where the scenes give none: a studio backdrop as the sky and background of 3D mode,
/// a key light from the side the 3D camera looks from, a soft ambient light, and a start a little above the
/// object so that flat objects show their top.
/// </summary>
public static class ThreeDViewerLook
{
    public const string KeyLightName = "ViewerKeyLight";
    public const float KeyLightIntensity = 0.95f;

    /// <summary>The 3D camera starts at +z looking back at the object, so the light shines from there, from above and the left.</summary>
    public static readonly Vector3 KeyLightAngles = new(35f, 150f, 0f);

    public static readonly Vector2 StartingRotation = new(-20f, 0f);
    public static readonly Color Ambient = new(0.45f, 0.47f, 0.52f, 1f);

    public static readonly Color StudioTop = new(0.20f, 0.26f, 0.38f, 1f);
    public static readonly Color StudioHorizon = new(0.62f, 0.68f, 0.78f, 1f);
    public static readonly Color StudioFloor = new(0.34f, 0.36f, 0.40f, 1f);

    /// <summary>Adds what is missing; what the scenes already hold stays as it is.</summary>
    public static void Ensure()
    {
        if (ThreeDModeControl.Instance is null)
            BuildBackground();
        if (GameObject.Find(KeyLightName) is null)
        {
            var light = new GameObject(KeyLightName).AddComponent<Light>();
            light.type = LightType.Directional;
            light.intensity = KeyLightIntensity;
            light.transform.rotation = Quaternion.Euler(KeyLightAngles);
            RenderSettings.ambientLight = Ambient;
        }
        if (ModeManager.Instance?.ThreeDModeHandlerObject is { } threeD && threeD.defaultRotationValue == Vector2.zero)
            threeD.defaultRotationValue = threeD.startingRotation = StartingRotation;
    }

    /// <summary>A tall gradient: a deep top that lightens to the horizon, then a grey floor.</summary>
    public static Texture2D Studio()
    {
        const int width = 64, height = 128;
        var texture = new Texture2D(width, height, TextureFormat.RGBA32, false) { name = "Studio", filterMode = FilterMode.Bilinear };
        for (int y = 0; y < height; y++)
        {
            float v = (y + 0.5f) / height;
            Color color = v >= 0.5f
                ? Color.Lerp(StudioHorizon, StudioTop, Mathf.Pow((v - 0.5f) * 2f, 0.7f))
                : Color.Lerp(StudioHorizon, StudioFloor, Mathf.Clamp01((0.5f - v) * 6f));
            for (int x = 0; x < width; x++)
                texture.SetPixel(x, y, color);
        }
        texture.Apply();
        return texture;
    }

    /// <summary>The 3D background as the skybox variant with the studio backdrop.</summary>
    public static ThreeDModeControl BuildBackground()
    {
        Texture2D studio = Studio();
        var sky = new Material(Shader.Find("Skybox/Panoramic")!) { name = "ThreeDSky" };
        sky.SetTexture(ThreeDModeControl.SkyboxTextureProperty, studio);
        var backdrop = new Material(Shader.Find("Unlit/Texture")!) { name = "StudioBackdrop" };
        backdrop.SetTexture(ThreeDModeControl.BackgroundTextureProperty, studio);
        var control = new GameObject("ThreeDModeControl").AddComponent<ThreeDModeControl>();
        control.useSkybox = true;
        control.newSkyboxMat = sky;
        control.defaultBackgroundMat = backdrop;
        return control;
    }
}
