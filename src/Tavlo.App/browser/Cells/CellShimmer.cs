using Tavlo.Engine.Loop;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.UI;

namespace Tavlo.App.Browser;

/// <summary>
/// The loading shimmer of a thumbnail card: a soft light band that sweeps across the card while the card's
/// data load, so that a waiting card reads as busy rather than empty.
/// </summary>
public class CellShimmer : Behaviour
{
    /// <summary>Seconds one sweep takes.</summary>
    public const float SweepSeconds = 1.3f;

    public RectTransform? band;
    float phase;
    bool playing;

    public bool isPlaying => playing;

    public void SetPlaying(bool on)
    {
        if (playing == on)
            return;
        playing = on;
        phase = 0f;
        band?.gameObject.SetActive(on);
        Place();
    }

    protected override void Update()
    {
        if (!playing)
            return;
        phase += Time.unscaledDeltaTime / SweepSeconds;
        if (phase >= 1f)
            phase -= 1f;
        Place();
    }

    void Place()
    {
        if (band is null)
            return;
        // The band runs from fully left of the card to fully right of it, so every sweep starts and ends unseen.
        float x = -0.5f + phase * 2f;
        band.anchorMin = new Vector2(x, 0f);
        band.anchorMax = new Vector2(x + 0.5f, 1f);
    }
}
