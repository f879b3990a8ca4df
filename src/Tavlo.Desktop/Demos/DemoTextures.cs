using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Textures;

namespace Tavlo.Desktop.Demos;

/// <summary>
/// Pictures the viewer demos draw in code. The two wide ones are equirectangular: u runs once round the
/// horizon with the view ahead (+z) at its middle, v from straight down at the bottom to straight up at the top.
/// </summary>
public static class DemoTextures
{
    public static readonly Color Ocean = new(0.12f, 0.36f, 0.74f, 1f);
    public static readonly Color Land = new(0.26f, 0.62f, 0.28f, 1f);
    public static readonly Color Ice = new(0.95f, 0.97f, 1f, 1f);

    public static readonly Color SkyTop = new(0.16f, 0.38f, 0.80f, 1f);
    public static readonly Color SkyHorizon = new(0.72f, 0.84f, 0.96f, 1f);
    public static readonly Color Ground = new(0.30f, 0.52f, 0.22f, 1f);
    public static readonly Color SunColor = new(1f, 0.92f, 0.45f, 1f);

    /// <summary>A landmark on the horizon of the panorama: where it stands and how it looks.</summary>
    public readonly record struct Landmark(string Name, float YawDegrees, float HalfWidthDegrees, float TopDegrees, Color Color);

    /// <summary>A red tower ahead, a white lighthouse to the right, an orange hill behind and a violet block to the left.</summary>
    public static readonly Landmark[] Landmarks =
    [
        new("Tower", 0f, 4f, 24f, new Color(0.85f, 0.16f, 0.14f, 1f)),
        new("Lighthouse", 90f, 3f, 30f, new Color(0.97f, 0.97f, 0.97f, 1f)),
        new("Hill", 180f, 22f, 12f, new Color(0.90f, 0.56f, 0.16f, 1f)),
        new("Block", 270f, 10f, 16f, new Color(0.52f, 0.26f, 0.74f, 1f)),
    ];

    /// <summary>Where the sun stands in the panorama, in degrees of yaw and height.</summary>
    public const float SunYaw = 40f;
    public const float SunHeight = 35f;
    public const float SunRadius = 5f;

    /// <summary>An earth-like globe map: ocean, a few rounded continents and ice caps.</summary>
    public static Texture2D Globe()
    {
        const int width = 256, height = 128;
        var texture = new Texture2D(width, height, TextureFormat.RGBA32, false) { name = "Globe", filterMode = FilterMode.Bilinear };
        (float U, float V, float R)[] continents =
        [
            (0.22f, 0.62f, 0.10f), (0.28f, 0.40f, 0.07f), (0.52f, 0.60f, 0.09f), (0.55f, 0.42f, 0.08f),
            (0.72f, 0.66f, 0.12f), (0.82f, 0.34f, 0.06f),
        ];
        for (int y = 0; y < height; y++)
        {
            float v = (y + 0.5f) / height;
            for (int x = 0; x < width; x++)
            {
                float u = (x + 0.5f) / width;
                Color color = Ocean;
                if (v < 0.08f || v > 0.92f)
                {
                    color = Ice;
                }
                else
                {
                    foreach (var (cu, cv, r) in continents)
                    {
                        float du = (u - cu) * 2f, dv = v - cv;
                        if (du * du + dv * dv < r * r)
                            color = Land;
                    }
                }
                texture.SetPixel(x, y, color);
            }
        }
        texture.Apply();
        return texture;
    }

    /// <summary>An open landscape: sky fading to the horizon, green ground, a sun and the landmarks.</summary>
    public static Texture2D Panorama()
    {
        const int width = 1024, height = 512;
        var texture = new Texture2D(width, height, TextureFormat.RGBA32, false) { name = "Panorama", filterMode = FilterMode.Bilinear };
        for (int y = 0; y < height; y++)
        {
            float heightDegrees = ((y + 0.5f) / height - 0.5f) * 180f;
            for (int x = 0; x < width; x++)
            {
                float yaw = ((x + 0.5f) / width - 0.5f) * 360f;
                texture.SetPixel(x, y, PanoramaColor(yaw, heightDegrees));
            }
        }
        texture.Apply();
        return texture;
    }

    /// <summary>The panorama's colour in a direction given by yaw (0 ahead, 90 right) and height above the horizon, in degrees.</summary>
    public static Color PanoramaColor(float yawDegrees, float heightDegrees)
    {
        foreach (Landmark landmark in Landmarks)
        {
            if (heightDegrees >= -2f && heightDegrees <= landmark.TopDegrees
                && Mathf.Abs(Mathf.DeltaAngle(yawDegrees, landmark.YawDegrees)) <= landmark.HalfWidthDegrees)
                return landmark.Color;
        }
        if (heightDegrees < 0f)
            return Color.Lerp(Ground, Ground * 0.6f, Mathf.Clamp01(-heightDegrees / 60f)) with { a = 1f };
        float sunYaw = Mathf.DeltaAngle(yawDegrees, SunYaw), sunHeight = heightDegrees - SunHeight;
        if (sunYaw * sunYaw + sunHeight * sunHeight < SunRadius * SunRadius)
            return SunColor;
        return Color.Lerp(SkyHorizon, SkyTop, Mathf.Pow(heightDegrees / 90f, 0.6f));
    }
}
