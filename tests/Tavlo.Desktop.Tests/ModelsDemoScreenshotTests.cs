/*
 * Takes one screenshot of the demo and judges it by counting pixels in a square round each model's
 * slot. The program does not report where the slots fall on the screen, so SlotsOnScreen projects
 * them through a camera built in an in-process engine. Its points keep the order of
 * ModelsDemoScene.Codes, which is how an index finds its slot. Count then applies a colour test to
 * each pixel of a square.
 */
using StbImageSharp;
using Tavlo.Engine.Loop;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Rendering;
using static Tavlo.Desktop.Tests.ScreenshotPixels;

namespace Tavlo.Desktop.Tests;

/// <summary>
/// Runs the program's model demo under Xvfb against its own local service: every seeded sample model is
/// downloaded, imported and drawn in its slot, the textured ones with their textures.
/// </summary>
public class ModelsDemoScreenshotTests
{
    private const int Width = 540;
    private const int Height = 960;

    [Fact]
    public void Every_seeded_model_is_drawn_in_its_slot_and_the_textured_ones_show_their_textures()
    {
        var shot = ProgramRunner.Shoot(["--demo", "models", "--width", $"{Width}", "--height", $"{Height}", "--frames", "720"], TimeSpan.FromSeconds(120));
        // Checked ahead of the pixels, so that a failed load is reported as such and not as an
        // empty slot.
        Assert.DoesNotContain("did not load", shot.Output + shot.Errors);
        var image = shot.Image;

        var slots = SlotsOnScreen();
        for (int index = 0; index < slots.Length; index++)
        {
            int drawn = Count(image, slots[index], 30, p => Distance(p, ModelsDemoScene.Background) > 40);
            Assert.True(drawn > 40, $"{ModelsDemoScene.Codes[index]}: only {drawn} pixels of its slot differ from the background");
        }
        // The globe's earth texture is blue and green; the volcano's strata texture is brown and orange.
        Assert.True(Count(image, slots[0], 30, p => p.B > p.R + 40) > 200, "no blue of the globe's texture");
        Assert.True(Count(image, slots[2], 40, p => p.R > p.B + 50) > 100, "no brown of the volcano's strata texture");
    }

    private static Vector2[] SlotsOnScreen()
    {
        using var turn = InProcessEngine.Hold();
        var data = Directory.CreateTempSubdirectory("tavlo-models-camera-");
        try
        {
            // Declared inside the try, so the host is disposed before the finally block deletes
            // its data folder.
            using var host = new EngineHost(new EngineOptions { PersistentDataPath = data.FullName, ScreenWidth = Width, ScreenHeight = Height });
            var camera = new GameObject("Camera").AddComponent<Camera>();
            // These values must agree with the demo's own camera, or the squares miss the models.
            camera.fieldOfView = 40f;
            camera.nearClipPlane = 0.01f;
            camera.transform.position = new Vector3(0f, 0f, -0.68f);
            // The spread runs the lazy Select here, while the host is still alive.
            return [.. Enumerable.Range(0, ModelsDemoScene.Codes.Length).Select(i =>
            {
                var point = camera.WorldToScreenPoint(ModelsDemoScene.SlotOf(i));
                return new Vector2(point.x, point.y);
            })];
        }
        finally
        {
            data.Delete(recursive: true);
        }
    }

    /// <summary>
    /// Sums the channel differences, from 0 to 765: differences of 20, 15 and 6 give 41, just over
    /// the threshold of 40.
    /// </summary>
    private static int Distance((byte R, byte G, byte B) p, Color c) =>
        Math.Abs(p.R - (int)MathF.Round(c.r * 255f)) + Math.Abs(p.G - (int)MathF.Round(c.g * 255f)) + Math.Abs(p.B - (int)MathF.Round(c.b * 255f));

    /// <summary>
    /// Both ends are included, so a halfSide of 30 covers 61 by 61 pixels; nothing is clamped at
    /// the image's edges.
    /// </summary>
    private static int Count(ImageResult image, Vector2 centre, int halfSide, Func<(byte R, byte G, byte B), bool> test)
    {
        int count = 0;
        for (int y = (int)centre.y - halfSide; y <= (int)centre.y + halfSide; y++)
            for (int x = (int)centre.x - halfSide; x <= (int)centre.x + halfSide; x++)
                if (test(Pixel(image, x, y))) count++;
        return count;
    }
}
