using Tavlo.App.Core.Device;
using Tavlo.App.Core.Messaging;
using Tavlo.App.Localization;
using Tavlo.App.Modes;
using Tavlo.Engine.Diagnostics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Textures;
using Tavlo.Engine.UI;

namespace Tavlo.App.Views.Buttons;

/// <summary>
/// The bar of buttons over the camera view while an object is open: which of them are shown, the sprite and
/// text each carries, and whether the bar as a whole takes presses. A missing root or text is skipped.
/// </summary>
public partial class ObjectViewButtonsControl : Behaviour
{
    public const string FlashlightClickEvent = "Click_FlashLightBtn";

    public Button? utilityButton;

    public GameObject? closeButtonRoot;
    public Button? closeButton;
    public Image? closeButtonIcon;
    public Sprite? closeActive;
    public Sprite? closeInactive;

    public GameObject? flashlightButtonRoot;
    public Button? flashlightButton;
    public Image? flashlightButtonIcon;
    public Sprite? flashlightOnActive;
    public Sprite? flashlightOffActive;
    public Sprite? flashlightOnInactive;
    public Sprite? flashlightOffInactive;
    public bool isFlashlightOn;

    public GameObject? stampButtonRoot;
    public Button? stampButton;
    public Image? stampButtonImage;
    public Sprite? stampActiveSprite;
    public Sprite? stampInactiveSprite;
    public Sprite? placeActiveSprite;
    public Sprite? placeInactiveSprite;
    public Sprite? placementExitActiveSprite;
    public Sprite? placementExitInactiveSprite;
    public Text? stampPlaceText;

    /// <summary>The button offers placing rather than cancelling a placement.</summary>
    public bool isPlacementOnSprite = true;

    public GameObject? toggleLabelsRoot;
    public Button? toggleLabelsButton;

    public GameObject? deleteButtonRoot;
    public Button? deleteButton;
    public Image? deleteButtonIcon;
    public Sprite? deleteActive;
    public Sprite? deleteInactive;
    public Text? deleteButtonText;

    /// <summary>The delete button clears every copy rather than deleting the selected one.</summary>
    public bool isClearAll = true;

    public bool isButtonsActive = true;

    /// <summary>Switches the camera torch; the scene builder hands it in with the AR stage.</summary>
    public PerformanceControlVuforia? torch;

    public static string Translated(string key, string defaultText) =>
        TranslationManager.Instance is { } translations ? translations.GetTranslationValue(key, defaultText) : defaultText;

    /// <summary>Without a support check the device is taken to track ground planes.</summary>
    public static bool GroundPlanesSupported => ARSlamSupportCheck.instance is not { IsSlamSupported: false };

    /// <summary>The last answer the viewer gave for the stamp/place button, kept for a later ground-plane answer.</summary>
    public bool stampPlaceRequested;

    /// <summary>
    /// The stamp/place button is shown exactly when asked and the device tracks ground planes. Tracking reports
    /// its support only once it runs, often after a mode change asked for the button: the bar keeps the request
    /// and follows the support when it arrives.
    /// </summary>
    public void SetStampPlaceButtonActive(bool active)
    {
        stampPlaceRequested = active;
        if (stampButtonRoot == null)
            return;
        stampButtonRoot.SetActive(active && GroundPlanesSupported);
    }

    private void OnGroundPlaneSupportChanged(bool supported) => SetStampPlaceButtonActive(stampPlaceRequested);

    public void SetStampPlaceButtonForMode(ViewModeType mode)
    {
        if (stampButtonImage == null)
            return;
        if (mode == ViewModeType.World)
            SetStampText(Translated("Place", "Place"));
        else if (mode == ViewModeType.Cube)
        {
            stampButtonImage.sprite = stampInactiveSprite;
            SetStampText(Translated("Stamp", "Stamp"));
        }
    }

    public void SetStampButtonInteractable(bool interactable)
    {
        if (ModeManager.Instance?.CurrentViewMode != ViewModeType.Cube)
            return;
        if (stampButtonImage != null)
            stampButtonImage.sprite = interactable ? stampActiveSprite : stampInactiveSprite;
        SetStampText(Translated("Stamp", "Stamp"));
    }

