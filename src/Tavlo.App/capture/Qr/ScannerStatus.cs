/*
 * Scanner states; the webcam scanner plays its feed during Initialize and Running.
 */
namespace Tavlo.App.Capture.Qr;

public enum ScannerStatus
{
    Nothing = 0,
    Initialize = 1,
    Running = 2,
    Paused = 3,
}
