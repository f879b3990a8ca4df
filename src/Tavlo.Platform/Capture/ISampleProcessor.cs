namespace Tavlo.Platform.Capture;

/// <summary>Receives microphone samples on the audio thread.</summary>
public interface ISampleProcessor
{
    void OnSampleBuffer(float[] sampleBuffer, int sampleRate, int channelCount, long timestamp);
}
