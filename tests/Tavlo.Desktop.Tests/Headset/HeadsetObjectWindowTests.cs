using StbImageSharp;
using Tavlo.App.Headset.Manipulation;
using static Tavlo.Desktop.Tests.ScreenshotPixels;

namespace Tavlo.Desktop.Tests.Headset;

/// <summary>
/// An object opened from the headset's pages, in the real window against the local service: the Our World
/// collection's card and the globe's tile open the globe, which stands on the printed cube once the cube is
/// held up (C), in both eyes; then the head resting on its stand and a touch select it and open its menu on
/// the object dock in the scene dock's place, where its edit panel opens in sight over it, and the dock's dotted line
/// runs down to it; the right half held on the globe while the head nods 5 degrees up halves it in both eyes, the
/// cube's own scale of 10 degrees a unit (the ordinary scale of 30 degrees a unit would take it to five sixths).
/// The dock's shelf stands under the open menu, clear of its buttons. No empty page card stands behind the opened object.
/// </summary>
public class HeadsetObjectWindowTests
{
    private const int Height = HeadsetEntry.Height;

    private static readonly string? KeepShotsIn = Environment.GetEnvironmentVariable("TAVLO_KEEP_SCREENSHOTS");

    [Fact]
    public void The_globe_opened_from_the_pages_stands_on_the_cube_in_both_eyes_and_a_gaze_and_a_touch_select_it_and_a_nod_scales_it()
    {
        using var data = SignedInData.Create();
        using XWindowSession window = HeadsetEntry.Start(data);
        try
        {
            Walk(data, window);
        }
        finally
        {
            if (KeepShotsIn is { Length: > 0 } keep)
                File.WriteAllText(Path.Combine(keep, "headset-object-log.txt"), window.Output);
        }
    }

    private static void Walk(SignedInData data, XWindowSession window)
    {
        HeadsetEntry.Enter(window, name => Shot(data, name));
        (int X, int Y) pages = HeadsetPagesWindowTests.Pages;
        window.Window.MoveTo(pages.X, pages.Y);
        window.WaitForScreen(Shot(data, "collections"), image => image.Width == Height, "the collections page");

        HeadsetPagesWindowTests.LookAndTouch(window, pages.X - 60, pages.Y + 20, "Card");
        window.WaitForOutput("Get Collection Objects - Current Code: OURWLD");
        window.Window.MoveTo(pages.X, pages.Y);
        window.WaitForScreen(Shot(data, "collection"), image => image.Width == Height, "the collection page");
        // The globe's tile, first on the page: up and a little to the left of the page's middle.
        HeadsetPagesWindowTests.LookAndTouch(window, pages.X - 22, pages.Y - 72, "Card");
        window.WaitForOutput("dictionary Adding(EARTH1)");
        window.WaitForOutput("Viewer set up for Headset");
        window.Window.MoveTo(pages.X, pages.Y);
        // The pages hide for the object, and the card they stood on goes with them.
        window.WaitForScreen(Shot(data, "opened"), image => image.Width == Height && PageCardShare(image, LeftPage) < 0.3 && PageCardShare(image, RightPage) < 0.3,
            "the stereo view with the opened object and no empty page card");

        // The globe stands on the printed cube: held up in front of the eyes, it fills both with its stand.
        window.Key("c");
        window.WaitForScreen(Shot(data, "held"), image => image.Width == Height && StandShare(image, LeftEye) > 0.3 && StandShare(image, RightEye) > 0.3,
            "the globe's stand in both eyes");

        // The head comes down a little, below the page (whose cards would take the gaze through the stand), and
        // rests on the stand; a touch where the mouse stands, on the right half, selects the globe.
        (int X, int Y) stand = (pages.X, pages.Y + 45);
        window.Window.MoveTo(stand.X, stand.Y);
        window.WaitForScreen(Shot(data, "on-stand"), image => ReticleOnStand(image, LeftEye) && ReticleOnStand(image, RightEye), "the reticle on the stand in both eyes");
        window.Click(stand.X, stand.Y);
        window.WaitForOutput("Selected obj = Classroom Globe");
        window.WaitForOutput("enable object dock = True");
        window.WaitForScreen(Shot(data, "selected"), image => StandShare(image, LeftEye) > 0.3 && StandShare(image, RightEye) > 0.3,
            "the selected globe in both eyes, its menu on the dock below");

        // The menu's buttons take the gaze: its edit button opens the edit panel over it, in front of the held
        // globe, whose three toggles show beside the menu's; its scale button chooses the gaze scale for the next touch.
        (int X, int Y) edit = HeadsetPagesWindowTests.LookAt(window, stand.X - 60, stand.Y + 94, "Edit Button");
        ImageResult closed = window.Screenshot(Shot(data, "edit-closed"));
        window.Click(edit.X, edit.Y);
        window.WaitForOutput("clicked button: Edit Button");
        window.WaitForScreen(Shot(data, "edit-open"), image => AccentPixels(image, LeftEye) - AccentPixels(closed, LeftEye) > 1000
            && AccentPixels(image, RightEye) - AccentPixels(closed, RightEye) > 1000, "the edit panel's toggles in sight in both eyes");
        HeadsetPagesWindowTests.LookAndTouch(window, stand.X + 26, stand.Y + 59, "Scale Toggle");
        window.WaitForOutput("clicked button: Scale Toggle");
        window.Screenshot(Shot(data, "scale-chosen"));

        // The head back on the stand before the press: a press with the head still on the scale button would be
        // that button's second press. The globe stands on the cube, so the press takes the cube's scale: held on
        // the right half while the head nods 5 degrees up (25 pixels), it scales the globe by half.
        window.Window.MoveTo(stand.X, stand.Y);
        ImageResult before = window.WaitForScreen(Shot(data, "before-scale"), image => ReticleOnStand(image, LeftEye) && ReticleOnStand(image, RightEye),
            "the reticle on the stand again in both eyes");
        int presses = HeadsetPagesWindowTests.Count(window.Output, "Pressed Right at");
        int cubeScales = HeadsetPagesWindowTests.Count(window.Output, GazeObjectManipulationHelper.CubeScaleLog);
        window.Window.Press(stand.X, stand.Y);
        window.Program.WaitUntil(() => HeadsetPagesWindowTests.Count(window.Output, "Pressed Right at") > presses, "the press on the right half");
        window.Program.WaitUntil(() => HeadsetPagesWindowTests.Count(window.Output, GazeObjectManipulationHelper.CubeScaleLog) > cubeScales, "the cube's scale");
        window.Window.MoveTo(stand.X, stand.Y - 25);
        // The held cube turns with the head, so the view shows the globe shrink while the head is up; the release keeps that size.
        window.WaitForScreen(Shot(data, "nodded"), image => StandShare(image, LeftEye) < 0.6 * StandShare(before, LeftEye)
            && StandShare(image, RightEye) < 0.6 * StandShare(before, RightEye), "the view of the nodded head");
        window.Window.Release();
        window.Window.MoveTo(stand.X, stand.Y);
        window.WaitForScreen(Shot(data, "scaled"), image => StandShare(image, LeftEye) < 0.6 * StandShare(before, LeftEye)
            && StandShare(image, RightEye) < 0.6 * StandShare(before, RightEye), "the globe at half its size in both eyes");

        // The dock's shelf steps down under the open menu: the middle of the menu's row, where the shelf's handle
        // stood, takes the gaze and a touch, and the handle still takes the gaze just under the row.
        HeadsetPagesWindowTests.LookAndTouch(window, stand.X - 25, stand.Y + 90, "Info Button");
        window.WaitForOutput("clicked button: Info Button");
        window.Screenshot(Shot(data, "info-open"));
        HeadsetPagesWindowTests.LookAt(window, stand.X - 37, stand.Y + 133, "Dock Handle");
        window.Screenshot(Shot(data, "handle-under-menu"));
    }

