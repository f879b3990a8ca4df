using Tavlo.App.UI.Controls;
using Tavlo.Engine.Objects;
using Tavlo.Engine.UI;

namespace Tavlo.App.UI.Docks;

/// <summary>
/// How the docks and their panels bind and show their controls. Buttons are bound through their click event,
/// which keeps its listeners when a button wakes late (a button's own set-up clears its engine click listeners).
/// </summary>
public static class DockControls
{
    public static void Bind(TavloButton? button, Action action)
    {
        if (button == null)
            return;
        button.clickEvent.RemoveAllListeners();
        button.clickEvent.AddListener(() => action());
    }

    /// <summary>Replaces a toggle's listeners; the toggle keeps its own one that shows its on look.</summary>
    public static void Bind(TavloToggle? toggle, Action<bool> action)
    {
        if (toggle == null)
            return;
        toggle.RemoveAllListeners();
        toggle.onValueChanged.AddListener(on => action(on));
    }

    public static void SetShown(Component? control, bool shown)
    {
        if (control != null && control.gameObject.activeSelf != shown)
            control.gameObject.SetActive(shown);
    }

    /// <summary>Shows or hides a panel that keeps receiving events while hidden.</summary>
    public static void SetGroup(CanvasGroup group, bool on)
    {
        group.alpha = on ? 1f : 0f;
        group.interactable = on;
        group.blocksRaycasts = on;
    }
}
