/*
 * Checks the widgets demo's states page by its drawn pixels, comparing single colours and counting
 * ink inside rectangles. One test lets the program run 30 frames and reads the picture it saves;
 * the other keeps a live window, moves the pointer, clicks and waits for the pixels to change.
 * Both find their spots through pixel positions counted from the bottom left, while the live
 * pointer counts from the top left, so its y is turned over.
 */
using StbImageSharp;
using Tavlo.App.UI.Theme;
using Tavlo.Desktop.Tests.Input;
using Tavlo.Engine.Mathematics;
using static Tavlo.Desktop.Tests.ScreenshotPixels;

namespace Tavlo.Desktop.Tests.Widgets;

/// <summary>
/// The widgets demo's page of state buttons, callout and banner in the real window under Xvfb. The 540 x 960 window
/// shows the 1080 x 1920 layout at half size, so a layout position p lies at window (270 + p.x / 2, 480 + p.y / 2).
/// </summary>
public class WidgetStatesWindowTests
{
    private const int Width = 540;
    private const int Height = 960;

    private static Vector2 Window(float x, float y) => new(Width / 2f + x / 2f, Height / 2f + y / 2f);

    /// <summary>The left part of a state button's face, clear of its label, in window pixels from the bottom left.</summary>
    private static Vector2 Face(int index, float rowY) =>
        Window((index - 1.5f) * (WidgetStatesDemoScene.ButtonWidth + TavloTheme.SpacingMedium) - 80f, rowY);

    private static ImageResult Shoot()
    {
        // The program's data folder lies inside this temporary one, so each run starts with fresh
        // data and the finally block removes everything, also after a failed assertion.
        var folder = Directory.CreateTempSubdirectory("tavlo-states-shot-");
        try
        {
            string shot = Path.Combine(folder.FullName, "shot.png");
            var result = ProgramRunner.Run(["--demo", "widgets:states", "--width", $"{Width}", "--height", $"{Height}", "--frames", "30",
                "--screenshot", shot, "--data", Path.Combine(folder.FullName, "data")]);
            // Checked before the picture is read, so a failed run reports the program's own errors
            // and not a missing file.
            Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}: {result.Errors}");
            // The picture is decoded into memory here, before the finally block deletes its file.
            return ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlue);
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    private static int Brightness((byte R, byte G, byte B) p) => p.R + p.G + p.B;

    [Fact]
    public void The_page_shows_four_button_states_a_callout_aimed_at_its_target_and_the_banner()
    {
        ImageResult image = Shoot();

        // The order must match StateNames and the buttons from left to right, as one index serves
        // all three.
        Color[] plain = { TavloTheme.Accent, TavloTheme.AccentHighlighted, TavloTheme.AccentPressed, TavloTheme.Disabled };
        for (int i = 0; i < plain.Length; i++)
        {
            Vector2 face = Face(i, WidgetStatesDemoScene.PlainRowY);
            AssertNear(plain[i], Pixel(image, face.x, face.y), 3, WidgetStatesDemoScene.StateNames[i] + " plain button");
        }

        // A gradient has no single colour to compare with, so each state is measured against the
        // normal button at index 0. If that one sums to 400 of at most 765, the pressed one must
        // lie below 360, the disabled one above 480 and the highlighted one between 371 and 429.
        int[] gradient = Enumerable.Range(0, 4)
            .Select(i => Brightness(Pixel(image, Face(i, WidgetStatesDemoScene.GradientRowY).x, Face(i, WidgetStatesDemoScene.GradientRowY).y)))
            .ToArray();
        Assert.True(gradient[2] < gradient[0] - 40, $"the pressed gradient is not darker: {string.Join(", ", gradient)}");
        Assert.True(gradient[3] > gradient[0] + 80, $"the disabled gradient is not faded: {string.Join(", ", gradient)}");
        Assert.True(Math.Abs(gradient[1] - gradient[0]) < 30, $"the highlighted gradient strays from its colours: {string.Join(", ", gradient)}");

        // Layout (-360, -570) lands at window (90, 195), so the tail is sampled at y 207 and the
        // text is sought from y 225 upwards.
        Vector2 targetTop = Window(-360f, -640f + 70f);
        AssertNear(TavloTheme.AccentSoft, Pixel(image, targetTop.x, targetTop.y + 12f), 3, "the tail just above the target");
        Vector2 calloutMiddle = Window(-360f, -640f + 70f + 60f);
        Assert.True(InkPixels(image, new Rect(15f, calloutMiddle.y, 140f, 100f)) > 200, "the callout's text is not drawn above its tail");

        AssertNear(TavloTheme.Surface, Pixel(image, Width - 60f, Height - 30f), 3, "the banner under the top edge");
        Assert.True(InkPixels(image, new Rect(90f, Height - 100f, 330f, 90f)) > 200, "the banner's texts are not drawn");
    }

    [Fact]
    public void The_pointer_highlights_a_button_and_a_click_on_the_banner_sends_it_away()
    {
        using var live = new LiveWindow("--demo", "widgets:states", "--width", $"{Width}", "--height", $"{Height}");
        Vector2 face = Face(0, WidgetStatesDemoScene.PlainRowY);
        var highlighted = Bytes(TavloTheme.AccentHighlighted);
        bool IsHighlighted(ImageResult shot) =>
            Pixel(shot, face.x, face.y) is var p && Math.Abs(p.R - highlighted.R) + Math.Abs(p.G - highlighted.G) + Math.Abs(p.B - highlighted.B) < 12;
        // Without this check the wait below could pass on a button that was highlighted from the
        // start.
        Assert.False(IsHighlighted(live.Screenshot()), "the normal button shows highlighted before the pointer comes");

        // The pointer goes 20 pixels right of the sampled spot, which is still 20 short of the
        // button's centre.
        live.MoveTo((int)face.x + 20, Height - (int)face.y);
        live.WaitForScreen(IsHighlighted, "the normal button highlighted under the pointer");

        var background = Bytes(TavloTheme.Background);
        // This is the same spot as the pixel read below: 30 from the top is Height - 30 from the
        // bottom.
        live.Click(Width - 60, 30);
        live.WaitForScreen(shot => Pixel(shot, Width - 60f, Height - 30f) == background, "the banner gone after a tap");
    }
}
