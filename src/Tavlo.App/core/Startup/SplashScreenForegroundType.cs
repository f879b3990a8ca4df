namespace Tavlo.App.Core.Startup;

/// <summary>What a splash page shows in front of its background.</summary>
public enum SplashScreenForegroundType
{
    SingleIcon = 0,
    Custom = 1,
}
