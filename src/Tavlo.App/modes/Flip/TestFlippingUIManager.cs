/*
 * Shows the current camera side by registering one callback with the camera flip manager in Start
 * and handing the same delegate back in OnDestroy, and disables the switch where the manager
 * cannot flip.
 */
using Tavlo.Engine.Objects;
using Tavlo.Engine.UI;

namespace Tavlo.App.Modes;

/// <summary>The debug options' camera row: which camera the flip manager holds, and its switch, usable only where the device can flip.</summary>
public sealed class TestFlippingUIManager : Behaviour
{
    public const string BackCameraText = "<Currently Back camera";
    public const string FrontCameraText = ">Currently FRONT camera";

    public TextGraphic? display;
    public Button? switchButton;

    private Core.Messaging.Callback<bool>? onFlip;

    protected override void Start()
    {
        TavloCameraFlipManager? manager = TavloCameraFlipManager.Instance;
        if (manager == null)
            return;
        if (switchButton != null && !manager.CanFlip)
            switchButton.interactable = false;
        // Kept in a field so that OnDestroy can name the registered delegate; it stays null when
        // Start found no manager, and then nothing is deregistered.
        onFlip = ShowCamera;
        manager.RegisterToOnFlipCamera(onFlip);
    }

    protected override void OnDestroy()
    {
        if (onFlip != null)
            TavloCameraFlipManager.Instance?.DeregisterToOnFlipCamera(onFlip);
    }

    private void ShowCamera(bool isBackCamera)
    {
        if (display != null)
            display.text = isBackCamera ? BackCameraText : FrontCameraText;
    }
}
