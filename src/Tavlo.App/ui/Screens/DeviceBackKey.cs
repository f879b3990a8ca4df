using Tavlo.Engine.InputSystem;
using Tavlo.Engine.Objects;
using Tavlo.Engine.UI;

namespace Tavlo.App.UI.Screens;

/// <summary>
/// The device's back key (Escape on the desktop): it presses the back button of the top-most screen that shows
/// one, and does nothing where no back button shows.
/// </summary>
public class DeviceBackKey : Behaviour
{
    public KeyCode backKey = KeyCode.Escape;

    /// <summary>The screens' back buttons, the top-most screen's first.</summary>
    public List<Button> backButtons = new();

    protected override void Update()
    {
        if (Input.GetKeyDown(backKey))
            PressShownBackButton();
    }

    /// <summary>Presses the first back button that shows and takes presses; false when none does.</summary>
    public bool PressShownBackButton()
    {
        foreach (Button button in backButtons)
        {
            if (!IsShown(button))
                continue;
            button.onClick.Invoke();
            return true;
        }
        return false;
    }

    private static bool IsShown(Button button)
    {
        if (button == null || !button.isActiveAndEnabled || !button.IsInteractable())
            return false;
        for (Transform? node = button.transform; node != null; node = node.parent)
            if (node.GetComponent<CanvasGroup>() is { } group && (group.alpha <= 0f || !group.blocksRaycasts))
                return false;
        return true;
    }
}
