using Tavlo.App.Core.Device;
using Tavlo.App.UI.Controls;
using Tavlo.Engine.Device;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.UI;

namespace Tavlo.App.Browser.Catalogue;

/// <summary>The card's layout per orientation: image over the texts on a phone held upright, side by side otherwise.</summary>
public partial class ViewUIItemBehaviour
{
    public const float CornerRadius = 45f;

    /// <summary>The canvas reference height that the phone's landscape image width is measured against.</summary>
    public const float PhoneReferenceHeight = 2778f;

    /// <summary>The layout values of one case of the card's layout.</summary>
    public readonly record struct CardLayout(
        bool Horizontal,
        float InfoSpacing, RectOffset InfoPadding,
        float? GroupSpacing, RectOffset? GroupPadding,
        Vector4 ImageRadii, Vector4 InfoRadii,
        TextAnchor ButtonRowAlignment);

    public static CardLayout LayoutFor(bool portrait, bool tablet)
    {
        if (portrait && !tablet)
            return new CardLayout(false, 98f, new RectOffset(62, 62, 98, 98), null, null,
                new Vector4(CornerRadius, CornerRadius, 0f, 0f), new Vector4(0f, 0f, CornerRadius, CornerRadius), TextAnchor.MiddleCenter);
        return new CardLayout(true, portrait ? 64f : 62f, new RectOffset(50, 50, 0, 50), 64f, new RectOffset(62, 62, 62, 62),
            Vector4.one * CornerRadius, new Vector4(0f, CornerRadius, CornerRadius, 0f), TextAnchor.MiddleLeft);
    }

    /// <summary>Lays the card out for the new orientation; only upright portrait counts as portrait.</summary>
    public virtual void OnRotateScreen(ScreenOrientation currentOrientation, ScreenOrientation newOrientation)
    {
        if (this == null || !ShouldUpdateLayoutOnRotate || imageSection == null || imageSection.parent is not RectTransform group)
            return;
        bool portrait = newOrientation == ScreenOrientation.Portrait;
        bool tablet = DeviceSupport.IsTablet;
        CardLayout layout = LayoutFor(portrait, tablet);

        if (group.GetComponent<HorizontalLayoutGroup>() is { } horizontal)
            DestroyImmediate(horizontal);
        else if (group.GetComponent<VerticalLayoutGroup>() is { } vertical)
            DestroyImmediate(vertical);
        HorizontalOrVerticalLayoutGroup added = layout.Horizontal
            ? group.gameObject.AddComponent<TavloHorizontalLayoutGroup>()
            : group.gameObject.AddComponent<TavloVerticalLayoutGroup>();
        if (layout.Horizontal)
        {
            added.spacing = layout.GroupSpacing ?? 0f;
            added.padding = layout.GroupPadding ?? new RectOffset();
            added.childControlWidth = false;
            added.childControlHeight = false;
            added.childForceExpandWidth = true;
            added.childForceExpandHeight = true;
            added.childScaleWidth = false;
            added.childScaleHeight = false;
            added.childAlignment = TextAnchor.UpperLeft;
        }
        else
        {
            added.childControlWidth = true;
            added.childControlHeight = false;
            added.childForceExpandWidth = true;
            added.childForceExpandHeight = false;
            added.childScaleWidth = false;
            added.childScaleHeight = true;
            added.childAlignment = TextAnchor.UpperCenter;
        }

        if (infoSection != null && infoSection.GetComponent<VerticalLayoutGroup>() is { } info)
        {
            info.spacing = layout.InfoSpacing;
            info.padding = layout.InfoPadding;
            info.childControlWidth = true;
            info.childControlHeight = false;
            info.childForceExpandWidth = true;
            info.childForceExpandHeight = true;
            info.childScaleWidth = false;
            info.childScaleHeight = false;
            info.childAlignment = TextAnchor.UpperLeft;
        }
        if (imageSection.GetComponent<AspectRatioFitter>() is { } fitter)
            fitter.aspectMode = AspectRatioFitter.AspectMode.WidthControlsHeight;
        if (imageSection.childCount > 0 && imageSection.GetChild(0).GetComponent<RoundedCorners>() is { } imageCorners)
            imageCorners.radii = layout.ImageRadii;
        if (infoSection != null && infoSection.GetComponent<RoundedCorners>() is { } infoCorners)
            infoCorners.radii = layout.InfoRadii;

        Vector2 image = ImageSize(portrait, tablet, imageSection.sizeDelta.y);
        imageSection.sizeDelta = image;
        if (!portrait && imageSection.GetComponent<LayoutElement>() is { } element)
        {
            element.preferredWidth = image.x;
            element.preferredHeight = image.y;
        }
        if (infoSection != null)
        {
            if (portrait && tablet)
                infoSection.sizeDelta = new Vector2(1200f, infoSection.sizeDelta.y);
            else if (!portrait)
                infoSection.sizeDelta = new Vector2(InfoWidth(group, image.x, added), infoSection.sizeDelta.y);
        }
        if (buttonRow != null)
            buttonRow.childAlignment = layout.ButtonRowAlignment;
        LayoutRebuilder.ForceRebuildLayoutImmediate(group);
    }

    /// <summary>The image section's size; in landscape it keeps its height and a phone's width follows the screen's shape.</summary>
    public static Vector2 ImageSize(bool portrait, bool tablet, float currentHeight)
    {
        if (portrait)
            return tablet ? new Vector2(1138f, 640f) : new Vector2(1159f, 652f);
        float width = tablet ? 1138f : Screen.width * 0.3f * PhoneReferenceHeight / Screen.height;
        return new Vector2(width, currentHeight);
    }

    /// <summary>
    /// The room beside the image. A card in a list is as wide as the list lets it be, not as its own last layout
    /// made it: measuring its own rectangle would keep a card that was once too wide too wide for ever.
    /// </summary>
    private static float InfoWidth(RectTransform group, float imageWidth, HorizontalOrVerticalLayoutGroup layout)
    {
        float room = group.parent is RectTransform list && list.GetComponent<LayoutGroup>() is { } listLayout
            ? list.rect.width - listLayout.padding.left - listLayout.padding.right
            : group.rect.width;
        return room - imageWidth - layout.spacing - layout.padding.left - layout.padding.right;
    }
}
