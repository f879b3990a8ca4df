/*
 * Encodes made-up pixels as PNG and reads them back with StbImageSharp, an independent decoder, so
 * an error in the encoder cannot be hidden by the same error in reading.
 */
using StbImageSharp;
using Tavlo.Service.Seed.Rendering;

namespace Tavlo.Service.Tests.Seed;

public sealed class PngEncoderTests
{
    [Theory]
    [InlineData(1, 1)]
    [InlineData(3, 5)]
    [InlineData(256, 64)]
    public void Pixels_read_back_as_they_were_written(int width, int height)
    {
        var rgba = new byte[width * height * 4];
        // The seed comes from the size, for example 98 for 3 by 5, so a failure repeats with the
        // same pixels.
        var random = new Random(width * 31 + height);
        // Mixes noise in each seventh byte with a slow ramp that wraps at 256.
        for (int i = 0; i < rgba.Length; i++) rgba[i] = i % 7 == 0 ? (byte)random.Next(256) : (byte)(i * 13 / (width + 1));

        var png = PngEncoder.Encode(rgba, width, height);
        var decoded = ImageResult.FromMemory(png, ColorComponents.RedGreenBlueAlpha);

        Assert.Equal((width, height), (decoded.Width, decoded.Height));
        Assert.Equal(rgba, decoded.Data);
    }

    /// <summary>
    /// Two by two pixels of four bytes need 16 bytes; 15 is one short.
    /// </summary>
    [Fact]
    public void Fewer_pixels_than_the_size_are_refused() =>
        Assert.Throws<ArgumentException>(() => PngEncoder.Encode(new byte[15], 2, 2));
}
