using StbImageSharp;
using static Tavlo.Desktop.Tests.ScreenshotPixels;

namespace Tavlo.Desktop.Tests.Headset;

/// <summary>
/// The headset's side menu and keyboard in the real window: the scene dock's menu button opens the side menu over
/// the pages, its search entry shows the keyboard, and a code typed with gaze and touch on the keys runs the one
/// code search, which opens the object and closes both.
/// </summary>
public class HeadsetKeyboardWindowTests
{
    private static readonly string? KeepShotsIn = Environment.GetEnvironmentVariable("TAVLO_KEEP_SCREENSHOTS");

    /// <summary>Key offsets from the middle key of the letters' middle row (G), in keys across and rows down.</summary>
    private static readonly Dictionary<string, (double Across, int Down)> KeyPlaces = new()
    {
        ["Key H"] = (1, 0), ["Key E"] = (-2.5, -1), ["Key A"] = (-4, 0), ["Key R"] = (-1.5, -1), ["Key T"] = (-0.5, -1),
        ["Key 1"] = (-4.5, -2), ["Key ENTER"] = (3.8, 2),
    };

    [Fact]
    public void The_side_menu_opens_the_keyboard_and_a_typed_code_opens_its_object()
    {
        using var data = SignedInData.Create();
        using XWindowSession window = HeadsetEntry.Start(data);
        string Shot(string name) => Path.Combine(KeepShotsIn is { Length: > 0 } keep ? keep : data.Folder, "keyboard-" + name + ".png");
        try
        {
            HeadsetEntry.Enter(window, Shot);
            window.Window.MoveTo(HeadsetPagesWindowTests.Pages.X, HeadsetPagesWindowTests.Pages.Y);
            window.WaitForScreen(Shot("pages"), image => image.Width == HeadsetEntry.Height, "the collections page");

            HeadsetPagesWindowTests.TouchUntil(window, HeadsetPagesWindowTests.DockButtons.X - 50, HeadsetPagesWindowTests.DockButtons.Y - 20, "Menu Button",
                "Headset side menu opened");
            window.Window.MoveTo(HeadsetPagesWindowTests.Pages.X, HeadsetPagesWindowTests.Pages.Y);
            window.WaitForScreen(Shot("side-menu"), image => image.Width == HeadsetEntry.Height, "the side menu over the page");

            HeadsetPagesWindowTests.TouchUntil(window, HeadsetPagesWindowTests.Pages.X - 96, HeadsetPagesWindowTests.Pages.Y - 72, "Search by code", "Toggle Keyboard");
            (int X, int Y) middle = LookFor(window, (HeadsetPagesWindowTests.Pages.X, HeadsetPagesWindowTests.Pages.Y), "Key G");
            foreach (string key in new[] { "Key H", "Key E", "Key A", "Key R", "Key T", "Key 1" })
                Type(window, Guess(middle, key), key);
            window.Window.MoveTo(middle.X, middle.Y);
            window.WaitForScreen(Shot("typed"), image => image.Width == HeadsetEntry.Height, "the keyboard with the typed code");

            (int X, int Y) enter = Guess(middle, "Key ENTER");
            HeadsetPagesWindowTests.TouchUntil(window, enter.X, enter.Y, "Key ENTER", "Initiating HMD Searching:HEART1");
            window.WaitForOutput("Opening searched obj:HEART1");
            window.WaitForOutput("ObjectViewManager.InitializeObject()");
            window.Window.MoveTo(HeadsetPagesWindowTests.Pages.X, HeadsetPagesWindowTests.Pages.Y);
            window.WaitForScreen(Shot("opened"), image => image.Width == HeadsetEntry.Height, "the object opened in the headset");
        }
        finally
        {
            if (KeepShotsIn is { Length: > 0 } keep)
                File.WriteAllText(Path.Combine(keep, "keyboard-log.txt"), window.Output);
        }
    }

    /// <summary>A key about 12 mouse pixels from the next one across and between rows; the search around it does the rest.</summary>
    private static (int X, int Y) Guess((int X, int Y) middle, string key) =>
        ((int)(middle.X + KeyPlaces[key].Across * 12), middle.Y + KeyPlaces[key].Down * 12);

    /// <summary>
    /// Touches the key and waits for the keyboard's line; a touch that came while the gaze slipped off the key's
    /// edge is tried again from where the key was found.
    /// </summary>
    private static void Type(XWindowSession window, (int X, int Y) near, string key)
    {
        string typed = key[4..] + " key clicked!";
        int before = Count(window.Output, typed);
        for (int attempt = 0; attempt < 3; attempt++)
        {
            near = LookFor(window, near, key);
            HeadsetPagesWindowTests.Touch(window, near, key);
            var watch = System.Diagnostics.Stopwatch.StartNew();
            while (watch.ElapsedMilliseconds < 3000 && Count(window.Output, typed) == before)
                Thread.Sleep(50);
            if (Count(window.Output, typed) > before)
                return;
        }
        Assert.Fail("The key " + key + " never typed");
    }

    private static (int X, int Y) LookFor(XWindowSession window, (int X, int Y) near, string target) =>
        HeadsetPagesWindowTests.LookAt(window, near.X, near.Y, target);

    private static int Count(string text, string line) => HeadsetPagesWindowTests.Count(text, line);
}
