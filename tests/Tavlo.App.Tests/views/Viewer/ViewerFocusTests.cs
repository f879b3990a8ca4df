/*
 * Counts the log entry "Waiting for infoMeta" as a sign that the load routine has started, and
 * compares the coroutine the viewer holds before and after a change of focus.
 */
using Tavlo.App.Tests.Core;
using Tavlo.App.Views;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Routines;

namespace Tavlo.App.Tests.Views.Viewer;

/// <summary>Back in focus the viewer restarts its held load only when that routine was really stopped.</summary>
public sealed class ViewerFocusTests : EngineCoreTest
{
    [Fact]
    public void A_running_load_is_left_alone_and_one_stopped_with_the_viewer_starts_again()
    {
        var viewer = new GameObject("Viewer").AddComponent<ObjectViewManager>();
        Host.Step();
        int Waits() => EngineLog.Count(entry => entry.Message == "Waiting for infoMeta");
        viewer.CheckAndStartLoading(false);
        Host.Step();
        Coroutine? running = viewer.loadingCoroutine;
        Assert.Equal(1, Waits());

        Host.Engine.SetFocus(false);
        Host.Engine.SetFocus(true);
        Host.Step();
        Assert.Same(running, viewer.loadingCoroutine);
        Assert.Equal(1, Waits());

        // Switching the object off stops its routine, and switching it on does not resume it. The
        // viewer still holds the old reference, so regaining focus has to start a new routine,
        // which raises the count to 2.
        viewer.gameObject.SetActive(false);
        viewer.gameObject.SetActive(true);
        Host.Engine.SetFocus(false);
        Host.Engine.SetFocus(true);
        Host.Step();
        Assert.NotSame(running, viewer.loadingCoroutine);
        Assert.Equal(2, Waits());
    }
}
