using Tavlo.Engine.Mathematics;

namespace Tavlo.App.Browser;

/// <summary>The part of an image that fills a frame of another shape without stretching: the centre, cut to the frame's proportions.</summary>
public static class CoverCrop
{
    public static Rect For(float imageWidth, float imageHeight, float frameWidth, float frameHeight)
    {
        if (imageWidth <= 0f || imageHeight <= 0f || frameWidth <= 0f || frameHeight <= 0f)
            return new Rect(0f, 0f, 1f, 1f);
        float image = imageWidth / imageHeight;
        float frame = frameWidth / frameHeight;
        if (image > frame)
        {
            float width = frame / image;
            return new Rect((1f - width) / 2f, 0f, width, 1f);
        }
        float height = image / frame;
        return new Rect(0f, (1f - height) / 2f, 1f, height);
    }
}
