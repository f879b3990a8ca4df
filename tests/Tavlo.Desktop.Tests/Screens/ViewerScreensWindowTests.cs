using StbImageSharp;
using Tavlo.App.Browser;
using Tavlo.App.Scenes;
using Tavlo.App.UI.Theme;
using Tavlo.Desktop.Tests.Input;
using Tavlo.Engine.Mathematics;
using Tavlo.Desktop.Tests.Browser;
using static Tavlo.Desktop.Tests.Browser.PhoneRoad;
using static Tavlo.Desktop.Tests.ScreenshotPixels;

namespace Tavlo.Desktop.Tests.Screens;

/// <summary>
/// The screens around the viewer in the signed-in program on the phone profile, driven with real clicks and the
/// real Escape key: the road into a collection and an object and back out with the on-screen back buttons and
/// with Escape, and the help centre opened over an object on a screen with a notch.
/// </summary>
public sealed class ViewerScreensWindowTests : IDisposable
{
    private readonly SignedInData data = SignedInData.Create();

    public void Dispose() => data.Dispose();

    [Fact]
    public void The_back_buttons_and_Escape_lead_from_an_object_back_to_the_collection_and_the_list()
    {
        // The welcome popup chosen "never again", so that the first click meets the list.
        File.WriteAllText(Path.Combine(data.Folder, "PlayerPrefs.json"), """{"strings":{},"ints":{"NSA":1},"floats":{}}""");
        using var live = new LiveWindow("--data", data.Folder, "--profile", "phone");
        ImageResult list = live.WaitForScreen(IsList, "the collection list");
        Keep(list, "back-road-list");
        live.QuickKeys("Escape");
        live.SlowKey("Escape");
        Keep(live.WaitForScreen(IsList, "the list still shown after Escape where no back button shows"), "back-road-list-escape");

        // Out of the object with the on-screen buttons.
        PhoneRoad.OpenFirstObject(live, "buttons");
        live.SlowClick(BackX, BackY);
        Keep(live.WaitForScreen(IsCollection, "the collection view after the HUD's back button"), "back-road-buttons-collection");
        live.SlowClick(BackX, BackY);
        Keep(live.WaitForScreen(IsList, "the list after the collection's back button"), "back-road-buttons-list");

        // The same road with Escape.
        PhoneRoad.OpenFirstObject(live, "escape");
        live.SlowKey("Escape");
        Keep(live.WaitForScreen(IsCollection, "the collection view after Escape in the viewer"), "back-road-escape-collection");
        live.SlowKey("Escape");
        Keep(live.WaitForScreen(IsList, "the list after Escape in the collection"), "back-road-escape-list");
    }

    [Fact]
    public void The_help_centre_slides_up_clear_of_the_notch_and_closes_again()
    {
        File.WriteAllText(Path.Combine(data.Folder, "PlayerPrefs.json"), """{"strings":{},"ints":{"NSA":1},"floats":{}}""");
        using var live = new LiveWindow("--data", data.Folder, "--profile", "phone", "--notch");
        live.WaitForScreen(IsList, "the collection list");
        // The browser's bar and the HUD's top row sit below the simulated notch.
        int notchShift = (int)(Tavlo.Engine.Device.DeviceProfile.SimulatedTopNotch / 1.5f);
        PhoneRoad.OpenFirstTile(live, "help", (int)(notchShift * Scale));

        int helpX = Width - BackX, helpY = BackY + notchShift;
        Keep(live.WaitForScreen(image => InkAt(image, helpX, helpY), "the HUD's help button below the notch"), "help-viewer-notch");
        live.SlowClick(helpX, helpY);
        ImageResult open = live.WaitForScreen(image => IsWhite(Pixel(image, Width / 2, Height / 2)) && IsWhite(Pixel(image, Width / 2, Height - 120)),
            "the help panel over the viewer");
        Keep(open, "help-open-notch");
        // The panel's top edge stays below the notch: the top rows still show the viewer.
        Assert.False(IsWhite(Pixel(open, Width / 2, Height - 1 - 10)));

        int closeY = Height - (int)((1920f - 1840f) * Scale) - (int)((TavloTheme.TouchTarget / 2f + TavloTheme.SpacingMedium) * Scale);
        live.SlowClick(Width - BackX, Height - closeY);
        Keep(live.WaitForScreen(image => !IsWhite(Pixel(image, Width / 2, Height / 2)), "the viewer again once the help is closed"), "help-closed-notch");
    }

    [Fact]
    public void Closing_the_help_shows_the_help_reminder_over_the_dock_and_the_3D_help_turns_its_pages()
    {
        File.WriteAllText(Path.Combine(data.Folder, "PlayerPrefs.json"), """{"strings":{},"ints":{"NSA":1},"floats":{}}""");
        using var live = new LiveWindow("--data", data.Folder, "--profile", "phone");
        live.WaitForScreen(IsList, "the collection list");
        PhoneRoad.OpenFirstTile(live, "reminder", 0);

        int helpX = Width - BackX;
        live.WaitForScreen(image => InkAt(image, helpX, BackY), "the HUD's help button");
        live.SlowClick(helpX, BackY);
        Keep(live.WaitForScreen(image => IsWhite(Pixel(image, Width / 2, Height / 2)), "the help panel over the viewer"), "reminder-help-page-1");
        // The pages turn by themselves: the second of the three dots takes the accent.
        int dotY = (int)((150f + TavloTheme.SpacingLarge + 240f + 220f + HelpCenterScene.DotSize / 2f) * Scale);
        int dotX = (int)((TavloTheme.SpacingLarge + HelpCenterScene.DotSize * 1.5f + TavloTheme.SpacingSmall) * Scale);
        Keep(live.WaitForScreen(image => PixelFromTop(image, dotX, dotY) is { B: > 180, R: < 120 }, "the 3D help's second page"),
            "reminder-help-page-2");

        int closeFromTop = (int)((150f + TavloTheme.TouchTarget / 2f + TavloTheme.SpacingMedium) * Scale);
        live.SlowClick(Width - BackX, closeFromTop);
        int pillY = Height - (int)((ScreenSpaceUIScene.HelpReminderBottom + HelpCenterScene.NotificationHeight / 2f) * Scale);
        bool Reminder(ImageResult image) => InkPixels(image, new Rect(Width / 2 - 100, Height - 1 - pillY - 8, 200, 16)) > 20;
        Keep(live.WaitForScreen(image => Reminder(image) && !IsWhite(Pixel(image, Width / 2, Height / 2)),
            "the help reminder over the dock once the help is closed"), "reminder-shown");
    }

    private static bool IsWhite((byte R, byte G, byte B) p) => p.R > 250 && p.G > 250 && p.B > 250;

    private static bool InkAt(ImageResult image, int x, int yFromTop)
    {
        int half = (int)(ShellTemplates.BackButtonSize * 0.25f * Scale);
        return InkPixels(image, new Rect(x - half, image.Height - 1 - yFromTop - half, 2 * half, 2 * half)) > 20;
    }

    /// <summary>Keeps a screenshot for looking at when TAVLO_TEST_SHOTS names a folder.</summary>
    private static void Keep(ImageResult image, string name)
    {
        string? folder = Environment.GetEnvironmentVariable("TAVLO_TEST_SHOTS");
        if (string.IsNullOrEmpty(folder))
            return;
        Directory.CreateDirectory(folder);
        using var file = File.Create(Path.Combine(folder, name + ".png"));
        new StbImageWriteSharp.ImageWriter().WritePng(image.Data, image.Width, image.Height, StbImageWriteSharp.ColorComponents.RedGreenBlue, file);
    }
}
