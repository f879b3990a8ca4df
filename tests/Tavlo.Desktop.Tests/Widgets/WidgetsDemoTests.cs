/*
 * Runs the widgets demo scene in process on a headless host. The constructor loads the scene and
 * steps three frames before it looks up the control, through which the tests reach the widgets.
 * Simulated input is followed by a host step before its effect is checked.
 */
using Tavlo.Engine.InputSystem;
using Tavlo.Engine.Loop;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.SceneManagement;
using Tavlo.Engine.UI;

namespace Tavlo.Desktop.Tests.Widgets;

/// <summary>
/// Tests of one xUnit collection do not run in parallel with each other, which matters because
/// scenes and objects are looked up through static calls.
/// </summary>
[Collection(InProcessEngine.Name)]
public sealed class WidgetsDemoTests : IDisposable
{
    private readonly HeadlessHost host = new(new EngineOptions { ScreenWidth = 540, ScreenHeight = 960 });
    private readonly InputSimulator input;
    private readonly WidgetsDemoControl control;

    public WidgetsDemoTests()
    {
        input = new InputSimulator(host);
        DemoScenes.Load("widgets");
        host.Step(3);
        control = EngineObject.FindFirstObjectByType<WidgetsDemoControl>()!;
    }

    public void Dispose() => host.Dispose();

    [Fact]
    public void The_screen_holds_its_widgets_with_the_field_focused_and_typing_reaches_it()
    {
        Assert.Equal("Solar system", control.dropdown!.captionText!.text);
        Assert.Equal(0.6f, control.slider!.value, 3);
        Assert.True(control.inputField!.isFocused);

        input.Type("Ada Lovelace");
        host.Step();
        Assert.Equal("Ada Lovelace", control.inputField.text);
    }

    [Fact]
    public void The_list_keeps_only_the_visible_rows_alive_and_the_wheel_scrolls_it()
    {
        var list = control.list!;
        Assert.Equal(WidgetsDemoScene.RowCount, list.NumberOfCells);
        // This count at rest is also the baseline for the check after scrolling.
        var alive = EngineObject.FindObjectsOfType<WidgetsDemoRow>(true).Length;
        Assert.InRange(alive, 5, 20);

        // The pointer is put over the list first, so that the wheel turns reach it.
        input.MoveMouse(new Vector2(270f, 300f));
        host.Step();
        for (var i = 0; i < 10; i++)
        {
            input.Scroll(-3f);
            host.Step();
        }

        Assert.True(list.StartDataIndex > 5, $"the list starts at row {list.StartDataIndex}");
        // A row cut by the top edge and one by the bottom edge may both show: one view more than at rest at most.
        Assert.InRange(EngineObject.FindObjectsOfType<WidgetsDemoRow>(true).Length, alive, alive + 1);
    }
}
