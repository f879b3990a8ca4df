using Tavlo.App.Modes;
using Tavlo.Platform.AR;
using Tavlo.Engine.Objects;

namespace Tavlo.App.Services.DebugTools;

/// <summary>The testers' focus buttons: each sets the AR camera's focus mode once; without a running camera they do nothing.</summary>
public class VuforiaFocusControl : Behaviour
{
    public static void TriggerFocus() => SetFocus(TrackerFocusMode.FOCUS_MODE_TRIGGERAUTO);

    public static void SetAutofocus() => SetFocus(TrackerFocusMode.FOCUS_MODE_CONTINUOUSAUTO);

    public static void SetNear() => SetFocus(TrackerFocusMode.FOCUS_MODE_MACRO);

    public static void SetFar() => SetFocus(TrackerFocusMode.FOCUS_MODE_INFINITY);

    public static void SetNormal() => SetFocus(TrackerFocusMode.FOCUS_MODE_NORMAL);

    static void SetFocus(TrackerFocusMode mode)
    {
        if (ARSDKManager.Instance is VuforiaARSDKManager { tracker: { IsInitialized: true } tracker })
            tracker.FocusMode = mode;
    }
}
