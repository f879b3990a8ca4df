using StbImageSharp;
using static Tavlo.Desktop.Tests.ScreenshotPixels;

namespace Tavlo.Desktop.Tests.Viewer;

/// <summary>
/// The wind turbine, whose model file carries its own animation, opened in the real program under Xvfb: once its
/// clip plays, the rotor at the top of the object turns from one screenshot to the next while the tower below stays.
/// </summary>
public sealed class ModelAnimationWindowTests : IDisposable
{
    private readonly SignedInData data = SignedInData.Create();
    private readonly DirectoryInfo shots = Directory.CreateTempSubdirectory("tavlo-animation-shots-");

    public void Dispose()
    {
        data.Dispose();
        shots.Delete(recursive: true);
    }

    [Fact]
    public void The_turbine_turns_its_rotor_in_the_viewer()
    {
        SignedInData.SkipStartPopup(data.Folder);
        using var program = new AppProcess("--data", data.Folder, "--open", "WNDTRB", "--width", "540", "--height", "960");
        var window = new ProgramWindow(program);
        string shot = Path.Combine(shots.FullName, "turbine.png");
        program.WaitForOutput("Animation Clip is not null, attempting to play animation.");
        // A second after the load the loading panel has long closed.
        program.WaitForOutput("Attempting to unload unused assets.");
        // The 3D mode's first-time card and its moving hand, when they show, go with the first touch: a tap on the backdrop.
        window.Tap(270, 600);
        window.WaitForScreen(shot, image => !CardShows(image), "the card gone");
        ImageResult first = window.WaitForScreen(shot, image => InView(image).Count > 1500, "the turbine");

        var drawn = InView(first);
        int top = drawn.Max(p => p.Y), bottom = drawn.Min(p => p.Y);
        int left = drawn.Min(p => p.X), right = drawn.Max(p => p.X);
        int height = top - bottom;
        // The rows are counted from the bottom: the rotor fills the upper third of the object, the tower and its foot the lower third.
        (int From, int To) rotor = (top - height / 3, top), tower = (bottom, bottom + height / 3);
        int Changed(ImageResult image, (int From, int To) rows)
        {
            int count = 0;
            for (int y = rows.From; y <= rows.To; y++)
                for (int x = left; x <= right; x++)
                {
                    var a = Pixel(first, x, y);
                    var b = Pixel(image, x, y);
                    if (Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B) > 40) count++;
                }
            return count;
        }

        ImageResult later = window.WaitForScreen(shot, image => Changed(image, rotor) > 200, "the rotor turned");
        Keep(first, "turbine-first");
        Keep(later, "turbine-later");
        Assert.True(Changed(later, tower) < Changed(later, rotor) / 10, $"the tower changed at {Changed(later, tower)} pixels, the rotor at {Changed(later, rotor)}");
    }

    /// <summary>
    /// Whether anything of the first-time hint's card, even fading, shows at its left end: a row through the card is then
    /// not the plain backdrop seen at the window's left edge (rows counted from the bottom). The left end only, since the
    /// object's labels may stand on that row further in.
    /// </summary>
    private static bool CardShows(ImageResult image)
    {
        const int row = (int)(Tavlo.App.Modes.ModeInstructionsTemplate.CardBottom / 2f) + 40;
        var backdrop = Pixel(image, 10, row);
        for (int x = 60; x < 130; x += 2)
        {
            var p = Pixel(image, x, row);
            if (Math.Abs(p.R - backdrop.R) + Math.Abs(p.G - backdrop.G) + Math.Abs(p.B - backdrop.B) > 12) return true;
        }
        return false;
    }

    /// <summary>The object's pixels between the viewer's buttons at the top and its mode bar at the bottom.</summary>
    private static List<(int X, int Y, (byte R, byte G, byte B) Colour)> InView(ImageResult image) =>
        OpenScreenshotTests.ObjectPixels(image).Where(p => p.X > 80 && p.X < image.Width - 80 && p.Y > 120 && p.Y < image.Height - 120).ToList();
}
