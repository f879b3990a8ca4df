using StbImageSharp;
using Tavlo.App.Scenes;
using Tavlo.App.UI.Notch;
using static Tavlo.Desktop.Tests.ScreenshotPixels;

namespace Tavlo.Desktop.Tests.Layout;

/// <summary>
/// The shell's screens on a phone, a tablet in both orientations and a chromebook, signed in, driven with real taps:
/// the top bar of the collection list, the side menu and the settings menu, each measured in the screenshot against
/// the sizes a tablet gives them (top bar scaled 0.7 at a height of 188, side menu scaled 0.65, settings menu a
/// panel scaled 0.65 over a tint) and the phone sizes that a phone and a chromebook keep.
/// </summary>
public sealed class TabletShellWindowTests : IDisposable
{
    private const float TabletBarScale = 0.7f;
    private const float TabletBarHeight = 188f;
    private const float TabletMenuScale = 0.65f;
    private const float DividerHeight = 2f;

    private readonly SignedInData data = SignedInData.Create();
    private readonly DirectoryInfo shots = Directory.CreateTempSubdirectory("tavlo-tablet-shell-");

    public void Dispose()
    {
        data.Dispose();
        shots.Delete(recursive: true);
    }

    /// <summary>Pixels per layout unit of a canvas that scales its 1080 × 1920 reference by width and height alike.</summary>
    private static float CanvasScale(int width, int height) =>
        MathF.Exp(0.5f * MathF.Log(width / 1080f) + 0.5f * MathF.Log(height / 1920f));

    private static bool IsWhite((byte R, byte G, byte B) p) => p.R > 250 && p.G > 250 && p.B > 250;

    /// <summary>The list or the page under the dark backdrop of a menu.</summary>
    private static bool IsDimmed((byte R, byte G, byte B) p) => p.R < 160 && p.G < 160 && p.B < 170;

    /// <summary>The height of the top bar's white strip at the window's right end, down to its divider.</summary>
    private static int TopBarStrip(ImageResult image)
    {
        int y = 0;
        while (y < image.Height && IsWhite(PixelFromTop(image, image.Width - 6, y))) y++;
        return y;
    }

    /// <summary>The first and the last column of a row that are not dimmed: the ends of a panel over a tint.</summary>
    private static (int Left, int Right) UndimmedRun(ImageResult image, int y)
    {
        int left = 0;
        while (left < image.Width - 1 && IsDimmed(PixelFromTop(image, left, y))) left++;
        int right = image.Width - 1;
        while (right > left && IsDimmed(PixelFromTop(image, right, y))) right--;
        return (left, right);
    }

    /// <summary>The right end of the side menu's blue account band on a row through it.</summary>
    private static int AccountBandRight(ImageResult image, int y)
    {
        for (int x = image.Width - 1; x >= 0; x--)
        {
            var p = PixelFromTop(image, x, y);
            if (p.B - p.R > 60) return x;
        }
        return -1;
    }

    /// <summary>Waits for a screen and, when it never comes, keeps the last screenshot and says what was measured on it.</summary>
    private static ImageResult Wait(ProgramWindow window, string shot, string name, Func<ImageResult, bool> shows, string what, Func<string> measured)
    {
        try
        {
            return window.WaitForScreen(shot, shows, what);
        }
        catch (Exception error)
        {
            Keep(shot, "failed-" + name);
            throw new InvalidOperationException(error.Message.Split('\n')[0] + "; measured " + measured(), error);
        }
    }

