using StbImageSharp;
using Tavlo.App.Scenes;
using Tavlo.App.UI.Theme;
using Tavlo.Service;
using static Tavlo.Desktop.Tests.ScreenshotPixels;

namespace Tavlo.Desktop.Tests.Browser;

/// <summary>
/// Creating a collection from My Collections in the signed-in program, with the service's answer to the creation held
/// back: while the program waits for it the input blocker takes every tap, so a tap on the top bar's menu button
/// changes nothing; once the answer is in, the same tap opens the side menu.
/// </summary>
public sealed class InputBlockerWindowTests : IDisposable
{
    private const int Width = 540;
    private const int Height = 960;
    private const float Scale = 0.5f;

    private readonly SignedInData data = SignedInData.Create();
    private readonly DirectoryInfo shots = Directory.CreateTempSubdirectory("tavlo-input-blocker-");

    public void Dispose()
    {
        data.Dispose();
        shots.Delete(recursive: true);
    }

    private static int Px(float units) => (int)(units * Scale);

    private static bool IsAccent((byte R, byte G, byte B) p) => p.B > 200 && p.R < 110 && p.G < 160;

    /// <summary>The lowest run of accent pixels down a column right of the middle: the form's primary button.</summary>
    private static int? PrimaryButtonMiddle(ImageResult image, int fromTop)
    {
        int? bottom = null;
        for (int y = image.Height - 1; y >= fromTop; y--)
        {
            bool accent = IsAccent(PixelFromTop(image, image.Width * 3 / 4, y));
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
        window.WaitForScreen(shot, SideMenuOpen, "the side menu slid in");
        window.Tap(Px(300f), Px(1000f));

        int createX = Width - Px(ShellTemplates.BackButtonInset + ShellTemplates.BackButtonSize / 2f + TopBarTemplate.RightButtonStep);
        ImageResult list = window.WaitForScreen(shot, image => DarkPixels(image, createX, barMiddle, 15) > 20, "the create-collection button in the top bar");
        Keep(list, "input-blocker-my-collections");
        window.Tap(createX, barMiddle);
        int? save = null;
        ImageResult form;
        try
        {
            form = window.WaitForScreen(shot, image => (save = PrimaryButtonMiddle(image, Height / 2)) is not null, "the create form with its save button");
        }
        catch (Exception)
        {
            Keep(shot, "failed-input-blocker-form");
            throw;
        }
        Keep(form, "input-blocker-form");

        // The name field: 170 units below the top of the form's 860-unit card, in the middle of the window.
        window.Tap(Width / 2, Height / 2 - Px(430f) + Px(170f + TavloTheme.TouchTarget / 2f));
        window.Type("Blocked taps");
        window.Tap(Width * 3 / 4, save!.Value);
        program.WaitUntil(() => proxy.Holding.IsSet, "the creation held on its way to the service");

        // A tap on the top bar's menu button while the answer is held: the side menu stays closed over several frames.
        window.Tap(leftButtonX, barMiddle);
        for (int i = 0; i < 5; i++)
            window.WaitForScreen(shot, image => !SideMenuOpen(image), "the side menu still closed");
        Keep(window.WaitForScreen(shot, _ => true, "the screen during the save"), "input-blocker-during-save");

        proxy.Release();
        program.WaitForOutput("Created new collection");
        // Once the collection is made, the same tap opens the menu.
        try
        {
            window.WaitForScreen(shot, image => PixelFromTop(image, Width - 12, 8) is { R: > 250, G: > 250, B: > 250 }, "the saving popup gone from over the top bar");
        }
        catch (Exception)
        {
            Keep(shot, "failed-input-blocker-after-save");
            throw;
        }
        window.Tap(leftButtonX, barMiddle);
        Keep(window.WaitForScreen(shot, SideMenuOpen, "the side menu opened after the save"), "input-blocker-after-save");
    }

    private static bool SideMenuOpen(ImageResult image) =>
        IsAccent(PixelFromTop(image, Px(SideMenuScene.PanelWidth) - 12, Px(SideMenuScene.AccountHeight / 2f)));
}
