using StbImageSharp;
using Tavlo.Desktop.Tests.Browser;
using Tavlo.Desktop.Tests.Input;
using static Tavlo.Desktop.Tests.Browser.PhoneRoad;
using static Tavlo.Desktop.Tests.ScreenshotPixels;

namespace Tavlo.Desktop.Tests.Screens;

/// <summary>
/// Leaving a screen takes down everything it put up, whichever way it is left: each road here compares the page
/// shown after leaving with the same page as it was before the screen was entered, in the signed-in program on
/// the phone profile with real clicks and keys.
/// </summary>
public sealed class LeaveScreenWindowTests : IDisposable
{
    private const string LoadError = "HandleTriLibErrorOut";

    private readonly SignedInData data = SignedInData.Create();

    public LeaveScreenWindowTests() => SignedInData.SkipStartPopup(data.Folder);

    public void Dispose() => data.Dispose();

    [Fact]
    public void Cancel_on_the_load_error_of_a_collections_first_object_gives_back_the_collection_page()
    {
        RemoveServedModel("ETHNOL");
        using var live = new LiveWindow("--data", data.Folder, "--profile", "phone");
        live.WaitForScreen(IsList, "the collection list");
        ImageResult before = OpenFirstTile(live, "failed-first");
        live.WaitUntil(() => live.CountInOutput(LoadError) > 0, "the load error");
        Keep(live.WaitForScreen(image => !IsTopBar(image), "the error popup over the viewer"), "leave-failed-first-popup");
        live.SlowClick(CancelButton.X, CancelButton.Y);
        AssertBackTo(live, before, "leave-failed-first");
        live.SlowClick(BackX, BackY);
        live.WaitForScreen(IsList, "the list after the collection's back button");
    }

    [Fact]
    public void Escape_closes_the_viewers_share_popup_first_and_then_the_viewer_to_a_page_that_answers()
    {
        using var live = new LiveWindow("--data", data.Folder, "--profile", "phone");
        live.WaitForScreen(IsList, "the collection list");
        ImageResult before = OpenFirstTile(live, "share-escape");
        live.WaitUntil(() => live.CountInOutput(FinishedLoading) > 0, "the object loaded");
        OpenSharePopup(live);
        live.SlowKey("Escape");
        Keep(live.WaitForScreen(image => IsViewer(image) && !ShareCardShown(image), "the viewer without the share popup after Escape"), "leave-share-escape-popup");
        live.SlowKey("Escape");
        AssertBackTo(live, before, "leave-share-escape");
        live.SlowClick(BackX, BackY);
        live.WaitForScreen(IsList, "the list after the collection's back button");
    }

    [Fact]
    public void The_share_popups_close_button_closes_it_over_the_viewer()
    {
        using var live = new LiveWindow("--data", data.Folder, "--profile", "phone");
        live.WaitForScreen(IsList, "the collection list");
        OpenFirstTile(live, "share-close");
        live.WaitUntil(() => live.CountInOutput(FinishedLoading) > 0, "the object loaded");
        OpenSharePopup(live);
        live.SlowClick(ShareClose.X, ShareClose.Y);
        Keep(live.WaitForScreen(image => IsViewer(image) && !ShareCardShown(image), "the viewer without the share popup after its close button"), "leave-share-closed");
    }

    [Fact]
    public void Escape_closes_the_side_menu_over_the_list()
    {
        using var live = new LiveWindow("--data", data.Folder, "--profile", "phone");
        live.WaitForScreen(IsList, "the collection list");
        ImageResult before = Settled(live, "the collection list with its pictures");
        // The menu button stands where a page's back button does.
        live.SlowClick(BackX, BackY);
        Keep(live.WaitForScreen(image => DifferentShare(before, image) > 0.3, "the side menu over the list"), "leave-side-menu-open");
        live.SlowKey("Escape");
        AssertBackTo(live, before, "leave-side-menu");
    }

    private static void OpenSharePopup(LiveWindow live)
    {
        live.SlowClick(DockInfo.X, DockInfo.Y);
        live.WaitForScreen(image => WhiteShare(image, 40, 500, 500, 680) > 0.6, "the info panel");
        Settled(live, "the info panel slid in");
        live.SlowClick(InfoShare.X, InfoShare.Y);
        Keep(live.WaitForScreen(ShareCardShown, "the share popup's card"), "leave-share-popup");
    }

    /// <summary>The share popup's white card with its dark QR code in the middle of the window.</summary>
    private static bool ShareCardShown(ImageResult image) =>
        WhiteShare(image, 60, 480, 150, 300) > 0.6 && Share(image, 140, 400, 320, 580, (r, g, b) => r < 40 && g < 40 && b < 40) > 0.25;

    private static double WhiteShare(ImageResult image, int x0, int x1, int y0, int y1) =>
        Share(image, x0, x1, y0, y1, (r, g, b) => r > 235 && g > 235 && b > 235);

    private static readonly (int X, int Y) InfoShare = (308, 725);

    /// <summary>The close button in the share card's top right corner.</summary>
    private static readonly (int X, int Y) ShareClose = (455, 172);

    /// <summary>The dock's Info button of an object opened from a collection.</summary>
    private static readonly (int X, int Y) DockInfo = (Width / 2, 815);

