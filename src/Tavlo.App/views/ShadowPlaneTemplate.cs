using Tavlo.Engine.Collision;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Rendering;
using Tavlo.Engine.Storage;

namespace Tavlo.App.Views;

/// <summary>
/// The built-in ground shadow: the <see cref="ViewShadow"/> on a root lying flat on the floor, with a dark round
/// spot as wide as the engine's plane (ten units at scale 1, so that the shadow's scale means what a plane's
/// would). In the AR view the camera picture covers anything drawn see-through, so the spot is solid, and it
/// fades by shrinking to nothing as "_Blend" goes from 0 to 1.
/// </summary>
public static class ShadowPlaneTemplate
{
    public const string SpotName = "Spot";
    public const float PlaneSide = 10f;
    public const float SpotThickness = 0.001f;

    public static readonly Color SpotColour = new(0.3f, 0.29f, 0.28f, 1f);

    public static void Register()
    {
        Resources.Register(View.ShadowTemplateName, Build);
        Resources.Register(View.ShadowUrpTemplateName, Build);
    }

    public static GameObject Build()
    {
        var root = new GameObject(View.ShadowTemplateName);
        GameObject spot = GameObject.CreatePrimitive(PrimitiveType.Cylinder);
        if (spot.GetComponent<Collider>() is { } collider)
            EngineObject.DestroyImmediate(collider);
        spot.name = SpotName;
        spot.transform.SetParent(root.transform, false);
        spot.transform.localScale = new Vector3(PlaneSide, SpotThickness, PlaneSide);
        spot.transform.localPosition = new Vector3(0f, SpotThickness, 0f);
        var material = new Material(Shader.Find("Unlit/Color")!) { name = "Shadow", color = SpotColour };
        material.SetFloat(ViewShadow.BlendProperty, 0f);
        spot.GetComponent<Renderer>()!.sharedMaterial = material;
        ViewShadow shadow = root.AddComponent<ViewShadow>();
        shadow.shadow = root.transform;
        return root;
    }

    /// <summary>Shows the spot at full size for blend 0 and shrinks it away towards 1.</summary>
    public static void ApplyBlend(Transform shadowRoot, float blend)
    {
        Transform? spot = shadowRoot.Find(SpotName);
        if (spot == null)
            return;
        float side = PlaneSide * (1f - Mathf.Clamp01(blend));
        spot.localScale = new Vector3(side, SpotThickness, side);
    }
}
