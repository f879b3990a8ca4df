using StbImageSharp;
using Tavlo.Engine;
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
        var folder = Directory.CreateTempSubdirectory("tavlo-models-");
        try
        {
            var shot = Path.Combine(folder.FullName, "models.png");
            var result = ProgramRunner.Run(["--demo", "models", "--width", $"{Width}", "--height", $"{Height}", "--frames", "720",
                "--screenshot", shot, "--data", Path.Combine(folder.FullName, "data")], TimeSpan.FromSeconds(120));
            Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}: {result.Errors}");
            Assert.DoesNotContain("did not load", result.Output + result.Errors);
            var image = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlue);

            var slots = SlotsOnScreen();
            for (int index = 0; index < slots.Length; index++)
            {
                int drawn = CountAround(image, slots[index], 30, p => Distance(p, ModelsDemoScene.Background) > 40);
                Assert.True(drawn > 40, $"{ModelsDemoScene.Codes[index]}: only {drawn} pixels of its slot differ from the background");
            }
            // The globe's earth texture is blue and green; the volcano's strata texture is brown and orange.
            Assert.True(CountAround(image, slots[0], 30, p => p.B > p.R + 40) > 200, "no blue of the globe's texture");
            Assert.True(CountAround(image, slots[2], 40, p => p.R > p.B + 50) > 100, "no brown of the volcano's strata texture");
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    private static Vector2[] SlotsOnScreen()
    {
        var data = Directory.CreateTempSubdirectory("tavlo-models-camera-");
        try
        {
            using var host = new EngineHost(new EngineOptions { PersistentDataPath = data.FullName, ScreenWidth = Width, ScreenHeight = Height });
            var camera = new GameObject("Camera").AddComponent<Camera>();
            camera.fieldOfView = 40f;
            camera.nearClipPlane = 0.01f;
            camera.transform.position = new Vector3(0f, 0f, -0.68f);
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

    private static int Distance((byte R, byte G, byte B) p, Color c) =>
        Math.Abs(p.R - (int)MathF.Round(c.r * 255f)) + Math.Abs(p.G - (int)MathF.Round(c.g * 255f)) + Math.Abs(p.B - (int)MathF.Round(c.b * 255f));
}
