using StbImageSharp;
using static Tavlo.Desktop.Tests.ScreenshotPixels;

namespace Tavlo.Desktop.Tests.Gizmo;

/// <summary>
/// The transform gizmo on a copy placed in world mode, with real pointer input: red, green and blue arrows,
/// plane squares, circles and (in local space) scale boxes around the copy; the arrow under the pointer turns
/// orange, the dragged one yellow, and dragging it moves the copy to the right. A copy stamped in cube mode
/// gets the same handles when it is tapped.
/// </summary>
public sealed class GizmoWindowTests : IDisposable
{
    private const int Width = 540;
    private const int Height = 960;

    private readonly DirectoryInfo shots = Directory.CreateTempSubdirectory("tavlo-gizmo-shots-");

    public void Dispose() => shots.Delete(recursive: true);

    [Fact]
    public void The_gizmo_on_a_placed_copy_shows_its_handles_lights_up_under_the_pointer_and_drags_the_copy_along_its_arrow()
    {
        using var program = new AppProcess("--demo", "place", "--profile", "phone");
        var window = new ProgramWindow(program);
        string shot = Path.Combine(shots.FullName, "gizmo.png");
        program.WaitForOutput("Onboarding complete");
        window.WaitForScreen(shot, image => CountAround(image, new Tavlo.Engine.Mathematics.Vector2(Width / 2, Height / 2), 30, IsWhite) > 20, "the placement cursor");
        window.Click(Width / 2, 700);
        ImageResult placed = window.WaitForScreen(shot, image => CapPixels(image) > 50, "the placed copy");
        (int capX, int capY) = CapCentre(placed);
        window.Click(capX, capY + 15);
        program.WaitForOutput(" == not cube object");
        window.MoveTo(20, Height - 20);

        ImageResult idle = window.WaitForScreen(shot, image => Count(image, IsRed) > 300 && Count(image, IsBlue) > 300 && Count(image, IsGreen) > 300,
            "the red, green and blue handles");
        Keep(idle, "gizmo-idle");
        (int arrowX, int arrowY) = RedArrow(idle);
        int capBefore = CapCentre(idle).X;

        window.MoveTo(arrowX, arrowY);
        Keep(window.WaitForScreen(shot, image => Count(image, IsOrange) > 150, "the arrow under the pointer in orange"), "gizmo-hover");

        window.Press(arrowX, arrowY);
        for (int step = 1; step <= 10; step++)
        {
            window.MoveTo(arrowX + step * 6, arrowY);
            Thread.Sleep(40);
        }
        ImageResult dragging = window.WaitForScreen(shot, image => Count(image, IsYellow) > 150 && CapCentre(image).X > capBefore + 20,
            "the dragged arrow in yellow with the copy moved right");
        Keep(dragging, "gizmo-drag");
        window.Release();
        window.MoveTo(20, Height - 20);
        window.WaitForScreen(shot, image => Count(image, IsYellow) == 0 && Count(image, IsRed) > 300, "the handles at rest on the moved copy");
    }

    [Fact]
    public void A_copy_stamped_in_cube_mode_gets_the_gizmo_when_tapped_and_turns_with_its_circle()
    {
        using var program = new AppProcess("--demo", "stamp", "--profile", "phone");
        var window = new ProgramWindow(program);
        string shot = Path.Combine(shots.FullName, "stamp.png");
        program.WaitForOutput("Stamped the sample");
        ImageResult stamped = window.WaitForScreen(shot, image => CapPixels(image) > 50, "the stamped copy");
        (int capX, int capY) = CapCentre(stamped);
        window.Click(capX, capY + 30);
        program.WaitForOutput(" == not cube object");
        window.MoveTo(20, Height - 20);
        Keep(window.WaitForScreen(shot, image => Count(image, IsRed) > 300 && Count(image, IsBlue) > 300 && Count(image, IsGreen) > 300,
            "the red, green and blue handles"), "gizmo-cube");
    }

    private static bool IsWhite((byte R, byte G, byte B) p) => p.R > 240 && p.G > 240 && p.B > 240;

    private static bool IsRed((byte R, byte G, byte B) p) => p.R > 200 && p.G < 60 && p.B < 60;

    private static bool IsGreen((byte R, byte G, byte B) p) => p.G > 200 && p.R < 60 && p.B < 60;

    private static bool IsBlue((byte R, byte G, byte B) p) => p.B > 200 && p.R < 60 && p.G < 60;

    private static bool IsOrange((byte R, byte G, byte B) p) => p.R > 220 && p.G is > 150 and < 215 && p.B < 70;

    private static bool IsYellow((byte R, byte G, byte B) p) => p.R > 220 && p.G > 220 && p.B < 70;

    private static int Count(ImageResult image, Func<(byte R, byte G, byte B), bool> test)
    {
        int count = 0;
        for (int y = 0; y < image.Height; y += 2)
            for (int x = 0; x < image.Width; x += 2)
                count += test(PixelFromTop(image, x, y)) ? 1 : 0;
        return count;
    }

    /// <summary>The middle of the longest red run right of the middle: the x arrow, which lies flat across the view.</summary>
    private static (int X, int Y) RedArrow(ImageResult image)
    {
        (int x, int y, int length) best = (0, 0, 0);
        for (int y = Height / 4; y < Height * 3 / 4; y++)
        {
            int start = -1;
            for (int x = Width / 2; x <= Width; x++)
            {
                bool red = x < Width && IsRed(PixelFromTop(image, x, y));
                if (red && start < 0)
                    start = x;
                else if (!red && start >= 0)
                {
                    if (x - start > best.length)
                        best = ((start + x) / 2, y, x - start);
                    start = -1;
                }
            }
        }
        Assert.True(best.length > 40, "no red arrow across the view");
        return (best.x, best.y);
    }

    /// <summary>The copy's lit blue cap: greener than the handles' pure blue, less green than the selection ring left behind.</summary>
    private static bool IsCap((byte R, byte G, byte B) p) => p.B > 180 && p.R < 90 && p.G is > 95 and < 135;

    private static int CapPixels(ImageResult image) => CountAround(image, new Tavlo.Engine.Mathematics.Vector2(Width / 2, Height / 2), Width / 4, IsCap);

    /// <summary>The middle of the copy's blue cap in the middle of the view, without the poster above or the sample on the cube.</summary>
    private static (int X, int Y) CapCentre(ImageResult image)
    {
        long sumX = 0, sumY = 0;
        int count = 0;
        for (int y = Height / 4; y < Height * 3 / 4; y++)
        {
            for (int x = Width / 4; x < Width * 3 / 4; x++)
            {
                if (!IsCap(PixelFromTop(image, x, y)))
                    continue;
                sumX += x;
                sumY += y;
                count++;
            }
        }
        Assert.True(count > 50, "no copy in view");
        return ((int)(sumX / count), (int)(sumY / count));
    }
}
