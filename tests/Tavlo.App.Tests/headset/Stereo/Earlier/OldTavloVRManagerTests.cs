/*
 * Covers three separate steps of OldTavloVRManager: choosing a headset row for the screen, sizing
 * the render texture, and cropping the picture after a render. The first two are checked by table,
 * the third by pushing a small pattern with known colours through HandlePostRender. The tests
 * change the static DeviceProfile and Screen, and Dispose puts the profile back before the base
 * class cleans up.
 */
using Tavlo.App.Headset.Stereo.Earlier;
using Tavlo.App.Tests.Core;
using Tavlo.Engine.Device;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Textures;

namespace Tavlo.App.Tests.Headset.Stereo.Earlier;

public sealed class OldTavloVRManagerTests : EngineCoreTest
{
    private readonly OldTavloVRManager renderer = new GameObject("OldTavloVRManager").AddComponent<OldTavloVRManager>();
    /// <summary>
    /// Field initialisers run before the base constructor, so this is the profile from before any
    /// set-up of this test.
    /// </summary>
    private readonly DeviceProfile profileBefore = DeviceProfile.Current;

    public override void Dispose()
    {
        DeviceProfile.Current = profileBefore;
        base.Dispose();
    }

    /// <summary>
    /// A row matches on both screen sides and the dpi. Swapping 1080 and 1920 still gives 4.8,
    /// while 400 dpi instead of 401 falls back to 5.2.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 401f, 4.8f)]
    [InlineData(1920, 1080, 401f, 4.8f)]
    [InlineData(1080, 1920, 400f, 5.2f)]
    [InlineData(640, 1136, 326f, 5.8f)]
    [InlineData(700, 1200, 326f, 5.2f)]
    public void The_exact_screen_row_wins_else_the_zero_row(int width, int height, float dpi, float positionX)
    {
        Screen.SetSize(width, height);
        DeviceProfile.Current = new DeviceProfile { Kind = DeviceKind.Phone, IsHandheld = true, Dpi = dpi };

        HeadsetsConfigurationData row = renderer.WhichToUse(renderer.defaultTavlo)!;

        Assert.Equal(positionX, row.positions.x);
        Assert.Equal(new Vector2(4f, 4f), row.size);
        Assert.Equal(-0.0835f, row.positions.y);
        Assert.Equal(new Vector2(0.07f, 0.03f), row.distortionCoefficients);
    }

    /// <summary>
    /// Both sides must exceed full HD: 1081 x 1920 is kept. Fractions are cut off, so 1081 x 1921
    /// gives 864.8 x 1536.8 and then 864 x 1536.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 1080, 1920)]
    [InlineData(1081, 1921, 864, 1536)]
    [InlineData(1081, 1920, 1081, 1920)]
    [InlineData(2560, 1440, 2048, 1152)]
    [InlineData(1920, 1080, 1920, 1080)]
    public void The_texture_is_four_fifths_of_screens_larger_than_full_hd(int width, int height, int textureWidth, int textureHeight)
    {
        Assert.Equal(new Vector2Int(textureWidth, textureHeight), OldTavloVRManager.TextureSize(width, height));
    }

    [Fact]
    public void The_post_render_crops_the_centred_square()
    {
        Screen.SetSize(6, 4);
        renderer.EnterVRMode();
        Host.Step(10);
        Assert.True(renderer.isInitialized);
        Assert.Equal(ScreenOrientation.LandscapeRight, Screen.orientation);
        Assert.Equal(4, renderer.minValue);

        var pattern = new Texture2D(6, 4);
        var pixels = new Color32[24];
        // Red encodes the column (times 40) and green the row (times 60), so each cropped pixel
        // tells where it came from.
        for (int i = 0; i < pixels.Length; i++)
            pixels[i] = new Color32((byte)(i % 6 * 40), (byte)(i / 6 * 60), 0, 255);
        pattern.SetPixels32(pixels);
        pattern.Apply();
        var source = new RenderTexture(6, 4, 0);
        Graphics.Blit(pattern, source);
        // HandlePostRender takes no argument, so the picture to crop has to be the active render
        // target when it is called.
        RenderTexture.active = source;

        renderer.HandlePostRender();
        RenderTexture.active = null;

        Color32[] cropped = renderer.croppedRenderTexture!.GetPixels32();
        // The square is 4 wide in a width of 6, so it starts at column (6 - 4) / 2 = 1 and red
        // runs 40, 80, 120, 160. The rows are all kept, so green starts at 0.
        Assert.Equal(Enumerable.Range(0, 16).Select(i => (i % 4 + 1) * 40), cropped.Select(pixel => (int)pixel.r));
        Assert.Equal(Enumerable.Range(0, 16).Select(i => i / 4 * 60), cropped.Select(pixel => (int)pixel.g));
    }
}
