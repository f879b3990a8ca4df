namespace Tavlo.Engine.Rendering;

/// <summary>
/// The order in which cameras render a frame: enabled base cameras from low to high depth (equal depths in the
/// order they were enabled), each followed at once by the enabled overlay cameras of its stack. Overlays never
/// clear colour and draw into their base camera's target and viewport; an overlay outside every stack does not render.
/// </summary>
public static class CameraRenderOrder
{
    static readonly List<Camera> baseCameras = new();

    /// <summary>Fills <paramref name="steps"/> for the currently enabled cameras.</summary>
    public static void Build(List<CameraRenderStep> steps) => Build(Camera.enabledCameras, steps);

    public static void Build(IReadOnlyList<Camera> cameras, List<CameraRenderStep> steps)
    {
        steps.Clear();
        baseCameras.Clear();
        for (var i = 0; i < cameras.Count; i++)
        {
            var camera = cameras[i];
            if (camera.renderType == CameraRenderType.Base && camera.isActiveAndEnabled) baseCameras.Add(camera);
        }
        SortByDepth(baseCameras);
        for (var i = 0; i < baseCameras.Count; i++)
        {
            var baseCamera = baseCameras[i];
            var flags = baseCamera.clearFlags;
            steps.Add(new CameraRenderStep
            {
                camera = baseCamera,
                baseCamera = baseCamera,
                clearColor = flags is CameraClearFlags.SolidColor or CameraClearFlags.Skybox,
                clearDepth = flags != CameraClearFlags.Nothing,
                drawSkybox = flags == CameraClearFlags.Skybox,
                target = baseCamera.targetTexture,
                viewport = baseCamera.rect,
            });
            var stack = baseCamera.cameraStack;
            for (var j = 0; j < stack.Count; j++)
            {
                var overlay = stack[j];
                if (overlay is null || !overlay || ReferenceEquals(overlay, baseCamera)) continue;
                if (overlay.renderType != CameraRenderType.Overlay || !overlay.isActiveAndEnabled) continue;
                steps.Add(new CameraRenderStep
                {
                    camera = overlay,
                    baseCamera = baseCamera,
                    clearColor = false,
                    clearDepth = overlay.clearDepth,
                    drawSkybox = false,
                    target = baseCamera.targetTexture,
                    viewport = baseCamera.rect,
                });
            }
        }
        baseCameras.Clear();
    }

    /// <summary>Insertion sort: stable, so equal depths keep their order, and free of allocation.</summary>
    static void SortByDepth(List<Camera> cameras)
    {
        for (var i = 1; i < cameras.Count; i++)
        {
            var camera = cameras[i];
            var j = i - 1;
            while (j >= 0 && cameras[j].depth > camera.depth)
            {
                cameras[j + 1] = cameras[j];
                j--;
            }
            cameras[j + 1] = camera;
        }
    }
}
