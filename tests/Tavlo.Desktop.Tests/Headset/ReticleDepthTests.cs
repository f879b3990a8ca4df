using Tavlo.App.Core.InputLayer;
using Tavlo.Engine.Collision;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Rendering;
using Tavlo.Engine.Textures;
using static Tavlo.Desktop.Tests.WindowedEngine;

namespace Tavlo.Desktop.Tests.Headset;

/// <summary>
/// The gaze reticle stands on the point the ray hit, so half of it lies inside the surface there. In a real
/// window of this process it must still show whole, dot and ring, in front of a wall behind which it stands
/// and on a lit floor seen from above, the way the head looks down at a table.
/// </summary>
[Collection(InProcessEngine.Name)]
public sealed class ReticleDepthTests : IDisposable
{
    private const int Size = 64;
    private static readonly Color Surface = new(0f, 0.4f, 0f, 1f);
    private static readonly Color White = new(1f, 1f, 1f, 1f);

    private readonly WindowedEngine engine = new("tavlo-reticle-");

    /// <summary>The camera's pitch and position, the surface's turn, where the reticle stands, and the ring's radius in pixels.</summary>
    public static TheoryData<float, Vector3, float, Vector3, int> Views => new()
    {
        // Straight at a wall, the reticle half a unit behind it.
        { 0f, new Vector3(0f, 0f, -2f), -90f, new Vector3(0f, 0f, 0.5f), 11 },
        // Down at 45 degrees onto a floor: the ring's lower half lies under it.
        { 45f, new Vector3(0f, 2f, -2f), 0f, Vector3.zero, 11 },
    };

    [Theory]
    [MemberData(nameof(Views))]
    public void The_reticle_dot_and_ring_draw_over_the_surface_they_stand_in(float pitch, Vector3 eye, float surfaceTurn, Vector3 point, int ringRadius)
    {
        var target = new RenderTexture(Size, Size, 24);
        var governor = new PointerReticleGovernor();
        Load(() =>
        {
            var camera = new GameObject("Camera").AddComponent<Camera>();
            camera.clearFlags = CameraClearFlags.SolidColor;
            camera.backgroundColor = new Color(0f, 0f, 0f, 1f);
            camera.targetTexture = target;
            camera.fieldOfView = 60f;
            camera.transform.position = eye;
            camera.transform.rotation = Quaternion.Euler(pitch, 0f, 0f);
            new GameObject("Light").AddComponent<Light>().type = LightType.Directional;

            GameObject surface = GameObject.CreatePrimitive(PrimitiveType.Plane);
            surface.transform.rotation = Quaternion.Euler(surfaceTurn, 0f, 0f);
            surface.GetComponent<MeshRenderer>()!.sharedMaterial = new Material(Shader.Find("Standard")!) { color = Surface };

            // The ring's band runs from 0.32 to 0.5 of the reticle's size out from its centre: its middle lands
            // the given pixels out at any distance. The reticle faces the camera as the gaze keeps it.
            governor.currentInputCameraTransform = camera.transform;
            governor.scaleAtUnitDistance = ringRadius * Mathf.Tan(camera.fieldOfView / 2f * Mathf.Deg2Rad) / (0.41f * Size / 2f);
            governor.InitializeReticleGraphic();
            governor.UpdateReticlePosition(point);
            governor.ReticleObject!.transform.rotation = camera.transform.rotation;
        });

        engine.Frames(2);
        var pixels = Read(target);
        governor.DeInitialize();

        AssertColor(White, pixels.GetPixel(Size / 2, Size / 2), "the dot in the middle");
        AssertColor(White, pixels.GetPixel(Size / 2, Size / 2 - ringRadius), "the ring below the dot");
        AssertColor(White, pixels.GetPixel(Size / 2, Size / 2 + ringRadius), "the ring above the dot");
    }

    public void Dispose() => engine.Dispose();
}
