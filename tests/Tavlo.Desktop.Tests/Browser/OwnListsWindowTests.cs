using StbImageSharp;
using Tavlo.Desktop.Tests.Input;
using static Tavlo.Desktop.Tests.Browser.PhoneRoad;
using static Tavlo.Desktop.Tests.ScreenshotPixels;

namespace Tavlo.Desktop.Tests.Browser;

/// <summary>
/// The user's own lists in the signed-in program on the phone profile, with real clicks: the top bar's trash
/// button puts My Downloads into delete mode.
/// </summary>
public sealed class OwnListsWindowTests : IDisposable
{
    /// <summary>The right-most button of the top bar, where the trash button stands.</summary>
    private static readonly (int X, int Y) TrashButton = (Width - BackX, BackY);

    private readonly SignedInData data = SignedInData.Create();

    public OwnListsWindowTests() => SignedInData.SkipStartPopup(data.Folder);

    public void Dispose() => data.Dispose();

    [Fact]
    public void The_trash_button_of_My_Downloads_enters_delete_mode()
    {
        using var live = new LiveWindow("--data", data.Folder, "--profile", "phone");
        // An object opened once is downloaded, so that My Downloads lists it.
        OpenFirstObjectAndGoBackToTheList(live, "downloads");
        OpenSideMenuEntry(live, DownloadsEntryY);
        ImageResult downloads = live.WaitForScreen(image => IsTopBar(image) && InkPixels(image, new Tavlo.Engine.Mathematics.Rect(0, Height - 300, Width, 200)) > 200,
            "My Downloads with the downloaded object");
        Keep(downloads, "own-downloads");
        Assert.True(RedShare(downloads) < 0.01, "the delete bar shows before the trash button was pressed");

        live.SlowClick(TrashButton.X, TrashButton.Y);
        Keep(live.WaitForScreen(image => RedShare(image) > 0.02, "the delete bar with its red Delete button"), "own-downloads-delete-mode");
    }

    /// <summary>The share of the window's bottom band in the delete button's red.</summary>
    private static double RedShare(ImageResult image) =>
        Share(image, 0, image.Width, image.Height - 120, image.Height, (r, g, b) => r > 200 && g < 110 && b < 110);
}
