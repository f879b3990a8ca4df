using StbImageSharp;
using Tavlo.App.Scenes;
using Tavlo.App.UI.Theme;
using Tavlo.Engine.Mathematics;
using static Tavlo.Desktop.Tests.ScreenshotPixels;
using static Tavlo.Desktop.Tests.Menus.MenuPixels;

namespace Tavlo.Desktop.Tests.Menus;

/// <summary>
/// The top bar, the side menu and the settings menu in the signed-in program on a phone window, driven with
/// real taps and typing: the menu button slides the menu in, the code field searches the sample catalogue, and
/// the account entry opens the settings menu and its language page.
/// </summary>
public sealed class MenuWindowTests : IDisposable
{

    private readonly SignedInData data = SignedInData.Create();
    private readonly DirectoryInfo shots = Directory.CreateTempSubdirectory("tavlo-menu-shots-");

    public void Dispose()
    {
        data.Dispose();
        shots.Delete(recursive: true);
    }

    static bool Near((byte R, byte G, byte B) pixel, Color colour, int tolerance = 12)
    {
        var c = Bytes(colour);
        return Math.Abs(pixel.R - c.R) <= tolerance && Math.Abs(pixel.G - c.G) <= tolerance && Math.Abs(pixel.B - c.B) <= tolerance;
    }

    /// <summary>
    /// The side menu has slid all the way in over the dimmed list: its accent account band reaches the panel's right
    /// edge. A tap during the slide could land beside the panel, on the dimmed list, which closes the menu.
    /// </summary>
    static bool SideMenuSlidIn(ImageResult image, int accountMiddle) =>
        CountInBand(image, accountMiddle - 10, accountMiddle + 10, 10, Px(SideMenuScene.PanelWidth) - 10, IsAccent) > 2000
        && IsAccent(PixelFromTop(image, Px(SideMenuScene.PanelWidth) - 12, accountMiddle))
        && IsDimmed(PixelFromTop(image, Width - 20, Height - 40));

    /// <summary>The light blue band of selected text in a field.</summary>
    static bool IsSelection((byte R, byte G, byte B) p) => p.B > 240 && p.R is > 160 and < 205 && p.G is > 195 and < 230;

    /// <summary>
    /// Waits until the code field takes typing: its accent caret blinks in it when it is empty, and a second tap
    /// selects what it holds.
    /// </summary>
    static void WaitForFocusedCodeField(ProgramWindow window, string shot, int searchMiddle)
    {
        int right = Px(SideMenuScene.PanelWidth - SideMenuScene.SearchHeight);
        window.WaitForScreen(shot, image => CountInBand(image, searchMiddle - 25, searchMiddle + 25, 10, right, IsAccent) > 8
            || CountInBand(image, searchMiddle - 25, searchMiddle + 25, 10, right, IsSelection) > 150, "the code field focused, with its caret or its text selected");
    }

