using StbImageSharp;
using static Tavlo.Desktop.Tests.ScreenshotPixels;

namespace Tavlo.Desktop.Tests.Viewer;

/// <summary>
/// Starts the program signed in with --open CODE under Xvfb: each seeded sample object opens in the 3D viewer,
/// lit and textured, in the middle of the view and a good part of its width.
/// </summary>
public class OpenScreenshotTests
{
    private const int Width = 540;
    private const int Height = 960;

    /// <summary>The folder to keep the screenshots and the program's output in for a look, when the environment names one.</summary>
    private static readonly string? KeepShotsIn = Environment.GetEnvironmentVariable("TAVLO_KEEP_SCREENSHOTS");

    [Theory]
    [InlineData("EARTH1")]
    [InlineData("ETHNOL")]
    [InlineData("VOLCAN")]
    [InlineData("HEART1")]
    [InlineData("SOLSYS")]
    [InlineData("PYRAMD")]
    [InlineData("PLCELL")]
    [InlineData("HANDSK")]
    public void A_signed_in_start_with_open_shows_the_object_in_the_middle_of_the_viewer(string code)
    {
        ImageResult image = Shoot(code);
        var drawn = ObjectPixels(image);

        Assert.True(drawn.Count > 2000, $"{code}: only {drawn.Count} pixels differ from the backdrop");
        double centreX = drawn.Average(p => p.X), centreY = drawn.Average(p => p.Y);
        Assert.InRange(centreX, Width * 0.4, Width * 0.6);
        Assert.InRange(centreY, Height / 3.0, Height * 2.0 / 3.0);
        var xs = drawn.Select(p => p.X).Order().ToArray();
        int span = xs[(int)(xs.Length * 0.95)] - xs[(int)(xs.Length * 0.05)];
        Assert.True(span > Width / 5, $"{code}: the object spans only {span} of {Width} pixels");
        double brightness = drawn.Average(p => (p.Colour.R + p.Colour.G + p.Colour.B) / 3.0);
        Assert.True(brightness > 40, $"{code}: the object is dark ({brightness:0}), as if unlit");
    }

    [Fact]
    public void The_textured_objects_show_their_textures()
    {
        // The globe's earth texture is blue and green; the volcano's strata texture is brown and orange.
        Assert.True(ObjectPixels(Shoot("EARTH1")).Count(p => p.Colour.B > p.Colour.R + 40) > 2000, "no blue of the globe's texture");
        Assert.True(ObjectPixels(Shoot("VOLCAN")).Count(p => p.Colour.R > p.Colour.B + 50) > 2000, "no brown of the volcano's strata");
    }

    [Fact]
    public void Signed_out_the_object_waits_behind_the_sign_in_wall()
    {
        var fresh = Directory.CreateTempSubdirectory("tavlo-signed-out-");
        try
        {
            var result = ProgramRunner.Run(["--data", fresh.FullName, "--open", "PYRAMD", "--frames", "240"]);
            Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}: {result.Errors}");
            Assert.Contains("Main scene has been loaded", result.Output);
            Assert.DoesNotContain("ObjectViewManager.InitializeObject()", result.Output);
        }
        finally
        {
            fresh.Delete(recursive: true);
        }
    }

    private static ImageResult Shoot(string code)
    {
        using var data = SignedInData.Create();
        string shot = Path.Combine(data.Folder, code + ".png");
        var result = ProgramRunner.Run(["--data", data.Folder, "--open", code, "--width", $"{Width}", "--height", $"{Height}",
            "--frames", "600", "--screenshot", shot], TimeSpan.FromSeconds(120));
        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}: {result.Errors}");
        if (KeepShotsIn is { Length: > 0 } keep)
        {
            File.Copy(shot, Path.Combine(keep, code + ".png"), overwrite: true);
            File.WriteAllText(Path.Combine(keep, code + ".log"), result.Output + result.Errors);
        }
        return ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlue);
    }

    /// <summary>The pixels that differ from the backdrop, whose colour changes only from top to bottom.</summary>
    private static List<(int X, int Y, (byte R, byte G, byte B) Colour)> ObjectPixels(ImageResult image)
    {
        var drawn = new List<(int, int, (byte, byte, byte))>();
        for (int y = 0; y < image.Height; y++)
        {
            var backdrop = Pixel(image, 0, y);
            for (int x = 0; x < image.Width; x++)
            {
                var p = Pixel(image, x, y);
                if (Math.Abs(p.R - backdrop.R) + Math.Abs(p.G - backdrop.G) + Math.Abs(p.B - backdrop.B) > 40)
                    drawn.Add((x, y, p));
            }
        }
        return drawn;
    }
}
