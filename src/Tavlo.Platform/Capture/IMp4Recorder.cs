using Tavlo.Engine.Mathematics;

namespace Tavlo.Platform.Capture;

/// <summary>An MP4 recorder: pictures from the main thread, samples from the audio thread; disposing finishes the file.</summary>
public interface IMp4Recorder : IDisposable
{
    void CommitFrame(ReadOnlySpan<Color32> pixels, int width, int height, long timestamp);

    void CommitSamples(float[] samples, long timestamp);
}
