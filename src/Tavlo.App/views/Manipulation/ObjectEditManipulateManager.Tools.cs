using Tavlo.Engine;
using Tavlo.Engine.UI;

namespace Tavlo.App.Views.Manipulation;

/// <summary>The four tool buttons: a radio group that may be all off; they change only their own look.</summary>
public partial class ObjectEditManipulateManager
{
    public Button? moveButton;
    public Image? moveImg;
    public Text? moveText;
    public Sprite? onMoveSprite;
    public Sprite? offMoveSprite;

    public Button? rotateButton;
    public Image? rotateImg;
    public Text? rotateText;
    public Sprite? onRotateSprite;
    public Sprite? offRotateSprite;

    public Button? altitudeButton;
    public Image? altitudeImg;
    public Text? altitudeText;
    public Sprite? onAltitudeSprite;
    public Sprite? offAltitudeSprite;

    public Button? scaleButton;
    public Image? scaleImg;
    public Text? scaleText;
    public Sprite? onScaleSprite;
    public Sprite? offScaleSprite;

    /// <summary>Which tool is lit, read from the button texts' colours.</summary>
    public bool IsLit(Text? text) => text != null && text.color == activeColor;

    public void OnMoveButtonPressed() => Press(moveImg, moveText, onMoveSprite);

    public void OnRotateButtonPressed() => Press(rotateImg, rotateText, onRotateSprite);

    public void OnAltitudeButtonPressed() => Press(altitudeImg, altitudeText, onAltitudeSprite);

    public void OnScaleButtonPressed() => Press(scaleImg, scaleText, onScaleSprite);

    private void Press(Image? icon, Text? text, Sprite? onSprite)
    {
        bool wasOff = !IsLit(text);
        ResetButtons();
        if (!wasOff)
            return;
        if (icon != null)
            icon.sprite = onSprite;
        if (text != null)
            text.color = activeColor;
    }

    private void ResetButtons()
    {
        Reset(moveImg, moveText, offMoveSprite);
        Reset(rotateImg, rotateText, offRotateSprite);
        Reset(altitudeImg, altitudeText, offAltitudeSprite);
        Reset(scaleImg, scaleText, offScaleSprite);
    }

    private void Reset(Image? icon, Text? text, Sprite? offSprite)
    {
        if (icon != null)
            icon.sprite = offSprite;
        if (text != null)
            text.color = inactiveColor;
    }
}
