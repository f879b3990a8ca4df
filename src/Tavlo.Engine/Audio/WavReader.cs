/*
 * Parses a RIFF WAVE byte span into interleaved floats. Read walks the chunks, remembers the
 * fields of 'fmt ' and hands the first 'data' body to Decode, so the format must come before the
 * data. Decode validates those fields before it sizes the output, then converts each sample
 * through ReadPcm or ReadFloat. Unsupported or malformed input ends in an InvalidDataException
 * built by Broken.
 */
using System.Buffers.Binary;

namespace Tavlo.Engine.Audio;

/// <summary>
/// Reads RIFF WAVE data: PCM of 8 (unsigned), 16, 24 or 32 bits and IEEE floats of 32 or 64 bits, plain or in the
/// extensible header. A data chunk that claims more bytes than the file holds is read as far as the file goes,
/// as streaming writers leave the size unset.
/// </summary>
internal static class WavReader
{
    const ushort FormatPcm = 1;
    const ushort FormatFloat = 3;
    const ushort FormatExtensible = 0xFFFE;

    public static DecodedAudio Read(ReadOnlySpan<byte> file, string name)
    {
        if (file.Length < 12 || !Tag(file, 0, "RIFF") || !Tag(file, 8, "WAVE")) throw Broken(name, "the RIFF/WAVE header is missing");
        var offset = 12;
        var haveFormat = false;
        ushort format = 0, channels = 0, blockAlign = 0, bits = 0;
        var frequency = 0;
        // A chunk header takes 8 bytes; requiring them here also keeps the available length below
        // from going negative.
        while (offset + 8 <= file.Length)
        {
            var size = BinaryPrimitives.ReadUInt32LittleEndian(file.Slice(offset + 4, 4));
            var bodyStart = offset + 8;
            var available = file.Length - bodyStart;
            // The claimed size is cut to what remains: 0xFFFFFFFF with the body at byte 44 of a
            // 1,000-byte file gives 956 bytes.
            var bodyLength = (int)Math.Min(size, (uint)available);
            var body = file.Slice(bodyStart, bodyLength);
            if (Tag(file, offset, "fmt "))
            {
                if (body.Length < 16) throw Broken(name, "the 'fmt ' chunk is too short");
                format = BinaryPrimitives.ReadUInt16LittleEndian(body);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(body[2..]);
                frequency = BinaryPrimitives.ReadInt32LittleEndian(body[4..]);
                blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(body[12..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(body[14..]);
                if (format == FormatExtensible)
                {
                    if (body.Length < 40) throw Broken(name, "the extensible 'fmt ' chunk is too short");
                    // In the extensible layout the real format code is the first two bytes of the
                    // sub-format GUID, at offset 24 of the body.
                    format = BinaryPrimitives.ReadUInt16LittleEndian(body[24..]);
                }
                haveFormat = true;
            }
            else if (Tag(file, offset, "data"))
            {
                if (!haveFormat) throw Broken(name, "the 'data' chunk comes before the 'fmt ' chunk");
                return Decode(body, format, channels, frequency, blockAlign, bits, name);
            }
            // A chunk that claims to run past the end leaves no place for another header.
            if (size > (uint)available) break;
            // Chunks are padded to even length, and the pad byte is not in the size: a 5-byte body
            // at 20 puts the next header at 26.
            offset = bodyStart + bodyLength + (bodyLength & 1);
        }
        throw Broken(name, haveFormat ? "there is no 'data' chunk" : "there is no 'fmt ' chunk");
    }

    static DecodedAudio Decode(ReadOnlySpan<byte> body, ushort format, int channels, int frequency, int blockAlign, int bits, string name)
    {
        if (format != FormatPcm && format != FormatFloat) throw Broken(name, "the sample format " + format + " is not supported (only PCM and IEEE float are)");
        var supported = format == FormatPcm ? bits is 8 or 16 or 24 or 32 : bits is 32 or 64;
        if (!supported) throw Broken(name, bits + "-bit " + (format == FormatPcm ? "PCM" : "float") + " samples are not supported");
        if (channels is < 1 or > AudioClip.MaxChannels) throw Broken(name, "it has " + channels + " channels; 1 to " + AudioClip.MaxChannels + " are supported");
        if (frequency <= 0) throw Broken(name, "the sample rate is not positive");
        var bytesPerSample = bits / 8;
        // With at least one channel and one byte per sample, this also guarantees a nonzero
        // divisor for the frame count.
        if (blockAlign < channels * bytesPerSample) throw Broken(name, "the block size " + blockAlign + " is too small for " + channels + " channels of " + bits + " bits");
        // Integer division drops an incomplete last frame: 10 bytes of 16-bit stereo, 4 bytes a
        // block, give 2 frames.
        var frames = body.Length / blockAlign;
        if (frames == 0) throw Broken(name, "the 'data' chunk holds no samples");
        if ((long)frames * channels > AudioClip.MaxSampleValues) throw Broken(name, "it is too long to hold in memory");
        var data = new float[frames * channels];
        var target = 0;
        for (var frame = 0; frame < frames; frame++)
        {
            // Stepping by the block size, not by the bytes of the samples, skips any padding at
            // the end of a frame.
            var frameStart = frame * blockAlign;
            for (var channel = 0; channel < channels; channel++)
            {
                var sample = body.Slice(frameStart + channel * bytesPerSample, bytesPerSample);
                data[target++] = format == FormatFloat ? ReadFloat(sample, bits) : ReadPcm(sample, bits);
            }
        }
        return new DecodedAudio(data, frames, channels, frequency);
    }

    /// <summary>
    /// Scales by the negative full-scale value, so the lowest code gives exactly -1. The 24-bit
    /// case shifts left then right by 8 to extend the sign: bytes 00 00 80 become -8388608, thus
    /// -1. The 32-bit case divides in double and rounds once to float.
    /// </summary>
    static float ReadPcm(ReadOnlySpan<byte> sample, int bits) => bits switch
    {
        8 => (sample[0] - 128) / 128f,
        16 => BinaryPrimitives.ReadInt16LittleEndian(sample) / 32768f,
        24 => ((sample[0] | sample[1] << 8 | sample[2] << 16) << 8 >> 8) / 8388608f,
        _ => (float)(BinaryPrimitives.ReadInt32LittleEndian(sample) / 2147483648.0),
    };

    static float ReadFloat(ReadOnlySpan<byte> sample, int bits)
    {
        var value = bits == 32 ? BinaryPrimitives.ReadSingleLittleEndian(sample) : (float)BinaryPrimitives.ReadDoubleLittleEndian(sample);
        // NaN and infinities, including doubles too large for a float, become silence; finite
        // values beyond -1 to 1 pass unclamped.
        return float.IsFinite(value) ? value : 0f;
    }

    /// <summary>
    /// Reads four bytes without a length check of its own, so callers must make sure they exist.
    /// </summary>
    static bool Tag(ReadOnlySpan<byte> file, int offset, string tag) =>
        file[offset] == tag[0] && file[offset + 1] == tag[1] && file[offset + 2] == tag[2] && file[offset + 3] == tag[3];

    static InvalidDataException Broken(string name, string reason) => new("The WAV data of '" + name + "' cannot be read: " + reason + ".");
}
