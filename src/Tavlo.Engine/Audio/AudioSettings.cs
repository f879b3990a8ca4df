using Tavlo.Engine.Diagnostics;

namespace Tavlo.Engine.Audio;

/// <summary>Facts of the audio output and the replaceable output itself; headless (silent) unless a host sets another.</summary>
public static class AudioSettings
{
    static IAudioOutput output = new HeadlessAudioOutput();

    internal static readonly AudioMixer mixer = new();

    public static IAudioOutput Output => output;

    public static int outputSampleRate => output.sampleRate;

    public static AudioSpeakerMode speakerMode => output.speakerMode;

    public static AudioSpeakerMode driverCapabilities => output.speakerMode;

    /// <summary>Seconds of sound the output has taken since the engine started; it advances in whole output frames.</summary>
    public static double dspTime => mixer.seconds;

    public static AudioConfiguration GetConfiguration() => new()
    {
        speakerMode = output.speakerMode,
        dspBufferSize = output.bufferFrames,
        sampleRate = output.sampleRate,
        numRealVoices = AudioMixer.MaxVoices,
        numVirtualVoices = AudioMixer.MaxVoices,
    };

    /// <summary>Uses <paramref name="newOutput"/> from the next frame on, or the silent headless output for null. The caller keeps ownership.</summary>
    public static void SetOutput(IAudioOutput? newOutput) => output = newOutput ?? new HeadlessAudioOutput();

    public static int ChannelCount(AudioSpeakerMode mode) => mode switch
    {
        AudioSpeakerMode.Mono => 1,
        AudioSpeakerMode.Stereo => 2,
        AudioSpeakerMode.Quad => 4,
        AudioSpeakerMode.Surround => 5,
        AudioSpeakerMode.Mode5point1 => 6,
        AudioSpeakerMode.Mode7point1 => 8,
        _ => 2,
    };

    internal static void Reset()
    {
        output = new HeadlessAudioOutput();
        mixer.Reset();
        AudioListener.Reset();
    }

    internal static void Update(float unscaledDeltaSeconds)
    {
        try { output.Update(unscaledDeltaSeconds, mixer); }
        catch (Exception e)
        {
            Debug.LogException(e);
            Debug.LogWarning("The audio output failed and was replaced by the silent one.");
            output = new HeadlessAudioOutput();
        }
    }
}
