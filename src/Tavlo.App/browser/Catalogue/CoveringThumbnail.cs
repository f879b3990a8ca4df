using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Textures;
using Tavlo.Engine.EventSystems;
using Tavlo.Engine.UI;

namespace Tavlo.App.Browser.Catalogue;

/// <summary>
/// Shows a thumbnail on its image so that it covers the image's rectangle without being stretched: the middle
/// part of the picture with the rectangle's shape is shown, and it is cut again whenever the rectangle changes.
/// </summary>
public class CoveringThumbnail : UIBehaviour
{
    private Texture2D? thumbnail;
    private Vector2 croppedFor = new(-1f, -1f);

    public Texture2D? Thumbnail
    {
        get => thumbnail;
        set
        {
            thumbnail = value;
            croppedFor = new Vector2(-1f, -1f);
            Crop();
        }
    }

    /// <summary>Puts the thumbnail on the image: cut to the image's shape when it carries a crop, whole otherwise.</summary>
    public static void Show(Image? image, Texture2D? picture)
    {
        if (image == null)
            return;
        if (image.GetComponent<CoveringThumbnail>() is { } crop)
        {
            crop.Thumbnail = picture;
            return;
        }
        image.sprite = picture != null
            ? Sprite.Create(picture, new Rect(0f, 0f, picture.width, picture.height), new Vector2(0.5f, 0.5f))
            : null;
    }

    protected override void OnRectTransformDimensionsChange() => Crop();

    private void Crop()
    {
        Image? image = GetComponent<Image>();
        if (image == null || transform is not RectTransform rect)
            return;
        if (thumbnail == null)
        {
            image.sprite = null;
            return;
        }
        Vector2 size = rect.rect.size;
        if (size == croppedFor)
            return;
        croppedFor = size;
        Rect part = CoverCrop.For(thumbnail.width, thumbnail.height, size.x, size.y);
        var pixels = new Rect(part.x * thumbnail.width, part.y * thumbnail.height, part.width * thumbnail.width, part.height * thumbnail.height);
        image.sprite = Sprite.Create(thumbnail, pixels, new Vector2(0.5f, 0.5f));
    }
}
