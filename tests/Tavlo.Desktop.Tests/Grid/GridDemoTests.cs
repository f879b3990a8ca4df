/*
 * Drives the grid demo in a window-less engine with simulated mouse input and checks that
 * scroller, pager and dots agree. xUnit creates a new instance for each test, so every test starts
 * on a freshly loaded scene and Dispose ends its host. The host must exist before the scene is
 * loaded, which the field initializer ensures by running ahead of the constructor body. The
 * collection attribute keeps these tests from running alongside others in that collection.
 */
using Tavlo.Engine.Diagnostics;
using Tavlo.Engine.InputSystem;
using Tavlo.Engine.Loop;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.UI;

namespace Tavlo.Desktop.Tests.Grid;

[Collection(InProcessEngine.Name)]
public sealed class GridDemoTests : IDisposable
{
    private readonly HeadlessHost host = new(new EngineOptions { ScreenWidth = 540, ScreenHeight = 960 });
    private readonly InputSimulator input;
    private readonly GridDemoControl control;

    public GridDemoTests()
    {
        Debug.writeToConsole = false;
        input = new InputSimulator(host);
        DemoScenes.Load("grid");
        host.Step(10);
        control = EngineObject.FindFirstObjectByType<GridDemoControl>()!;
    }

    public void Dispose()
    {
        host.Dispose();
        Debug.writeToConsole = true;
    }

    private Toggle[] Dots => control.pager!.toggleContainer!.GetComponentsInChildren<Toggle>(true);

    private static Vector2 ScreenCentre(string name)
    {
        var rect = (RectTransform)GameObject.Find(name)!.transform;
        var corners = new Vector3[4];
        rect.GetWorldCorners(corners);
        return new Vector2((corners[0].x + corners[2].x) / 2f, (corners[0].y + corners[2].y) / 2f);
    }

    /// <summary>
    /// Moving, pressing and releasing each get their own step, so the press and the release never
    /// fall in the same frame.
    /// </summary>
    private void Click(string name)
    {
        input.MoveMouse(ScreenCentre(name)).Step();
        input.PressMouse().Step();
        input.ReleaseMouse().Step();
    }

    [Fact]
    public void The_screen_shows_numbered_pages_with_a_dot_per_page_and_both_buttons()
    {
        var scroller = control.scroller!;
        Assert.Equal(GridDemoScene.PageCount, control.pager!.totalNumberOfPages);
        Assert.Equal(GridDemoScene.PageCount, Dots.Length);
        Assert.True(Dots[0].isOn);
        Assert.DoesNotContain(Dots.Skip(1), d => d.isOn);
        Assert.True(GameObject.Find("Previous Holder")!.activeSelf && GameObject.Find("Next Holder")!.activeSelf);

        var first = scroller.ActiveCellViews.Cast<GridDemoPage>().First();
        Assert.Equal(0, first.shownPage);
        Assert.Equal(new[] { "1", "2", "3" }, first.labels.Take(3).Select(l => l.text));
        // At most three page views may be live at once, however many pages there are.
        Assert.InRange(scroller.ActiveCellViews.Count, 1, 3);
    }

    [Fact]
    public void The_buttons_page_through_and_wrap_and_the_wheel_scrolls_freely()
    {
        var scroller = control.scroller!;
        var pageWidth = scroller.ScrollRectSize;

        Click("Next");
        host.StepSeconds(0.5f);
        Assert.Equal(1, control.pager!.CurrentPage);
        Assert.True(Dots[1].isOn);
        // Page 1 starts exactly one viewport width along; the positions are compared to one
        // decimal place.
        Assert.Equal(pageWidth, scroller.ScrollPosition, 1);
        Assert.Contains(scroller.ActiveCellViews.Cast<GridDemoPage>(), p => p.shownPage == 1);

        // From page 1 the first click leads to page 0 and the second wraps to the last page, where
        // the scroll position equals ScrollSize.
        Click("Previous");
        Click("Previous");
        host.StepSeconds(0.5f);
        Assert.Equal(GridDemoScene.PageCount - 1, control.pager.CurrentPage);
        Assert.Equal(scroller.ScrollSize, scroller.ScrollPosition, 1);

        input.MoveMouse(ScreenCentre("Pages")).Step();
        for (var i = 0; i < 5; i++) input.Scroll(-3f).Step();
        host.Step(5);
        // The wheel starts from the far end, so it must move the pages back by at least 100
        // without reaching the start.
        Assert.InRange(scroller.ScrollPosition, 1, scroller.ScrollSize - 100);
    }
}
