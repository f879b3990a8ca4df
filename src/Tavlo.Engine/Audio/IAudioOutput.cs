namespace Tavlo.Engine.Audio;

/// <summary>
/// Where mixed sound goes. The engine calls <see cref="Update"/> once per frame on the main thread; the output
/// pulls as many frames as its device needs with <see cref="AudioMixer.Mix"/> at its own rate and channel count, or, when it plays nothing,
/// moves the sources on with <see cref="AudioMixer.Skip"/> so that clips still end in time.
/// </summary>
public interface IAudioOutput
{
    int sampleRate { get; }

    AudioSpeakerMode speakerMode { get; }

    int bufferFrames { get; }

    void Update(float unscaledDeltaSeconds, AudioMixer mixer);
}
