/*
 * Checks which banner address ObjectViewManager picks and what the viewer's loading canvas shows
 * while an object is opened, fitted or replaced. The address tests call BannerAddress alone; the
 * others open an object by code, or hand a record to OnGotInfoMeta, on the canvas built in the
 * constructor. Loading runs over many steps, so tests pump the engine until Settled holds before
 * judging the final state. Asserts placed directly after InitalizeObject check what it must do
 * within the call itself.
 */
using Tavlo.App.Modes;
using Tavlo.App.Scenes;
using Tavlo.App.Tests.Content.Database;
using Tavlo.App.UI.Behaviours;
using Tavlo.App.Views;
using Tavlo.Contracts;
using Tavlo.Engine.Device;
using Tavlo.Engine.Textures;

namespace Tavlo.App.Tests.Views.Viewer;

/// <summary>The backdrop of a loading object: its banner by screen shape and memory, and its thumbnail.</summary>
public sealed class ViewerBackdropTests : ViewerTest, IClassFixture<DatabaseServiceFixture>
{
    /// <summary>
    /// Each field holds its own name, so the returned address tells directly which size was chosen.
    /// </summary>
    private static readonly PreviewMeta AllSizes = new()
    {
        b1080 = "b1080", b540 = "b540", b270 = "b270", t1024 = "t1024", t512 = "t512", t256 = "t256",
    };

    /// <summary>
    /// The screen size is static state that a test changes, so it is recorded before the test runs
    /// and put back in Dispose.
    /// </summary>
    private readonly (int Width, int Height) screenBefore = (Screen.width, Screen.height);

    public ViewerBackdropTests(DatabaseServiceFixture service)
        : base(service)
    {
        ViewerCanvasScene.Build(Viewer);
        Host.Step();
    }

    public override void Dispose()
    {
        Screen.SetSize(screenBefore.Width, screenBefore.Height);
        base.Dispose();
    }

    /// <summary>
    /// An Unknown memory class is treated like Small. The square flag switches from the b sizes to
    /// the t sizes, with the same three steps from large to small.
    /// </summary>
    [Theory]
    [InlineData(false, MemorySize.Large, "b1080")]
    [InlineData(false, MemorySize.Medium, "b540")]
    [InlineData(false, MemorySize.Small, "b270")]
    [InlineData(false, MemorySize.Unknown, "b270")]
    [InlineData(true, MemorySize.Large, "t1024")]
    [InlineData(true, MemorySize.Medium, "t512")]
    [InlineData(true, MemorySize.Small, "t256")]
    [InlineData(true, MemorySize.Unknown, "t256")]
    public void The_banner_size_follows_the_memory_class_and_the_screen_shape(bool square, MemorySize memory, string expected) =>
        Assert.Equal(expected, ObjectViewManager.BannerAddress(AllSizes, square, memory));

    [Fact]
    public void A_missing_size_falls_to_a_smaller_one_and_without_a_memory_class_the_smallest_banner_is_taken()
    {
        var noLarge = new PreviewMeta { b540 = "b540", b270 = "b270" };
        var smallOnly = new PreviewMeta { b270 = "b270" };

        Assert.Equal("b540", ObjectViewManager.BannerAddress(noLarge, false, MemorySize.Large));
        // The fallback can pass over more than one missing size: Large finds neither b1080 nor
        // b540 and ends at b270.
        Assert.Equal("b270", ObjectViewManager.BannerAddress(smallOnly, false, MemorySize.Large));
        Assert.Equal("b270", ObjectViewManager.BannerAddress(smallOnly, false, MemorySize.Medium));
        // A null memory class differs from Unknown: it takes b270 even for a square screen where
        // t256 is available.
        Assert.Equal("b270", ObjectViewManager.BannerAddress(AllSizes, true, null));
        // An empty record and a null record both give an empty address instead of throwing.
        Assert.Equal("", ObjectViewManager.BannerAddress(new PreviewMeta(), false, MemorySize.Large));
        Assert.Equal("", ObjectViewManager.BannerAddress(null, false, MemorySize.Large));
    }

