/*
 * Refits the collection screen to portrait or landscape in one pass that can be run again at any
 * time. The pass tells the view cards first, then replaces the header's layout group, sizes the
 * cover's holder, the page margins and the introduction's column, and finally shows the cover for
 * the orientation and shapes the holder to its picture. The order matters: the column's landscape
 * width is what remains after the holder and the page padding, and the forced rebuild comes last
 * so that it sees these settings. Missing optional components skip only their own step.
 */
using Tavlo.App.Browser.Catalogue;
using Tavlo.App.UI.Layout.Fitting;
using Tavlo.Engine.Device;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Textures;
using Tavlo.Engine.UI;

namespace Tavlo.App.UI.Screens;

/// <summary>
/// The collection screen's two layouts. The header is the cover's grandparent: its first child holds the cover, its
/// second is the column of the introduction and its buttons; the page's layout is the header's parent's.
/// </summary>
public partial class CollectionScreenUIHandler
{
    public const float LandscapeCoverWidth = 1812f;
    public const int PageSpacing = 109;
    public const int PageMargin = 62;
    public const int HeaderSpacingPortrait = 54;
    public const int HeaderSpacingLandscape = 65;
    public const int HeaderMarginLandscape = 63;
    public const int ColumnMargin = 62;
    public const int ColumnTopMarginLandscape = -26;
    public const int ColumnSpacing = 54;
    public const int ButtonRowRightMarginLandscape = 62;

    public void UpdateUIBasedOnDeviceOrientation(ScreenOrientation orientation)
    {
        bool portrait = orientation == ScreenOrientation.Portrait;
        if (viewScrollContentParent != null)
        {
            // The true argument takes in inactive cards, so that hidden ones learn of the
            // orientation too.
            foreach (ViewUIItemBehaviour card in viewScrollContentParent.GetComponentsInChildren<ViewUIItemBehaviour>(true))
                card.StartDelayRotate(ScreenOrientation.Portrait, orientation);
        }
        // Without a cover inside a holder and a header there is nothing further to fit, but the
        // cards above have already been told.
        if (coverImage == null || coverImage.transform.parent is not RectTransform holder || holder.parent is not RectTransform header)
            return;

        HorizontalOrVerticalLayoutGroup headerLayout = ReplaceHeaderLayout(header, portrait);
        var fitter = holder.GetComponent<AspectRatioFitter>();
        if (fitter != null)
            fitter.aspectMode = AspectRatioFitter.AspectMode.WidthControlsHeight;
        float holderWidth = portrait ? Screen.width : LandscapeCoverWidth;
        holder.sizeDelta = new Vector2(holderWidth, holder.sizeDelta.y);
        if (holder.GetComponent<RoundedCorners>() is { } corners)
            corners.radius = 0f;

        if (introductionTtsButton != null && introductionTtsButton.transform.parent is { } buttons &&
            buttons.GetComponent<HorizontalLayoutGroup>() is { } buttonRow)
            buttonRow.padding = new RectOffset(0, portrait ? 0 : ButtonRowRightMarginLandscape, 0, 0);

        // Stays at zero when the page has no vertical layout group, so the column's width below
        // subtracts nothing for it.
        RectOffset pagePadding = new(0, 0, 0, 0);
        if (header.parent is { } page && page.GetComponent<VerticalLayoutGroup>() is { } pageLayout)
        {
            pageLayout.spacing = PageSpacing;
            RectOffset kept = pageLayout.padding;
            // Portrait sets the bottom margin and landscape the top one; the other three sides
            // carry over from the group's present padding.
            pageLayout.padding = portrait
                ? new RectOffset(kept.left, kept.right, kept.top, PageMargin)
                : new RectOffset(kept.left, kept.right, PageMargin, kept.bottom);
            pagePadding = pageLayout.padding;
        }

        if (header.childCount > 1 && header.GetChild(1) is RectTransform column && column.GetComponent<VerticalLayoutGroup>() is { } columnLayout)
        {
            columnLayout.spacing = ColumnSpacing;
            if (portrait)
            {
                columnLayout.childAlignment = TextAnchor.MiddleCenter;
                columnLayout.padding = new RectOffset(ColumnMargin, ColumnMargin, 0, 0);
            }
            else
            {
                columnLayout.childForceExpandHeight = false;
                columnLayout.childAlignment = TextAnchor.UpperCenter;
                columnLayout.padding = new RectOffset(0, 0, ColumnTopMarginLandscape, 0);
                float screenWidth = transform is RectTransform own ? own.rect.width : 0f;
                // What the cover, both header margins, the gap and the page padding leave for the
                // text: a screen 2732 wide without page padding gives 2732 - 1812 - 126 - 65 =
                // 729, while one 2000 wide gives -3, which becomes 0 below.
                float width = screenWidth - holderWidth - 2 * HeaderMarginLandscape - HeaderSpacingLandscape - pagePadding.left - pagePadding.right;
                // A screen narrower than the cover leaves the text no room; it keeps a sliver rather than a negative width.
                column.sizeDelta = new Vector2(Math.Max(width, 0f), column.sizeDelta.y);
            }
            if (column.GetComponent<ContentSizeFitter>() is { } columnFit)
            {
                columnFit.enabled = true;
                columnFit.verticalFit = ContentSizeFitter.FitMode.PreferredSize;
            }
        }
        if (header.GetComponent<ContentSizeFitter>() is { } headerFit)
            headerFit.verticalFit = ContentSizeFitter.FitMode.PreferredSize;

        coverImage.gameObject.SetActive(portrait);
        if (coverImageLandscape != null)
        {
            coverImageLandscape.gameObject.SetActive(!portrait);
            if (!portrait && coverImageLandscape.GetComponent<ReferenceFitter>() is { } reference)
                reference.PerformFit();
        }
        Image active = portrait || coverImageLandscape == null ? coverImage : coverImageLandscape;
        // The cast keeps the division from dropping its fraction, and the height check keeps it
        // from dividing by zero. As the holder's width controls its height, a 1024 by 768 picture
        // gives a ratio of 1.333 and, at 1812 wide, a height of 1359.
        if (fitter != null && CoverTexture(active) is { } texture && texture.height > 0)
            fitter.aspectRatio = (float)texture.width / texture.height;
        if (headerLayout.transform is RectTransform headerRect)
            LayoutRebuilder.ForceRebuildLayoutImmediate(headerRect);
    }

