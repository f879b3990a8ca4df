using StbImageSharp;
using Tavlo.App.UI.Theme;
using static Tavlo.Desktop.Tests.ScreenshotPixels;

namespace Tavlo.Desktop.Tests.Headset;

/// <summary>
/// The headset's docks in the real window: the scene dock hangs under the pages in front of the head; holding the
/// shelf's handle while the head turns carries the docks along; with the guardian switched on, walking toward its
/// wall darkens the view.
/// </summary>
public class HeadsetDocksWindowTests
{
    private static readonly string? KeepShotsIn = Environment.GetEnvironmentVariable("TAVLO_KEEP_SCREENSHOTS");

    /// <summary>Where the mouse stands when the head looks a little down: the pages above, the scene dock below.</summary>
    private static readonly (int X, int Y) DockView = (HeadsetEntry.Ahead.X, 200);

    private static readonly (int X0, int X1, int Y0, int Y1) LeftEyeTop = (60, 480, 150, 330);
    private static readonly (int X0, int X1, int Y0, int Y1) LeftEyeBottom = (60, 480, 330, 540);

    [Fact]
    public void The_scene_dock_hangs_under_the_pages_and_follows_a_drag_with_the_head()
    {
        using var data = SignedInData.Create();
        using XWindowSession window = HeadsetEntry.Start(data);
        string Shot(string name) => Path.Combine(KeepShotsIn is { Length: > 0 } keep ? keep : data.Folder, "docks-" + name + ".png");
        try
        {
            HeadsetEntry.Enter(window, Shot);
            window.Window.MoveTo(DockView.X, DockView.Y);
            ImageResult ahead = window.WaitForScreen(Shot("ahead"), image => image.Width == HeadsetEntry.Height &&
                Share(image, LeftEyeTop, IsPage) > 0.15 && Share(image, LeftEyeBottom, IsAccent) > 0.005, "the pages with the scene dock under them");
            double dockBefore = Share(ahead, LeftEyeBottom, IsAccent);

            // The page buttons lie within the gaze's reach where the user sees them, the last one too.
            HeadsetPagesWindowTests.LookAndTouch(window, DockView.X + 102, DockView.Y + 27, "Next Page Button");
            window.WaitForOutput("clicked button: Next Page Button");
            window.Window.MoveTo(DockView.X, DockView.Y);

            // Hold the handle and turn the head to the right: the docks come along and stay where the head looks.
            (int x, int y) = HeadsetPagesWindowTests.LookAt(window, DockView.X - 26, DockView.Y + 71, "Dock Handle");
            window.Window.Press(x, y);
            window.WaitForOutput("Starting drag");
            for (int step = 1; step <= 10; step++)
            {
                window.Window.MoveTo(x + step * 15, y);
                Thread.Sleep(60);
            }
            window.Window.Release();
            window.WaitForOutput("Stop dragging canvas...");
            window.Window.MoveTo(DockView.X + 150, DockView.Y);
            window.WaitForScreen(Shot("dragged"), image => image.Width == HeadsetEntry.Height &&
                Share(image, LeftEyeTop, IsPage) > 0.15 && Share(image, LeftEyeBottom, IsAccent) > dockBefore * 0.5,
                "the pages and the scene dock where the head turned to");
        }
        finally
        {
            if (KeepShotsIn is { Length: > 0 } keep)
                File.WriteAllText(Path.Combine(keep, "docks-log.txt"), window.Output);
        }
    }

    [Fact]
    public void The_guardian_darkens_the_view_as_the_camera_walks_toward_its_wall()
    {
        using var data = SignedInData.Create();
        using XWindowSession window = HeadsetEntry.Start(data);
        string Shot(string name) => Path.Combine(KeepShotsIn is { Length: > 0 } keep ? keep : data.Folder, "guardian-" + name + ".png");
        try
        {
            HeadsetEntry.Enter(window, Shot);
            (int x, int y) = HeadsetPagesWindowTests.LookAt(window, DockView.X + 40, DockView.Y + 75, "Guardian Toggle");
            window.Click(x, y);
            window.WaitForOutput("GSR - Enabled Guardian system");
            window.Window.MoveTo(DockView.X, DockView.Y);
            window.WaitForScreen(Shot("on"), image => image.Width == HeadsetEntry.Height, "the stereo view with the guardian on");

            // The walking keys take the head's turn over at their first step; the view is measured from there.
            Step(window);
            double before = Brightness(window.WaitForScreen(Shot("first-step"), image => image.Width == HeadsetEntry.Height, "the view after a first step"));
            double after = before;
            for (int step = 0; step < 12 && after > before * 0.8; step++)
            {
                Step(window);
                after = Brightness(window.WaitForScreen(Shot("walked"), image => image.Width == HeadsetEntry.Height, "the view after a step"));
            }
            Assert.True(after <= before * 0.8, $"the view did not darken: {before:F1} before, {after:F1} after the walk");
        }
        finally
        {
            if (KeepShotsIn is { Length: > 0 } keep)
                File.WriteAllText(Path.Combine(keep, "guardian-log.txt"), window.Output);
        }
    }

    /// <summary>A short step ahead with the walking key.</summary>
    private static void Step(XWindowSession window)
    {
        window.Window.XDoTool("keydown", "w");
        Thread.Sleep(100);
        window.Window.XDoTool("keyup", "w");
    }

    /// <summary>The mean brightness of the left eye's picture.</summary>
    private static double Brightness(ImageResult image)
    {
        double sum = 0;
        int all = 0;
        for (int y = 160; y < Math.Min(530, image.Height); y += 4)
        {
            for (int x = 70; x < Math.Min(470, image.Width); x += 4)
            {
                var p = PixelFromTop(image, x, y);
                sum += (p.R + p.G + p.B) / 3.0;
                all++;
            }
        }
        return all == 0 ? 0 : sum / all;
    }

    private static bool IsPage((byte R, byte G, byte B) pixel) => HeadsetEntry.IsBackground(pixel);

    private static bool IsAccent((byte R, byte G, byte B) pixel)
    {
        var accent = Bytes(TavloTheme.Accent);
        return Math.Abs(pixel.R - accent.R) <= 30 && Math.Abs(pixel.G - accent.G) <= 30 && Math.Abs(pixel.B - accent.B) <= 30;
    }

    private static double Share(ImageResult image, (int X0, int X1, int Y0, int Y1) area, Func<(byte R, byte G, byte B), bool> counts)
    {
        int hits = 0, all = 0;
        for (int y = area.Y0; y < Math.Min(area.Y1, image.Height); y++)
        {
            for (int x = area.X0; x < Math.Min(area.X1, image.Width); x++)
            {
                all++;
                if (counts(PixelFromTop(image, x, y)))
                    hits++;
            }
        }
        return all == 0 ? 0 : (double)hits / all;
    }
}
