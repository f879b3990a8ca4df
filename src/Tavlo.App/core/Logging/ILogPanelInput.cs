namespace Tavlo.App.Core.Logging;

/// <summary>What the log panel reads of the input each frame to decide whether to show or hide itself.</summary>
public interface ILogPanelInput
{
    bool TouchSupported { get; }

    int TouchCount { get; }

    /// <summary>The phase of the first touch; read only while <see cref="TouchCount"/> is above 0.</summary>
    LogPanelTouchPhase FirstTouchPhase { get; }

    bool KeyboardPresent { get; }

    /// <summary>Whether the left Ctrl key and the L key are both held.</summary>
    bool ToggleKeysHeld { get; }
}
