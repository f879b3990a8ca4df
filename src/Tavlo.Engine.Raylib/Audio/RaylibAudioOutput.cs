using Raylib_cs;
using Rl = Raylib_cs.Raylib;
using Tavlo.Engine.Audio;
using Tavlo.Engine.Diagnostics;

namespace Tavlo.Engine.Raylib;

/// <summary>
/// Plays the engine's mix on the sound device through one Raylib audio stream of 16-bit stereo PCM. The mix is made
/// on the main thread whenever the stream has a spent buffer. Opening fails soft: without a sound device (or
/// without the native library) <see cref="TryOpen"/> gives null and the engine stays on its silent output.
/// </summary>
public sealed class RaylibAudioOutput : IAudioOutput, IDisposable
{
    const int Channels = 2;

    /// <summary>Refills per frame at most, so a stalled device cannot hold the frame up.</summary>
    const int MaxRefillsPerFrame = 4;

    readonly AudioStream stream;
    readonly float[] mix;
    readonly short[] pcm;
    bool disposed;

    RaylibAudioOutput(AudioStream stream, int sampleRate, int bufferFrames)
    {
        this.stream = stream;
        this.sampleRate = sampleRate;
        this.bufferFrames = bufferFrames;
        mix = new float[bufferFrames * Channels];
        pcm = new short[bufferFrames * Channels];
    }

    public int sampleRate { get; }

    public AudioSpeakerMode speakerMode => AudioSpeakerMode.Stereo;

    public int bufferFrames { get; }

    /// <summary>Opens the device and its stream, or gives null with a warning when there is no usable sound device.</summary>
    public static RaylibAudioOutput? TryOpen(int sampleRate = 48000, int bufferFrames = 1024)
    {
        try
        {
            AlsaMessages.Silence();
            Rl.InitAudioDevice();
            if (!Rl.IsAudioDeviceReady())
            {
                Debug.LogWarning("No sound device is available; sound stays off.");
                return null;
            }
            Rl.SetAudioStreamBufferSizeDefault(bufferFrames);
            var stream = Rl.LoadAudioStream((uint)sampleRate, 16, Channels);
            if (!Rl.IsAudioStreamValid(stream))
            {
                Rl.CloseAudioDevice();
                Debug.LogWarning("The sound device refused an audio stream; sound stays off.");
                return null;
            }
            Rl.PlayAudioStream(stream);
            return new RaylibAudioOutput(stream, sampleRate, bufferFrames);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            Debug.LogWarning("The sound library could not be loaded (" + e.Message + "); sound stays off.");
            return null;
        }
    }

    public unsafe void Update(float unscaledDeltaSeconds, AudioMixer mixer)
    {
        if (disposed) return;
        for (var refill = 0; refill < MaxRefillsPerFrame && Rl.IsAudioStreamProcessed(stream); refill++)
        {
            mixer.Mix(mix, Channels, sampleRate);
            for (var i = 0; i < mix.Length; i++) pcm[i] = (short)(Math.Clamp(mix[i], -1f, 1f) * short.MaxValue);
            fixed (short* data = pcm) Rl.UpdateAudioStream(stream, data, bufferFrames);
        }
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        if (ReferenceEquals(AudioSettings.Output, this)) AudioSettings.SetOutput(null);
        Rl.StopAudioStream(stream);
        Rl.UnloadAudioStream(stream);
        Rl.CloseAudioDevice();
    }
}
