/*
 * Tests how clips are decoded from WAV and OGG Vorbis bytes and how raw sample data is stored in
 * them. WAV input comes from WavBuilder, which can also write wrong headers, while the OGG input
 * is a fixture on disk. Decoded values are read back through Samples and compared exactly for WAV,
 * since the chosen inputs scale to exact floats. Broken input must raise InvalidDataException with
 * a message naming the clip and the cause. No engine host is needed here.
 */
using System.Runtime.CompilerServices;
using Tavlo.Engine.Audio;

namespace Tavlo.Engine.Tests.Audio;

public class AudioClipTests
{
    /// <summary>
    /// The samples property counts frames, not single values, so the buffer needs samples times
    /// channels entries. They come back interleaved.
    /// </summary>
    static float[] Samples(AudioClip clip)
    {
        var values = new float[clip.samples * clip.channels];
        clip.GetData(values, 0);
        return values;
    }

    [Fact]
    public void Eight_bit_mono_is_unsigned_around_128()
    {
        // Each byte becomes (b - 128) / 128: 0 gives -1, 128 gives 0 and 255 gives 127/128, so
        // full positive scale is never quite reached.
        var clip = AudioClip.LoadWav(WavBuilder.Build(1, 1, 8000, 8, [0, 128, 255]), "click");
        Assert.Equal("click", clip.name);
        Assert.Equal((3, 1, 8000), (clip.samples, clip.channels, clip.frequency));
        Assert.Equal(3f / 8000f, clip.length);
        Assert.Equal([-1f, 0f, 127f / 128f], Samples(clip));
    }

    [Fact]
    public void Sixteen_bit_stereo_keeps_left_and_right_interleaved()
    {
        // Load picks the decoder from the data itself. Values are divided by 32768, so 16384 gives
        // 0.5, and four values in two channels make two frames.
        var clip = AudioClip.Load(WavBuilder.Build(1, 2, 44100, 16, WavBuilder.Pcm16(-32768, 16384, 0, -16384)), "stereo");
        Assert.Equal((2, 2, 44100), (clip.samples, clip.channels, clip.frequency));
        Assert.Equal([-1f, 0.5f, 0f, -0.5f], Samples(clip));
    }

    [Fact]
    public void Sixteen_bit_mono_and_a_chunk_to_skip_before_the_format()
    {
        // The extra chunk has an odd length of 3 and is followed by a pad byte. A reader that
        // skips only the 3 bytes would look for the format chunk one byte too early.
        var clip = AudioClip.LoadWav(WavBuilder.Build(1, 1, 22050, 16, WavBuilder.Pcm16(8192, -8192), extraChunk: [1, 2, 3]), "mono");
        Assert.Equal([0.25f, -0.25f], Samples(clip));
    }

    /// <summary>
    /// Samples are little-endian: 00 00 40 is 0x400000, which over 0x800000 gives 0.5, and 00 00 C0
    /// is the negative counterpart. Format 3 rows hold IEEE floats that are taken as they are. In
    /// the extensible rows the header's own format tag is 0xFFFE, so the real format must be read
    /// from the extension.
    /// </summary>
    [Theory]
    [InlineData((ushort)1, (ushort)24, new byte[] { 0x00, 0x00, 0x40, 0x00, 0x00, 0xC0 }, 0.5f, -0.5f, false)]
    [InlineData((ushort)1, (ushort)32, new byte[] { 0x00, 0x00, 0x00, 0x40, 0x00, 0x00, 0x00, 0xC0 }, 0.5f, -0.5f, false)]
    [InlineData((ushort)3, (ushort)32, new byte[] { 0x00, 0x00, 0x00, 0x3F, 0x00, 0x00, 0x80, 0xBE }, 0.5f, -0.25f, false)]
    [InlineData((ushort)3, (ushort)32, new byte[] { 0x00, 0x00, 0x00, 0x3F, 0x00, 0x00, 0x80, 0xBE }, 0.5f, -0.25f, true)]
    [InlineData((ushort)1, (ushort)16, new byte[] { 0x00, 0x40, 0x00, 0xC0 }, 0.5f, -0.5f, true)]
    public void Wider_and_float_formats_plain_and_extensible(ushort format, ushort bits, byte[] data, float first, float second, bool extensible)
    {
        var clip = AudioClip.LoadWav(WavBuilder.Build(format, 1, 48000, bits, data, extensible: extensible), "wide");
        Assert.Equal([first, second], Samples(clip));
    }

    [Fact]
    public void A_data_chunk_longer_than_the_file_is_read_as_far_as_it_goes()
    {
        // Five 16-bit values are 10 bytes and a stereo frame takes 4, so two whole frames remain
        // and the odd last value is dropped. The declared size is the largest uint, so it must be
        // limited to the bytes present.
        var clip = AudioClip.LoadWav(WavBuilder.Build(1, 2, 8000, 16, WavBuilder.Pcm16(1, 2, 3, 4, 5), dataSize: 0xFFFFFFFF), "streamed");
        Assert.Equal(2, clip.samples);
    }

