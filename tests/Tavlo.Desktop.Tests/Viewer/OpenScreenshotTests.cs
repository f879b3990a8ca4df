using System.Text.Json.Nodes;
using StbImageSharp;
using Tavlo.App.UI.Popups;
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

    /// <summary>The colour a textured object's texture shows in: the globe's oceans, the volcano's strata.</summary>
    public enum TextureInk { None, Blue, Brown }

    [Theory]
    [InlineData("EARTH1", TextureInk.Blue)]
    [InlineData("ETHNOL", TextureInk.None)]
    [InlineData("VOLCAN", TextureInk.Brown)]
    [InlineData("HEART1", TextureInk.None)]
    [InlineData("SOLSYS", TextureInk.None)]
    [InlineData("PYRAMD", TextureInk.None)]
    [InlineData("PLCELL", TextureInk.None)]
    [InlineData("HANDSK", TextureInk.None)]
    public void A_signed_in_start_with_open_shows_the_object_lit_and_textured_in_the_middle_of_the_viewer(string code, TextureInk ink)
    {
        void Check(ImageResult image)
        {
            var drawn = ObjectPixels(image);

            Assert.True(drawn.Count > 2000, $"{code}: only {drawn.Count} pixels differ from the backdrop");
            double centreX = drawn.Average(p => p.X), centreY = drawn.Average(p => p.Y);
            // A little slack: the brightest highlights of a pale model pass for label white and are left out of the centre.
            Assert.InRange(centreX, Width * 0.38, Width * 0.62);
            Assert.InRange(centreY, Height / 3.0, Height * 2.0 / 3.0);
            var xs = drawn.Select(p => p.X).Order().ToArray();
            int span = xs[(int)(xs.Length * 0.95)] - xs[(int)(xs.Length * 0.05)];
            Assert.True(span > Width / 5, $"{code}: the object spans only {span} of {Width} pixels");
            double brightness = drawn.Average(p => (p.Colour.R + p.Colour.G + p.Colour.B) / 3.0);
            Assert.True(brightness > 40, $"{code}: the object is dark ({brightness:0}), as if unlit");
            Func<(byte R, byte G, byte B), bool>? inked = ink switch
            {
                TextureInk.Blue => p => p.B > p.R + 40,
                TextureInk.Brown => p => p.R > p.B + 50,
                _ => null,
            };
            if (inked is not null)
                Assert.True(drawn.Count(p => inked(p.Colour)) > 2000, $"{code}: too little of its texture's {ink}");
        }

        Check(Shoot(code, Check));
    }

    [Fact]
    public void Signed_out_the_object_waits_behind_the_sign_in_wall()
    {
        var fresh = Directory.CreateTempSubdirectory("tavlo-signed-out-");
        try
        {
            var result = ProgramRunner.Run(["--data", fresh.FullName, "--open", "PYRAMD", "--frames", "240"]);
            Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}: {result.Errors}");
            Assert.Contains("All managers initialized", result.Output);
            Assert.DoesNotContain("ObjectViewManager.InitializeObject()", result.Output);
        }
        finally
        {
            fresh.Delete(recursive: true);
        }
    }

    /// <summary>The frame the run ends on once the object has loaded and the window shows what the checks look for.</summary>
    private static ImageResult Shoot(string code, Action<ImageResult> check)
    {
        using var data = SignedInData.Create();
        SignedInData.SkipStartPopup(data.Folder);
        return ProgramRunner.ShootWhenShown(["--data", data.Folder, "--open", code, "--width", $"{Width}", "--height", $"{Height}"],
            ">>>>Finished Loading Model", Passes(check), "the object as the checks want it", keepAs: code).Image;
    }

    /// <summary>
    /// Opens the object in a fresh signed-in start whose data folder <paramref name="prepare"/> may change first, and
    /// answers the last frame of a counted run.
    /// </summary>
    internal static ImageResult Shoot(string code, string name, Action<string> prepare)
    {
        using var data = SignedInData.Create();
        SignedInData.SkipStartPopup(data.Folder);
        prepare(data.Folder);
        // A counted run: its textures and materials have long arrived by its last frame.
        return ProgramRunner.Shoot(["--data", data.Folder, "--open", code, "--width", $"{Width}", "--height", $"{Height}", "--frames", "600"],
            TimeSpan.FromSeconds(120), keepAs: name).Image;
    }

    /// <summary>The pixels that differ from the backdrop, whose colour changes only from top to bottom.</summary>
    internal static List<(int X, int Y, (byte R, byte G, byte B) Colour)> ObjectPixels(ImageResult image)
    {
        var drawn = new List<(int, int, (byte, byte, byte))>();
        for (int y = 0; y < image.Height; y++)
        {
            var backdrop = Pixel(image, 0, y);
            for (int x = 0; x < image.Width; x++)
            {
                var p = Pixel(image, x, y);
                // The labels' white cards are not the object: beside a small object they would pull its centre away.
                bool labelCard = p.R >= 248 && p.G >= 248 && p.B >= 248;
                if (!labelCard && Math.Abs(p.R - backdrop.R) + Math.Abs(p.G - backdrop.G) + Math.Abs(p.B - backdrop.B) > 40)
                    drawn.Add((x, y, p));
            }
        }
        return drawn;
    }
}
