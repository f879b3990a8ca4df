/*
 * Exercises textures from pixel access through encoding, sampling and GPU-style copying to
 * sprites. Several tests build their input with Gradient, whose pixels differ by column and row,
 * so a flipped or shifted copy shows up in the comparison. Failures come in two forms: LoadImage
 * and ReadPixels log an error, which the tests read from the inherited logs, while bad
 * constructor, block or sprite arguments throw. The active render texture is shared static state,
 * so the blit test sets it to null after its reads.
 */
using Tavlo.Engine.Tests.Support;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Textures;

namespace Tavlo.Engine.Tests.Textures;

public sealed class TextureTests : EngineTest
{
    /// <summary>
    /// Red grows with x, green with y, and alpha falls by one per column. Both sides must be at
    /// least 2, since the divisors are width - 1 and height - 1.
    /// </summary>
    static Texture2D Gradient(int width, int height)
    {
        var texture = new Texture2D(width, height, TextureFormat.RGBA32, false);
        for (var y = 0; y < height; y++)
            for (var x = 0; x < width; x++)
                texture.SetPixel(x, y, new Color32((byte)(x * 255 / (width - 1)), (byte)(y * 255 / (height - 1)), 64, (byte)(255 - x)));
        texture.Apply();
        return texture;
    }

    [Fact]
    public void Png_round_trip_keeps_every_pixel_and_the_bottom_up_rows()
    {
        // Unequal sides make swapped width and height visible, and five distinct rows reveal a
        // vertical flip.
        var source = Gradient(7, 5);
        var png = source.EncodeToPNG();
        Assert.Equal(new byte[] { 0x89, 0x50, 0x4E, 0x47 }, png[..4]);
        var loaded = new Texture2D(2, 2);
        // LoadImage has to raise updateCount as well as replace size and pixels, so the count from
        // before the load is kept for comparison.
        var before = loaded.updateCount;
        Assert.True(loaded.LoadImage(png));
        Assert.Equal((7, 5), (loaded.width, loaded.height));
        Assert.Equal(TextureFormat.RGBA32, loaded.format);
        Assert.Equal(source.GetPixels32(), loaded.GetPixels32());
        Assert.True(loaded.updateCount > before);
    }

    [Fact]
    public void Jpeg_round_trip_stays_close_and_drops_alpha()
    {
        var source = new Texture2D(16, 16, TextureFormat.RGB24, false);
        var left = new Color(0.9f, 0.1f, 0.1f, 1f);
        var right = new Color(0.1f, 0.2f, 0.9f, 1f);
        for (var y = 0; y < 16; y++)
            for (var x = 0; x < 16; x++)
                source.SetPixel(x, y, x < 8 ? left : right);
        var loaded = new Texture2D(1, 1);
        Assert.True(ImageConversion.LoadImage(loaded, ImageConversion.EncodeToJPG(source, 95)));
        Assert.Equal(TextureFormat.RGB24, loaded.format);
        // JPEG is lossy and may smear colours near the edge at x = 8, so the samples sit at
        // columns 2 and 13, well inside each half, with a tolerance of 0.08.
        MathAssert.Near(left, loaded.GetPixel(2, 8), 0.08f);
        MathAssert.Near(right, loaded.GetPixel(13, 8), 0.08f);
        Assert.Equal(1f, loaded.GetPixel(13, 8).a);
    }

    /// <summary>
    /// A refused load returns false, logs exactly one error and keeps the texture's old size. An
    /// impossible size passed to the constructor throws instead.
    /// </summary>
    [Fact]
    public void Broken_and_oversized_images_are_refused_and_leave_the_texture_alone()
    {
        var png = Gradient(4, 4).EncodeToPNG();
        var truncated = png[..(png.Length / 2)];
        var oversized = (byte[])png.Clone();
        // The width field of the PNG header, set to 20000 pixels.
        oversized[16] = 0; oversized[17] = 0; oversized[18] = 0x4E; oversized[19] = 0x20;
        // Each input is paired with a fragment of the message it must cause. The patched header no
        // longer matches its checksum, yet the message expected for it is the one about the size
        // limit.
        var inputs = new[] { (Array.Empty<byte>(), "empty"), ("not an image"u8.ToArray(), "not a PNG or JPEG"), (truncated, "decoded"), (oversized, "16384") };
        foreach (var (data, reason) in inputs)
        {
            var texture = new Texture2D(3, 3);
            // Clearing the log on each turn lets Assert.Single count the error of this input
            // alone.
            logs.Clear();
            Assert.False(texture.LoadImage(data));
            Assert.Equal((3, 3), (texture.width, texture.height));
            Assert.Contains(reason, Assert.Single(Errors));
        }
        Assert.Throws<ArgumentException>(() => new Texture2D(ImageLimits.MaxDimension + 1, 1));
        Assert.Throws<ArgumentException>(() => new Texture2D(16384, 16384 + 1));
    }

