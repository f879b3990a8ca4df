namespace Tavlo.App.Core.Startup;

/// <summary>The splash pages in showing order and the length of one cross-fade.</summary>
public sealed class SplashScreenData
{
    public const float MinCrossFadeDuration = 0.01f;
    public const float MaxCrossFadeDuration = 3f;

    private float crossFade = 2f;

    /// <summary>Seconds of one cross-fade, kept within 0.01 to 3.</summary>
    public float crossFadeDuration
    {
        get => crossFade;
        set => crossFade = Math.Clamp(value, MinCrossFadeDuration, MaxCrossFadeDuration);
    }

    public SplashScreenDataItem[]? splashScreensList;
}
