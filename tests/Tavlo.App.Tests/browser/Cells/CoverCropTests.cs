/*
 * Checks the part of an image, in fractions of its size, that fills a frame without distortion.
 */
using Tavlo.App.Browser;

namespace Tavlo.App.Tests.Browser.Cells;

public class CoverCropTests
{
    /// <summary>
    /// A square image in a 400 by 200 frame keeps half its height, so y = (1 - 0.5) / 2 = 0.25. An
    /// empty frame gets the whole image.
    /// </summary>
    [Theory]
    [InlineData(512, 512, 300, 300, 0f, 0f, 1f, 1f)]
    [InlineData(512, 512, 400, 200, 0f, 0.25f, 1f, 0.5f)]
    [InlineData(512, 512, 200, 400, 0.25f, 0f, 0.5f, 1f)]
    [InlineData(320, 224, 0, 0, 0f, 0f, 1f, 1f)]
    public void The_centre_of_the_image_fills_the_frame(int imageW, int imageH, float frameW, float frameH, float x, float y, float w, float h)
    {
        var crop = CoverCrop.For(imageW, imageH, frameW, frameH);
        Assert.Equal((x, y, w, h), (crop.x, crop.y, crop.width, crop.height));
    }
}