    public void SetPlacementGraphic(bool shouldBePlacementOnSprite)
    {
        Debug.Log("SetPlacementGraphic: " + shouldBePlacementOnSprite);
        isPlacementOnSprite = shouldBePlacementOnSprite;
        SetStampText(shouldBePlacementOnSprite ? Translated("Place", "Place") : Translated("Cancel", "Cancel"));
        if (stampButtonImage != null)
            stampButtonImage.sprite = PlaceSprite(isButtonsActive);
    }

    private Sprite? PlaceSprite(bool active) => isPlacementOnSprite
        ? (active ? placeActiveSprite : placeInactiveSprite)
        : (active ? placementExitActiveSprite : placementExitInactiveSprite);

    private void SetStampText(string text)
    {
        if (stampPlaceText != null)
            stampPlaceText.text = text;
    }

    public void SetDeleteButtonActive(bool active)
    {
        if (deleteButtonRoot == null)
            return;
        Debug.Log("SetDeleteButton:" + active);
        deleteButtonRoot.SetActive(active);
        SetButtonToClearAll(isClearAll);
    }

    public void SetButtonToClearAll(bool newIsClearAll)
    {
        isClearAll = newIsClearAll;
        if (deleteButtonText != null)
            deleteButtonText.text = newIsClearAll ? Translated("ClearAll", "Clear All") : Translated("Delete", "Delete");
    }

    public void SetCloseButton(bool active)
    {
        if (closeButtonRoot != null)
            closeButtonRoot.SetActive(active);
    }

    public void SetToggleLabelsButtonActive(bool active)
    {
        if (toggleLabelsRoot == null)
            return;
        Debug.Log("SetToggleLabelsButtonActive:" + active + "-" + (ObjectViewManager.instance?.isLoading ?? false));
        toggleLabelsRoot.SetActive(active);
    }

    /// <summary>Shows the flashlight button only on a device with a torch; hiding always works.</summary>
    public void SetFlashlightButton(bool active)
    {
        if (flashlightButtonRoot == null)
            return;
        if (!active)
        {
            flashlightButtonRoot.SetActive(false);
            return;
        }
        if (!PerformanceControlVuforia.HasFlashlight)
            return;
        Debug.Log("Has flashlight");
        flashlightButtonRoot.SetActive(true);
    }

    public void OnFlashlightPressed()
    {
        isFlashlightOn = !isFlashlightOn;
        if (flashlightButtonIcon != null)
            flashlightButtonIcon.sprite = isFlashlightOn ? flashlightOnActive : flashlightOffActive;
        torch?.SetFlashTorchMode(isFlashlightOn);
        TavloMessenger.Broadcast(FlashlightClickEvent, isFlashlightOn);
    }

    /// <summary>Every button but the labels one follows the state; the labels stay usable while the bar is not.</summary>
    public void SetButtonsInteractable(bool active)
    {
        isButtonsActive = active;
        foreach (Button? button in new[] { closeButton, utilityButton, flashlightButton, stampButton, deleteButton })
        {
            if (button != null)
                button.interactable = active;
        }
        if (closeButtonIcon != null)
            closeButtonIcon.sprite = active ? closeActive : closeInactive;
        if (flashlightButtonIcon != null)
        {
            flashlightButtonIcon.sprite = active
                ? (isFlashlightOn ? flashlightOnActive : flashlightOffActive)
                : (isFlashlightOn ? flashlightOnInactive : flashlightOffInactive);
        }
        if (stampButtonImage != null)
        {
            bool cube = ModeManager.Instance?.CurrentViewMode == ViewModeType.Cube;
            if (!cube)
                stampButtonImage.sprite = PlaceSprite(active);
            else if (!active)
                stampButtonImage.sprite = stampInactiveSprite;
        }
        if (deleteButtonIcon != null)
            deleteButtonIcon.sprite = active ? deleteActive : deleteInactive;
    }
}
