/*
 * Copies an ObjectThumbnailControl's state onto the tile's UI parts. Show sets each part that is
 * present from the cell's fields, so repeated calls with the same state give the same picture,
 * while LateUpdate keeps the thumbnail's crop matched to its frame between calls.
 */
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.UI;

namespace Tavlo.App.Browser;

/// <summary>
/// Draws an object tile from its state: the rounded card on its gradient, the thumbnail, the name, the shimmer
/// while loading, the error mark of a missing object and the selection ring of delete mode.
/// </summary>
public class ObjectCellLook : Behaviour
{
    public Image? card;
    public UIGradient? cardGradient;
    public SoftShadow? cardShadow;
    public Image? thumbnailWell;
    public RawImage? thumbnailImage;
    public Text? nameLabel;
    public CellShimmer? shimmer;
    public GameObject? errorMark;
    public GameObject? editRing;

    public void Show(ObjectThumbnailControl cell)
    {
        // A null code is a position without data: the card turns transparent and the shadow, well,
        // thumbnail, shimmer and marks go off.
        bool placeholder = cell.code is null;
        if (card is not null)
            card.color = new Color(1f, 1f, 1f, placeholder ? 0f : cell.backgroundAlpha);
        // A background of another type, or null, leaves the previous gradient colours in place.
        if (cardGradient is not null && cell.backgroundSprite is CardGradient gradient)
        {
            cardGradient.color1 = gradient.top;
            cardGradient.color2 = gradient.bottom;
        }
        if (cardShadow is not null)
            cardShadow.enabled = cell.shadowEnabled && !placeholder;
        // The well stands in only while there is neither a thumbnail nor an error.
        if (thumbnailWell is not null)
            thumbnailWell.enabled = !placeholder && !cell.gotNullData && cell.thumbnail is null;
        if (thumbnailImage is not null)
        {
            bool shown = !placeholder && cell.thumbnail is not null && cell.thumbnailAlpha > 0f;
            thumbnailImage.texture = shown ? cell.thumbnail : null;
            thumbnailImage.color = new Color(1f, 1f, 1f, shown ? cell.thumbnailAlpha : 0f);
            thumbnailImage.enabled = shown;
            // Has to follow the texture assignment, since the crop is computed from it. A 200 by
            // 100 image in a square frame shows the middle half: x 0.25, width 0.5.
            crop.Apply(thumbnailImage);
        }
        if (nameLabel is not null)
            nameLabel.text = cell.objectName;
        shimmer?.SetPlaying(cell.shimmerPlaying && !placeholder);
        errorMark?.SetActive(cell.gotNullData && !placeholder);
        editRing?.SetActive(cell.inEditMode && !placeholder);
    }

    readonly ThumbnailCrop crop = new();

    protected override void LateUpdate() => crop.Follow(thumbnailImage);
}
