using StbImageSharp;
using Tavlo.App.Modes;
using Tavlo.App.UI.Theme;
using Tavlo.App.Views;
using Tavlo.Desktop.Tests.Viewer;
using static Tavlo.Desktop.Tests.ScreenshotPixels;

namespace Tavlo.Desktop.Tests.Placement;

/// <summary>
/// The touch manipulation on the main stage, with real input. A globe placed in world mode and seen from a step
/// to the side is raised by two-finger drags: Ctrl and Shift held as the left button goes down give the mouse a
/// second finger that travels with it. The drags also go sideways, which a one-finger drag would turn into a
/// turn round the viewer, and the globe only rises: a gesture has one owner. While the fingers are down the globe
/// shows its title label, the dash column down to the table and its ground shadow there; the column fades once
/// they lift, and then one finger alone carries the globe round the viewer at its new height.
/// </summary>
public class TouchManipulationWindowTests
{
    private const int Width = ARViewerWindow.Width;
    private const int Height = ARViewerWindow.Height;

    /// <summary>The strokes run up the right edge of the view, clear of the buttons and of the globe's gizmo.</summary>
    private const int StrokeX = 532;
    private const int StrokeY = 765;
    private const int CarryStartX = 200;
    private const int CarryY = 570;
    private const int StrokeSteps = 34;
    private const int Strokes = 10;

    [Fact]
    public void Two_finger_drags_raise_the_placed_globe_over_its_column_and_shadow_and_one_finger_carries_it_round()
    {
        using var data = SignedInData.Create();
        using var window = ARViewerWindow.Open(data.Folder, ARViewerWindow.Prefs(ViewModeType.World));
        window.WaitForOutput("Show instruction for World");
        window.WaitForScreen(Shot(data, "indicator"), image => ARViewerWindow.WhitePixels(image, Height * 2 / 5, Height / 2 + 50) > 200, "the plane indicator");
        window.WaitForOutput(ObjectViewManager.SetUpLogLine + "World");
        window.Click(Width / 2, Height / 2);
        window.WaitForOutput("ObjPosition = ");
        ProgramWindow screen = window.Window;
        window.WaitForScreen(Shot(data, "placed"), image => GlobePixels(image) > 2000, "the placed globe");

        // A step to the right: seen straight on, the gizmo's axes would stand over the column under the globe.
        screen.XDoTool("keydown", "--window", screen.Id, "d");
        Thread.Sleep(150);
        screen.XDoTool("keyup", "--window", screen.Id, "d");
        ImageResult before = WaitForStill(screen, Shot(data, "stepped"));
        (double startX, double startY) = GlobeCentre(before);

        ImageResult raised = before;
        for (int stroke = 0; stroke < Strokes; stroke++)
        {
            screen.XDoTool("keydown", "ctrl");
            screen.XDoTool("keydown", "shift");
            screen.Press(StrokeX, StrokeY);
            for (int step = 1; step <= StrokeSteps; step++)
            {
                screen.MoveTo(StrokeX - step, StrokeY - 12 * step);
                Thread.Sleep(30);
            }
            // The last stroke is held for the picture: the column shows only while the second finger is down.
            if (stroke == Strokes - 1)
                raised = screen.Screenshot(Shot(data, "raised"));
            screen.Release();
            screen.XDoTool("keyup", "shift");
            screen.XDoTool("keyup", "ctrl");
        }
        Keep(raised, "touch-raised");
        (double raisedX, double raisedY) = GlobeCentre(raised);
        Assert.True(startY - raisedY > 40, $"the globe did not rise ({startY:F0} -> {raisedY:F0})");
        // The strokes went 340 pixels to the left in all, which as one-finger drags would carry it far round the viewer.
        Assert.True(Math.Abs(raisedX - startX) < 25, $"the globe moved sideways as it rose ({startX:F0} -> {raisedX:F0})");

        (double shadowX, double shadowY, int shadowPixels) = Shadow(raised);
        Assert.True(shadowPixels > 150, $"no ground shadow under the raised globe ({shadowPixels} pixels)");
        Assert.True(shadowY > raisedY + 60, $"the shadow at row {shadowY:F0} is not on the table under the globe at row {raisedY:F0}");
        Assert.True(ColumnPixels(raised, shadowX, shadowY) > 20, "no dash column between the shadow and the globe");
        Assert.True(TitlePixels(raised, raisedX, raisedY) > 400, "no title label over the globe");

        ImageResult faded = window.WaitForScreen(Shot(data, "faded"), image => ColumnPixels(image, shadowX, shadowY) < 5, "the column faded after the lift");
        (double fadedX, double fadedY) = GlobeCentre(faded);

        // The carry runs to the right, below the gizmo's rings, so that the globe comes towards the middle of the view
        // instead of leaving it at the left edge, where a globe cut by the edge would measure at another height.
        screen.Press(CarryStartX, CarryY);
        for (int step = 1; step <= 30; step++)
        {
            screen.MoveTo(CarryStartX + 10 * step, CarryY);
            Thread.Sleep(30);
        }
        screen.Release();
        ImageResult carried = WaitForStill(screen, Shot(data, "carried"));
        Keep(carried, "touch-carried");
        (double carriedX, double carriedY) = GlobeCentre(carried);
        Assert.True(carriedX - fadedX > 30, $"one finger did not carry the globe round ({fadedX:F0} -> {carriedX:F0})");
        Assert.True(Math.Abs(carriedY - fadedY) < 15, $"the carry changed the globe's height ({fadedY:F0} -> {carriedY:F0})");
    }

