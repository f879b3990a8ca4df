/*
 * Drives the real program in a 540 by 960 window from the welcome page to the sign-in form, then
 * through a refused and an accepted password, or a cancelled provider sign-in. After input that
 * changes the screen, the tests wait until a screenshot meets a pixel condition, so the next click
 * meets the expected page. FormShown and PopupShown tell the bare form from one dimmed under a
 * card. Clicks and At count y from the top, while the Rects given to InkPixels count from the
 * bottom, hence 960 minus y.
 */
using StbImageSharp;
using Tavlo.App.UI.Theme;
using Tavlo.Engine.Mathematics;

namespace Tavlo.Desktop.Tests.SignInWall;

/// <summary>The sign-in form of the real program against its own local service, used with the keyboard and the mouse.</summary>
public sealed class SignInFormWindowTests : IDisposable
{
    private readonly DirectoryInfo folder = Directory.CreateTempSubdirectory("tavlo-sign-in-form-");

    public void Dispose()
    {
        // The shots lie in the folder, so they are handed on before it is deleted. Only its top
        // level is searched, which leaves out the program's own data subfolder.
        foreach (string shot in Directory.EnumerateFiles(folder.FullName, "*.png"))
            ScreenshotPixels.Keep(shot, "sign-in-" + Path.GetFileNameWithoutExtension(shot));
        folder.Delete(recursive: true);
    }

    private string Shot(string name) => Path.Combine(folder.FullName, name);

    /// <summary>A pixel by its place from the window's top left, as xdotool counts.</summary>
    private static (byte R, byte G, byte B) At(ImageResult image, int x, int y) => ScreenshotPixels.PixelFromTop(image, x, y);

    /// <summary>
    /// Compares channel by channel with an inclusive limit: at a tolerance of 12 a channel may be
    /// off by 12 but not by 13, and one channel beyond it fails the match.
    /// </summary>
    private static bool Near(Color expected, (byte R, byte G, byte B) actual, int tolerance)
    {
        var e = ScreenshotPixels.Bytes(expected);
        return Math.Abs(e.R - actual.R) <= tolerance && Math.Abs(e.G - actual.G) <= tolerance && Math.Abs(e.B - actual.B) <= tolerance;
    }

    /// <summary>The form's own sign-in button, undimmed.</summary>
    private static bool FormShown(ImageResult image) => Near(TavloTheme.Accent, At(image, 100, 473), 12) && At(image, 10, 950).R > 200;

    /// <summary>A popup card in the middle over a dimmed form, with a line of text at its top.</summary>
    private static bool PopupShown(ImageResult image) =>
        At(image, 10, 950).R < 170 && At(image, 270, 395).R > 245 && ScreenshotPixels.InkPixels(image, new Rect(150, 960 - 445, 240, 35)) > 100;

    [Fact]
    public void A_wrong_password_shows_the_error_and_after_it_is_closed_the_right_one_typed_with_the_keys_signs_in()
    {
        // The service already holds the catalogue, with a demo password the test knows in place of the one a
        // first start shows once in its log.
        using var data = SignedInData.SignedOut();
        using var window = new XWindowSession("--width", "540", "--height", "960", "--data", data.Folder);
        window.WaitForOutput("Splash Completed!");
        window.WaitForWindow();
        string password = data.Password;
        window.WaitForScreen(Shot("welcome.png"), image => Near(TavloTheme.Accent, At(image, 100, 761), 12), "the welcome page");

        window.Click(270, 761);
        window.WaitForScreen(Shot("form.png"), FormShown, "the sign-in form");
        window.Type("demo@tavlo.local");
        window.Key("Tab");
        window.Type("wrong");
        window.Key("Return");
        window.WaitForScreen(Shot("error.png"), PopupShown, "the error popup");

        window.Click(270, 527);
        window.WaitForScreen(Shot("closed.png"), FormShown, "the form again");
        // Shift with Tab steps back from the password to the login, which relies on the focus
        // surviving the popup.
        window.Key("Tab", "shift");
        window.Type("demo@tavlo.local");
        window.Key("Tab");
        window.Type(password);
        window.Key("KP_Enter");
        window.WaitForOutput("Closing sign in wall");
        // Besides a card over a dimmed page, the sign-in button's place must differ from the
        // accent by more than 40 in at least one channel.
        window.WaitForScreen(Shot("success.png"), image => PopupShown(image) && !Near(TavloTheme.Accent, At(image, 100, 473), 40), "the success popup");

        window.Click(270, 527);
        window.WaitForScreen(Shot("start-popup.png"), image => Near(TavloTheme.Accent, At(image, 120, 635), 12), "the start popup");
        window.Click(270, 635);
        window.WaitForScreen(Shot("browser.png"), image => At(image, 10, 950).R > 200 && ScreenshotPixels.InkPixels(image, new Rect(180, 960 - 60, 180, 35)) > 100,
            "the collections");
    }

    [Fact]
    public void A_provider_button_shows_contacting_whose_cancel_gives_the_form_back_when_no_browser_opens()
    {
        // The command "true" exits at once without opening anything, so a browser launched through
        // this variable never shows and the contacting card can be cancelled.
        using var window = new XWindowSession(["--width", "540", "--height", "960", "--data", Path.Combine(folder.FullName, "data")],
            new Dictionary<string, string> { ["BROWSER"] = "true" });
        window.WaitForOutput("Splash Completed!");
        window.WaitForWindow();
        window.WaitForScreen(Shot("welcome.png"), image => Near(TavloTheme.Accent, At(image, 100, 761), 12), "the welcome page");
        window.Click(270, 761);
        window.WaitForScreen(Shot("form.png"), FormShown, "the sign-in form");

        window.Click(270, 716);
        window.WaitForOutput("Opening dashboard page");
        window.WaitForScreen(Shot("contacting.png"), image => At(image, 10, 950).R < 170 && Near(TavloTheme.Accent, At(image, 245, 425), 60), "the spinner of \"Contacting\"");
        window.Click(270, 544);
        window.WaitForScreen(Shot("cancelled.png"), FormShown, "the form again");
        window.Click(270, 251);
        window.Type("ada");
        // The strip covers rows 235 to 265 from the top, around the click at 251, so ink there
        // shows that the field takes keys again after the cancel.
        window.WaitForScreen(Shot("typed.png"), image => ScreenshotPixels.InkPixels(image, new Rect(75, 960 - 265, 60, 30)) > 40, "the typed name");
    }
}
