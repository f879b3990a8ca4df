using StbImageSharp;
using Tavlo.App.Views;
using static Tavlo.Desktop.Tests.ScreenshotPixels;

namespace Tavlo.Desktop.Tests.Placement;

/// <summary>
/// A copy placed with a real click in world mode and raised as a two-finger drag would: the window shows the
/// white dash column between the copy and the floor, and under it the copy's dark ground shadow.
/// </summary>
public sealed class AltitudeDemoWindowTests : IDisposable
{
    private const int Width = 540;
    private const int Height = 960;
    /// <summary>Where the copy placed from the starting camera stands: its middle, and the floor under it.</summary>
    private const int ColumnX = 270;
    private const int FloorY = 482;

    private readonly DirectoryInfo shots = Directory.CreateTempSubdirectory("tavlo-altitude-shots-");

    public void Dispose() => shots.Delete(recursive: true);

    [Fact]
    public void A_raised_copy_shows_its_dash_column_over_its_ground_shadow()
    {
        using var program = new AppProcess("--demo", "altitude", "--profile", "phone");
        var window = new ProgramWindow(program);
        string shot = Path.Combine(shots.FullName, "altitude.png");
        program.WaitForOutput("Onboarding complete");
        window.WaitForScreen(shot, image => CountAround(image, new Tavlo.Engine.Mathematics.Vector2(Width / 2, image.Height - Height / 2), 30,
            p => p.R > 240 && p.G > 240 && p.B > 240) > 20, "the placement cursor");

        window.Click(Width / 2, 700);
        program.WaitForOutput("AltitudeDemo: copy raised");
        ImageResult raised = window.WaitForScreen(shot, image => DashPixels(image) > 20 && ShadowPixels(image) > 40, "the dash column over the shadow");
        Keep(raised, "altitude-raised");
    }

    private static int DashPixels(ImageResult image) =>
        CountAround(image, new Tavlo.Engine.Mathematics.Vector2(ColumnX, image.Height - (FloorY - 25)), 22, p => p.R > 235 && p.G > 235 && p.B > 235);

    private static int ShadowPixels(ImageResult image)
    {
        var spot = Bytes(ShadowPlaneTemplate.SpotColour);
        return CountAround(image, new Tavlo.Engine.Mathematics.Vector2(ColumnX, image.Height - FloorY), 20,
            p => Math.Abs(p.R - spot.R) < 14 && Math.Abs(p.G - spot.G) < 14 && Math.Abs(p.B - spot.B) < 14);
    }
}
