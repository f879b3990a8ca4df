/*
 * Switches the program between server sets by setting two flags on EnvironmentHandle, preflight
 * and mirror. The Set methods write both flags through SetSwitches, while the Toggle methods flip
 * one and leave the other. Each change runs in the same order: the "Pre" message, the flags, then
 * the "Changed" message, with any label update before that last message.
 */
using Tavlo.App.Core.Messaging;
using Tavlo.App.Core.Servers;
using Tavlo.Engine.Objects;

namespace Tavlo.App.Accounts;

/// <summary>
/// The hidden switch between the live, staging ("preflight") and mirror server sets. Every change is
/// framed by "PreChangedEnvironmentHandle" (the account service signs out of the set being left) and
/// "ChangedEnvironmentHandle" (the content browser refreshes).
/// </summary>
public class DebugPreflightButtonControl : Behaviour
{
    public AccountDebugLabel? preflightStateDisplay;
    public string displayPrependerText = "Database: ";

    protected override void Start()
    {
        if (preflightStateDisplay == null)
            return;
        // Preflight is tested first, so with both flags on the label reads "Preflight".
        string set = EnvironmentHandle.IsPreflight ? "Preflight" : EnvironmentHandle.UseMirror ? "Mirror" : "Production";
        preflightStateDisplay.text = displayPrependerText + set;
    }

    public void SetProduction() => SetSwitches(false, false, "Production");

    public void SetPreflight() => SetSwitches(true, false, "Preflight");

    public void SetMirror() => SetSwitches(false, true, "Mirror");

    public void TogglePreflightProduction()
    {
        TavloMessenger.Broadcast("PreChangedEnvironmentHandle");
        EnvironmentHandle.SetIsPreflight(!EnvironmentHandle.IsPreflight);
        // Must follow the flag change, because the text is built from the flag's new value.
        UpdatePreflightStatusText();
        TavloMessenger.Broadcast("ChangedEnvironmentHandle");
    }

    public void ToggleMirror()
    {
        TavloMessenger.Broadcast("PreChangedEnvironmentHandle");
        EnvironmentHandle.SetIsMirror(!EnvironmentHandle.UseMirror);
        TavloMessenger.Broadcast("ChangedEnvironmentHandle");
    }

    public void UpdatePreflightStatusText()
    {
        if (preflightStateDisplay != null)
            preflightStateDisplay.text = "Toggle Database Used:" + (EnvironmentHandle.IsPreflight ? "Preflight" : "Production");
    }

    private void SetSwitches(bool preflight, bool mirror, string label)
    {
        // Has to go out while the old flags still hold, since listeners sign out of the set being
        // left.
        TavloMessenger.Broadcast("PreChangedEnvironmentHandle");
        EnvironmentHandle.SetIsPreflight(preflight);
        EnvironmentHandle.SetIsMirror(mirror);
        if (preflightStateDisplay != null)
            preflightStateDisplay.text = displayPrependerText + label;
        TavloMessenger.Broadcast("ChangedEnvironmentHandle");
    }
}