    [Fact]
    public void Cancel_on_the_load_error_of_an_object_from_the_objects_list_gives_back_the_list()
    {
        RemoveServedModel("EARTH1");
        using var live = new LiveWindow("--data", data.Folder, "--profile", "phone");
        live.WaitForScreen(IsList, "the collection list");
        ImageResult before = OpenObjectsList(live);
        Keep(before, "leave-failed-object-list");
        live.SlowClick(FirstObjectTile.X, FirstObjectTile.Y);
        live.WaitUntil(() => live.CountInOutput(LoadError) > 0, "the load error");
        Keep(live.WaitForScreen(image => !IsTopBar(image), "the error popup over the viewer"), "leave-failed-object-popup");
        live.SlowClick(CancelButton.X, CancelButton.Y);
        AssertBackTo(live, before, "leave-failed-object");
    }

    [Fact]
    public void The_headset_exit_from_the_viewer_gives_back_the_collection_page()
    {
        using var live = new LiveWindow("--data", data.Folder, "--profile", "phone");
        live.WaitForScreen(IsList, "the collection list");
        ImageResult before = OpenFirstTile(live, "headset-viewer");
        live.WaitUntil(() => live.CountInOutput(FinishedLoading) > 0, "the object loaded");
        live.WaitForScreen(IsViewer, "the viewer");
        live.SlowClick(HeadsetMode.X, HeadsetMode.Y);
        EnterAndLeaveHeadset(live);
        AssertBackTo(live, before, "leave-headset-viewer");
    }

    [Fact]
    public void The_headset_exit_from_a_list_gives_back_that_list()
    {
        using var live = new LiveWindow("--data", data.Folder, "--profile", "phone");
        // An object opened once, whose viewer's record button must not come back over the list.
        OpenFirstObjectAndGoBackToTheList(live, "headset-recents");
        OpenSideMenuEntry(live, RecentsEntryY);
        // Recents shows tiles in rows of three, where the list's wide cards filled the row.
        live.WaitForScreen(image => IsTopBar(image) && IsPageBackground(PixelFromTop(image, Width - 90, FirstCard.Y)), "Recents");
        ImageResult before = Settled(live, "Recents");
        live.SlowClick(HeadsetIcon.X, HeadsetIcon.Y);
        EnterAndLeaveHeadset(live);
        AssertBackTo(live, before, "leave-headset-recents");
    }

    /// <summary>The safety warning, the onboarding, a touch on each lens and the exit control on the turned screen.</summary>
    private static void EnterAndLeaveHeadset(LiveWindow live)
    {
        live.WaitUntil(() => live.CountInOutput("playing enter warning") > 0, "the headset's safety warning");
        live.WaitForScreen(image => image.Width == Width && Share(image, 100, 440, 300, 650, (r, g, b) => r > 235 && g > 235 && b > 235) > 0.6, "the warning panel");
        live.SlowClick(373, 653);
        live.WaitForScreen(image => image.Width == Height, "the onboarding page in the turned window");
        Thread.Sleep(500);
        live.SlowClick(375, 468);
        live.WaitUntil(() => live.CountInOutput("Waiting for Button Presses") > 0, "the lens taps asked for");
        live.SlowClick(200, 250);
        live.SlowClick(760, 250);
        live.WaitUntil(() => live.CountInOutput("Finished Lens Adjusted") > 0, "the lenses adjusted");
        live.SlowClick(480, 40);
        live.WaitUntil(() => live.CountInOutput("Leaving the headset: the phone browser is back") > 0, "the way out of the headset");
    }

    /// <summary>The mode bar's Headset button and the top bar's headset icon.</summary>
    private static readonly (int X, int Y) HeadsetMode = (470, 896);
    private static readonly (int X, int Y) HeadsetIcon = (376, 42);

    /// <summary>The side menu's Objects entry, once the menu has slid in; the list as it settles.</summary>
    private static ImageResult OpenObjectsList(LiveWindow live)
    {
        OpenSideMenuEntry(live, ObjectsEntryY);
        live.WaitForScreen(image => IsTopBar(image) && !BackIconShown(image) && InkPixels(image, new Tavlo.Engine.Mathematics.Rect(0, Height - 300, Width, 200)) > 200,
            "the objects list");
        return Settled(live, "the objects list with its pictures");
    }

    /// <summary>The first tile of the objects list.</summary>
    private static readonly (int X, int Y) FirstObjectTile = (95, BelowTopBar + 90);

    /// <summary>Where the error popup's Cancel button sits in the phone window.</summary>
    private static readonly (int X, int Y) CancelButton = (Width / 2 - 100, Height / 2 + 90);

    /// <summary>The served model files of an object go, so that opening it fails with a load error.</summary>
    private void RemoveServedModel(string code)
    {
        string models = Path.Combine(data.Folder, "LocalService", "files", "models");
        foreach (string entry in Directory.EnumerateFileSystemEntries(models, code + "*"))
        {
            if (Directory.Exists(entry)) Directory.Delete(entry, recursive: true);
            else File.Delete(entry);
        }
    }

    /// <summary>Waits until the window shows the page as it was before, all but a few pixels alike.</summary>
    private static void AssertBackTo(LiveWindow live, ImageResult before, string name)
    {
        Keep(before, name + "-before");
        ImageResult? last = null;
        try
        {
            live.WaitForScreen(image => DifferentShare(before, last = image) < 0.01, "the page as it was before");
        }
        finally
        {
            if (last is not null) Keep(last, name + "-after");
        }
    }
}
