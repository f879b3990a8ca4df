using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Textures;

namespace Tavlo.Platform.Capture;

/// <summary>
/// Reads what the cameras drew into the window at the end of a frame, through the renderer's pixel read.
/// Headless there is no window and nothing is read.
/// </summary>
public sealed class ScreenFrameGrab : IFrameGrab
{
    private Color32[] buffer = [];

    public ReadOnlySpan<Color32> Grab(int width, int height)
    {
        Texture2D.ReadPixelsHandler? read = Texture2D.readPixelsHook;
        if (read == null || width <= 0 || height <= 0)
            return default;
        if (buffer.Length != width * height)
            buffer = new Color32[width * height];
        RenderTexture? previous = RenderTexture.active;
        RenderTexture.active = null;
        bool done = read(null, new RectInt(0, 0, width, height), buffer);
        RenderTexture.active = previous;
        return done ? buffer : default;
    }
}
