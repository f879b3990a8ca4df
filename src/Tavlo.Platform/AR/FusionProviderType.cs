namespace Tavlo.Platform.AR;

/// <summary>What follows the device through the room; only the two sensor fusions can find ground planes.</summary>
public enum FusionProviderType
{
    NONE = 0,
    PLATFORM_SENSOR_FUSION = 1,
    TRACKER_SENSOR_FUSION = 2,
}
