using Tavlo.Engine.Objects;

namespace Tavlo.Engine.Audio;

/// <summary>
/// Sound held in memory as interleaved float samples in -1..1. <see cref="samples"/> counts frames (one sample per
/// channel), as <see cref="frequency"/> does per second. Load WAV or OGG Vorbis data with <see cref="Load"/>.
/// </summary>
public sealed class AudioClip : EngineObject
{
    public const int MaxChannels = 8;

    /// <summary>Decoding stops here, so that a file cannot make the program take unbounded memory.</summary>
    internal const long MaxSampleValues = 256L * 1024 * 1024;

    float[] data;

    AudioClip(string name, float[] data, int samples, int channels, int frequency)
    {
        this.name = name;
        this.data = data;
        this.samples = samples;
        this.channels = channels;
        this.frequency = frequency;
    }

    public int samples { get; }

    public int channels { get; }

    public int frequency { get; }

    /// <summary>Length in seconds.</summary>
    public float length => samples / (float)frequency;

    internal float[] Data => data;

    /// <summary>A silent clip to fill with <see cref="SetData"/>. Clips are always held in memory; <paramref name="stream"/> is accepted and has no effect.</summary>
    public static AudioClip Create(string name, int lengthSamples, int channels, int frequency, bool stream = false)
    {
        CheckShape(lengthSamples, channels, frequency);
        if ((long)lengthSamples * channels > MaxSampleValues) throw new ArgumentOutOfRangeException(nameof(lengthSamples), "The clip is too long to hold in memory.");
        return new AudioClip(name ?? "", new float[lengthSamples * channels], lengthSamples, channels, frequency);
    }

    /// <summary>Writes interleaved samples starting at frame <paramref name="offsetSamples"/>; what does not fit is left out.</summary>
    public bool SetData(float[] values, int offsetSamples)
    {
        ArgumentNullException.ThrowIfNull(values);
        if (offsetSamples < 0 || offsetSamples >= samples) return false;
        var start = offsetSamples * channels;
        var count = Math.Min(values.Length, data.Length - start);
        Array.Copy(values, 0, data, start, count);
        return true;
    }

    /// <summary>Reads interleaved samples starting at frame <paramref name="offsetSamples"/>, wrapping round at the end of the clip.</summary>
    public bool GetData(float[] values, int offsetSamples)
    {
        ArgumentNullException.ThrowIfNull(values);
        if (offsetSamples < 0 || offsetSamples >= samples || data.Length == 0) return false;
        var position = offsetSamples * channels;
        for (var i = 0; i < values.Length; i++)
        {
            values[i] = data[position++];
            if (position == data.Length) position = 0;
        }
        return true;
    }

    /// <summary>Reads a WAV (RIFF) or OGG Vorbis file, told apart by its first bytes.</summary>
    /// <exception cref="InvalidDataException">The data is neither, or is broken.</exception>
    public static AudioClip Load(byte[] fileData, string name)
    {
        ArgumentNullException.ThrowIfNull(fileData);
        if (fileData.Length >= 4 && fileData[0] == 'R' && fileData[1] == 'I' && fileData[2] == 'F' && fileData[3] == 'F') return LoadWav(fileData, name);
        if (fileData.Length >= 4 && fileData[0] == 'O' && fileData[1] == 'g' && fileData[2] == 'g' && fileData[3] == 'S') return LoadOgg(fileData, name);
        throw new InvalidDataException("The audio data of '" + name + "' is neither WAV nor OGG Vorbis.");
    }

    /// <summary>Reads PCM WAV data of 8, 16, 24 or 32 bits, or of 32- or 64-bit floats.</summary>
    /// <exception cref="InvalidDataException">The data is not WAV, is broken, or has a sample format that is not supported.</exception>
    public static AudioClip LoadWav(ReadOnlySpan<byte> fileData, string name)
    {
        var wav = WavReader.Read(fileData, name);
        CheckDecoded(wav.samples, wav.channels, wav.frequency, name);
        return new AudioClip(name ?? "", wav.data, wav.samples, wav.channels, wav.frequency);
    }

    /// <exception cref="InvalidDataException">The data is not OGG Vorbis or is broken.</exception>
    public static AudioClip LoadOgg(byte[] fileData, string name)
    {
        ArgumentNullException.ThrowIfNull(fileData);
        var ogg = OggVorbisReader.Read(fileData, name);
        CheckDecoded(ogg.samples, ogg.channels, ogg.frequency, name);
        return new AudioClip(name ?? "", ogg.data, ogg.samples, ogg.channels, ogg.frequency);
    }

    protected internal override EngineObject CloneAsset()
    {
        var copy = (AudioClip)base.CloneAsset();
        copy.data = (float[])data.Clone();
        return copy;
    }

    static void CheckShape(int lengthSamples, int channels, int frequency)
    {
        if (lengthSamples <= 0) throw new ArgumentOutOfRangeException(nameof(lengthSamples), "A clip needs at least one sample.");
        if (channels is < 1 or > MaxChannels) throw new ArgumentOutOfRangeException(nameof(channels), "A clip has 1 to " + MaxChannels + " channels.");
        if (frequency <= 0) throw new ArgumentOutOfRangeException(nameof(frequency), "The frequency must be positive.");
    }

    static void CheckDecoded(int samples, int channels, int frequency, string name)
    {
        if (channels is < 1 or > MaxChannels) throw new InvalidDataException("The audio data of '" + name + "' has " + channels + " channels; 1 to " + MaxChannels + " are supported.");
        if (frequency <= 0) throw new InvalidDataException("The audio data of '" + name + "' has no valid sample rate.");
        if (samples <= 0) throw new InvalidDataException("The audio data of '" + name + "' holds no samples.");
    }
}
