namespace Tavlo.Platform.Capture;

/// <summary>A sound input that delivers interleaved float samples to a processor on its own thread while started.</summary>
public interface IAudioInputDevice
{
    string Name { get; }

    void StartRecording(int sampleRate, int channelCount, ISampleProcessor processor);

    void StopRecording();
}
