/*
 * Decodes a complete Ogg Vorbis file into one interleaved float array, pulling chunks from the
 * decoder until it returns nothing. The array grows as needed and is cut to whole frames at the
 * end. Rejected input and decoder failures surface as InvalidDataException naming the clip.
 */
using NVorbis;

namespace Tavlo.Engine.Audio;

/// <summary>Decodes a whole OGG Vorbis file into memory with the managed decoder.</summary>
internal static class OggVorbisReader
{
    public static DecodedAudio Read(byte[] file, string name)
    {
        try
        {
            using var reader = new VorbisReader(new MemoryStream(file, false), true);
            var channels = reader.Channels;
            var frequency = reader.SampleRate;
            if (channels is < 1 or > AudioClip.MaxChannels) throw Broken(name, "it has " + channels + " channels; 1 to " + AudioClip.MaxChannels + " are supported");
            if (frequency <= 0) throw Broken(name, "the sample rate is not positive");
            // The reported length only sizes the first buffer, capped at 1,048,576 values, so a
            // wrong total cannot force a huge allocation; the loop below finds the real length.
            var expected = Math.Clamp(reader.TotalSamples * channels, channels, AudioClip.MaxSampleValues);
            var data = new float[(int)Math.Min(expected, 1 << 20)];
            var count = 0;
            var chunk = new float[4096 * channels];
            while (true)
            {
                var read = reader.ReadSamples(chunk, 0, chunk.Length);
                if (read <= 0) break;
                if (count + (long)read > AudioClip.MaxSampleValues) throw Broken(name, "it is too long to hold in memory");
                // Doubling keeps copying low on long files: 1,048,576 values grow to 2,097,152,
                // never beyond MaxSampleValues.
                if (count + read > data.Length) Array.Resize(ref data, (int)Math.Min(AudioClip.MaxSampleValues, Math.Max((long)data.Length * 2, count + read)));
                Array.Copy(chunk, 0, data, count, read);
                count += read;
            }
            var frames = count / channels;
            if (frames == 0) throw Broken(name, "it holds no samples");
            if (data.Length != frames * channels) Array.Resize(ref data, frames * channels);
            return new DecodedAudio(data, frames, channels, frequency);
        }
        catch (InvalidDataException) { throw; }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // The trailing period goes because Broken adds its own.
            throw Broken(name, e.Message.TrimEnd('.'));
        }
    }

    static InvalidDataException Broken(string name, string reason) => new("The OGG Vorbis data of '" + name + "' cannot be read: " + reason + ".");
}
