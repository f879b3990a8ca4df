using StbImageSharp;
using Tavlo.App.Scenes;
using static Tavlo.Desktop.Tests.ScreenshotPixels;
using static Tavlo.Desktop.Tests.Menus.MenuPixels;

namespace Tavlo.Desktop.Tests.Menus;

/// <summary>
/// Picking a language in the signed-in program on a phone window, with real taps: the settings menu's language
/// page asks for confirmation, the update blocker covers the screen while the translations are fetched from the
/// local service and loaded, and the side menu's entries follow into German and back into English.
/// </summary>
public sealed class LanguageWindowTests : IDisposable
{

    // Where the language page's rows and the confirmation's OK button lie on the phone window, in window units.
    const float EnglishRowMiddle = 294f;
    const float DeutschRowMiddle = 414f;
    const float CheckMarkX = 904f;
    const float ConfirmX = 744f;
    const float ConfirmY = 1080f;
    const float LanguageRowY = 1346f;
    const float CollectionsEntryMiddle = 488f;

    private readonly SignedInData data = SignedInData.Create();
    private readonly DirectoryInfo shots = Directory.CreateTempSubdirectory("tavlo-language-shots-");

    public void Dispose()
    {
        data.Dispose();
        shots.Delete(recursive: true);
    }

    static bool CheckedRow(ImageResult image, float rowMiddle) =>
        CountInBand(image, Px(rowMiddle) - 15, Px(rowMiddle) + 15, Px(CheckMarkX) - 20, Px(CheckMarkX) + 20, IsAccent) > 20;

    /// <summary>The side menu slid all the way in: its accent account band reaches the panel's right edge over the dimmed list.</summary>
    static bool SideMenuSlidIn(ImageResult image) =>
        IsAccent(PixelFromTop(image, Px(SideMenuScene.PanelWidth) - 12, Px(SideMenuScene.AccountHeight / 2f)))
        && IsDimmed(PixelFromTop(image, Width - 20, Height - 40));

    /// <summary>The blocker's card over the dimmed screen: its turning accent spinner stands where the confirmation's title stood.</summary>
    static bool BlockerShown(ImageResult image) =>
        CountInBand(image, Height / 2 - 90, Height / 2 - 30, Width / 2 - 35, Width / 2 + 35, IsAccent) > 30
        && IsDimmed(PixelFromTop(image, 20, Height - 40));

    /// <summary>How many pixels of the side menu's first list entry differ between two screenshots.</summary>
    static int EntryDifference(ImageResult before, ImageResult after)
    {
        int differing = 0;
        int middle = Px(CollectionsEntryMiddle);
        for (int y = middle - 15; y < middle + 15; y++)
            for (int x = Px(180f); x < Px(SideMenuScene.PanelWidth) - 20; x++)
            {
                var a = PixelFromTop(before, x, y);
                var b = PixelFromTop(after, x, y);
                if (Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B) > 90) differing++;
            }
        return differing;
    }

    ImageResult OpenSideMenu(AppProcess program, ProgramWindow window, string shot)
    {
        int barMiddle = Px(BrowserScene.TopBarHeight / 2f);
        int menuX = Px(ShellTemplates.BackButtonInset + ShellTemplates.BackButtonSize / 2f);
        window.WaitForScreen(shot, image => CountInBand(image, barMiddle - 15, barMiddle + 15, menuX - 15, menuX + 15, p => p.R + p.G + p.B < 200) > 20, "the menu button");
        window.Tap(menuX, barMiddle);
        return window.WaitForScreen(shot, SideMenuSlidIn, "the side menu slid in");
    }

    /// <summary>From the language page back through the settings page to the browser, then its side menu again.</summary>
    ImageResult BackToTheSideMenu(AppProcess program, ProgramWindow window, string shot)
    {
        int backX = Px(ShellTemplates.BackButtonInset + ShellTemplates.BackButtonSize / 2f);
        int barMiddle = Px(BrowserScene.TopBarHeight / 2f);
        window.Tap(backX, barMiddle);
        window.WaitForScreen(shot, image => CountInBand(image, Px(SettingsMenuScene.HeaderHeight) + 10, Height / 2, 20, Width - 20, IsAccent) > 1500, "the settings page again");
        window.Tap(backX, barMiddle);
        return OpenSideMenu(program, window, shot);
    }

    void PickLanguage(AppProcess program, ProgramWindow window, string shot, float rowMiddle, string code, string name)
    {
        window.Tap(Px(400f), Px(SideMenuScene.AccountHeight / 2f));
        window.WaitForScreen(shot, image => CountInBand(image, Px(SettingsMenuScene.HeaderHeight) + 10, Height / 2, 20, Width - 20, IsAccent) > 1500, "the settings menu");
        window.Tap(Width / 2, Px(LanguageRowY));
        window.WaitForScreen(shot, image => CountInBand(image, Px(SettingsMenuScene.HeaderHeight) + 10, Height / 2, 20, Width - 20, IsAccent) < 300, "the language page");

        int changes = program.CountOf("current language = " + code);
        window.Tap(Px(400f), Px(rowMiddle));
        ImageResult confirm = window.WaitForScreen(shot, image => IsAccent(PixelFromTop(image, Px(ConfirmX), Px(ConfirmY))) && IsDimmed(PixelFromTop(image, 20, Height - 40)),
            "the confirmation of " + name);
        Keep(confirm, "language-confirm-" + code);
        window.Tap(Px(ConfirmX), Px(ConfirmY));
        ImageResult blocker = window.WaitForScreen(shot, BlockerShown, "the update blocker over the screen");
        Keep(blocker, "language-blocker-" + code);
        program.WaitUntil(() => program.CountOf("current language = " + code) > changes, "the texts loaded in " + name);
        ImageResult page = window.WaitForScreen(shot, image => CheckedRow(image, rowMiddle) && !BlockerShown(image), name + " checked on the uncovered language page");
        Keep(page, "language-page-" + code);
        Assert.Contains("Setting Update Blocker:False", program.Log);
    }

    [Fact]
    public void Deutsch_confirmed_in_the_blocker_turns_the_menus_german_and_english_turns_them_back()
    {
        SignedInData.SkipStartPopup(data.Folder);
        using var program = new AppProcess("--data", data.Folder, "--profile", "phone");
        var window = new ProgramWindow(program);
        string shot = Path.Combine(shots.FullName, "language.png");
        program.WaitForOutput("Collection count = ");
        ImageResult english = OpenSideMenu(program, window, shot);
        Keep(english, "language-menu-en");
        PickLanguage(program, window, shot, DeutschRowMiddle, "de", "Deutsch");
        ImageResult german = BackToTheSideMenu(program, window, shot);
        Keep(german, "language-menu-de");
        Assert.True(EntryDifference(english, german) > 150, "the side menu's first entry was not retranslated");

        PickLanguage(program, window, shot, EnglishRowMiddle, "en", "English");
        ImageResult back = BackToTheSideMenu(program, window, shot);
        Keep(back, "language-menu-en-again");
        Assert.True(EntryDifference(english, back) < 60, "the side menu's first entry did not turn back into English");
    }
}