    [Fact]
    public void The_menu_button_opens_the_side_menu_whose_entries_search_codes_and_open_the_settings_menu()
    {
        SignedInData.SkipStartPopup(data.Folder);
        using var program = new AppProcess("--data", data.Folder, "--profile", "phone");
        var window = new ProgramWindow(program);
        string shot = Path.Combine(shots.FullName, "menu.png");
        program.WaitForOutput("Collection count = ");
        int barMiddle = Px(BrowserScene.TopBarHeight / 2f);
        int menuX = Px(ShellTemplates.BackButtonInset + ShellTemplates.BackButtonSize / 2f);
        // The menu button's three dark strokes in the bar's left corner.
        ImageResult bar = window.WaitForScreen(shot, image => CountInBand(image, barMiddle - 15, barMiddle + 15, menuX - 15, menuX + 15,
            p => p.R + p.G + p.B < 200) > 20, "the menu button in the top bar");
        Keep(bar, "menus-top-bar");

        window.Tap(menuX, barMiddle);
        int accountMiddle = Px(SideMenuScene.AccountHeight / 2f);
        // The panel slides in, so the account's name is waited for too: a frame of the slide already dims the list.
        ImageResult menu = window.WaitForScreen(shot, image => SideMenuSlidIn(image, accountMiddle)
            && CountInBand(image, accountMiddle - 40, accountMiddle + 40, Px(190f), Px(SideMenuScene.PanelWidth) - 20, p => p.R > 240 && p.G > 240 && p.B > 240) > 150,
            "the side menu slid in over the dimmed list, its account entry showing the name");
        Keep(menu, "menus-side-menu-signed-in");

        // The search entry: a five-letter code shows the invalid-code message, a sample object's code opens it.
        int searchMiddle = Px(SideMenuScene.AccountHeight + 28f + SideMenuScene.SearchHeight / 2f);
        window.Tap(Px(300f), searchMiddle);
        WaitForFocusedCodeField(window, shot, searchMiddle);
        window.Type("earth");
        window.Key("Return");
        int invalidMiddle = Px(SideMenuScene.AccountHeight + 28f + SideMenuScene.SearchHeight + 12f + 48f);
        ImageResult invalid = window.WaitForScreen(shot, image => CountInBand(image, invalidMiddle - 12, invalidMiddle + 12, 10, Px(SideMenuScene.PanelWidth),
            p => p.R > 200 && p.G < 90 && p.B < 90) > 30, "the invalid-code message");
        Keep(invalid, "menus-invalid-code");
        Assert.DoesNotContain("Initiating Searching:", program.Log);

        window.Tap(Px(300f), searchMiddle);
        WaitForFocusedCodeField(window, shot, searchMiddle);
        window.Type("earth1");
        window.Key("Return");
        program.WaitForOutput("Initiating Searching:EARTH1");
        program.WaitForOutput("Opening searched obj:EARTH1");
        ImageResult found = window.WaitForScreen(shot, image => CountInBand(image, accountMiddle - 10, accountMiddle + 10, 10, Px(SideMenuScene.PanelWidth) - 10,
            IsAccent) < 200, "the menu closed over the found object");
        Keep(found, "menus-code-found");
    }

    [Fact]
    public void The_account_entry_opens_the_settings_menu_and_its_language_page_and_back_returns()
    {
        SignedInData.SkipStartPopup(data.Folder);
        using var program = new AppProcess("--data", data.Folder, "--profile", "phone");
        var window = new ProgramWindow(program);
        string shot = Path.Combine(shots.FullName, "settings.png");
        program.WaitForOutput("Collection count = ");
        int barMiddle = Px(BrowserScene.TopBarHeight / 2f);
        int menuX = Px(ShellTemplates.BackButtonInset + ShellTemplates.BackButtonSize / 2f);
        window.WaitForScreen(shot, image => CountInBand(image, barMiddle - 15, barMiddle + 15, menuX - 15, menuX + 15, p => p.R + p.G + p.B < 200) > 20, "the menu button");
        window.Tap(menuX, barMiddle);
        int accountMiddle = Px(SideMenuScene.AccountHeight / 2f);
        window.WaitForScreen(shot, image => SideMenuSlidIn(image, accountMiddle), "the side menu slid in");
        window.Tap(Px(400f), accountMiddle);

        // The settings page: the header's title and, below it, the account card with the accent sign-out button.
        ImageResult settings = window.WaitForScreen(shot, image => CountInBand(image, Px(SettingsMenuScene.HeaderHeight) + 10, Height / 2, 20, Width - 20,
            IsAccent) > 1500 && Near(PixelFromTop(image, Width - 10, Height - 40), TavloTheme.Background), "the settings menu");
        Keep(settings, "menus-settings");

        window.Tap(Width / 2, Px(1346f));
        ImageResult language = window.WaitForScreen(shot, image => CountInBand(image, Px(SettingsMenuScene.HeaderHeight) + 10, Height / 2, 20, Width - 20,
            IsAccent) < 300 && CountInBand(image, Px(SettingsMenuScene.HeaderHeight) + 40, Px(SettingsMenuScene.HeaderHeight) + 200, 20, Width - 20,
            p => Near(p, TavloTheme.Surface)) > 4000, "the language page");
        Keep(language, "menus-language");

        int backX = Px(ShellTemplates.BackButtonInset + ShellTemplates.BackButtonSize / 2f);
        window.Tap(backX, barMiddle);
        window.WaitForScreen(shot, image => CountInBand(image, Px(SettingsMenuScene.HeaderHeight) + 10, Height / 2, 20, Width - 20,
            IsAccent) > 1500, "the settings page again");
        window.Tap(backX, barMiddle);
        ImageResult closed = window.WaitForScreen(shot, image => CountInBand(image, barMiddle - 15, barMiddle + 15, menuX - 15, menuX + 15, p => p.R + p.G + p.B < 200) > 20, "the browser under the hidden menu");
        Keep(closed, "menus-settings-closed");
    }
}
