using StbImageSharp;
using Tavlo.App.Scenes;
using Tavlo.Desktop.Demos;
using static Tavlo.Desktop.Tests.ScreenshotPixels;

namespace Tavlo.Desktop.Tests.Placement;

/// <summary>
/// Copies placed with real clicks in world mode on the synthetic floor: five taps with the camera moved
/// sideways by the keys between them give a row of five copies on their pedestals; with the camera lowered the
/// cursor lies in front of them,
/// and a click on the middle copy selects it with its ring and outline.
/// </summary>
public sealed class PlaceDemoWindowTests : IDisposable
{
    private const int Width = 540;
    private const int Height = 960;
    private const int RowY = 400;

    private readonly DirectoryInfo shots = Directory.CreateTempSubdirectory("tavlo-place-shots-");

    public void Dispose() => shots.Delete(recursive: true);

    [Fact]
    public void Five_tapped_copies_stand_on_pedestals_on_the_floor_and_a_click_selects_one_with_its_ring()
    {
        using var program = new AppProcess("--demo", "place", "--profile", "phone");
        var window = new ProgramWindow(program);
        string shot = Path.Combine(shots.FullName, "place.png");
        program.WaitForOutput("Onboarding complete");
        window.WaitForScreen(shot, image => WhiteAround(image, Width / 2, Height / 2) > 20, "the placement cursor");

        for (int copy = 0; copy < 5; copy++)
        {
            window.Click(Width / 2, 700);
            int placed = copy + 1;
            program.WaitUntil(() => program.CountOf("SpawnPlacedObject") >= placed, $"copy {placed} placed");
            if (copy < 4)
                Hold(window, "d", 350);
        }
        Hold(window, "a", 700);
        // Lowering the camera brings the middle of the view, and the cursor with it, in front of the row.
        Hold(window, "q", 250);
        ImageResult row = window.WaitForScreen(shot, image => CapRuns(image) >= 5 && PedestalRings(image) > 60, "five copies on pedestals");
        Keep(row, "place-row");
        Assert.True(WhiteAround(row, Width / 2, 480) > 20, "the cursor is not on the floor in front of the copies");
        Assert.False(IsFloorless(row), "the camera picture of the room is not behind the copies");

        // The keys move the camera by time, so the copies stand where the frames took them: the middle one is found on the screen.
        int middle = CapCentres(row).MinBy(x => Math.Abs(x - Width / 2));
        window.Click(middle, RowY - 15);
        program.WaitForOutput("Selected obj = ");
        ImageResult selected = window.WaitForScreen(shot, image => RingPixels(image, middle) > 40, "the selection ring");
        Keep(selected, "place-selected");
        int outlineBefore = WhiteAround(row, middle, RowY - 60), outlineAfter = WhiteAround(selected, middle, RowY - 60);
        Assert.True(outlineAfter > outlineBefore + 20, $"no outline round the selected copy ({outlineBefore} -> {outlineAfter} white pixels)");
    }

    private static void Hold(ProgramWindow window, string key, int milliseconds)
    {
        window.XDoTool("keydown", "--window", window.Id, key);
        Thread.Sleep(milliseconds);
        window.XDoTool("keyup", "--window", window.Id, key);
        Thread.Sleep(300);
    }

    private static int WhiteAround(ImageResult image, int x, int yFromTop) =>
        CountAround(image, new Tavlo.Engine.Mathematics.Vector2(x, image.Height - yFromTop), 30, IsWhite);

    private static bool IsWhite((byte R, byte G, byte B) p) => p.R > 240 && p.G > 240 && p.B > 240;

    private static int CapRuns(ImageResult image) => CapCentres(image).Count;

    /// <summary>The middles of the separate stretches of the copies' blue caps along the row.</summary>
    private static List<int> CapCentres(ImageResult image)
    {
        var cap = Bytes(PlaceDemo.CapColor);
        var centres = new List<int>();
        int start = -1;
        for (int x = 0; x <= image.Width; x++)
        {
            bool blue = false;
            for (int y = RowY - 110; x < image.Width && y < RowY - 20 && !blue; y += 2)
            {
                var p = PixelFromTop(image, x, y);
                blue = p.B > 150 && p.R < 90 && Math.Abs(p.R - cap.R) < 60;
            }
            if (blue && start < 0)
                start = x;
            else if (!blue && start >= 0)
            {
                centres.Add((start + x) / 2);
                start = -1;
            }
        }
        return centres;
    }

    /// <summary>Dark pixels of the pedestals' contact rings along the row's foot.</summary>
    private static int PedestalRings(ImageResult image)
    {
        int dark = 0;
        for (int x = 0; x < image.Width; x += 2)
        {
            for (int y = RowY - 10; y < RowY + 40; y += 2)
            {
                var p = PixelFromTop(image, x, y);
                if (p.R < 70 && p.G < 70 && p.B < 70)
                    dark++;
            }
        }
        return dark;
    }

    private static int RingPixels(ImageResult image, int x)
    {
        var accent = Bytes(PlacementStageScene.Accent);
        return CountAround(image, new Tavlo.Engine.Mathematics.Vector2(x, image.Height - (RowY + 20)), 80,
            p => Math.Abs(p.R - accent.R) < 40 && Math.Abs(p.G - accent.G) < 40 && Math.Abs(p.B - accent.B) < 40);
    }

    /// <summary>The lower third shows no floor tiles: one flat colour.</summary>
    private static bool IsFloorless(ImageResult image)
    {
        var first = PixelFromTop(image, 10, Height - 100);
        var other = PixelFromTop(image, Width - 10, Height - 200);
        return first == other && PixelFromTop(image, Width / 2, Height - 150) == first;
    }
}
