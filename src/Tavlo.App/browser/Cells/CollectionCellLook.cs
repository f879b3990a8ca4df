using Tavlo.Engine.Objects;
using Tavlo.Engine.Textures;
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
            crop.Apply(thumbnailImage);
        }
        if (nameLabel is not null)
            nameLabel.text = cell.nameText;
        if (nameScrim is not null)
            nameScrim.enabled = !blank && cell.nameText.Length > 0;
        shimmer?.SetPlaying(cell.shimmerPlaying && !blank);
        editRing?.SetActive(cell.inEditMode && !blank && cell.code != CollectionThumbnailControl.CreateButtonCode);
    }

    readonly ThumbnailCrop crop = new();

    protected override void LateUpdate() => crop.Follow(thumbnailImage);
}
