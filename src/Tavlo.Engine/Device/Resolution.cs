/*
 * A pixel size with its refresh rate, as Screen.currentResolution returns it.
 */
namespace Tavlo.Engine.Device;

public struct Resolution
{
    public int width;
    public int height;
    public int refreshRate;

    public override readonly string ToString() => $"{width} x {height} @ {refreshRate}Hz";
}
