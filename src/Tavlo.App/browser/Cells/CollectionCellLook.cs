using Tavlo.Engine;
using Tavlo.Engine.UI;

namespace Tavlo.App.Browser;

/// <summary>
/// Draws a collection tile from its state: the rounded card filled by the collection's image, its name on a
/// dark fade at the bottom, the shimmer while loading, the create tile's overlay and the selection ring of
/// delete mode. A position without data is a blank, transparent card.
/// </summary>
public class CollectionCellLook : Behaviour
{
    public Image? card;
    public SoftShadow? cardShadow;
    public RawImage? thumbnailImage;
    public Image? nameScrim;
    public Text? nameLabel;
    public CellShimmer? shimmer;
    public GameObject? editRing;

    public void Show(CollectionThumbnailControl cell)
    {
        bool blank = cell.code.Length == 0;
        if (card is not null)
            card.enabled = !blank;
        if (cardShadow is not null)
            cardShadow.enabled = !blank && (cell.shadowEnabled || cell.initalized || cell.shimmerPlaying);
        if (thumbnailImage is not null)
        {
            thumbnailImage.texture = cell.thumbnail as Texture;
            thumbnailImage.color = cell.thumbnailColor;
            thumbnailImage.enabled = !blank && cell.thumbnailColor.a > 0f;
            Crop(thumbnailImage);
        }
        if (nameLabel is not null)
            nameLabel.text = cell.nameText;
        if (nameScrim is not null)
            nameScrim.enabled = !blank && cell.nameText.Length > 0;
        shimmer?.SetPlaying(cell.shimmerPlaying && !blank);
        editRing?.SetActive(cell.inEditMode && !blank && cell.code != CollectionThumbnailControl.CreateButtonCode);
    }

    Texture? croppedTexture;
    Vector2 croppedSize;

    /// <summary>The frame gets its size from the row's layout after binding, so the crop follows size changes.</summary>
    protected override void LateUpdate()
    {
        if (thumbnailImage is { enabled: true } image && (image.texture != croppedTexture || image.rectTransform.rect.size != croppedSize))
            Crop(image);
    }

    /// <summary>Shows the centre of the image in the frame's proportions instead of stretching it.</summary>
    void Crop(RawImage image)
    {
        Rect frame = image.rectTransform.rect;
        croppedTexture = image.texture;
        croppedSize = frame.size;
        image.uvRect = image.texture is { } texture
            ? CoverCrop.For(texture.width, texture.height, frame.width, frame.height)
            : new Rect(0f, 0f, 1f, 1f);
    }
}