    [Fact]
    public void Pixels_follow_format_wrap_mode_and_bilinear_filtering()
    {
        var texture = new Texture2D(2, 1, TextureFormat.RGBA32, false);
        texture.SetPixels([Color.black, Color.white]);
        // With two pixels across, the texel centres lie at u = 0.25 and 0.75. Sampling at 0.5
        // therefore mixes black and white equally, while 0.25 gives pure black.
        MathAssert.Near(new Color(0.5f, 0.5f, 0.5f, 1f), texture.GetPixelBilinear(0.5f, 0.5f));
        MathAssert.Near(Color.black, texture.GetPixelBilinear(0.25f, 0.5f));
        texture.wrapMode = TextureWrapMode.Clamp;
        // Clamp pulls x = 5 back to the last column, 1. Repeat wraps 2 to column 0 and -1 to
        // column 1, so negative coordinates need a true modulo and not the C# remainder.
        Assert.Equal(Color.white, texture.GetPixel(5, 0));
        texture.wrapMode = TextureWrapMode.Repeat;
        Assert.Equal(Color.black, texture.GetPixel(2, 0));
        Assert.Equal(Color.white, texture.GetPixel(-1, 0));

        var rgb = new Texture2D(1, 1, TextureFormat.RGB24, false);
        rgb.SetPixel(0, 0, new Color(1f, 0f, 0f, 0.2f));
        // RGB24 stores no alpha, so the 0.2 written above reads back as 1.
        Assert.Equal(1f, rgb.GetPixel(0, 0).a);
        // A block two pixels wide starting at x = 1 would end at 3, past the width of 2.
        Assert.Throws<ArgumentException>(() => texture.SetPixels(1, 0, 2, 1, [Color.red, Color.red]));
    }

    [Fact]
    public void Blit_and_ReadPixels_copy_through_the_active_render_texture()
    {
        var source = Gradient(8, 8);
        var target = new RenderTexture(4, 4, 0);
        Graphics.Blit(source, target);
        RenderTexture.active = target;
        var read = new Texture2D(4, 4, TextureFormat.RGBA32, false);
        read.ReadPixels(new Rect(0f, 0f, 4f, 4f), 0, 0);
        RenderTexture.active = null;
        // Target pixel (0, 3) has its centre at u = 0.5 / 4 = 0.125 and v = 3.5 / 4 = 0.875, which
        // is where the source is sampled.
        MathAssert.Near(source.GetPixelBilinear(0.125f, 0.875f), read.GetPixel(0, 3), 0.01f);

        Graphics.Blit(source, target, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f));
        RenderTexture.active = target;
        read.ReadPixels(new Rect(0f, 0f, 4f, 4f), 0, 0);
        RenderTexture.active = null;
        // Scale is applied before offset: the first pixel centre, 0.125, becomes 0.125 * 0.5 + 0.5
        // = 0.5625.
        MathAssert.Near(source.GetPixelBilinear(0.5625f, 0.5625f), read.GetPixel(0, 0), 0.01f);

        logs.Clear();
        // With no active render texture there is nothing to read from, so the call logs an error
        // rather than throwing.
        read.ReadPixels(new Rect(0f, 0f, 4f, 4f), 0, 0);
        Assert.Single(Errors);
    }

    [Fact]
    public void Temporary_render_textures_are_reused_after_release()
    {
        var first = RenderTexture.GetTemporary(32, 32, 24);
        var second = RenderTexture.GetTemporary(32, 32, 24);
        // Neither texture has been released yet, so the second request with the same description
        // must get its own object.
        Assert.NotSame(first, second);
        Assert.True(first.IsCreated());
        RenderTexture.ReleaseTemporary(first);
        Assert.Same(first, RenderTexture.GetTemporary(32, 32, 24));
        Assert.NotSame(first, RenderTexture.GetTemporary(32, 32, 16));
        first.Release();
        Assert.False(first.IsCreated());
        // Unlike first, second still holds its created storage, and its size cannot change in that
        // state.
        Assert.Throws<InvalidOperationException>(() => second.width = 64);
    }

    [Fact]
    public void Sprite_pivot_and_bounds_come_from_the_rect_and_pixels_per_unit()
    {
        var texture = new Texture2D(200, 100);
        var sprite = Sprite.Create(texture, new Rect(0f, 0f, 200f, 100f), new Vector2(0.5f, 0f), 100f);
        // The pivot is given as a fraction of the rect and stored in pixels: 0.5 * 200 = 100
        // across and 0 up.
        Assert.Equal(new Vector2(100f, 0f), sprite.pivot);
        // At 100 pixels per unit the sprite measures 2 by 1 units. Its pivot is on the bottom
        // edge, so the centre lies half a unit above it.
        MathAssert.Near(new Vector3(0f, 0.5f, 0f), sprite.bounds.center);
        MathAssert.Near(new Vector3(2f, 1f, 0.2f), sprite.bounds.size);
        // The rect would reach x = 250 on a texture 200 wide.
        Assert.Throws<ArgumentException>(() => Sprite.Create(texture, new Rect(150f, 0f, 100f, 100f), Vector2.zero));
    }
}