    /// <summary>
    /// A thumbnail's own picture goes before the sprite's texture; null when the image has neither,
    /// and the holder then keeps its ratio.
    /// </summary>
    private static Texture2D? CoverTexture(Image image) =>
        image.GetComponent<CoveringThumbnail>() is { Thumbnail: { } picture } ? picture : image.sprite?.texture;

    /// <summary>The header's layout group, removed at once and made anew for the orientation.</summary>
    private static HorizontalOrVerticalLayoutGroup ReplaceHeaderLayout(RectTransform header, bool portrait)
    {
        // An ordinary Destroy would take effect only later in the frame, leaving the old group
        // beside the one added below.
        foreach (HorizontalOrVerticalLayoutGroup existing in header.GetComponents<HorizontalOrVerticalLayoutGroup>())
            DestroyImmediate(existing);
        if (portrait)
        {
            var vertical = header.gameObject.AddComponent<VerticalLayoutGroup>();
            // The group sets the children's widths here but leaves their heights alone, since the
            // cover's holder gets its height from its aspect fitter.
            vertical.childControlWidth = true;
            vertical.childControlHeight = false;
            vertical.childForceExpandWidth = true;
            vertical.childForceExpandHeight = true;
            vertical.childAlignment = TextAnchor.UpperCenter;
            vertical.padding = new RectOffset(0, 0, 0, 0);
            vertical.spacing = HeaderSpacingPortrait;
            return vertical;
        }
        var horizontal = header.gameObject.AddComponent<HorizontalLayoutGroup>();
        // Both sizes are left to the children, so that the widths written to the cover's holder
        // and to the column stand.
        horizontal.childControlWidth = false;
        horizontal.childControlHeight = false;
        horizontal.childForceExpandWidth = true;
        horizontal.childForceExpandHeight = false;
        horizontal.childAlignment = TextAnchor.UpperLeft;
        horizontal.spacing = HeaderSpacingLandscape;
        horizontal.padding = new RectOffset(HeaderMarginLandscape, HeaderMarginLandscape, 0, 0);
        return horizontal;
    }
}
