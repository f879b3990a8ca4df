using StbImageSharp;
using Tavlo.App.Browser.Catalogue;
using Tavlo.App.UI.Screens;
using Tavlo.App.UI.Theme;
using Tavlo.App.Views.ObjectPanel;
using Tavlo.Desktop.Demos;
using Tavlo.Desktop.Tests.Input;
using static Tavlo.Desktop.Tests.ScreenshotPixels;

namespace Tavlo.Desktop.Tests.Screens;

/// <summary>
/// A catalogue view that declares two pages of controls, opened with real clicks in the phone window: the dock's
/// controls button shows the first page over the viewer, its main button the second page, and the modify button
/// swaps the controls for the five manipulation tools.
/// </summary>
public sealed class DockPanelsWindowTests
{
    private const int Width = 540;
    private const int Height = 960;

    private static readonly float ThemeScale = MathF.Sqrt(Width / TavloTheme.ReferenceWidth * (Height / TavloTheme.ReferenceHeight));

    /// <summary>The dock buttons counted from the right edge: 0 the modify button, 1 the controls button.</summary>
    private static (int X, int Y) EndDockButton(int slotFromRight) => (
        Width - (int)((TavloTheme.SpacingMedium + slotFromRight * (HomeDemoPanelButtons.ButtonWidth + TavloTheme.SpacingMedium) + HomeDemoPanelButtons.ButtonWidth / 2f) * ThemeScale),
        Height - (int)((HomeDemoPanelButtons.RowBottom + TavloTheme.TouchTarget / 2f) * ThemeScale));

    private static bool IsAccent((byte R, byte G, byte B) p)
    {
        var c = Bytes(TavloTheme.Accent);
        return Math.Abs(c.R - p.R) < 14 && Math.Abs(c.G - p.G) < 14 && Math.Abs(c.B - p.B) < 14;
    }

    private static bool IsWhite((byte R, byte G, byte B) p) => p.R > 245 && p.G > 245 && p.B > 245;

    /// <summary>The top edge of the dock panel: the first white row down the panel's left margin, above the dock row.</summary>
    private static int PanelTop(ImageResult image)
    {
        int dockTop = EndDockButton(0).Y - (int)(TavloTheme.TouchTarget * ThemeScale);
        for (int y = 80; y < dockTop; y++)
        {
            if (IsWhite(PixelFromTop(image, 30, y)) && IsWhite(PixelFromTop(image, 30, y + 6)))
                return y;
        }
        return -1;
    }

    /// <summary>The lowest row of accent down the middle above the dock row: the page's main button.</summary>
    private static int MainButtonY(ImageResult image)
    {
        int dockTop = EndDockButton(0).Y - (int)(TavloTheme.TouchTarget * ThemeScale);
        for (int y = dockTop; y > 80; y--)
        {
            if (IsAccent(PixelFromTop(image, Width / 2 - 60, y)) && IsAccent(PixelFromTop(image, Width / 2 - 60, y - 6)))
                return y - 10;
        }
        return -1;
    }

    [Fact]
    public void The_controls_button_shows_the_view_s_first_page_its_main_button_the_second_and_modify_the_tools()
    {
        using var live = new LiveWindow("--demo", "home", "--profile", "phone");
        live.WaitForScreen(image => IsNightSky(PixelFromTop(image, Width / 2, Height / 6)), "the collection cards");
        // The second card, the molecules, then its first view's play button.
        live.SlowClick(Width / 2, Height * 5 / 8);
        (int X, int Y)? play = null;
        live.WaitForScreen(image => (play = FirstAccentDown(image, Width / 4, Height / 2)) is not null || ScrollOn(live), "the water card's play button");
        int viewsBefore = live.CountInOutput(ViewUIItemBehaviour.ViewReadyLog);
        live.SlowClick(play!.Value.X, play.Value.Y);
        // The collection page shows the same muted surfaces where the dock's buttons stand: the viewer is waited on first.
        live.WaitUntil(() => live.CountInOutput(ViewUIItemBehaviour.ViewReadyLog) > viewsBefore, "the view opened in the viewer");

        (int X, int Y) controls = EndDockButton(1);
        (int X, int Y) modifyButton = EndDockButton(0);
        ImageResult viewer = live.WaitForScreen(image => IsNear(TavloTheme.SurfaceMuted, PixelFromTop(image, controls.X, controls.Y - 20))
            && IsNear(TavloTheme.SurfaceMuted, PixelFromTop(image, modifyButton.X, modifyButton.Y - 20)), "the controls and modify buttons");
        Keep(viewer, "dock-panels-viewer");
        Assert.Equal(-1, PanelTop(viewer));

        live.SlowClick(controls.X, controls.Y);
        int firstTop = -1;
        ImageResult first = live.WaitForScreen(image => (firstTop = PanelTop(image)) > 0 && MainButtonY(image) > firstTop, "the first page of controls");
        Keep(first, "dock-panels-first-page");

        live.SlowClick(Width / 2, MainButtonY(first));
        ImageResult second = live.WaitForScreen(image => PanelTop(image) is > 0 and var top && top < firstTop - 40, "the taller second page");
        Keep(second, "dock-panels-second-page");

        (int X, int Y) modify = EndDockButton(0);
        live.SlowClick(modify.X, modify.Y);
        ImageResult tools = live.WaitForScreen(image => PanelTop(image) is > 0 and var top && top > firstTop + 40, "the shorter modify panel");
        Keep(tools, "dock-panels-modify");

        live.SlowClick(modify.X, modify.Y);
        live.WaitForScreen(image => PanelTop(image) == -1, "no panel after the modify button again");
    }

    /// <summary>Scrolls the page on by two notches while the screen does not show what is waited for yet.</summary>
    private static bool ScrollOn(LiveWindow live)
    {
        live.Wheel(up: false, notches: 2);
        return false;
    }

    private static bool IsNear(Tavlo.Engine.Mathematics.Color colour, (byte R, byte G, byte B) p)
    {
        var c = Bytes(colour);
        return Math.Abs(c.R - p.R) < 12 && Math.Abs(c.G - p.G) < 12 && Math.Abs(c.B - p.B) < 12;
    }

    /// <summary>The deep blue of the first collection's thumbnail, a night sky.</summary>
    private static bool IsNightSky((byte R, byte G, byte B) p) => p.B > 50 && p.B < 120 && p.R < 60 && p.G < 80;

    private static bool IsWhiteish((byte R, byte G, byte B) p) => p.R > 225 && p.G > 225 && p.B > 225;

    private static (int X, int Y)? FirstAccentDown(ImageResult image, int x, int from)
    {
        for (int y = from; y + 8 < image.Height; y++)
        {
            if (IsAccent(PixelFromTop(image, x, y)) && IsAccent(PixelFromTop(image, x, y + 8)))
                return (x, y + 8);
        }
        return null;
    }
}
