using StbImageSharp;
using Tavlo.App.Scenes;
using Tavlo.App.UI.Theme;
using Tavlo.Service;
using static Tavlo.Desktop.Tests.ScreenshotPixels;

namespace Tavlo.Desktop.Tests.Browser;

/// <summary>
/// Creating a collection from My Collections in the signed-in program, with the service's answer to the creation held
/// back: while the program waits for it the input blocker takes every tap, so a tap on the top bar's back button
/// changes nothing; once the answer is in, the same button answers again.
/// </summary>
public sealed class InputBlockerWindowTests : IDisposable
{
    private const int Width = 540;
    private const int Height = 960;
    private const float Scale = 0.5f;
    private const string BackClicked = "OnBackButtonClicked";

    private readonly SignedInData data = SignedInData.Create();
    private readonly DirectoryInfo shots = Directory.CreateTempSubdirectory("tavlo-input-blocker-");

    public void Dispose()
    {
        data.Dispose();
        shots.Delete(recursive: true);
    }

    private static int Px(float units) => (int)(units * Scale);

    private static bool IsAccent((byte R, byte G, byte B) p) => p.B > 200 && p.R < 110 && p.G < 160;

    /// <summary>The lowest run of accent pixels down the window's middle column: the form's primary button.</summary>
    private static int? PrimaryButtonMiddle(ImageResult image, int fromTop)
    {
        int? bottom = null;
        for (int y = image.Height - 1; y >= fromTop; y--)
        {
            bool accent = IsAccent(PixelFromTop(image, image.Width / 2, y));
            if (accent && bottom is null) bottom = y;
            else if (!accent && bottom is { } end && end - y > 20) return (y + end) / 2;
            else if (!accent) bottom = null;
        }
        return null;
    }

    private static int DarkPixels(ImageResult image, int x, int y, int half)
    {
        int count = 0;
        for (int dy = -half; dy <= half; dy++)
            for (int dx = -half; dx <= half; dx++)
                if (PixelFromTop(image, x + dx, y + dy) is var p && p.R + p.G + p.B < 200) count++;
        return count;
    }

    [Fact]
    public async Task A_tap_while_a_new_collection_is_being_saved_changes_nothing()
    {
        SignedInData.SkipStartPopup(data.Folder);
        await using LocalService service = await LocalService.StartAsync(new LocalServiceOptions
        {
            DataFolder = Path.Combine(data.Folder, "LocalService"),
            Port = 0,
            DemoPassword = data.Password,
            Log = _ => { },
        });
        using var proxy = new HoldingProxy(service.BaseAddress, "CreateCollection");
        using var program = new AppProcess("--data", data.Folder, "--profile", "phone", "--server", proxy.Address.ToString());
        var window = new ProgramWindow(program);
        string shot = Path.Combine(shots.FullName, "blocker.png");
        program.WaitForOutput("Collection count = ");

        int barMiddle = Px(BrowserScene.TopBarHeight / 2f);
        int leftButtonX = Px(ShellTemplates.BackButtonInset + ShellTemplates.BackButtonSize / 2f);
        window.WaitForScreen(shot, image => DarkPixels(image, leftButtonX, barMiddle, 15) > 20, "the menu button");
        window.Tap(leftButtonX, barMiddle);
        window.WaitForScreen(shot, image => IsAccent(PixelFromTop(image, Px(SideMenuScene.PanelWidth) - 12, Px(SideMenuScene.AccountHeight / 2f))),
            "the side menu slid in");
        window.Tap(Px(300f), Px(1000f));

        int createX = Width - Px(ShellTemplates.BackButtonInset + ShellTemplates.BackButtonSize / 2f + TopBarTemplate.RightButtonStep);
        ImageResult list = window.WaitForScreen(shot, image => DarkPixels(image, createX, barMiddle, 15) > 20, "the create-collection button in the top bar");
        Keep(list, "input-blocker-my-collections");
        window.Tap(createX, barMiddle);
        int? save = null;
        ImageResult form = window.WaitForScreen(shot, image => (save = PrimaryButtonMiddle(image, Height / 2)) is not null, "the create form with its save button");
        Keep(form, "input-blocker-form");

        window.Tap(Width / 2, Px(BrowserScene.TopBarHeight + 60f + 80f + TavloTheme.SpacingMedium + EditFormTemplate.FieldHeight / 2f));
        window.Type("Blocked taps");
        window.Tap(Width / 2, save!.Value);
        program.WaitUntil(() => proxy.Holding.IsSet, "the creation held on its way to the service");

        int backsBefore = CountOf(program.Log, BackClicked);
        window.Tap(leftButtonX, barMiddle);
        // Frames go on while the answer is held: the form is still there in several later screenshots.
        for (int i = 0; i < 5; i++)
            window.WaitForScreen(shot, image => PrimaryButtonMiddle(image, Height / 2) is not null, "the form still open");
        Keep(window.WaitForScreen(shot, _ => true, "the screen during the save"), "input-blocker-during-save");
        Assert.Equal(backsBefore, CountOf(program.Log, BackClicked));

        proxy.Release();
        program.WaitForOutput("Created new collection");
        // The same tap answers once the blocker is down.
        window.Tap(leftButtonX, barMiddle);
        program.WaitUntil(() => CountOf(program.Log, BackClicked) > backsBefore, "the back button answering after the save");
    }

    private static int CountOf(string log, string text)
    {
        int count = 0;
        for (int at = log.IndexOf(text, StringComparison.Ordinal); at >= 0; at = log.IndexOf(text, at + text.Length, StringComparison.Ordinal))
            count++;
        return count;
    }
}
