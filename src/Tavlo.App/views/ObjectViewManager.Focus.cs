
namespace Tavlo.App.Views;

public partial class ObjectViewManager
{
    /// <summary>The held load routine was stopped with the viewer switched off, not ended.</summary>
    private bool loadingRoutineStopped;

    protected override void OnDisable()
    {
        if (loadingCoroutine is not null)
            loadingRoutineStopped = true;
    }

    /// <summary>
    /// Back in focus the viewer starts its held load again, but only when that routine was really stopped: a
    /// load that still runs is left alone, so it never runs twice.
    /// </summary>
    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (!hasFocus || loadingCoroutine is null || !loadingRoutineStopped || !isActiveAndEnabled)
            return;
        loadingRoutineStopped = false;
        loadingCoroutine = StartCoroutine(WaitForInfoMetaBeforeDownloading());
    }
}
