using Tavlo.App.Modes;
using Tavlo.App.UI.Screens;
using Tavlo.App.Views;
using Tavlo.App.Views.Selection;

namespace Tavlo.App.UI.Docks;

/// <summary>
/// The app's scene dock: its back button closes the viewer (or goes back in the headset view), and its name shows
/// the loaded object's display name. The headset menu's browser buttons come with the headset pages.
/// </summary>
public class LumacleSceneDockUIHandler : SceneDockUIHandler
{
    public override void SetupSceneDock()
    {
        base.SetupSceneDock();
        SetupBackButton();
        if (ObjectViewManager.instance?.CurrentObjectHelper is { } helper && helper && viewNameText != null)
            viewNameText.text = helper.displayName;
    }

    public override void SetupBackButton()
    {
        if (backButton == null)
            return;
        backButton.clickEvent.RemoveAllListeners();
        backButton.clickEvent.AddListener(OnBack);
    }

    private static void OnBack()
    {
        if (CurrentMode == ViewModeType.Headset)
            ScreenSpaceUIHandler.HmdBackButtonPressed?.Invoke();
        else
            LumacleObjectDockUIHandler.CloseViewer();
        ViewSelectionHandler.DeselectCurrentTarget();
    }
}
