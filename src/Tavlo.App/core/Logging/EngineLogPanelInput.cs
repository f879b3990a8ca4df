using Tavlo.Engine.InputSystem;

namespace Tavlo.App.Core.Logging;

/// <summary>The log panel's input read from the engine: the touches and the left Ctrl and L keys.</summary>
public sealed class EngineLogPanelInput : ILogPanelInput
{
    public bool TouchSupported => Input.touchSupported;

    public int TouchCount => Input.touchCount;

    public LogPanelTouchPhase FirstTouchPhase => (LogPanelTouchPhase)(int)Input.GetTouch(0).phase;

    public bool KeyboardPresent => true;

    public bool ToggleKeysHeld => Input.GetKey(KeyCode.LeftControl) && Input.GetKey(KeyCode.L);
}
