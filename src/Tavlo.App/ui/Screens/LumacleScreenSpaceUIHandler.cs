using Tavlo.App.Browser;
using Tavlo.App.Modes;
using Tavlo.App.Views;

namespace Tavlo.App.UI.Screens;

/// <summary>The app's screen-space root: leaving the viewer goes back to the browser instead of the framework's menu screens.</summary>
public class LumacleScreenSpaceUIHandler : ScreenSpaceUIHandler
{
    /// <summary>Both arguments are the framework's; the app always returns to the browser. The headset flow owns its own exit.</summary>
    public override void ReturnToMainMenu(ScreenType screenType, bool forceExitViewer)
    {
        ModeManager? modes = ModeManager.Instance;
        if (modes != null && modes.CurrentViewMode == ViewModeType.Headset)
            return;
        ObjectViewManager.instance?.OnCloseButtonPressed();
        modes?.InstructionHandler?.HideAllInstructions();
        hudUIHandler?.ToggleScreen(false);
        modes?.ToggleViewerPause(true);
        if (screenBackgroundImage != null)
            screenBackgroundImage.gameObject.SetActive(false);
        BrowserManager.Instance?.SetCurrentBrowser((int)BrowserManager.BrowserType.CollectionView);
    }
}
