using Tavlo.Engine.Mathematics;

namespace Tavlo.App.Capture.Qr;

/// <summary>One camera picture waiting to be decoded; never changed once made, so a decode thread can read it safely.</summary>
public sealed class ImageInput
{
    public ImageInput(Color32[] pixels, int width, int height)
    {
        this.pixels = pixels;
        this.width = width;
        this.height = height;
    }

    public readonly Color32[] pixels;
    public readonly int width;
    public readonly int height;
}
