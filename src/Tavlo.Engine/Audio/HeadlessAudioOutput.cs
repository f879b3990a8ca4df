namespace Tavlo.Engine.Audio;

/// <summary>The output without a sound device: nothing is mixed, and sources advance with real time.</summary>
public sealed class HeadlessAudioOutput : IAudioOutput
{
    double pendingFrames;

    public int sampleRate { get; init; } = 48000;

    public AudioSpeakerMode speakerMode { get; init; } = AudioSpeakerMode.Stereo;

    public int bufferFrames { get; init; } = 1024;

    public void Update(float unscaledDeltaSeconds, AudioMixer mixer)
    {
        if (unscaledDeltaSeconds <= 0f) return;
        pendingFrames += unscaledDeltaSeconds * (double)sampleRate;
        var frames = (int)pendingFrames;
        pendingFrames -= frames;
        if (frames > 0) mixer.Skip(frames, sampleRate);
    }
}
