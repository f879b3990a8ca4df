/*
 * Connects the buttons of one panel to the torch, the placed objects and the camera flip. Start
 * sets the initial button states, Open and Close show or hide the panel together with its separate
 * close button, and each press handler acts directly on its target. The torch and clear presses
 * are also broadcast for other listeners.
 */
using Tavlo.App.Core.Messaging;
using Tavlo.App.Modes;
using Tavlo.App.Modes.Placement;
using Tavlo.App.UI.Behaviours;
using Tavlo.App.Views.Selection;
using Tavlo.Engine.Objects;
using Tavlo.Engine.UI;

namespace Tavlo.App.Views.Buttons;

/// <summary>The viewer's utility panel: the torch, clearing every copy, and switching the camera.</summary>
public class UtilityPanelControl : Behaviour
{
    public const string ClearClickEvent = "Click_ClearBtn";

    public Button? flashlightButton;
    public ToggleObjects? flashlightToggle;
    public Button? clearButton;
    public Button? switchCamButton;
    public GameObject? closeButton;

    /// <summary>Switches the camera torch; the scene builder hands it in with the AR stage.</summary>
    public PerformanceControlVuforia? torch;

    protected override void Start()
    {
        if (flashlightToggle != null)
            flashlightToggle.Initalize("", false);
        // With no flip manager the pattern is false, so the button is hidden just as when the
        // camera cannot flip.
        if (switchCamButton != null)
            switchCamButton.gameObject.SetActive(TavloCameraFlipManager.Instance is { CanFlip: true });
    }

    public void Open() => SetOpen(true);

    public void Close() => SetOpen(false);

    private void SetOpen(bool open)
    {
        gameObject.SetActive(open);
        if (closeButton != null)
            closeButton.SetActive(open);
    }

    public void OnFlashlightButtonPressed()
    {
        if (flashlightToggle == null)
            return;
        flashlightToggle.OnButtonPressed();
        // The status is read after the toggle has handled the press, so the torch and the
        // broadcast both get the resulting state.
        torch?.SetFlashTorchMode(flashlightToggle.status);
        TavloMessenger.Broadcast(ObjectViewButtonsControl.FlashlightClickEvent, flashlightToggle.status);
    }

    public void OnClearButtonPressed()
    {
        // Manipulation of a selected object is closed first, while that object still exists;
        // deletion follows.
        if (ObjectSelectionManager.instance is { currentSelectedObject: not null })
            ObjectViewManager.instance?.CloseManipulateFromSelection();
        WorldObjectsManager.instance?.DeleteAllObjects();
        TavloMessenger.Broadcast(ClearClickEvent);
    }

    public void OnSwitchCamButtonPressed()
    {
        TavloCameraFlipManager.Instance?.FlipScreen();
        ObjectViewManager.instance?.OnSwapCameraPressed();
    }
}
