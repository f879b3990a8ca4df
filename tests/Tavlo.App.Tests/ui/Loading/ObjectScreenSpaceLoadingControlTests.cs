/*
 * Checks a screen-space loading display that shows a root object and a progress bar, and of which
 * one instance is kept. The tests drive it through start, progress, text and stop, then cover a
 * missing root and a second copy.
 */
using Tavlo.App.Tests.Core;
using Tavlo.App.UI.Loading;
using Tavlo.Engine.Objects;

namespace Tavlo.App.Tests.UI.Loading;

public sealed class ObjectScreenSpaceLoadingControlTests : EngineCoreTest
{
    private readonly ObjectScreenSpaceLoadingControl control;

    // Built once the test's engine runs: field initialisers would run before it starts.
    public ObjectScreenSpaceLoadingControlTests() => control = LoadingDisplayBuilder.BuildScreenSpaceLoadingControl();

    [Fact]
    public void Start_shows_the_root_and_the_bar_at_zero_and_stop_hides_both()
    {
        Host.Step();
        Assert.False(control.IsLoading);

        // A fill of 0.7 is left behind on purpose, so that the zero after StartLoading proves a
        // reset.
        control.OnLoadingProgress(0.7f);
        control.StartLoading();
        GameObject track = control.loadingBar!.transform.parent!.gameObject;
        Assert.True(control.IsLoading);
        Assert.True(track.activeSelf);
        Assert.Equal(0f, control.loadingBar.fillAmount);

        control.OnLoadingProgress(0.42f);
        control.SetText("42%");
        Assert.Equal(0.42f, control.loadingBar.fillAmount);
        Assert.Equal("42%", control.text!.text);

        control.StopLoading();
        Assert.False(control.IsLoading);
        Assert.False(track.activeSelf);
    }

    [Fact]
    public void Without_a_root_it_is_not_loading_and_says_so()
    {
        control.loadingRoot = null;

        // Reading IsLoading is what writes the message checked next.
        Assert.False(control.IsLoading);
        Assert.Contains("loadingRoot is null?", EngineLog.Select(line => line.Message));
    }

    [Fact]
    public void A_second_control_removes_itself_and_the_first_stays_the_instance()
    {
        var second = new GameObject("Second").AddComponent<ObjectScreenSpaceLoadingControl>();
        Host.Step();

        Assert.Same(control, ObjectScreenSpaceLoadingControl.instance);
        // An engine object converts to false once it is destroyed, which is why a frame runs
        // first.
        Assert.False(second);
    }
}
