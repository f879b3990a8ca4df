/*
 * Builds WAV bytes in memory, encodes sample arrays and makes constant clips for the audio tests.
 * Build writes the chunks in order and fills in the total size last, once the length is known.
 * Pcm16 and Floats produce the sample bytes that Build takes as they are. ConstantClip skips the
 * WAV format and fills an AudioClip directly.
 */
using System.Buffers.Binary;
using Tavlo.Engine.Audio;

namespace Tavlo.Engine.Tests.Audio;

/// <summary>Writes small WAV files for the reader tests, with every header field open to being wrong.</summary>
internal static class WavBuilder
{
    /// <summary>
    /// Nothing is validated. A null blockAlign or dataSize means the matching value is computed,
    /// while any given number, even zero, is written unchanged.
    /// </summary>
    public static byte[] Build(ushort format, ushort channels, int rate, ushort bits, byte[] samples, ushort? blockAlign = null,
        bool extensible = false, byte[]? extraChunk = null, uint? dataSize = null)
    {
        var stream = new MemoryStream();
        var writer = new BinaryWriter(stream);
        writer.Write("RIFF"u8);
        writer.Write(0u);
        writer.Write("WAVE"u8);
        if (extraChunk is not null)
        {
            writer.Write("LIST"u8);
            writer.Write((uint)extraChunk.Length);
            writer.Write(extraChunk);
            // RIFF chunks start at even offsets. The pad byte is not counted in the chunk size
            // written above.
            if (extraChunk.Length % 2 == 1) writer.Write((byte)0);
        }
        writer.Write("fmt "u8);
        // The extension adds 24 bytes to the basic 16: two 2-byte fields, one 4-byte field and a
        // 16-byte sub-format.
        writer.Write(extensible ? 40u : 16u);
        writer.Write(extensible ? (ushort)0xFFFE : format);
        writer.Write(channels);
        writer.Write(rate);
        // Integer division rounds down, so 12-bit mono gives 1 byte per frame.
        var align = blockAlign ?? (ushort)(channels * bits / 8);
        writer.Write(rate * align);
        writer.Write(align);
        writer.Write(bits);
        if (extensible)
        {
            writer.Write((ushort)22);
            writer.Write(bits);
            writer.Write(3u);
            // The real format goes here because the main tag is taken by 0xFFFE. These two bytes
            // and the 14 that follow make up the sub-format.
            writer.Write(format);
            writer.Write(new byte[] { 0x00, 0x00, 0x00, 0x00, 0x10, 0x00, 0x80, 0x00, 0x00, 0xAA, 0x00, 0x38, 0x9B, 0x71 });
        }
        writer.Write("data"u8);
        // Only the declared size can be overridden. The samples are written in full whatever it
        // says.
        writer.Write(dataSize ?? (uint)samples.Length);
        writer.Write(samples);
        writer.Flush();
        var bytes = stream.ToArray();
        // The RIFF size leaves out its own first 8 bytes, so a 44-byte file stores 36.
        BinaryPrimitives.WriteUInt32LittleEndian(bytes.AsSpan(4), (uint)(bytes.Length - 8));
        return bytes;
    }

    /// <summary>
    /// Writes little-endian on any machine, as WAV requires. For example, 16384 becomes the bytes
    /// 00 40.
    /// </summary>
    public static byte[] Pcm16(params short[] values)
    {
        var bytes = new byte[values.Length * 2];
        for (var i = 0; i < values.Length; i++) BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(i * 2), values[i]);
        return bytes;
    }

    public static byte[] Floats(params float[] values)
    {
        var bytes = new byte[values.Length * 4];
        for (var i = 0; i < values.Length; i++) BinaryPrimitives.WriteSingleLittleEndian(bytes.AsSpan(i * 4), values[i]);
        return bytes;
    }

    /// <summary>
    /// The frame count is per channel, so the array needs frames times channels values. Frames,
    /// channels and frequency must be above zero, or Create throws.
    /// </summary>
    public static AudioClip ConstantClip(float value, int frames, int channels = 1, int frequency = 48000, string name = "constant")
    {
        var clip = AudioClip.Create(name, frames, channels, frequency);
        var data = new float[frames * channels];
        Array.Fill(data, value);
        clip.SetData(data, 0);
        return clip;
    }
}