    private static string Shot(SignedInData data, string name) => ARViewerWindow.Shot(data, "touch-" + name);

    /// <summary>A screenshot once two in a row put the globe in the same place: the camera or the globe has come to rest.</summary>
    private static ImageResult WaitForStill(ProgramWindow screen, string path)
    {
        (double X, double Y) last = (double.NaN, double.NaN);
        ImageResult? still = null;
        for (int attempt = 0; attempt < 40 && still == null; attempt++)
        {
            ImageResult image = screen.Screenshot(path);
            (double X, double Y) now = GlobeCentre(image);
            if (Math.Abs(now.X - last.X) < 1 && Math.Abs(now.Y - last.Y) < 1)
                still = image;
            last = now;
            Thread.Sleep(100);
        }
        return still ?? throw new Xunit.Sdk.XunitException("the globe never came to rest on the screen (see " + path + ")");
    }

    private static int GlobePixels(ImageResult image) => ARViewerWindow.ObjectPixels(image, Height / 8, Height * 3 / 4);

    /// <summary>The mean column and row of the globe's seas and land (and its gizmo's) in the view above the bars.</summary>
    private static (double X, double Y) GlobeCentre(ImageResult image)
    {
        long sumX = 0, sumY = 0;
        int count = 0;
        for (int y = Height / 8; y < Height * 3 / 4; y++)
        {
            for (int x = 0; x < Width; x++)
            {
                var p = PixelFromTop(image, x, y);
                if (p.B > p.R + 30 || p.G > p.R + 30)
                {
                    sumX += x;
                    sumY += y;
                    count++;
                }
            }
        }
        return count == 0 ? (double.NaN, double.NaN) : ((double)sumX / count, (double)sumY / count);
    }

    /// <summary>The middle and the size of the shadow spot's solid colour, the room has none of it.</summary>
    private static (double X, double Y, int Pixels) Shadow(ImageResult image)
    {
        var spot = Bytes(ShadowPlaneTemplate.SpotColour);
        long sumX = 0, sumY = 0;
        int count = 0;
        for (int y = Height / 8; y < Height * 3 / 4; y++)
        {
            for (int x = 0; x < Width; x++)
            {
                var p = PixelFromTop(image, x, y);
                if (Math.Abs(p.R - spot.R) < 8 && Math.Abs(p.G - spot.G) < 8 && Math.Abs(p.B - spot.B) < 8)
                {
                    sumX += x;
                    sumY += y;
                    count++;
                }
            }
        }
        return count == 0 ? (double.NaN, double.NaN, 0) : ((double)sumX / count, (double)sumY / count, count);
    }

    /// <summary>The white dashes in the narrow upright band above the shadow.</summary>
    private static int ColumnPixels(ImageResult image, double shadowX, double shadowY)
    {
        int count = 0;
        for (int y = (int)shadowY - 80; y < (int)shadowY - 6; y++)
        {
            for (int x = (int)shadowX - 12; x <= (int)shadowX + 12; x++)
            {
                var p = PixelFromTop(image, x, y);
                count += p.R > 235 && p.G > 235 && p.B > 235 ? 1 : 0;
            }
        }
        return count;
    }

    /// <summary>The title label's accent pill in the band above the globe.</summary>
    private static int TitlePixels(ImageResult image, double globeX, double globeY)
    {
        var accent = Bytes(TavloTheme.Accent);
        int count = 0;
        for (int y = Math.Max(0, (int)globeY - 220); y < (int)globeY - 90; y++)
        {
            for (int x = Math.Max(0, (int)globeX - 120); x < Math.Min(Width, (int)globeX + 120); x++)
            {
                var p = PixelFromTop(image, x, y);
                count += Math.Abs(p.R - accent.R) < 12 && Math.Abs(p.G - accent.G) < 12 && Math.Abs(p.B - accent.B) < 12 ? 1 : 0;
            }
        }
        return count;
    }
}
