using Tavlo.Engine.Collision;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Rendering;
using Tavlo.Engine.Storage;

namespace Tavlo.App.Core.InputLayer;

/// <summary>
/// The built-in gaze reticle: a progress ring ("Indicator", ring shader whose "_Arc1" is the drawn part of the
/// circle in degrees) around a small dot ("Point"). Both are flat quads facing the reticle's forward axis and
/// carry no collider, so the gaze ray never hits its own reticle; the root turns to face the input camera. The
/// ring shader skips the depth test: the reticle stands on the surface it marks and would otherwise sink into it.
/// </summary>
public static class GazeReticleGraphic
{
    public const string ResourceName = "GazeReticleGraphic";
    public const string IndicatorName = "Indicator";
    public const string PointName = "Point";

    public const string RimName = "Rim";
    public const string PointRimName = "Point Rim";
    public static readonly Color RimColour = new(0.08f, 0.1f, 0.14f, 0.7f);

    private const float RingSize = 1f;
    private const float RimSize = 1.12f;
    private const float PointSize = 0.2f;

    public static void Register() => Resources.Register(ResourceName, Build);

    private static GameObject Build()
    {
        var root = new GameObject(ResourceName);
        root.AddComponent<ReticleFacing>();
        // A dark rim under the white ring and dot, drawn first, so that the reticle shows on white cards and
        // buttons as well as on the dark room.
        var rimMaterial = new Material(Shader.Find("Custom/Ring")!) { color = RimColour };
        rimMaterial.SetFloat("_Thickness", 0.27f);
        rimMaterial.SetFloat("_ZWrite", 1f);
        rimMaterial.renderQueue = rimMaterial.renderQueue - 1;
        AddQuad(root.transform, RimName, RimSize, rimMaterial, 0.002f);
        var pointRimMaterial = new Material(Shader.Find("Custom/Ring")!) { color = RimColour };
        pointRimMaterial.SetFloat("_Thickness", 0.5f);
        pointRimMaterial.SetFloat("_ZWrite", 1f);
        pointRimMaterial.renderQueue = pointRimMaterial.renderQueue - 1;
        AddQuad(root.transform, PointRimName, PointSize * 1.6f, pointRimMaterial, 0.001f);
        var ringMaterial = new Material(Shader.Find("Custom/Ring")!) { color = Color.white };
        ringMaterial.SetFloat("_Arc1", 360f);
        ringMaterial.SetFloat("_Thickness", 0.18f);
        // The ring keeps its place in the depth buffer: world canvases draw after the scene, against its depth,
        // and a page under the gaze would otherwise cover the reticle that stands on it.
        ringMaterial.SetFloat("_ZWrite", 1f);
        AddQuad(root.transform, IndicatorName, RingSize, ringMaterial, 0f);
        // The dot is the ring's shader filled to its centre, so that it too draws over the surface it marks.
        var pointMaterial = new Material(Shader.Find("Custom/Ring")!) { color = Color.white };
        pointMaterial.SetFloat("_Thickness", 0.5f);
        pointMaterial.SetFloat("_ZWrite", 1f);
        AddQuad(root.transform, PointName, PointSize, pointMaterial, -0.001f);
        return root;
    }

    private static void AddQuad(Transform parent, string name, float size, Material material, float depth)
    {
        GameObject quad = GameObject.CreatePrimitive(PrimitiveType.Quad);
        quad.name = name;
        EngineObject.DestroyImmediate(quad.GetComponent<Collider>());
        quad.transform.SetParent(parent, false);
        quad.transform.localScale = new Vector3(size, size, 1f);
        quad.transform.localPosition = new Vector3(0f, 0f, depth);
        quad.GetComponent<MeshRenderer>()!.sharedMaterial = material;
    }
}
