using Tavlo.App.Core.Messaging;

namespace Tavlo.App.Modes;

/// <summary>
/// Turning surface placement on or off for the World and Headset modes. While that mode runs its handler does
/// it (with the plane finder); otherwise only <see cref="ModeManager.allowWorldModePlacement"/> changes and
/// "PlacementToggled" is told.
/// </summary>
public static class ModePlacement
{
    public static void ToggleWorldPlacement(bool on)
    {
        ModeManager? modes = ModeManager.Instance;
        if (modes?.CurrentViewModeObject is WorldModeHandler world)
        {
            world.TogglePlacement(on);
            return;
        }
        if (modes != null)
            modes.allowWorldModePlacement = on;
        TavloMessenger.Broadcast("PlacementToggled", on);
    }

    /// <summary>Without a mode target placement is forced off and nobody is told.</summary>
    public static void ToggleHeadsetPlacement(bool on)
    {
        ModeManager? modes = ModeManager.Instance;
        if (modes?.CurrentViewModeObject is HeadsetModeHandler headset)
        {
            headset.TogglePlacement(on);
            return;
        }
        if (ModeManager.ViewModeTarget == null)
        {
            if (modes != null)
                modes.allowWorldModePlacement = false;
            return;
        }
        if (modes != null)
            modes.allowWorldModePlacement = on;
        TavloMessenger.Broadcast("PlacementToggled", on);
    }
}
