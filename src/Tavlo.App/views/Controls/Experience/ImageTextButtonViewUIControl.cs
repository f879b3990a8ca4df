/*
 * Stores a picture and a text for a button and shows them in two steps: UpdateImageAndText only
 * records the values, and RefreshSettings writes them to the image and the text. Clicks are passed
 * on to OnButtonClicked, which has to be set before Start runs.
 */
using Tavlo.App.UI.Texts;
using Tavlo.Engine.Textures;
using Tavlo.Engine.UI;

namespace Tavlo.App.Views.Controls;

/// <summary>A button with a picture and a text that change only on the next refresh.</summary>
public class ImageTextButtonViewUIControl : ViewUIControl
{
    public ImageTextButtonViewUIControl() => correspondingControlType = ViewUIControlType.ImageTextButtonUIControl;

    public MainButtonUIControl? mainButtonUIControl;
    public Image? imageRef;
    public Sprite? currentSprite;
    public TavloText? textRef;
    public string currentTextValue = "";
    public Action? OnButtonClicked;

    protected override void Start()
    {
        // The listener keeps the delegate as it is now: replacing OnButtonClicked later changes
        // nothing, and if it is null here no listener is added.
        Action? clicked = OnButtonClicked;
        if (mainButtonUIControl != null && mainButtonUIControl.button != null && clicked is not null)
            mainButtonUIControl.button.onClick.AddListener(() => clicked());
    }

    public void UpdateImageAndText(Sprite? sprite, string text)
    {
        currentSprite = sprite;
        currentTextValue = text;
    }

    public override void RefreshSettings()
    {
        // The tint follows the interactable state at this moment, so a later change of that state
        // needs another refresh to show.
        if (mainButtonUIControl != null && mainButtonUIControl.button is { } button && button.targetGraphic != null)
            button.targetGraphic.color = button.interactable ? mainButtonUIControl.backgroundColor : ViewControlColors.MidGrey;
        if (imageRef != null)
            imageRef.sprite = currentSprite;
        if (textRef != null)
            textRef.text = currentTextValue;
    }
}
