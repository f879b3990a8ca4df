/*
 * Adapts the base object dock to the app by adding an object panel with its own button, a loading
 * bar and a back button that closes the viewer. Initialize adds the extra button to the base's
 * highlight group, and SetupObjectDock binds it beside the base's buttons. SyncToCurrentState
 * replaces the base version and works out the visible buttons, the info texts and the open panel
 * from the mode and the selected view. The object panel is not in the base's panel list, so
 * ToggleObjectPanel must be called alongside ToggleObjectDockPanel to keep one panel open at a
 * time. Progress reports reach the loading bar through OnLoadingProgress, which starts and stops
 * it.
 */
using Tavlo.App.Browser;
using Tavlo.App.Core.Device;
using Tavlo.App.Core.Utilities;
using Tavlo.App.Modes;
using Tavlo.App.UI.Controls;
using Tavlo.App.UI.Screens;
using Tavlo.App.UI.Widgets;
using Tavlo.App.Views;
using Tavlo.App.Views.Annotations;
using Tavlo.App.Views.ObjectPanel;
using Tavlo.App.Views.Selection;
using Tavlo.Engine.Diagnostics;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using static Tavlo.App.UI.Docks.DockControls;

namespace Tavlo.App.UI.Docks;

/// <summary>
/// The app's object dock: it synchronises with the object viewer's rules, adds the button of the panel listing
/// the current collection's objects, and carries the loading bar of the model being downloaded and imported.
/// </summary>
public class LumacleObjectDockUIHandler : ObjectDockUIHandler
{
    /// <summary>
    /// Stored in a view's SelectedObjectDockPanel like the base's panel names, so it must differ
    /// from all of them.
    /// </summary>
    public const string ObjectPanelName = "ObjectPanel";
    public const string NoDescriptionText = "No description available.";
    /// <summary>
    /// Progress from this value on counts as finished, so the bar closes without waiting for
    /// exactly 1.
    /// </summary>
    public const float LoadedProgress = 0.99f;

    public LumacleObjectSettingsPanelUIHandler? objectSettingsPanelUIHandler;
    public ObjectPanelUIHandler? objectPanelUIHandler;
    public TavloButton? objectPanelButton;
    public TavloImage? loadingBar;

    /// <summary>
    /// Null when there is no dock or when the dock in the scene is not of this type.
    /// </summary>
    public static new LumacleObjectDockUIHandler? Instance => ObjectDockUIHandler.Instance as LumacleObjectDockUIHandler;

    /// <summary>Whether the viewed object was opened from a collection's page.</summary>
    public static bool CollectionObjectLoaded => BrowserManager.Instance is { lastBrowser: BrowserManager.BrowserType.CollectionView };

    /// <summary>
    /// The object that is shown and hidden is the parent of the fill image, so a frame around the
    /// image goes with it. Null when the image is unset or has no parent.
    /// </summary>
    private GameObject? LoadingBarObject => loadingBar != null && loadingBar.transform.parent != null ? loadingBar.transform.parent.gameObject : null;

    public override void Initialize()
    {
        base.Initialize();
        // Must follow the base call, which clears the highlighter list before filling it.
        if (Highlighter(objectPanelButton) is { } highlighter)
            _objectDockButtonHighlighters.Add(highlighter);
    }

    public override void SetupObjectDock()
    {
        base.SetupObjectDock();
        // The base call has already bound this button to OnBackButtonPressed and has run
        // SyncToCurrentState in this class's version.
        Bind(backButton, OnAppBackButtonPressed);
        Debug.Log("Register objectPanelButton");
        Bind(objectPanelButton, OnObjectPanelButtonPressed);
        // These listeners work beside the base's TogglePanel ones: a press opens the button's own
        // panel there and closes the object panel here, which ToggleObjectDockPanel does not
        // reach.
        foreach (TavloButton? button in new[] { modifyButton, infoButton, objectOptionsButton })
            button?.clickEvent.AddListener(() => ToggleObjectPanel(false));
        objectSettingsPanelUIHandler?.SetupPanel();
    }

