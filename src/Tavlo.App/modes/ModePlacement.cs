using Tavlo.App.Core.Messaging;

namespace Tavlo.App.Modes;

/// <summary>
/// Turning surface placement on or off for the World and Headset modes. Placement is allowed through
/// <see cref="ModeManager.allowWorldModePlacement"/>; the surface finder follows "PlacementToggled".
/// </summary>
public static class ModePlacement
{
    public static void ToggleWorldPlacement(bool on)
    {
        if (ModeManager.Instance is { } modes)
            modes.allowWorldModePlacement = on;
        TavloMessenger.Broadcast("PlacementToggled", on);
    }

    /// <summary>Without a mode target placement is forced off and nobody is told.</summary>
    public static void ToggleHeadsetPlacement(bool on)
    {
        ModeManager? modes = ModeManager.Instance;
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
