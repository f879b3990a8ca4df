using Tavlo.App.Core.Utilities;
using Tavlo.Engine.Device;
using Tavlo.Engine.Loop;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;

namespace Tavlo.App.Services.DebugTools;

/// <summary>
/// Ten quick taps in a square of 1.5 inches in the bottom-left corner of the screen open the private debug
/// prompt. A pause restarts the count; taps elsewhere neither count nor reset it.
/// </summary>
public class TapCornerToOpenControl : Behaviour
{
    public const float CornerInches = 1.5f;

    public TavloDebugSystemManager? debugManager;
    public int tapsToOpen = 10;
    public float maxTimeBetweenTaps = 0.25f;
    public int curTaps;
    public float lastTimeClicked = float.NegativeInfinity;

    protected override void Update()
    {
        if (TavloInputSystem.WasInputPressedThisFrame)
            RegisterPress(TavloInputSystem.InputPosition, Time.time, Screen.dpi);
    }

    /// <summary>One press at a screen position (pixels from the bottom left) at a run time.</summary>
    public void RegisterPress(Vector2 position, float time, float dpi)
    {
        float corner = CornerInches * dpi;
        if (position.x >= corner || position.y >= corner)
            return;
        curTaps = time - lastTimeClicked < maxTimeBetweenTaps ? curTaps + 1 : 1;
        if (curTaps == tapsToOpen)
        {
            debugManager?.VerifyPassword();
            curTaps = 0;
        }
        lastTimeClicked = time;
    }
}
