using Tavlo.Engine.Mathematics;

namespace Tavlo.Platform.Capture;

/// <summary>Where a recording's pictures come from: bottom row first, valid until the next grab; empty when there is none.</summary>
public interface IFrameGrab
{
    ReadOnlySpan<Color32> Grab(int width, int height);
}
