using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Textures;
using Tavlo.Engine.UI;

namespace Tavlo.App.Browser;

/// <summary>
/// Keeps a tile's thumbnail showing the centre of its image in the frame's proportions instead of stretching it,
/// and crops again whenever the image or the frame's size changes (the frame gets its size from the row's layout
/// after binding).
/// </summary>
public sealed class ThumbnailCrop
{
    private Texture? croppedTexture;
    private Vector2 croppedSize;

    /// <summary>Crops the image at once.</summary>
    public void Apply(RawImage image)
    {
        Rect frame = image.rectTransform.rect;
        croppedTexture = image.texture;
        croppedSize = frame.size;
        image.uvRect = image.texture is { } texture
            ? CoverCrop.For(texture.width, texture.height, frame.width, frame.height)
            : new Rect(0f, 0f, 1f, 1f);
    }

    /// <summary>Crops a shown image again when its texture or frame has changed since the last crop.</summary>
    public void Follow(RawImage? image)
    {
        if (image is { enabled: true } shown && (shown.texture != croppedTexture || shown.rectTransform.rect.size != croppedSize))
            Apply(shown);
    }
}
