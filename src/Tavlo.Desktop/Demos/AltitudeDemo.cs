using Tavlo.Engine.Objects;
using Tavlo.Engine.SceneManagement;

namespace Tavlo.Desktop.Demos;

/// <summary>
/// Raising a placed copy in world mode (--demo altitude): the placement demo's room and sample with the touch
/// manipulation; the first tap places a copy on its pedestal and selects it, and the copy is raised as a
/// two-finger drag would, showing its dash column over its fading ground shadow.
/// </summary>
public static class AltitudeDemo
{
    public static void Build(Scene scene)
    {
        PlaceDemo.Build(scene);
        new GameObject("AltitudeDemo").AddComponent<AltitudeDemoControl>();
    }
}