    public override void SyncToCurrentState()
    {
        View? selected = ViewSelectionHandler.CurrentSelectedView;
        setUpPanelChoice.Apply(selected);
        Debug.Log("SyncToCurrentState:" + (selected != null ? selected.viewName : ""));
        ViewModeType mode = CurrentMode;
        if (objectPanelButton != null)
        {
            SetShown(objectPanelButton, CollectionObjectLoaded);
            // In the headset the first place is left to the HMD back button, which is moved to the
            // front just below.
            objectPanelButton.transform.SetSiblingIndex(mode == ViewModeType.Headset ? 1 : 0);
            objectPanelButton.transform.localRotation = Quaternion.identity;
        }
        if (hmdBackButton != null && hmdBackButton.gameObject.activeInHierarchy)
            hmdBackButton.transform.SetAsFirstSibling();
        // In these two modes there is nothing to place, stamp or modify, so the options button is
        // shown and the editing buttons are hidden. The info text comes from the object the viewer
        // holds, which works without a selected view.
        if (mode is ViewModeType.ThreeD or ViewModeType.Scene360)
        {
            SetShown(objectOptionsButton, true);
            foreach (TavloButton? hidden in new[] { controlsButton, deleteObjectButton, stampObjectButton, placeObjectButton, modifyButton })
                SetShown(hidden, false);
            if (ObjectViewManager.instance?.currentInfoMeta is { } record)
            {
                string description = Described(record.description);
                Debug.Log("SyncToCurrentState 3D:" + record.displayName + "," + description);
                infoPanelUIHandler?.SetInfoTextSections(record.displayName, description);
            }
            if (modifyPanelUIHandler != null)
                modifyPanelUIHandler.SetActive(false);
            Highlight(modifyButton, false);
        }
        else
        {
            if (modifyButton != null)
                modifyButton.interactable = true;
            SetShown(controlsButton, false);
            SetShown(deleteObjectButton, false);
            SetShown(stampObjectButton, mode == ViewModeType.Cube && !DeviceSupport.IsChromebook);
            SetShown(placeObjectButton, mode is ViewModeType.World or ViewModeType.Headset);
            SetShown(modifyButton, mode == ViewModeType.Headset);
            // This sets the state at the moment of the sync; later changes arrive through the
            // base's OnTargetFound and OnTargetLost callbacks.
            if (stampObjectButton != null)
                stampObjectButton.interactable = CubeTracked;
        }
        // Stays false unless the selected view remembers the object panel and the object came from
        // a collection, so any other sync closes that panel at the end.
        bool showObjectPanel = false;
        if (selected != null)
        {
            // Runs after the 3D branch, so when both have a record the text of the selected view
            // replaces that of the viewer's current object.
            if (selected is ObjectSelectionHelper { infoMeta: { } record })
            {
                string description = Described(record.description);
                Debug.Log("SyncToCurrentState:" + record.displayName + "," + description);
                infoPanelUIHandler?.SetInfoTextSections(record.displayName, description);
            }
            switch (selected.SelectedObjectDockPanel)
            {
                case ModifyPanelName when mode is not (ViewModeType.ThreeD or ViewModeType.Scene360):
                    if (mode == ViewModeType.Headset)
                        OpenPanel(modifyPanelUIHandler, modifyButton);
                    else
                        ResetObjectDock();
                    break;
                case InfoPanelName:
                    OpenPanel(infoPanelUIHandler != null ? infoPanelUIHandler.gameObject : null, infoButton);
                    break;
                case OptionsPanelName:
                    OpenPanel(objectOptionsPanel, objectOptionsButton);
                    break;
                case ObjectPanelName when CollectionObjectLoaded:
                    // A null panel closes all the base's panels; the object panel itself is opened
                    // by the ToggleObjectPanel call at the end.
                    ToggleObjectDockPanel(null, false);
                    HighlightInToggleGroup(Highlighter(objectPanelButton), true);
                    showObjectPanel = true;
                    break;
            }
        }
        if (modifyPanelUIHandler != null)
            modifyPanelUIHandler.SetActive(false);
        if (BrowserManager.Instance is { } browser)
            Debug.Log("Current browser : " + browser.curBrowser + ", Last Browser : " + browser.lastBrowser);
        ToggleObjectPanel(showObjectPanel);
    }

