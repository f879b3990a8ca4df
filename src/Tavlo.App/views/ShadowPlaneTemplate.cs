using Tavlo.Engine;

namespace Tavlo.App.Views;

/// <summary>
/// The built-in ground shadow: a flat plane lying on the floor (never a standing quad) with a soft round dark
/// spot that fades through its material, and the <see cref="ViewShadow"/> on that same object.
/// </summary>
public static class ShadowPlaneTemplate
{
    public const string FadeShader = "Custom/Fade";
    public const string FadeProperty = "_FadeAmount";
    public const int SpotSize = 64;

    public static readonly Color SpotColour = new(0.1f, 0.1f, 0.12f, 0.55f);

    public static void Register()
    {
        Resources.Register(View.ShadowTemplateName, Build);
        Resources.Register(View.ShadowUrpTemplateName, Build);
    }

    public static GameObject Build()
    {
        GameObject plane = GameObject.CreatePrimitive(PrimitiveType.Plane);
        if (plane.GetComponent<Collider>() is { } collider)
            EngineObject.DestroyImmediate(collider);
        plane.name = View.ShadowTemplateName;
        var material = new Material(Shader.Find(FadeShader)!) { name = "Shadow", color = Color.white, mainTexture = Spot() };
        material.SetFloat(ViewShadow.BlendProperty, 0f);
        material.SetFloat(FadeProperty, 1f);
        plane.GetComponent<Renderer>()!.sharedMaterial = material;
        ViewShadow shadow = plane.AddComponent<ViewShadow>();
        shadow.shadow = plane.transform;
        return plane;
    }

    /// <summary>A dark spot whose alpha falls off smoothly towards the rim of the square.</summary>
    private static Texture2D Spot()
    {
        var texture = new Texture2D(SpotSize, SpotSize) { name = "ShadowSpot" };
        var colours = new Color[SpotSize * SpotSize];
        float half = (SpotSize - 1) / 2f;
        for (int y = 0; y < SpotSize; y++)
        {
            for (int x = 0; x < SpotSize; x++)
            {
                float distance = MathF.Sqrt((x - half) * (x - half) + (y - half) * (y - half)) / half;
                float falloff = Mathf.Clamp01(1f - distance);
                colours[y * SpotSize + x] = new Color(SpotColour.r, SpotColour.g, SpotColour.b, SpotColour.a * falloff * falloff * (3f - 2f * falloff));
            }
        }
        texture.SetPixels(colours);
        texture.Apply();
        return texture;
    }
}
