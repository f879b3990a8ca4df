/*
 * Subtracts each flagged coordinate from the current screen size: at width 1080, x 100 becomes
 * 980, and a second pass gives 100 again.
 */
using Tavlo.Engine.Device;
using Tavlo.Engine.Mathematics;

namespace Tavlo.App.Core.InputLayer;

/// <summary>Mirrors a screen position horizontally, vertically or both.</summary>
public sealed class ScreenFlipInputProcessor
{
    public bool FlipHorizontally = true;
    public bool FlipVertically = true;

    public Vector2 Process(Vector2 value)
    {
        if (FlipHorizontally)
            value.x = Screen.width - value.x;
        if (FlipVertically)
            value.y = Screen.height - value.y;
        return value;
    }
}
