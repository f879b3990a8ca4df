/*
 * Keeps at most one tool button lit and records which in litTool. Each button handler passes its
 * own tool, icon, text and lit sprite to Press, which switches all four off and then lights the
 * pressed one unless it was already lit. No drag tool starts here: ManipulateMenuLink.ApplyLitTool
 * reads litTool after the press and starts the matching one.
 */
using Tavlo.Engine.Textures;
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

    /// <summary>The lit button; kept apart from the sprites, which a scene may leave unset.</summary>
    public ManipulateType litTool;

    public void OnMoveButtonPressed() => Press(ManipulateType.Move, moveImg, moveText, onMoveSprite);

    public void OnRotateButtonPressed() => Press(ManipulateType.Rotate, rotateImg, rotateText, onRotateSprite);

    public void OnAltitudeButtonPressed() => Press(ManipulateType.Altitude, altitudeImg, altitudeText, onAltitudeSprite);

    public void OnScaleButtonPressed() => Press(ManipulateType.Scale, scaleImg, scaleText, onScaleSprite);

    private void Press(ManipulateType tool, Image? icon, Text? text, Sprite? onSprite)
    {
        // Must be read before ResetButtons, which sets litTool to None. With Move lit, pressing
        // Move gives false and leaves every button off; pressing Rotate gives true, so Move goes
        // dark and Rotate lights.
        bool wasOff = litTool != tool;
        ResetButtons();
        if (!wasOff)
            return;
        litTool = tool;
        if (icon != null)
            icon.sprite = onSprite;
        if (text != null)
            text.color = activeColor;
    }

    private void ResetButtons()
    {
        litTool = ManipulateType.None;
        Reset(moveImg, moveText, offMoveSprite);
        Reset(rotateImg, rotateText, offRotateSprite);
        Reset(altitudeImg, altitudeText, offAltitudeSprite);
        Reset(scaleImg, scaleText, offScaleSprite);
    }

    private void Reset(Image? icon, Text? text, Sprite? offSprite)
    {
        // Icon and text are checked separately, so a button with only one of them still changes
        // its look.
        if (icon != null)
            icon.sprite = offSprite;
        if (text != null)
            text.color = inactiveColor;
    }
}
