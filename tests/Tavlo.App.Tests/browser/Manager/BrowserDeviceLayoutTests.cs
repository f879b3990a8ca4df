/*
 * Checks the grid settings the browser uses on tablets, Chromebooks and phones. The tablet and
 * Chromebook classes hand their device profile to BrowserTest, while the phone class relies on its
 * default. Only the tablet test resizes the window; Screen is static, so that class puts a
 * portrait size back on disposal.
 */
using Tavlo.App.Core.Device;
using Tavlo.App.Tests.Content.Database;
using Tavlo.Engine.Device;
using Tavlo.Engine.Objects;

namespace Tavlo.App.Tests.Browser.Manager;

public sealed class TabletBrowserLayoutTests(DatabaseServiceFixture service) : BrowserTest(service, DeviceProfile.Tablet), IClassFixture<DatabaseServiceFixture>
{
    [Fact]
    public void Tablet_grids_follow_the_window_shape()
    {
        Assert.True(Screen.height > Screen.width);
        Assert.Equal((4, 2), (ObjectGrid.scroller!.columns, CollectionGrid.scroller!.columns));
        Assert.Equal((50f, 50f, 50f), (CollectionGrid.scroller!.spacing, (float)CollectionGrid.scroller.padding.top, (float)CollectionGrid.scroller.padding.left));
        // Added and stepped once while the window is still upright, so that the resize below is a
        // change it can notice.
        new GameObject("Rotation").AddComponent<DeviceRotationEvents>();
        Host.Step();

        Screen.SetSize(1600, 1000);
        Host.Step();
        Host.Step();
        Assert.Equal((9, 4), (ObjectGrid.scroller!.columns, CollectionGrid.scroller!.columns));

        // Turning back has to restore the first counts, so the layout must follow each change and
        // not just the first.
        Screen.SetSize(1000, 1600);
        Host.Step();
        Host.Step();
        Assert.Equal((4, 2), (ObjectGrid.scroller!.columns, CollectionGrid.scroller!.columns));
    }

    public override void Dispose()
    {
        Screen.SetSize(1080, 1920);
        base.Dispose();
    }
}

public sealed class ChromebookBrowserLayoutTests(DatabaseServiceFixture service) : BrowserTest(service, DeviceProfile.Chromebook), IClassFixture<DatabaseServiceFixture>
{
    [Fact]
    public void Chromebook_grids_get_nine_and_four_columns_and_five_object_rows_per_buffer()
    {
        Assert.Equal((9, 4), (ObjectGrid.scroller!.columns, CollectionGrid.scroller!.columns));
        Assert.Equal(15, ObjectGrid.scroller!.padding.top);
        Assert.Equal(5, Browser.numberOfObjectRowsPerBuffer);
        // Follows from the grid: 5 rows of 9 columns are 45.
        Assert.Equal(45, Browser.numberOfObjectPerBuffer);
    }
}

public sealed class PhoneBrowserLayoutTests(DatabaseServiceFixture service) : BrowserTest(service), IClassFixture<DatabaseServiceFixture>
{
    [Fact]
    public void Phones_keep_the_scene_grid_settings()
    {
        Assert.Equal((3, 3), (ObjectGrid.scroller!.columns, CollectionGrid.scroller!.columns));
        Assert.Equal(10, Browser.numberOfObjectRowsPerBuffer);
    }
}
