using Tavlo.Engine.Loop;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.UI;

namespace Tavlo.App.UI.Startup;

/// <summary>The splash's loading animation: turns its rings one full turn per cycle and tells the splash at each cycle's end.</summary>
public class SplashLoadingAnimation : Behaviour
{
    public SplashControl? splash;
    public RectTransform? spinner;
    public RectTransform? alternativeSpinner;
    public float cycleSeconds = 1.2f;

    private float cycleTime;

    protected override void Update()
    {
        cycleTime += Time.deltaTime;
        float angle = -360f * (cycleTime / cycleSeconds);
        Turn(spinner, angle);
        Turn(alternativeSpinner, -angle);
        if (cycleTime < cycleSeconds)
            return;
        cycleTime -= cycleSeconds;
        if (splash != null)
            splash.OnLoadingAnimationEnd();
    }

    private static void Turn(RectTransform? rect, float angle)
    {
        if (rect != null && rect.gameObject.activeInHierarchy)
            rect.localRotation = Quaternion.Euler(0f, 0f, angle);
    }
}
