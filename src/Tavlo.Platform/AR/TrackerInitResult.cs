namespace Tavlo.Platform.AR;

/// <summary>How a start of the tracker ended; the name of the value is what the logs show.</summary>
public enum TrackerInitResult
{
    SUCCESS = 0,
    INIT_ERROR = 1,
    DEVICE_NOT_SUPPORTED = 2,
    NO_CAMERA_ACCESS = 3,
}
