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
        if (ModeManager.Instance is { CurrentViewMode: ViewModeType.Headset })
            return;
        LeaveViewer();
        BrowserManager.Instance?.SetCurrentBrowser((int)BrowserManager.BrowserType.CollectionView);
    }

    /// <summary>
    /// The one road out of the viewer, whichever way it is left (back, Escape, an error's Cancel): the object view
    /// closes to the browser's page, and the HUD with its dock and mode bar, its share popup, the instructions and
    /// the viewer's backdrop go with it.
    /// </summary>
    public void LeaveViewer()
    {
        ObjectViewManager.instance?.OnCloseButtonPressed();
        UIManager.Instance?.UpdateScreenType(ScreenType.Collections);
        TakeDownViewerScreens();
        ModeManager.Instance?.ToggleViewerPause(true);
    }

    /// <summary>What the viewer put up over the browser: its share popup, the HUD with its dock and mode bar, the instructions and the backdrop.</summary>
    public void TakeDownViewerScreens()
    {
        if (hudUIHandler?.dockUIHandler?.objectDockUIHandler?.infoPanelUIHandler?.sharePopUpUIController is { IsOpen: true } share)
            share.ClosePopup();
        ModeManager.Instance?.InstructionHandler?.HideAllInstructions();
        hudUIHandler?.ToggleScreen(false);
        if (screenBackgroundImage != null)
            screenBackgroundImage.gameObject.SetActive(false);
    }
}
