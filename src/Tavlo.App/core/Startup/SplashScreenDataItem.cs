using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Textures;

namespace Tavlo.App.Core.Startup;

/// <summary>One page of the splash: a background colour and either an icon or a custom object, shown for a while.</summary>
public sealed class SplashScreenDataItem
{
    public string splashName = "New Splash";
    public Sprite? splashIcon;
    public GameObject? splashTemplate;
    public SplashScreenForegroundType screenForegroundType = SplashScreenForegroundType.SingleIcon;
    public Color backGroundColor = new(1f, 1f, 1f, 1f);

    /// <summary>Seconds the page stays fully shown between its fade in and its fade out.</summary>
    public float stayDuration = 3f;
}
