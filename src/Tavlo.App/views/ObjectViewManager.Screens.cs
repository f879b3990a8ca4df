using System.Collections;
using Tavlo.App.Browser;
using Tavlo.App.Core.Device;
using Tavlo.App.Core.Settings;
using Tavlo.App.Modes;
using Tavlo.App.Modes.Placement;
using Tavlo.App.UI.Screens;
using Tavlo.Engine.Diagnostics;
using Tavlo.Engine.Routines;
using Tavlo.Engine.Storage;

namespace Tavlo.App.Views;

public partial class ObjectViewManager
{
    public const float CloseFadeOutSeconds = 0.2f;
    public const float BrowserSettleSeconds = 1f;

    /// <summary>Lifts the loading overlay and shows the HUD with its mode switcher over the opened object.</summary>
    public void ShowViewerScreens()
    {
        LoadingScreenHandler.Instance?.StopLoading(CloseFadeOutSeconds, null);
        if (HUDScreenUIHandler.Instance is not { } hud)
            return;
        hud.ToggleScreen(true);
        hud.SetupHUD();
        ShowButtonsForMode();
    }

    /// <summary>The bar over an opened object: stamp or place and the torch in the modes filming the room, the labels where they exist.</summary>
    private void ShowButtonsForMode()
    {
        if (buttonsControl == null)
            return;
        buttonsControl.SetStampPlaceButtonForMode(curMode);
        SetStampPlaceButtonActive(true);
        buttonsControl.SetLabelVisibilityButtonCanBeActive(true);
        buttonsControl.SetActualSizeButtonCanBeActive(true);
        buttonsControl.SetFlashlightButton(FilmsTheRoom(curMode));
    }

    /// <summary>
    /// Closes the object view under the loading overlay and, once unused assets are released, gives the browser
    /// back its last page; by the AR stop setting it then exits the viewer.
    /// </summary>
    public void OnCloseButtonPressed()
    {
        IsClosing = true;
        LoadingScreenHandler.Instance?.StartLoading(0f, null);
        // A load still under way must not leave its progress card over the browser.
        StopLoadingDisplays();
        if (waitingToSetupFromMetaCoroutine != null)
            StopCoroutine(waitingToSetupFromMetaCoroutine);
        waitingToSetupFromMetaCoroutine = null;
        if (PlacementControl.instance is { IsInitialized: true } placement)
            placement.ExitObjectPlacementMode();
        SaveOrDiscardLabels();
        SetNameDisplayText("");
        collectionObjectData.Clear();
        // The collection's panel belongs to the viewer; left open it would stand over the browser.
        ObjectPanel.ObjectPanelUIHandler.Instance?.DisablePanel();
        if (buttonsControl != null)
        {
            buttonsControl.SetFlashlightButton(false);
            buttonsControl.SetToggleLabelsButtonActive(false);
            buttonsControl.SetActualSizeButton(null, false);
            buttonsControl.ResetActualSizeWarningPopup();
        }
        Views.Manipulation.ObjectEditManipulateManager.instance?.ForceCloseMenu();
        currentInfoMetaInitalized = false;
        if (curMode != ViewModeType.Headset)
            Hide();
        StartCoroutine(WaitForResourceUnload());
    }

    /// <summary>True from a close until the browser is back and the loading overlay lifted.</summary>
    public bool IsClosing { get; private set; }

    private IEnumerator WaitForResourceUnload()
    {
        try
        {
            IEnumerator closing = CloseToBrowser();
            while (closing.MoveNext())
                yield return closing.Current;
        }
        finally
        {
            IsClosing = false;
        }
    }

    private IEnumerator CloseToBrowser()
    {
        yield return Resources.UnloadUnusedAssets();
        yield return null;
        isInCollection = false;
        BrowserManager? browser = BrowserManager.Instance;
        browser?.ReturnFromViewer();
        bool headset = DimensionHandler.CurrentDimension == DimensionHandler.Dimension.HEADSET;
        if (headset || browser?.curBrowser == BrowserManager.BrowserType.ObjectView)
            yield break;
        Debug.Log("pre topbar changing");
        if (browser != null)
        {
            browser.UpdateTopBar();
            browser.ShowBrowser();
        }
        yield return new WaitForSeconds(BrowserSettleSeconds);
        ModeManager? modes = ModeManager.Instance;
        ARStopCondition stop = AppSettingsManager.AppSettings?.whenToStopARDriver ?? ARStopCondition.Never;
        if (modes != null && modes.ShouldDisableVuforia && (stop == ARStopCondition.AlwaysOnExitView
            || (stop == ARStopCondition.OnExitView && (ObjectStampingHandler.Instance?.NumberOfWorldObjects() ?? 0) == 0)))
        {
            modes.ExitViewer();
            while (ModeManager.ARDriver is { IsInitialized: true })
                yield return null;
        }
        yield return null;
        // The overlay is lifted under every stop setting, or it would keep covering the browser.
        LoadingScreenHandler.Instance?.StopLoading(CloseFadeOutSeconds, null);
    }
}
