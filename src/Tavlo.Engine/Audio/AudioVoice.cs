namespace Tavlo.Engine.Audio;

/// <summary>One clip sounding at a position (in clip frames, fractional when the rates or the pitch differ).</summary>
internal struct AudioVoice
{
    public AudioClip clip;
    public double position;
    public float volumeScale;

    /// <summary>Moves on by <paramref name="frames"/> output frames; false when the clip ran out and does not loop.</summary>
    public bool Advance(int frames, double step, bool loop)
    {
        if (clip.isDestroyed || clip.samples == 0) return false;
        position += frames * step;
        if (position < clip.samples) return true;
        if (!loop) return false;
        position %= clip.samples;
        return true;
    }

    /// <summary>Adds the clip to the output with linear interpolation between its frames; false when it ran out.</summary>
    public bool MixInto(Span<float> output, int frames, int channels, double step, float gain, bool loop)
    {
        if (clip.isDestroyed || clip.samples == 0) return false;
        var data = clip.Data;
        var clipChannels = clip.channels;
        var length = clip.samples;
        for (var frame = 0; frame < frames; frame++)
        {
            if (position >= length)
            {
                if (!loop) return false;
                position %= length;
            }
            var index = (int)position;
            var next = index + 1 < length ? index + 1 : loop ? 0 : index;
            var fraction = (float)(position - index);
            var first = index * clipChannels;
            var second = next * clipChannels;
            var target = frame * channels;
            for (var channel = 0; channel < channels; channel++)
            {
                float sample;
                if (channels == 1 && clipChannels > 1)
                {
                    sample = 0f;
                    for (var c = 0; c < clipChannels; c++) sample += Lerp(data[first + c], data[second + c], fraction);
                    sample /= clipChannels;
                }
                else if (clipChannels == 1)
                {
                    sample = Lerp(data[first], data[second], fraction);
                }
                else if (channel < clipChannels)
                {
                    sample = Lerp(data[first + channel], data[second + channel], fraction);
                }
                else
                {
                    continue;
                }
                output[target + channel] += sample * gain;
            }
            position += step;
        }
        return loop || position < length;
    }

    static float Lerp(float a, float b, float t) => a + (b - a) * t;
}
