using Tavlo.Engine.Loop;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.UI;

namespace Tavlo.App.UI.Loading;

/// <summary>Bounces its children one after another, a wave of dots that keeps moving while something loads.</summary>
public class BouncingDots : Behaviour
{
    public float height = 18f;
    public float wavesPerSecond = 1.4f;
    public float delayBetweenDots = 0.15f;

    protected override void Update()
    {
        float time = Time.unscaledTime;
        for (int i = 0; i < transform.childCount; i++)
        {
            if (transform.GetChild(i) is not RectTransform dot)
                continue;
            float phase = (time - i * delayBetweenDots) * wavesPerSecond * MathF.PI * 2f;
            dot.anchoredPosition = new Vector2(dot.anchoredPosition.x, MathF.Max(0f, MathF.Sin(phase)) * height);
        }
    }
}
