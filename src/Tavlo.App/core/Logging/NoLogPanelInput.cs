namespace Tavlo.App.Core.Logging;

/// <summary>The panel's input until start-up connects one: no touches, no keyboard.</summary>
internal sealed class NoLogPanelInput : ILogPanelInput
{
    public bool TouchSupported => false;

    public int TouchCount => 0;

    public LogPanelTouchPhase FirstTouchPhase => LogPanelTouchPhase.Canceled;

    public bool KeyboardPresent => false;

    public bool ToggleKeysHeld => false;
}
