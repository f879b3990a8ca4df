namespace Tavlo.Platform.Capture;

/// <summary>The list's first entry on the desktop: a named input that delivers nothing.</summary>
public sealed class SilentAudioInput : IAudioInputDevice
{
    public string Name => "No input";

    public void StartRecording(int sampleRate, int channelCount, ISampleProcessor processor)
    {
    }

    public void StopRecording()
    {
    }
}
