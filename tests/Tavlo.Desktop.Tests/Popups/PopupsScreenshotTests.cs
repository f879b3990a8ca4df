/*
 * Compares the picture drawn by the real program with a layout worked out without a window. Each
 * test opens a HeadlessPopupsDemo, copies the screen rectangles it needs and disposes the demo,
 * and then ShootAndCheck runs the program on the same demo screen and samples colours at those
 * rectangles. The two sides meet only through coordinates, so they must agree on the screen size
 * and on counting y from the bottom.
 */
using StbImageSharp;
using Tavlo.App.UI.Theme;
using Tavlo.Engine.Mathematics;
using static Tavlo.Desktop.Tests.ScreenshotPixels;

namespace Tavlo.Desktop.Tests.Popups;

/// <summary>
/// Draws the popups demo screens in the real window under Xvfb and checks colours where the same screens, laid out
/// headless, put the panel, its buttons, the progress bar, the selection rows and the language marks.
/// </summary>
public class PopupsScreenshotTests
{
    /// <summary>
    /// Width and Height must match the default size of HeadlessPopupsDemo, because the tests create
    /// it without a size; otherwise the rectangles would point at the wrong pixels.
    /// </summary>
    private const int Width = 540;
    private const int Height = 960;

    /// <summary>
    /// The demo's window once it shows what the checks look for (its texts come in as the translation service
    /// answers, in real time), checked on the frame the run ends on.
    /// </summary>
    private static void ShootAndCheck(string demo, Action<ImageResult> check)
    {
        // The check serves twice: wrapped by Passes as the condition to wait for, then run plainly
        // on the returned image, so that a failing assertion shows its own message. It must
        // therefore be repeatable and keep no state between runs.
        var image = ProgramRunner.ShootWhenShown(["--demo", demo, "--width", $"{Width}", "--height", $"{Height}"], null, Passes(check), "the " + demo + " popup").Image;
        Assert.Equal((Width, Height), (image.Width, image.Height));
        check(image);
    }

    [Fact]
    public void A_confirmation_is_a_rounded_white_panel_over_a_dimmed_screen_with_its_texts_and_two_buttons()
    {
        Rect panel, cancel, confirm, title, message;
        // The rectangles are read while the headless engine lives, and the block ends before the
        // program is started.
        using (var demo = new HeadlessPopupsDemo("popups"))
        {
            var popup = demo.Control.shown!;
            panel = demo.ScreenRect(popup.backgroundPanelReference!);
            cancel = demo.ScreenRect(popup.cancelButtons[0].transform);
            confirm = demo.ScreenRect(popup.confirmButtons[0].transform);
            title = demo.ScreenRect(popup.titleTextReference!.transform);
            message = demo.ScreenRect(popup.informationTextReference!.transform);
        }

        ShootAndCheck("popups", image =>
        {
            AssertNear(TavloTheme.Surface, Pixel(image, panel.xMin + 24f, panel.yMax - 24f), 2, "inside the panel's top left");
            // One pixel in from the corner lies outside the rounding, so the panel's colour must
            // be missing there, while 24 pixels in it must be present.
            Assert.NotEqual(Bytes(TavloTheme.Surface), Pixel(image, panel.xMin + 1f, panel.yMax - 1f));
            var dimmed = Pixel(image, Width / 2f, 40f);
            var screen = Bytes(TavloTheme.Background);
            // Dimming has to take more than 60 of 255 off both red and green; blue is not looked
            // at.
            Assert.True(dimmed.R < screen.R - 60 && dimmed.G < screen.G - 60, $"the screen behind is not dimmed: {dimmed}");
            var underPanel = Pixel(image, panel.center.x, panel.yMin - 4f);
            Assert.True(underPanel.R < dimmed.R + 2 && underPanel.G <= dimmed.G + 2, $"no shadow under the panel: {underPanel}");

            AssertNear(TavloTheme.Accent, Pixel(image, confirm.xMin + 14f, confirm.center.y), 3, "the confirm button's fill");
            AssertNear(TavloTheme.SurfaceMuted, Pixel(image, cancel.xMin + 14f, cancel.center.y), 3, "the cancel button's fill");
            Assert.True(InkPixels(image, title) > 150, "the title is not drawn");
            Assert.True(InkPixels(image, message) > 300, "the message is not drawn");
            Assert.True(InkPixels(image, cancel) > 60, "the cancel label is not drawn");
        });
    }

