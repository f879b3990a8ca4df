/*
 * Holds one set of lighting values in static properties, shared by the whole process until changed
 * or Reset. The initial values are written out again in Reset, so a changed default must be edited
 * in both places.
 */
using Tavlo.Engine.Mathematics;

namespace Tavlo.Engine.Rendering;

/// <summary>Scene-wide lighting: ambient light, the skybox material and fog (off unless asked).</summary>
public static class RenderSettings
{
    public static Color ambientLight { get; set; } = DefaultAmbient;

    /// <summary>
    /// Has no storage of its own: writing it changes ambientLight, and Reset covers it that way.
    /// </summary>
    public static Color ambientSkyColor
    {
        get => ambientLight;
        set => ambientLight = value;
    }

    public static AmbientMode ambientMode { get; set; } = AmbientMode.Flat;

    public static float ambientIntensity { get; set; } = 1f;

    public static Material? skybox { get; set; }

    public static bool fog { get; set; }

    public static Color fogColor { get; set; } = new(0.5f, 0.5f, 0.5f, 1f);

    public static FogMode fogMode { get; set; } = FogMode.ExponentialSquared;

    public static float fogDensity { get; set; } = 0.01f;

    public static float fogStartDistance { get; set; }

    public static float fogEndDistance { get; set; } = 300f;

    /// <summary>
    /// Computed on each read, so ambientLight's initializer gets the right colour although it
    /// stands earlier; a static field here would still be zero then.
    /// </summary>
    static Color DefaultAmbient => new(0.212f, 0.227f, 0.259f, 1f);

    /// <summary>Back to the defaults of a new scene.</summary>
    public static void Reset()
    {
        ambientLight = DefaultAmbient;
        ambientMode = AmbientMode.Flat;
        ambientIntensity = 1f;
        skybox = null;
        fog = false;
        fogColor = new Color(0.5f, 0.5f, 0.5f, 1f);
        fogMode = FogMode.ExponentialSquared;
        fogDensity = 0.01f;
        fogStartDistance = 0f;
        fogEndDistance = 300f;
    }
}
