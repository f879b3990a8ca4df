using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Rendering;

namespace Tavlo.Platform.Capture;

/// <summary>
/// Records the cameras' picture into a recorder: each call at the end of a frame grabs the screen (which the
/// cameras have drawn) and commits it stamped with the recording clock. Once disposed it commits nothing.
/// </summary>
public sealed class CameraInput : IDisposable
{
    private readonly IMp4Recorder recorder;
    private readonly RealtimeClock clock;
    private readonly IFrameGrab grab;
    private readonly Camera[] cameras;
    private bool disposed;

    public CameraInput(IMp4Recorder recorder, RealtimeClock clock, IFrameGrab grab, params Camera[] cameras)
    {
        this.recorder = recorder;
        this.clock = clock;
        this.grab = grab;
        this.cameras = cameras;
    }

    public int FramesCommitted { get; private set; }

    public void CommitFrame(int screenWidth, int screenHeight)
    {
        if (disposed || !AnyCameraDraws())
            return;
        ReadOnlySpan<Color32> pixels = grab.Grab(screenWidth, screenHeight);
        if (pixels.IsEmpty)
            return;
        recorder.CommitFrame(pixels, screenWidth, screenHeight, clock.Timestamp);
        FramesCommitted++;
    }

    public void Dispose() => disposed = true;

    private bool AnyCameraDraws()
    {
        if (cameras.Length == 0)
            return true;
        foreach (Camera camera in cameras)
        {
            if (camera != null && camera.isActiveAndEnabled)
                return true;
        }
        return false;
    }
}
