/*
 * Fills the benchmark's scene with a camera, a directional light, a floor and a square grid of
 * spheres that share one material. Build returns only the camera, which the caller hands to the
 * stereo view as its head camera. Both views are measured on the same content, since nothing here
 * depends on which one is drawn.
 */
using Tavlo.Engine.Collision;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Rendering;

/// <summary>The measured scene: a grid of lit spheres on a floor, looked at by one perspective camera, the head.</summary>
internal static class Scene
{
    /// <summary>
    /// A square number fills the grid: 400 gives 20 rows of 20, while 410 would start a 21st row.
    /// </summary>
    public const int Spheres = 400;

    public static Camera Build()
    {
        var head = new GameObject("Head").AddComponent<Camera>();
        head.fieldOfView = 60f;
        head.nearClipPlane = 0.01f;
        head.clearFlags = CameraClearFlags.SolidColor;
        head.backgroundColor = new Color(0.08f, 0.08f, 0.09f, 1f);
        head.transform.position = new Vector3(0f, 1.2f, -3f);
        head.transform.rotation = Quaternion.Euler(15f, 0f, 0f);

        var sun = new GameObject("Sun").AddComponent<Light>();
        sun.type = LightType.Directional;
        sun.transform.rotation = Quaternion.Euler(40f, -30f, 0f);

        GameObject floor = GameObject.CreatePrimitive(PrimitiveType.Plane);
        floor.transform.localScale = new Vector3(3f, 1f, 3f);
        var material = new Material(Shader.Find("Standard")!) { color = new Color(0.3f, 0.5f, 0.9f, 1f) };
        int side = (int)MathF.Sqrt(Spheres);
        for (int i = 0; i < Spheres; i++)
        {
            GameObject sphere = GameObject.CreatePrimitive(PrimitiveType.Sphere);
            // Sphere 0 lands at x = (0 - 10) * 0.3 = -3, z = 0, and sphere 399 at x = 2.7, z =
            // 5.7.
            sphere.transform.position = new Vector3((i % side - side / 2f) * 0.3f, 0.15f, (i / side) * 0.3f);
            sphere.transform.localScale = Vector3.one * 0.25f;
            sphere.GetComponent<MeshRenderer>()!.sharedMaterial = material;
        }
        return head;
    }
}
