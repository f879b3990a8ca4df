/*
 * Fills a header with its icon, title and description, and caps the title's width. RefreshSettings
 * reapplies the stored values, while the Update methods store a new value and show it at once, so
 * a later refresh keeps it.
 */
using Tavlo.App.UI.Controls;
using Tavlo.App.UI.Texts;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Textures;
using Tavlo.Engine.UI;

namespace Tavlo.App.Views.Controls;

/// <summary>A header: an icon, a title no wider than <see cref="MaxTitleWidth"/> and a description.</summary>
public class TitleDescriptionUIControl : ViewUIControl
{
    public const float MaxTitleWidth = 1000f;

    public Image? icon;
    public Sprite? iconSprite;
    public TavloText? titleTextObject;
    public string title = "";
    public TavloText? descriptionTextObject;
    public string description = "";
    public HorizontalOrVerticalLayoutGroup? titleLayout;
    public TavloContentSizeFitter? titleSizeFitter;

    public TitleDescriptionUIControl() => correspondingControlType = ViewUIControlType.Header;

    public override void RefreshSettings()
    {
        UpdateTitle(title);
        UpdateDescription(description);
        if (icon != null)
            icon.sprite = iconSprite;
    }

    public void UpdateTitle(string newTitle)
    {
        title = newTitle;
        if (titleTextObject != null)
        {
            titleTextObject.text = newTitle;
            // The width checked below is valid only after layout has run on the new text, hence
            // the immediate rebuild.
            LayoutRebuilder.ForceRebuildLayoutImmediate(titleTextObject.rectTransform);
        }
        RebuildLayout();
        if (titleTextObject == null || titleTextObject.rectTransform.rect.width <= MaxTitleWidth)
            return;
        if (titleLayout != null)
            titleLayout.childAlignment = TextAnchor.UpperCenter;
        // The fitter must let go of the width first, or it would size the title to its text again
        // and undo the cap.
        if (titleSizeFitter != null)
            titleSizeFitter.horizontalFit = ContentSizeFitter.FitMode.Unconstrained;
        RectTransform rect = titleTextObject.rectTransform;
        // A title laid out 1240 wide is cut to 1000 and keeps its height; one of exactly 1000 has
        // already returned above.
        rect.sizeDelta = new Vector2(MaxTitleWidth, rect.sizeDelta.y);
        RebuildLayout();
    }

    public void UpdateDescription(string newDescription)
    {
        description = newDescription;
        if (descriptionTextObject != null)
            descriptionTextObject.text = newDescription;
    }

    public void UpdateSprite(Sprite? sprite)
    {
        iconSprite = sprite;
        if (icon != null)
            icon.sprite = sprite;
        RebuildLayout();
    }
}