    private static readonly (int X0, int X1, int Y0, int Y1) LeftEye = (60, 478, 160, 540);
    private static readonly (int X0, int X1, int Y0, int Y1) RightEye = (482, 900, 160, 540);

    private static readonly (int X0, int X1, int Y0, int Y1) LeftPage = (150, 410, 250, 430);
    private static readonly (int X0, int X1, int Y0, int Y1) RightPage = (555, 815, 250, 430);

    /// <summary>The share of a page's place in the card colour of the pages.</summary>
    private static double PageCardShare(ImageResult image, (int X0, int X1, int Y0, int Y1) page)
    {
        int hits = 0, all = 0;
        for (int y = page.Y0; y < page.Y1; y += 2)
        {
            for (int x = page.X0; x < page.X1; x += 2)
            {
                all++;
                if (HeadsetEntry.IsBackground(PixelFromTop(image, x, y)))
                    hits++;
            }
        }
        return (double)hits / all;
    }

    /// <summary>The accent blue of the dock's round buttons in an eye; each of the edit panel's toggles adds a disc of it.</summary>
    private static int AccentPixels(ImageResult image, (int X0, int X1, int Y0, int Y1) eye)
    {
        int hits = 0;
        for (int y = eye.Y0; y < eye.Y1; y++)
        {
            for (int x = eye.X0; x < eye.X1; x++)
            {
                var p = PixelFromTop(image, x, y);
                if (p.B > 200 && p.R < 110 && p.G < 160)
                    hits++;
            }
        }
        return hits;
    }

    /// <summary>The reticle's pure white ring in the eye's band below the page, over the stand's wood.</summary>
    private static bool ReticleOnStand(ImageResult image, (int X0, int X1, int Y0, int Y1) eye)
    {
        int white = 0;
        for (int y = 300; y < eye.Y1; y++)
        {
            for (int x = eye.X0; x < eye.X1; x++)
            {
                var p = PixelFromTop(image, x, y);
                if (p.R > 250 && p.G > 250 && p.B > 250)
                    white++;
            }
        }
        return white > 20 && StandShare(image, eye) > 0.3;
    }

    /// <summary>The share of an eye in the stand's warm wood, which neither the pages nor the room's walls show.</summary>
    private static double StandShare(ImageResult image, (int X0, int X1, int Y0, int Y1) eye)
    {
        int hits = 0, all = 0;
        for (int y = eye.Y0; y < eye.Y1; y += 2)
        {
            for (int x = eye.X0; x < eye.X1; x += 2)
            {
                var p = PixelFromTop(image, x, y);
                all++;
                if (p.R > p.G && p.G > p.B && p.R - p.B > 45 && p.R is > 110 and < 235 && p.G > 80)
                    hits++;
            }
        }
        return (double)hits / all;
    }

    private static string Shot(SignedInData data, string name) =>
        Path.Combine(KeepShotsIn is { Length: > 0 } keep ? keep : data.Folder, "headset-object-" + name + ".png");
}