    [Theory]
    [InlineData(1080, 1920)]
    [InlineData(1920, 1080)]
    public void The_banner_reaches_the_backdrop_of_the_screen_shape_and_the_backdrop_goes_with_the_fit(int width, int height)
    {
        Screen.SetSize(width, height);
        bool landscape = width > height;
        var thumbnail = new Texture2D(4, 4) { name = "Card" };
        bool bannerShown = false;

        Viewer.InitalizeObject("EARTH1", "", thumbnail);
        Assert.True(Viewer.viewerCanvas!.activeSelf);
        Assert.True(Viewer.gradientDisplay!.gameObject.activeSelf);
        Assert.Same(thumbnail, Viewer.selectedThumbnail!.texture);
        var shown = landscape ? Viewer.thumbnailDisplay_landscape! : Viewer.thumbnailDisplay!;
        // The banner comes on its own download, beside the model's: on a busy machine it may land after the
        // fit, when the backdrop has gone, so the wait is for both and the shape's display must hold it.
        StepUntilLong(() =>
        {
            // The flag latches, because the banner may be visible only for part of the wait. The
            // thumbnail, the default thumbnail and the built-in backdrop also pass through this
            // display, so they are ruled out, and an alpha of exactly 1 means the banner is fully
            // faded in.
            bannerShown |= shown.texture is { } banner && banner != thumbnail && banner != Viewer.defualtThumbnail
                && banner.name != ObjectViewManager.BuiltInBackdropName && shown.color.a == 1f;
            return Settled && bannerShown;
        });
        // Extra steps after settling let a late change to the backdrop show itself before the
        // final asserts.
        StepSome();

        Assert.True(bannerShown, "no banner reached the backdrop of the screen's shape");
        Assert.Equal(landscape, Viewer.landscapeThumbnailRig!.activeSelf);
        Assert.Equal(!landscape, Viewer.thumbnailDisplay!.gameObject.activeSelf);
        // A null reference shows that the banner download has ended and is not still running
        // behind the fitted model.
        Assert.Null(Viewer.doGetBannerCoroutineReference);
        Assert.False(Viewer.gradientDisplay.gameObject.activeSelf, "the backdrop stayed over the fitted model");
    }

    [Theory]
    [InlineData(ViewModeType.Scene360)]
    [InlineData(ViewModeType.Cube)]
    [InlineData(ViewModeType.World)]
    public void A_mode_picked_while_the_object_is_fitted_for_three_d_mode_does_not_keep_the_loading_backdrop(ViewModeType mode)
    {
        Viewer.InitalizeObject("EARTH1");
        // Waits for the narrow window in which the model has loaded but its setup from the record
        // is still pending, so that the mode switch lands in the middle of the fit.
        StepUntilLong(() => !Viewer.isLoading && Viewer.waitingToSetupFromMetaCoroutine is not null);
        Assert.True(Viewer.gradientDisplay!.gameObject.activeSelf);

        Modes.SwitchViewMode(mode);
        StepUntilLong(() => Settled);
        StepSome();

        Assert.False(Viewer.gradientDisplay.gameObject.activeSelf, "the loading backdrop stayed over the " + mode + " view");
    }

    [Fact]
    public void Another_object_opened_without_a_thumbnail_shows_none_rather_than_the_one_before()
    {
        var thumbnail = new Texture2D(4, 4) { name = "Globe" };
        Viewer.InitalizeObject("EARTH1", "", thumbnail);
        Assert.True(Viewer.selectedThumbnail!.gameObject.activeSelf);
        StepUntilLong(() => Settled);

        Viewer.InitalizeObject("EARTH1");
        // Opening the same code again without a thumbnail keeps the one already shown; only a
        // different code clears it.
        Assert.Same(thumbnail, Viewer.selectedThumbnail.texture);
        StepUntilLong(() => Settled);

        Viewer.InitalizeObject("PYRAMD");
        // Checked before any step runs, so the old picture must be cleared inside InitalizeObject
        // and not when the new object has loaded.
        Assert.Null(Viewer.selectedThumbnail.texture);
        Assert.False(Viewer.selectedThumbnail.gameObject.activeSelf);
        // Lets the last load finish so that it is not still running when the test is disposed.
        StepUntilLong(() => Settled);
    }

    [Fact]
    public void A_record_without_banners_fetches_none_and_leaves_the_backdrop_clear()
    {
        Viewer.curObjectCode = "NOBANR";
        // The record is handed over directly, without a download, so nothing but its missing
        // banners decides the outcome.
        Viewer.OnGotInfoMeta(new InfoMeta { displayName = "No banner" });

        Assert.Null(Viewer.doGetBannerCoroutineReference);
        Assert.True(Viewer.currentInfoMetaInitalized);
        // With an alpha of 0 the display is invisible, whatever texture it may hold.
        Assert.Equal(0f, Viewer.thumbnailDisplay!.color.a);
    }

    [Fact]
    public void Opening_the_same_object_again_keeps_its_banner_and_another_object_replaces_it()
    {
        OpenAndWait("EARTH1");
        Texture banner = Assert.IsAssignableFrom<Texture>(Viewer.thumbnailDisplay!.texture);

        // Equal previous and current codes make the viewer treat the record as belonging to the
        // object already open, so it keeps the texture and starts no new download.
        Viewer.prevObjectCode = Viewer.curObjectCode;
        Viewer.OnGotInfoMeta(Viewer.currentInfoMeta!);
        Assert.Same(banner, Viewer.thumbnailDisplay.texture);
        Assert.Null(Viewer.doGetBannerCoroutineReference);

        OpenAndWait("PYRAMD");
        // The variable still refers to the old texture, so it converts to false only if that
        // texture was destroyed. Merely showing another one would not be enough.
        Assert.False(banner, "the banner of the previous object was kept");
        Assert.NotNull(Viewer.thumbnailDisplay.texture);
        Assert.NotSame(banner, Viewer.thumbnailDisplay.texture);
    }
}