    [Fact]
    public void A_progress_popup_fills_its_bar_with_the_accent_up_to_its_value()
    {
        Rect track, title;
        using (var demo = new HeadlessPopupsDemo("popups:progress"))
        {
            var popup = demo.Control.shown!;
            track = demo.ScreenRect(popup.progressStyleComponents[2].GetChild(0));
            title = demo.ScreenRect(popup.titleTextReference!.transform);
        }

        ShootAndCheck("popups:progress", image =>
        {
            // The two samples only bracket the value: any fill that ends between 30 and 85 percent
            // of the track passes.
            AssertNear(TavloTheme.Accent, Pixel(image, track.xMin + track.width * 0.3f, track.center.y), 3, "the filled part of the bar");
            AssertNear(TavloTheme.SurfaceMuted, Pixel(image, track.xMin + track.width * 0.85f, track.center.y), 3, "the empty part of the bar");
            Assert.True(InkPixels(image, title) > 150, "the title is not drawn");
        });
    }

    [Fact]
    public void A_selection_popup_shows_its_borrowed_rows_in_order_inside_the_panel()
    {
        Rect panel;
        Rect[] rows;
        using (var demo = new HeadlessPopupsDemo("popups:selection"))
        {
            var popup = demo.Control.shown!;
            panel = demo.ScreenRect(popup.backgroundPanelReference!);
            rows = popup.currentSelectionComponents.Select(demo.ScreenRect).ToArray();
        }

        Assert.Equal(4, rows.Length);
        for (int i = 0; i < rows.Length; i++)
        {
            Assert.True(panel.Contains(rows[i].center), $"row {i} at {rows[i]} is outside the panel {panel}");
            // With y growing upwards, a lower row's top may not pass the bottom of the row before
            // it. Half a pixel is allowed for rounding: after a row with yMin 500, a yMax of 500.5
            // still passes.
            if (i > 0) Assert.True(rows[i].yMax <= rows[i - 1].yMin + 0.5f, $"row {i} is not below row {i - 1}");
        }
        ShootAndCheck("popups:selection", image =>
        {
            for (int i = 0; i < rows.Length; i++)
                Assert.True(InkPixels(image, rows[i]) > 80, $"row {i} has no text");
            AssertNear(TavloTheme.AccentSoft, Pixel(image, rows[1].xMin + 8f, rows[1].center.y), 3, "the picked row's tint");
        });
    }

    [Fact]
    public void The_language_page_lists_the_supported_languages_and_marks_English()
    {
        (string Code, Rect Row, Rect Icon)[] rows;
        using (var demo = new HeadlessPopupsDemo("popups:language"))
        {
            rows = [.. demo.Control.languagePage!.buttonHelpers.Where(b => b.gameObject.activeSelf)
                .Select(b => (b.languageCode, demo.ScreenRect(b.transform), demo.ScreenRect(b.selectedIcon!.transform)))];
        }

        Assert.Equal(6, rows.Length);
        ShootAndCheck("popups:language", image =>
        {
            Assert.True(AccentPixels(image, rows[0].Icon) > 20, "English has no check mark");
            foreach (var row in rows)
            {
                Assert.True(InkPixels(image, row.Row) > 60, $"the {row.Code} row has no name");
                // The whole row is searched, not just the icon's place, so its text must not meet
                // the accent test either.
                if (row.Code != "en")
                    Assert.Equal(0, AccentPixels(image, row.Row));
            }
        });
    }

    /// <summary>
    /// Ink is a pixel whose channels average below 140: (100, 100, 200) sums to 400 and counts,
    /// (140, 140, 140) sums to 420 and does not.
    /// </summary>
    private static int InkPixels(ImageResult image, Rect area) =>
        Count(image, area, p => p.R + p.G + p.B < 3 * 140);

    /// <summary>
    /// Strong blue with little red; green is ignored. White fails on its red.
    /// </summary>
    private static int AccentPixels(ImageResult image, Rect area) =>
        Count(image, area, p => p.B > 180 && p.R < 120);

    private static int Count(ImageResult image, Rect area, Func<(byte R, byte G, byte B), bool> test)
    {
        int count = 0;
        // The casts cut off fractions and the upper bounds are exclusive: yMin 10.6 and yMax 12.4
        // visit rows 10 and 11. An empty rectangle counts nothing.
        for (int y = (int)area.yMin; y < (int)area.yMax; y++)
        {
            for (int x = (int)area.xMin; x < (int)area.xMax; x++)
            {
                if (test(Pixel(image, x, y))) count++;
            }
        }
        return count;
    }
}