    /// <summary>
    /// Each row gives a clip name, the bytes and a piece of the expected message. Cutting at 36
    /// bytes keeps the 12-byte RIFF header and the 24-byte format chunk, and loses the data chunk.
    /// The row without channels sets a block size of 2, so that the channel count is the fault
    /// reported. In the small block row, two 16-bit channels need 4 bytes but the header says 2.
    /// </summary>
    public static TheoryData<string, byte[], string> BrokenWavs() => new()
    {
        { "empty", [], "RIFF/WAVE header" },
        { "not wave", "RIFF\0\0\0\0WAVX"u8.ToArray(), "RIFF/WAVE header" },
        { "header only", "RIFF\x04\0\0\0WAVE"u8.ToArray(), "no 'fmt ' chunk" },
        { "no data", WavBuilder.Build(1, 1, 8000, 16, [])[..36], "no 'data' chunk" },
        { "adpcm", WavBuilder.Build(2, 1, 8000, 4, [1, 2]), "sample format 2" },
        { "12 bits", WavBuilder.Build(1, 1, 8000, 12, [1, 2]), "12-bit PCM" },
        { "no channels", WavBuilder.Build(1, 0, 8000, 16, [1, 2], blockAlign: 2), "0 channels" },
        { "nine channels", WavBuilder.Build(1, 9, 8000, 16, new byte[18]), "9 channels" },
        { "zero rate", WavBuilder.Build(1, 1, 0, 16, [1, 2]), "sample rate" },
        { "small block", WavBuilder.Build(1, 2, 8000, 16, [1, 2, 3, 4], blockAlign: 2), "block size" },
        { "no samples", WavBuilder.Build(1, 1, 8000, 16, []), "holds no samples" },
    };

    [Theory]
    [MemberData(nameof(BrokenWavs))]
    public void Broken_wav_data_gives_an_error_that_says_what_is_wrong(string name, byte[] data, string reason)
    {
        var error = Assert.Throws<InvalidDataException>(() => AudioClip.LoadWav(data, name));
        Assert.Contains("'" + name + "'", error.Message);
        Assert.Contains(reason, error.Message);
    }

    [Fact]
    public void Ogg_vorbis_decodes_and_broken_ogg_or_unknown_data_gives_a_clear_error()
    {
        var bytes = File.ReadAllBytes(Fixture("tone.ogg"));
        var clip = AudioClip.Load(bytes, "tone");
        Assert.Equal((2, 22050), (clip.channels, clip.frequency));
        Assert.Equal(0.25f, clip.length, 2);
        // Vorbis is lossy, so the test asks only for some audible sample and not for exact values.
        Assert.Contains(Samples(clip), v => v > 0.05f);

        // Forty bytes still hold the Ogg signature, so Load chooses the Vorbis decoder and the
        // failure comes from decoding, not from an unknown format.
        var truncated = bytes[..40];
        var broken = Assert.Throws<InvalidDataException>(() => AudioClip.Load(truncated, "cut"));
        Assert.StartsWith("The OGG Vorbis data of 'cut' cannot be read", broken.Message);
        var garbage = Assert.Throws<InvalidDataException>(() => AudioClip.LoadOgg("OggS\0\0\0garbage that is no vorbis"u8.ToArray(), "junk"));
        Assert.Contains("'junk'", garbage.Message);
        var unknown = Assert.Throws<InvalidDataException>(() => AudioClip.Load("ID3\x03 mp3 data"u8.ToArray(), "song"));
        Assert.Contains("neither WAV nor OGG Vorbis", unknown.Message);
    }

    [Fact]
    public void Create_checks_its_shape_and_data_round_trips()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => AudioClip.Create("x", 0, 1, 48000));
        Assert.Throws<ArgumentOutOfRangeException>(() => AudioClip.Create("x", 10, 0, 48000));
        Assert.Throws<ArgumentOutOfRangeException>(() => AudioClip.Create("x", 10, 1, 0));
        var clip = AudioClip.Create("beep", 4, 2, 1000);
        Assert.Equal(0.004f, clip.length);
        // The offset counts frames: 2 frames of 2 channels start at index 4, so the first four
        // values stay zero.
        Assert.True(clip.SetData([0.1f, 0.2f, 0.3f, 0.4f], 2));
        // Offset 4 equals the frame count and leaves no room. The call returns false and the data
        // stays unchanged.
        Assert.False(clip.SetData([1f], 4));
        Assert.Equal([0f, 0f, 0f, 0f, 0.1f, 0.2f, 0.3f, 0.4f], Samples(clip));
    }

    /// <summary>
    /// The compiler fills in the path of this source file, so fixtures are found beside the source
    /// and not in the build output. The source tree must still be at that path when the tests run.
    /// </summary>
    static string Fixture(string file, [CallerFilePath] string here = "") => Path.Combine(Path.GetDirectoryName(here)!, "Fixtures", file);
}
