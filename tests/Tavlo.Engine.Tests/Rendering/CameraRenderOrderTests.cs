/*
 * Checks the list of render steps that CameraRenderOrder.Build makes from the cameras in the
 * scene. Make creates the cameras, the test fills one base camera's stack with overlays, and Build
 * turns this into steps that carry camera, base, target and clear flags. Stack edits take effect
 * at the next Build, which refills the same list.
 */
using Tavlo.Engine.Tests.Support;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Rendering;
using Tavlo.Engine.Textures;

namespace Tavlo.Engine.Tests.Rendering;

public sealed class CameraRenderOrderTests : EngineTest
{
    static Camera Make(string name, float depth, CameraRenderType type = CameraRenderType.Base, CameraClearFlags flags = CameraClearFlags.Skybox)
    {
        var camera = new GameObject(name).AddComponent<Camera>();
        camera.depth = depth;
        camera.renderType = type;
        camera.clearFlags = flags;
        return camera;
    }

    [Fact]
    public void Bases_render_by_depth_each_followed_by_its_enabled_overlays_which_never_clear_colour()
    {
        var ui = Make("UI", 5f, flags: CameraClearFlags.Depth);
        var world = Make("World", -1f, flags: CameraClearFlags.SolidColor);
        var gizmo = Make("Gizmo", 100f, CameraRenderType.Overlay, CameraClearFlags.SolidColor);
        var labels = Make("Labels", -50f, CameraRenderType.Overlay);
        // Hidden is in the stack but inactive, while Stray is active but in no stack; neither may
        // give a step.
        var hidden = Make("Hidden", 0f, CameraRenderType.Overlay);
        var stray = Make("Stray", 0f, CameraRenderType.Overlay);
        var disabled = Make("Disabled", 0f);
        disabled.enabled = false;
        var sameDepth = Make("SameDepth", 5f, flags: CameraClearFlags.Nothing);
        world.cameraStack.Add(gizmo);
        world.cameraStack.Insert(0, labels);
        world.cameraStack.Add(hidden);
        // A camera in its own stack must be passed over, or World would appear twice.
        world.cameraStack.Add(world);
        hidden.gameObject.SetActive(false);
        labels.clearDepth = false;
        world.targetTexture = new RenderTexture(64, 64, 24);

        var steps = new List<CameraRenderStep>();
        CameraRenderOrder.Build(steps);

        // Gizmo has depth 100 yet comes before UI at 5, because an overlay stays with its base. UI
        // and SameDepth share depth 5 and keep their creation order.
        Assert.Equal(new[] { "World", "Labels", "Gizmo", "UI", "SameDepth" }, steps.Select(s => s.camera.name));
        Assert.Equal(new[] { true, false, false, false, false }, steps.Select(s => s.clearColor));
        // Labels has clearDepth switched off and Gizmo does not; among the bases, the flag Nothing
        // alone leaves depth uncleared.
        Assert.Equal(new[] { true, false, true, true, false }, steps.Select(s => s.clearDepth));
        Assert.All(steps.Skip(1).Take(2), s => Assert.Same(world, s.baseCamera));
        Assert.All(steps.Take(3), s => Assert.Same(world.targetTexture, s.target));
        Assert.DoesNotContain(steps, s => s.camera == stray || s.camera == disabled);

        world.cameraStack.Remove(gizmo);
        CameraRenderOrder.Build(steps);
        Assert.Equal(new[] { "World", "Labels", "UI", "SameDepth" }, steps.Select(s => s.camera.name));
        world.cameraStack.Clear();
        CameraRenderOrder.Build(steps);
        Assert.Equal(new[] { "World", "UI", "SameDepth" }, steps.Select(s => s.camera.name));
    }
}
