using Tavlo.Engine;
using Tavlo.Engine.EventSystems;
using Tavlo.Engine.UI;

namespace Tavlo.App.Browser.Catalogue;

/// <summary>
/// Shows a thumbnail on its image so that it covers the image's rectangle without being stretched: the middle
/// part of the picture with the rectangle's shape is shown, and it is cut again whenever the rectangle changes.
/// </summary>
public class ThumbnailCrop : UIBehaviour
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
        if (image.GetComponent<ThumbnailCrop>() is { } crop)
        {
            crop.Thumbnail = picture;
            return;
        }
        image.sprite = picture != null
            ? Sprite.Create(picture, new Rect(0f, 0f, picture.width, picture.height), new Vector2(0.5f, 0.5f))
            : null;
    }

    /// <summary>The part of a picture of the given size that has the shape of the target, around its middle.</summary>
    public static Rect CoveringPart(float width, float height, float targetWidth, float targetHeight)
    {
        if (width <= 0f || height <= 0f || targetWidth <= 0f || targetHeight <= 0f)
            return new Rect(0f, 0f, width, height);
        float target = targetWidth / targetHeight;
        if (width / height > target)
        {
            float cut = height * target;
            return new Rect((width - cut) / 2f, 0f, cut, height);
        }
        float tall = width / target;
        return new Rect(0f, (height - tall) / 2f, width, tall);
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
        image.sprite = Sprite.Create(thumbnail, CoveringPart(thumbnail.width, thumbnail.height, size.x, size.y), new Vector2(0.5f, 0.5f));
    }
}
