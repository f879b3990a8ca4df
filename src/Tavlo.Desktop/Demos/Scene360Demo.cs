using Tavlo.App.Modes;
using Tavlo.Engine.Rendering;
using Tavlo.Engine.SceneManagement;

namespace Tavlo.Desktop.Demos;

/// <summary>
/// 360 mode in a window (--demo 360): the viewer stands inside a panoramic landscape drawn in code. A drag turns
/// the view about the vertical; the simulated gyroscope (keys I, J, K, L) turns it like a phone held up.
/// </summary>
public static class Scene360Demo
{
    public static void Build(Scene scene)
    {
        var sky = new Material(Shader.Find("Skybox/Panoramic")!) { name = "Landscape" };
        sky.SetTexture("_MainTex", DemoTextures.Panorama());
        RenderSettings.skybox = sky;

        ModeManager modes = ViewerStage.Build();
        modes.SwitchViewMode(ViewModeType.Scene360);
    }
}