    [Theory]
    [InlineData("phone", 540, 960, false, false)]
    [InlineData("phone", 540, 960, false, true)]
    [InlineData("tablet", 768, 1024, true, false)]
    [InlineData("tablet", 1024, 768, true, false)]
    [InlineData("chromebook", 1280, 800, false, false)]
    [InlineData("chromebook", 720, 1152, false, false)]
    public void The_top_bar_side_menu_and_settings_menu_take_the_tablet_sizes_only_on_a_tablet(string profile, int width, int height, bool tablet, bool notch)
    {
        SignedInData.SkipStartPopup(data.Folder);
        string[] args = ["--data", data.Folder, "--profile", profile, "--width", $"{width}", "--height", $"{height}"];
        using var program = new AppProcess(notch ? [.. args, "--notch"] : args);
        var window = new ProgramWindow(program);
        string shot = Path.Combine(shots.FullName, "shell.png");
        string name = $"tablet-shell-{profile}-{width}x{height}" + (notch ? "-notch" : "");
        float scale = CanvasScale(width, height);
        // Under a notch the bar moves down by the notch's height in layout units, and a white strip fills the notch.
        float notchUnits = notch ? Tavlo.Engine.Device.DeviceProfile.SimulatedTopNotch / TopNotchResizer.NotchDivisor : 0f;
        float barScale = tablet ? TabletBarScale : 1f;
        float menuScale = tablet ? TabletMenuScale : 1f;
        program.WaitForOutput("Collection count = ");

        float barHeight = tablet ? TabletBarHeight : BrowserScene.TopBarHeight;
        int expectedStrip = (int)MathF.Round(((barHeight - DividerHeight) * barScale + notchUnits) * scale);
        int strip = -1;
        ImageResult list = Wait(window, shot, name + "-list", image => Math.Abs((strip = TopBarStrip(image)) - expectedStrip) <= 3,
            $"the top bar {expectedStrip} pixels high", () => $"{strip}");
        Keep(list, name + "-list");
        // The button row stays inside the bar: the menu button's dark strokes lie in the strip.
        int menuX = (int)((ShellTemplates.BackButtonInset + ShellTemplates.BackButtonSize / 2f) * barScale * scale);
        int menuY = (int)((BrowserScene.TopBarHeight / 2f * barScale + notchUnits) * scale);
        Assert.True(menuY < expectedStrip);

        window.Tap(menuX, menuY);
        int expectedMenu = (int)MathF.Round(SideMenuScene.PanelWidth * menuScale * scale);
        int accountMiddle = (int)(SideMenuScene.AccountHeight / 2f * menuScale * scale);
        int seen = -1;
        ImageResult menu = Wait(window, shot, name + "-side-menu", image => Math.Abs((seen = AccountBandRight(image, accountMiddle)) + 1 - expectedMenu) <= 4
            && IsDimmed(PixelFromTop(image, width - 4, height - 4)), $"the side menu slid in, {expectedMenu} pixels wide", () => $"{seen + 1}");
        Keep(menu, name + "-side-menu");

        window.Tap(expectedMenu / 2, accountMiddle);
        // A tablet's settings panel: the canvas less 120 units a side, scaled 0.65, its background 32 units wider a side.
        float canvasUnits = width / scale;
        int expectedPanel = tablet ? (int)MathF.Round((canvasUnits - 240f + 64f) * TabletMenuScale * scale) : width;
        (int Left, int Right) panel = (-1, -1);
        ImageResult settings = Wait(window, shot, name + "-settings", image => (panel = UndimmedRun(image, height * 4 / 5)) is var run
            && Math.Abs(run.Right - run.Left + 1 - expectedPanel) <= 4 && Math.Abs(run.Left - (width - expectedPanel) / 2) <= 4
            && !IsDimmed(PixelFromTop(image, width / 2, height * 4 / 5)),
            $"the settings menu {expectedPanel} pixels wide in the middle", () => $"{panel}");
        Keep(settings, name + "-settings");
    }
    [Theory]
    [InlineData("phone", 540, 960, false)]
    [InlineData("tablet", 768, 1024, true)]
    [InlineData("tablet", 1024, 768, true)]
    [InlineData("chromebook", 1280, 800, false)]
    public void The_new_collection_form_is_scaled_down_on_a_tablet_and_keeps_its_phone_size_elsewhere(string profile, int width, int height, bool tablet)
    {
        SignedInData.SkipStartPopup(data.Folder);
        using var program = new AppProcess("--data", data.Folder, "--profile", profile, "--width", $"{width}", "--height", $"{height}");
        var window = new ProgramWindow(program);
        string shot = Path.Combine(shots.FullName, "form.png");
        string name = $"tablet-form-{profile}-{width}x{height}";
        float scale = CanvasScale(width, height);
        float barScale = tablet ? TabletBarScale : 1f;
        float menuScale = tablet ? TabletMenuScale : 1f;
        program.WaitForOutput("Collection count = ");

        int barMiddle = (int)(BrowserScene.TopBarHeight / 2f * barScale * scale);
        int menuX = (int)((ShellTemplates.BackButtonInset + ShellTemplates.BackButtonSize / 2f) * barScale * scale);
        int strip = (int)MathF.Round(((tablet ? TabletBarHeight : BrowserScene.TopBarHeight) - DividerHeight) * barScale * scale);
        Wait(window, shot, name + "-list", image => Math.Abs(TopBarStrip(image) - strip) <= 3, "the collection list", () => "");
        window.Tap(menuX, barMiddle);
        int accountMiddle = (int)(SideMenuScene.AccountHeight / 2f * menuScale * scale);
        int menuWidth = (int)MathF.Round(SideMenuScene.PanelWidth * menuScale * scale);
        Wait(window, shot, name + "-menu", image => Math.Abs(AccountBandRight(image, accountMiddle) + 1 - menuWidth) <= 4
            && IsDimmed(PixelFromTop(image, width - 4, height - 4)), "the side menu", () => "");
        // The My Collections entry, a thousand units down the menu.
        window.Tap((int)(300f * menuScale * scale), (int)(1000f * menuScale * scale));

        int createX = width - (int)((ShellTemplates.BackButtonInset + ShellTemplates.BackButtonSize / 2f + TopBarTemplate.RightButtonStep) * barScale * scale);
        Wait(window, shot, name + "-my-collections", image => PixelFromTop(image, createX, barMiddle) is var p && p.R + p.G + p.B < 200
            && !IsDimmed(PixelFromTop(image, width - 4, 4)), "the create-collection button", () => "");
        window.Tap(createX, barMiddle);
        int expectedCard = (int)MathF.Round(CollectionFormsTemplate.CardWidth * (tablet ? TabletMenuScale : 1f) * scale);
        (int Left, int Right) card = (-1, -1);
        ImageResult form = Wait(window, shot, name, image => (card = UndimmedRun(image, height / 2)) is var run
            && Math.Abs(run.Right - run.Left + 1 - expectedCard) <= 4 && Math.Abs(run.Left - (width - expectedCard) / 2) <= 4,
            $"the new collection card {expectedCard} pixels wide in the middle", () => $"{card}");
        Keep(form, name);
    }
    /// <summary>The first column from the left of a row in the card's white.</summary>
    private static int CardLeft(ImageResult image, int y)
    {
        for (int x = 0; x < image.Width / 2; x++)
            if (IsWhite(PixelFromTop(image, x, y))) return x;
        return -1;
    }

