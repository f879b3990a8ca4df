using System.Collections;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Routines;

namespace Tavlo.App.Capture;

/// <summary>The record buttons' flashing: every half second the indicator is shown or hidden in turn.</summary>
public static class RecordingIndicatorFlash
{
    public const float HalfPeriod = 0.5f;

    public static IEnumerator Flash(GameObject? indicator)
    {
        while (true)
        {
            yield return new WaitForSeconds(HalfPeriod);
            indicator?.SetActive(!indicator.activeSelf);
        }
    }
}
