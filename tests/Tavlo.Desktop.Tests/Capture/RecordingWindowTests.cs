using System.Diagnostics;
using System.Globalization;
using StbImageSharp;
using Tavlo.App.Modes;
using Tavlo.Desktop.Tests.Browser;
using Tavlo.Desktop.Tests.Input;
using Tavlo.Desktop.Tests.Viewer;
using static Tavlo.Desktop.Tests.ScreenshotPixels;

namespace Tavlo.Desktop.Tests.Capture;

/// <summary>
/// Screen recording in the real window: the record button starts a recording, its time shows "00:00" and its dot
/// flashes; a second press stops it, the MP4 lands in the Videos folder at 60 frames per second and the video
/// size, and the saved notice slides in from the top until a tap closes it.
/// </summary>
public class RecordingWindowTests
{
    private const int Width = 540;
    private const int Height = 960;

    /// <summary>The record button's centre: bottom left, in window pixels from the top left.</summary>
    private const int ButtonX = 52;
    private static readonly int ButtonY = Height - (int)(Tavlo.App.Scenes.RecordingScene.ButtonCentreY * Width / Tavlo.App.UI.Theme.TavloTheme.ReferenceWidth);

    [Fact]
    public void A_recording_is_saved_to_the_videos_folder_and_the_notice_says_so()
    {
        using var data = SignedInData.Create();
        string videos = Path.Combine(data.Folder, "MyVideos");
        string config = Path.Combine(data.Folder, "config");
        Directory.CreateDirectory(config);
        File.WriteAllText(Path.Combine(config, "user-dirs.dirs"), $"XDG_VIDEOS_DIR=\"{videos}\"\n");
        using var window = Open(data.Folder, new Dictionary<string, string> { ["XDG_CONFIG_HOME"] = config });

        window.Screenshot(Shot(data, "before"));
        window.Click(ButtonX, ButtonY);
        window.WaitForOutput("Is now recording");
        window.WaitForScreen(Shot(data, "recording"), image => DarkShare(image, ButtonX + 40, ButtonX + 140, ButtonY - 15, ButtonY + 15) > 0.05,
            "the time next to the record button");
        Thread.Sleep(2000);

        window.Click(ButtonX, ButtonY);
        window.WaitForOutput("<<<End:StopRecording()");
        window.WaitForOutput("Saved recording to: ");
        window.WaitForScreen(Shot(data, "notice"), image => WhiteShare(image, 60, 480, 15, 70) > 0.6, "the saved notice at the top");

        string file = Assert.Single(Directory.GetFiles(videos, "*.mp4"));
        Assert.Equal("video,1280,720,60/1", Probe(file, "stream=codec_type,width,height,r_frame_rate").Split('\n').First(line => line.StartsWith("video")));
        double duration = double.Parse(Probe(file, "format=duration"), CultureInfo.InvariantCulture);
        Assert.InRange(duration, 1.5, 6);

        window.Click(270, 40);
        window.WaitForScreen(Shot(data, "closed"), image => WhiteShare(image, 60, 480, 15, 70) < 0.3, "the notice gone after a tap");
    }

    /// <summary>The options button of the dock of an object of one's own outside a collection: information and options only.</summary>
    private static readonly (int X, int Y) OptionsButton = (319, 815);

    [Fact]
    public void In_3D_the_options_panel_covers_the_record_button_and_a_tap_there_switches_the_move_labels_row_it_hides()
    {
        // Signed in through the form, as the demo account whose objects list holds the sample catalogue.
        using var data = SignedInData.SignedOut();
        SignedInData.SkipStartPopup(data.Folder);
        using var window = new XWindowSession("--data", data.Folder, "--width", $"{Width}", "--height", $"{Height}");
        window.WaitForOutput("Splash Completed!");
        window.WaitForWindow();
        window.WaitForScreen(Shot(data, "3d-welcome"), image => Share(image, 90, 110, 751, 771, IsAccent) > 0.8, "the welcome page");
        window.Click(270, 761);
        // The form's accent sign-in button; the email field takes the typing first.
        window.WaitForScreen(Shot(data, "3d-form"), image => Share(image, 90, 110, 463, 483, IsAccent) > 0.8, "the sign-in form");
        window.Type("demo@tavlo.local");
        window.Key("Tab");
        window.Type(data.Password);
        window.Key("Return");
        window.WaitForOutput("Closing sign in wall");
        window.WaitForScreen(Shot(data, "3d-signed-in"), image => WhiteShare(image, 60, 480, 400, 450) > 0.6 && Share(image, 90, 110, 517, 537, IsAccent) > 0.8,
            "the success popup with its OK button");
        window.Click(270, 527);
        window.WaitForOutput("Collection count = ");
        window.WaitForScreen(Shot(data, "3d-collections"), image => WhiteShare(image, 5, 15, 940, 955) > 0.8 || Share(image, 5, 15, 940, 955, (r, g, b) => r > 225 && g > 230 && b > 235) > 0.8,
            "the collections without the popup's backdrop");
        // The demo account's own globe, from its objects list in the side menu: its labels may be moved there.
        window.Click(40, 42);
        window.WaitForScreen(Shot(data, "3d-menu"), image => Share(image, 20, 400, 20, 100, IsAccent) > 0.5, "the side menu's account header");
        window.Click(140, 372);
        window.WaitForScreen(Shot(data, "3d-my-objects"), image => WhiteShare(image, 30, 175, 230, 265) > 0.5 && WhiteShare(image, 60, 480, 320, 360) < 0.5, "the first tile of the objects list");
        window.Click(103, 180);
        window.WaitForOutput("Label editing allowed: True");
        window.WaitForScreen(Shot(data, "3d-button"), image => Share(image, ButtonX - 8, ButtonX + 8, ButtonY - 8, ButtonY + 8, IsRecordRed) > 0.5,
            "the record button over the viewer");

        window.Click(OptionsButton.X, OptionsButton.Y);
        // The panel's last row, "Move labels", lies over the record button: the button's dot is gone under the panel's white.
        window.WaitForScreen(Shot(data, "3d-options"), image => Share(image, ButtonX - 8, ButtonX + 8, ButtonY - 8, ButtonY + 8, IsRecordRed) == 0
            && WhiteShare(image, 100, 400, ButtonY - 20, ButtonY + 20) > 0.6, "the options panel over the record button");
        window.Click(ButtonX, ButtonY);
        window.WaitForOutput("AnnotationEditControl:StartEditingLabels");
        Assert.DoesNotContain("Is now recording", window.Output);
    }