    [Theory]
    [InlineData("phone", 540, 960, false)]
    [InlineData("tablet", 768, 1024, true)]
    [InlineData("tablet", 1024, 768, true)]
    [InlineData("chromebook", 1280, 800, false)]
    public void The_details_page_opened_from_the_viewer_title_is_scaled_down_on_a_tablet(string profile, int width, int height, bool tablet)
    {
        SignedInData.SkipStartPopup(data.Folder);
        using var program = new AppProcess("--data", data.Folder, "--profile", profile, "--width", $"{width}", "--height", $"{height}", "--open", "EARTH1");
        var window = new ProgramWindow(program);
        string shot = Path.Combine(shots.FullName, "details.png");
        string name = $"tablet-details-{profile}-{width}x{height}";
        float scale = CanvasScale(width, height);
        program.WaitForOutput(">>>>Finished Loading Model");
        Keep(window.WaitForScreen(shot, image => !IsWhite(PixelFromTop(image, width - 6, 4)), "the viewer"), name + "-viewer");

        window.Tap(width / 2, (int)(ScreenSpaceUIScene.TitleStripHeight / 2f * scale));
        // The card's inset from the page's side: scaled with the page on a tablet, whose page still spans the screen.
        int expectedLeft = (int)MathF.Round((ObjectDetailsPageInset) * (tablet ? TabletMenuScale : 1f) * scale);
        int left = -1;
        ImageResult details = Wait(window, shot, name, image => Math.Abs((left = CardLeft(image, height * 3 / 5)) - expectedLeft) <= 3
            && IsWhite(PixelFromTop(image, width / 2, height * 3 / 5)), $"the details card {expectedLeft} pixels from the left", () => $"{left}");
        Keep(details, name);
    }

    private const float ObjectDetailsPageInset = Tavlo.App.Browser.ObjectDetailsControl.PortraitPadding - 10f;
}