    public override void CheckShouldClosePanel(Vector2 position, CombinedRaycastResult hit)
    {
        // Read before the base call, because the base clears the flag on the first touch after a
        // selection. Checked afterwards it would already be false, and that same touch would close
        // the object panel.
        bool justSelected = wasJustSelected;
        base.CheckShouldClosePanel(position, hit);
        if (!justSelected && CurrentMode != ViewModeType.Headset && hit.HitType != CombinedRaycastResultType.UI &&
            objectPanelUIHandler is { IsActive: true })
            ToggleObjectPanel(false);
    }

    public void ToggleObjectPanel(bool on)
    {
        if (objectPanelUIHandler == null)
            return;
        // The object stays active for both values of on, and the canvas group does the showing and
        // hiding. Without a canvas group the panel is left active.
        objectPanelUIHandler.gameObject.SetActive(true);
        if (objectPanelUIHandler.canvasGroup is { } group)
            SetGroup(group, on);
    }

    /// <summary>Moving the labels is offered in Cube and 3D mode while the viewed object's labels may be edited.</summary>
    public void SetLabelEditToggleActive(bool active)
    {
        bool editable = AnnotationEditControl.Instance is { CanEditLabels: true };
        // The settings panel checks CanEditLabels once more: with active true but labels locked in
        // Cube mode, on is true here and the toggle still stays hidden. World and Headset give
        // false whatever is passed in.
        bool on = (active || editable) && CurrentMode is ViewModeType.Cube or ViewModeType.ThreeD;
        objectSettingsPanelUIHandler?.SetLabelEditToggleActive(on);
    }

    public void StartLoading()
    {
        if (LoadingBarObject is not { } bar)
            return;
        bar.transform.SetAsFirstSibling();
        // LoadingBarObject is non-null only when loadingBar is set, so the image can be used here
        // without another check.
        loadingBar!.fillAmount = 0f;
        bar.SetActive(true);
        SetShown(objectPanelButton, CollectionObjectLoaded);
    }

    public void StopLoading()
    {
        // The set-up names its default panel just before it stops the bar.
        setUpPanelChoice.Apply(ViewSelectionHandler.CurrentSelectedView);
        LoadingBarObject?.SetActive(false);
        SetShown(objectPanelButton, CollectionObjectLoaded);
    }

    public void OnLoadingProgress(float realProgress)
    {
        if (loadingBar == null)
            return;
        // The first report opens a hidden bar. StartLoading empties it, so the fill must be set
        // afterwards: a first report of 0.4 shows the bar at 0.4, while one of 0.99 opens and
        // closes it within this call.
        if (LoadingBarObject is { activeSelf: false })
            StartLoading();
        loadingBar.fillAmount = realProgress;
        if (realProgress >= LoadedProgress)
            StopLoading();
    }

    /// <summary>Closes the viewer from its dock: the screens return to the collection and the viewer pauses.</summary>
    public static void CloseViewer() => (ScreenSpaceUIHandler.Instance as LumacleScreenSpaceUIHandler)?.LeaveViewer();

    private void OnAppBackButtonPressed()
    {
        // The headset only announces the press to its subscribers, while the other modes close the
        // viewer directly. Both then drop the main view, hide the object panel and clear the
        // selection.
        if (CurrentMode == ViewModeType.Headset)
            ScreenSpaceUIHandler.HmdBackButtonPressed?.Invoke();
        else
            CloseViewer();
        ViewSelectionHandler.RemoveCurrentMainView();
        ToggleObjectPanel(false);
        ViewSelectionHandler.DeselectCurrentTarget();
    }

    private void OnObjectPanelButtonPressed()
    {
        if (objectPanelUIHandler != null)
        {
            if (objectPanelUIHandler.IsActive)
                objectPanelUIHandler.DisablePanel();
            else
                objectPanelUIHandler.EnablePanel();
        }
        ToggleObjectDockPanel(null, false);
        HighlightInToggleGroup(Highlighter(objectPanelButton), true);
        // SyncToCurrentState looks for this name in the view to show the object panel again.
        if (ViewSelectionHandler.CurrentSelectedView is { } view)
            view.SelectedObjectDockPanel = ObjectPanelName;
        setUpPanelChoice.Record(ObjectPanelName, true);
    }

    /// <summary>
    /// Null and empty texts get the placeholder; a text of spaces only is passed on as it is.
    /// </summary>
    private static string Described(string? description) => string.IsNullOrEmpty(description) ? NoDescriptionText : description;
}