    [Fact]
    public void The_record_button_leaves_with_the_viewer_and_stays_off_the_browser_pages()
    {
        using var data = SignedInData.Create();
        SignedInData.SkipStartPopup(data.Folder);
        using var live = new LiveWindow("--data", data.Folder, "--profile", "phone");
        PhoneRoad.OpenFirstObject(live, "record-button");
        Keep(live.WaitForScreen(PhoneRoad.RecordDotShows, "the record button over the viewer"), "recording-back-viewer");

        // The HUD's back button, as a user presses it: the object stays loaded behind the browser, the button goes.
        live.SlowClick(PhoneRoad.BackX, PhoneRoad.BackY);
        Keep(live.WaitForScreen(image => PhoneRoad.IsCollection(image) && !PhoneRoad.RecordDotShows(image),
            "the collection page without the record button"), "recording-back-collection");
        live.SlowClick(PhoneRoad.BackX, PhoneRoad.BackY);
        Keep(live.WaitForScreen(image => PhoneRoad.IsList(image) && !PhoneRoad.RecordDotShows(image),
            "the collection list without the record button"), "recording-back-list");

        // The next object brings it back over its viewer.
        PhoneRoad.OpenFirstObject(live, "record-button-again");
        Keep(live.WaitForScreen(PhoneRoad.RecordDotShows, "the record button over the viewer again"), "recording-back-viewer-again");
        live.SlowClick(PhoneRoad.BackX, PhoneRoad.BackY);
        live.WaitForScreen(PhoneRoad.IsCollection, "the collection page again");
        live.SlowClick(PhoneRoad.BackX, PhoneRoad.BackY);
        live.WaitForScreen(PhoneRoad.IsList, "the collection list again");

        // The side menu's objects list of the account's own objects, its first tile shown.
        live.SlowClick(40, 42);
        live.WaitForScreen(image => Share(image, 20, 400, 20, 100, IsAccent) > 0.5, "the side menu's account header");
        live.SlowClick(140, 372);
        Keep(live.WaitForScreen(image => PhoneRoad.IsTopBar(image) && WhiteShare(image, 30, 175, 230, 265) > 0.5 && WhiteShare(image, 60, 480, 320, 360) < 0.5
            && !PhoneRoad.RecordDotShows(image), "the objects list without the record button"), "recording-back-my-objects");
    }

    private static bool IsAccent(int r, int g, int b) => b > 200 && r < 110 && g < 160;

    private static bool IsRecordRed(int r, int g, int b) => r > 180 && g < 100 && b < 100;

    private static XWindowSession Open(string folder, IReadOnlyDictionary<string, string> environment)
    {
        ARViewerWindow.WriteUser(folder, ARViewerWindow.Prefs(ViewModeType.Cube));
        var window = new XWindowSession(["--data", folder, "--open", "EARTH1", "--width", $"{Width}", "--height", $"{Height}"], environment);
        window.WaitForOutput(">>>>Finished Loading Model");
        window.WaitForWindow();
        return window;
    }

    private static string Probe(string file, string entries)
    {
        var start = new ProcessStartInfo("ffprobe") { RedirectStandardOutput = true, UseShellExecute = false };
        foreach (string argument in new[] { "-v", "error", "-show_entries", entries, "-of", "csv=p=0", file })
            start.ArgumentList.Add(argument);
        using Process probe = Process.Start(start)!;
        string output = probe.StandardOutput.ReadToEnd();
        probe.WaitForExit();
        return output.Trim();
    }

    private static string Shot(SignedInData data, string name) => ScreenshotPixels.ShotPath(data.Folder, "recording-" + name);

    private static double WhiteShare(ImageResult image, int x0, int x1, int y0, int y1) =>
        Share(image, x0, x1, y0, y1, (r, g, b) => r > 235 && g > 235 && b > 235);

    private static double DarkShare(ImageResult image, int x0, int x1, int y0, int y1) =>
        Share(image, x0, x1, y0, y1, (r, g, b) => r < 60 && g < 60 && b < 80);
}
