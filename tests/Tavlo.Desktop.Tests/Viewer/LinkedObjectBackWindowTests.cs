using Tavlo.Desktop.Tests.Input;
using static Tavlo.Desktop.Tests.Browser.PhoneRoad;
using static Tavlo.Desktop.Tests.ScreenshotPixels;

namespace Tavlo.Desktop.Tests.Viewer;

/// <summary>
/// An object opened straight from a link (--open) has no browser page behind it: the viewer's back button then
/// lands on the collection list with its menu button, and that list opens collections as it does on the normal road.
/// </summary>
public sealed class LinkedObjectBackWindowTests : IDisposable
{
    private readonly SignedInData data = SignedInData.Create();

    public void Dispose() => data.Dispose();

    [Fact]
    public void Back_from_an_object_opened_by_link_shows_the_collection_list_with_its_menu_button()
    {
        SignedInData.SkipStartPopup(data.Folder);
        using var live = new LiveWindow("--data", data.Folder, "--profile", "phone", "--open", "EARTH1");
        live.WaitUntil(() => live.CountInOutput(FinishedLoading) > 0, "the linked object loaded");
        Keep(live.WaitForScreen(IsViewer, "the viewer with the HUD's back button"), "link-back-viewer");

        live.SlowClick(BackX, BackY);
        Keep(live.WaitForScreen(IsList, "the collection list with its menu button after the HUD's back button"), "link-back-list");

        // The list is a working page, not a title over nothing: its first card opens a collection, whose back returns.
        live.SlowClick(FirstCard.X, FirstCard.Y);
        live.WaitForScreen(IsCollection, "a collection opened from the list");
        // The page takes no taps while its loading screen covers it: back is pressed once it has loaded.
        Keep(Settled(live, "the collection page loaded"), "link-back-collection");
        live.SlowClick(BackX, BackY);
        Keep(live.WaitForScreen(IsList, "the list again after the collection's back button"), "link-back-list-again");
    }
}
