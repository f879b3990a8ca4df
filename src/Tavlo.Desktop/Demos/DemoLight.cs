/*
 * Makes a directional sun from an intensity and angles in degrees; the overload with an ambient
 * colour first sets that colour in the global render settings, then calls the other, which leaves
 * the ambient colour as it is.
 */
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Rendering;

namespace Tavlo.Desktop.Demos;

/// <summary>The demos' lighting: the scene's ambient colour and one directional sun.</summary>
public static class DemoLight
{
    public static Light Sun(float intensity, Vector3 eulerAngles)
    {
        var sun = new GameObject("Sun").AddComponent<Light>();
        sun.type = LightType.Directional;
        sun.intensity = intensity;
        sun.transform.rotation = Quaternion.Euler(eulerAngles.x, eulerAngles.y, eulerAngles.z);
        return sun;
    }

    public static Light Sun(Color ambient, float intensity, Vector3 eulerAngles)
    {
        RenderSettings.ambientLight = ambient;
        return Sun(intensity, eulerAngles);
    }
}
