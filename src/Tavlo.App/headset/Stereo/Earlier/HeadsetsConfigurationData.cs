using Tavlo.Engine.Mathematics;

namespace Tavlo.App.Headset.Stereo.Earlier;

/// <summary>One headset set-up: lens size and placement, lens coefficients, and the screen it was made for (long side, short side, dpi).</summary>
public sealed class HeadsetsConfigurationData
{
    public Vector2 size;
    public Vector2 positions;
    public Vector2 distortionCoefficients;
    public Vector3 deviceScreen;
    public bool ignorDpi = true;
}
