using Tavlo.App.Core.InputLayer;
using Tavlo.Engine.Collision;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Rendering;
using Tavlo.Engine.Storage;
using Tavlo.Engine.Textures;
using static Tavlo.Desktop.Tests.WindowedEngine;

namespace Tavlo.Desktop.Tests.Headset;

/// <summary>
/// The gaze reticle stands on the surface the ray hit, so half of it lies inside that surface: in a real window
/// of this process it must still show whole, ring and dot, over a wall standing in front of it.
/// </summary>
[Collection(InProcessEngine.Name)]
public sealed class ReticleDepthTests : IDisposable
{
    private const int Size = 64;
    private static readonly Color Wall = new(0f, 0.4f, 0f, 1f);
    private static readonly Color White = new(1f, 1f, 1f, 1f);

    private readonly WindowedEngine engine = new("tavlo-reticle-");

    [Fact]
    public void The_reticle_ring_and_dot_draw_over_a_wall_in_front_of_them()
    {
        var target = new RenderTexture(Size, Size, 24);
        Load(() =>
        {
            var camera = new GameObject("Camera").AddComponent<Camera>();
            camera.orthographic = true;
            camera.orthographicSize = 1f;
            camera.clearFlags = CameraClearFlags.SolidColor;
            camera.backgroundColor = new Color(0f, 0f, 0f, 1f);
            camera.targetTexture = target;
            camera.transform.position = new Vector3(0f, 0f, -10f);

            GameObject wall = GameObject.CreatePrimitive(PrimitiveType.Quad);
            wall.transform.localScale = new Vector3(4f, 4f, 1f);
            wall.GetComponent<MeshRenderer>()!.sharedMaterial = new Material(Shader.Find("Unlit/Color")!) { color = Wall };

            GazeReticleGraphic.Register();
            var reticle = (GameObject)EngineObject.Instantiate(Resources.Load<GameObject>(GazeReticleGraphic.ResourceName)!);
            // Behind the wall, facing the camera: everything of it would be hidden with the depth test on.
            reticle.transform.position = new Vector3(0f, 0f, 0.5f);
            reticle.transform.localScale = Vector3.one * 2f;
            if (reticle.GetComponent<ReticleFacing>() is { } facing)
                facing.enabled = false;
        });

        engine.Frames(2);
        var pixels = Read(target);

        AssertColor(White, pixels.GetPixel(Size / 2, Size / 2), "the dot in the middle");
        // The ring runs from 0.32 to 0.5 of the reticle's width out from its centre: 41% lies inside it.
        AssertColor(White, pixels.GetPixel(Size / 2, Size / 2 + (int)(Size * 0.41f)), "the ring above the dot");
        AssertColor(Wall, pixels.GetPixel(Size / 2, Size / 2 + (int)(Size * 0.2f)), "the wall between dot and ring");
    }

    public void Dispose() => engine.Dispose();
}
