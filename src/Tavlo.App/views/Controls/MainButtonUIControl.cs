/*
 * Copies its fields into the visual parts of a button. Callers set colour, text or icon and then
 * call RefreshSettings; UpdateSprite is the shortcut that applies a new icon at once. No click
 * listener is added here, so other controls subscribe to the button field directly.
 */
using Tavlo.App.UI.Controls;
using Tavlo.App.UI.Texts;
using Tavlo.App.UI.Theme;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.UI;

namespace Tavlo.App.Views.Controls;

/// <summary>A wide button with an icon and a text; its owner listens to the button's click.</summary>
public class MainButtonUIControl : ViewUIControl
{
    public TavloButton? button;
    public Color backgroundColor = ViewControlColors.Accent;
    public TavloText? text;
    public string buttonText = "";
    public ThemeIcon? iconImage;
    public ThemeIconShape? iconSprite;
    public Color iconColor = ViewControlColors.White;

    public MainButtonUIControl() => correspondingControlType = ViewUIControlType.MainButton;

    public override void RefreshSettings()
    {
        if (button != null && button.targetGraphic != null)
            button.targetGraphic.color = backgroundColor;
        ShowIcon();
        if (text != null)
            text.text = buttonText;
        // The rebuild comes last so that sizes are worked out from the new icon and text.
        if (button != null && button.transform is RectTransform rect)
            LayoutRebuilder.ForceRebuildLayoutImmediate(rect);
    }

    public void UpdateSprite(ThemeIconShape? sprite)
    {
        iconSprite = sprite;
        ShowIcon();
        RebuildLayout();
    }

    private void ShowIcon()
    {
        if (iconImage == null)
            return;
        iconImage.color = iconColor;
        // Null hides the image and leaves its last shape in place; a later refresh with a shape
        // shows it again.
        iconImage.enabled = iconSprite is not null;
        if (iconSprite is { } shape)
            iconImage.shape = shape;
    }
}
