/*
 * Names three permission answers; Denied is zero, so it is the default.
 */
namespace Tavlo.Platform.Capture;

public enum CapturePermission
{
    Denied,
    Granted,
    ShouldAsk,
}
