namespace Tavlo.Engine.Audio;

/// <summary>
/// Mixes the sources that are sounding into an output's buffer, on the main thread. Sources join when they start
/// and leave when nothing of theirs sounds any more, so the cost follows the playing sources, not all of them.
/// </summary>
public sealed class AudioMixer
{
    public const int MaxVoices = 32;

    readonly List<AudioSource> sources = new();
    internal double seconds;

    internal AudioMixer() { }

    public int PlayingSourceCount => sources.Count;

    internal void Reset()
    {
        for (var i = 0; i < sources.Count; i++) sources[i].mixerSlot = -1;
        sources.Clear();
        seconds = 0;
    }

    internal void Register(AudioSource source)
    {
        if (source.mixerSlot >= 0) return;
        source.mixerSlot = sources.Count;
        sources.Add(source);
    }

    internal void Unregister(AudioSource source)
    {
        var slot = source.mixerSlot;
        if (slot < 0) return;
        var last = sources.Count - 1;
        if (slot != last)
        {
            sources[slot] = sources[last];
            sources[slot].mixerSlot = slot;
        }
        sources.RemoveAt(last);
        source.mixerSlot = -1;
    }

    /// <summary>Moves every sounding source on by <paramref name="frames"/> output frames without producing sound.</summary>
    public void Skip(int frames, int sampleRate)
    {
        if (frames <= 0 || sampleRate <= 0) return;
        seconds += frames / (double)sampleRate;
        if (AudioListener.pause) return;
        for (var i = sources.Count - 1; i >= 0; i--)
        {
            var source = sources[i];
            source.Advance(frames, sampleRate);
            if (!source.isSounding) Unregister(source);
        }
    }

    /// <summary>Fills <paramref name="interleaved"/> (whole frames of <paramref name="channels"/> samples) with the mix, silence included.</summary>
    public void Mix(Span<float> interleaved, int channels, int sampleRate)
    {
        interleaved.Clear();
        if (channels <= 0 || sampleRate <= 0) return;
        var frames = interleaved.Length / channels;
        if (frames == 0) return;
        seconds += frames / (double)sampleRate;
        if (AudioListener.pause) return;
        var master = AudioListener.volume;
        for (var i = sources.Count - 1; i >= 0; i--)
        {
            var source = sources[i];
            source.MixInto(interleaved[..(frames * channels)], frames, channels, sampleRate, master);
            if (!source.isSounding) Unregister(source);
        }
    }
}
