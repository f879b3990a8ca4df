/*
 * Checks ThumbnailDecoder.Decode against PNG bytes made on the spot: Png paints a texture from a
 * colour function and encodes it, and the tests compare the decoded size and end pixels or expect
 * null. Pixel rows count from the bottom, so data[0] is the bottom left pixel and data[^1] the top
 * right one.
 */
using Tavlo.App.Browser;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Textures;

namespace Tavlo.App.Tests.Browser.Cells;

public class ThumbnailDecoderTests
{
    static byte[] Png(int width, int height, Func<int, int, Color32> colour)
    {
        var texture = new Texture2D(width, height, TextureFormat.RGBA32, false);
        var pixels = new Color32[width * height];
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
                pixels[y * width + x] = colour(x, y);
        texture.SetPixels32(pixels);
        return ImageConversion.EncodeToPNG(texture);
    }

    [Fact]
    public void Small_images_keep_their_pixels_and_large_ones_are_shrunk_by_whole_factors_keeping_up_and_down()
    {
        // Bottom half red, top half blue, as the engine counts rows from the bottom.
        static Color32 Halves(int x, int y, int height) => y < height / 2 ? new Color32(255, 0, 0, 255) : new Color32(0, 0, 255, 255);

        var small = ThumbnailDecoder.Decode(Png(64, 32, (x, y) => Halves(x, y, 32)))!;
        Assert.Equal((64, 32), (small.width, small.height));
        Assert.Equal(new Color32(255, 0, 0, 255), small.data[0]);
        Assert.Equal(new Color32(0, 0, 255, 255), small.data[^1]);

        // Both sides are halved, 512 by 300 to 256 by 150, and red first with blue last shows that
        // shrinking did not turn the rows upside down.
        var large = ThumbnailDecoder.Decode(Png(512, 300, (x, y) => Halves(x, y, 300)))!;
        Assert.Equal((256, 150), (large.width, large.height));
        Assert.Equal(new Color32(255, 0, 0, 255), large.data[0]);
        Assert.Equal(new Color32(0, 0, 255, 255), large.data[^1]);
    }

    [Theory]
    [InlineData(new byte[0])]
    [InlineData(new byte[] { 1, 2, 3, 4, 5, 6, 7, 8 })]
    public void Anything_that_is_not_an_image_gives_nothing(byte[] bytes) => Assert.Null(ThumbnailDecoder.Decode(bytes));

    [Fact]
    public void An_oversized_image_is_refused_before_it_is_decoded()
    {
        byte[] header = Png(2, 2, (_, _) => new Color32(0, 0, 0, 255));
        // The PNG header's width field sits at bytes 16 to 19.
        header[16] = 0; header[17] = 0; header[18] = 0x10; header[19] = 0x00;
        Assert.Null(ThumbnailDecoder.Decode(header));
    }
}
