/*
 * Runs the dock of the selected object: which buttons show, which panel is open and which button
 * is highlighted. Initialize collects the panels and highlighters and subscribes to tracking and
 * placement messages, and SetupObjectDock binds the buttons. SyncToCurrentState is the central
 * step, run at set-up and on each enabling, and it may be called again whenever mode or selection
 * changes. A press goes through TogglePanel, which switches the panels and writes the panel's name
 * to the selected view, where ReopenRememberedPanel reads it on the next sync. The options panel
 * is shown through its CanvasGroup and the others by activating their objects, so open and closed
 * must be tested with IsOpen.
 */
using Tavlo.App.Core.Device;
using Tavlo.App.Core.Framework;
using Tavlo.App.Core.Messaging;
using Tavlo.App.Core.Utilities;
using Tavlo.App.Modes;
using Tavlo.App.UI.Controls;
using Tavlo.App.UI.Screens;
using Tavlo.App.UI.Widgets;
using Tavlo.App.Views;
using Tavlo.App.Views.Selection;
using Tavlo.Engine.Diagnostics;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.UI;
using static Tavlo.App.UI.Docks.DockControls;

namespace Tavlo.App.UI.Docks;

/// <summary>
/// The row of buttons the viewer shows for the selected object, with the panels they open above it: at most one
/// panel is open and its button is highlighted; each view remembers its open panel so that selecting it again
/// reopens it.
/// </summary>
public class ObjectDockUIHandler : SceneSingleton<ObjectDockUIHandler>
{
    /// <summary>
    /// These names are stored in a view's SelectedObjectDockPanel and matched when the dock reopens
    /// a panel; an empty name stands for no panel.
    /// </summary>
    public const string ControlPanelName = "ControlPanel";
    public const string ModifyPanelName = "ModifyPanel";
    public const string InfoPanelName = "InfoPanel";
    public const string OptionsPanelName = "OptionsPanel";

    public TavloHorizontalLayoutGroup? dockLayoutGroup;
    public TavloButton? backButton;
    public TavloButton? hmdBackButton;
    public TavloButton? controlsButton;
    public TavloButton? modifyButton;
    public TavloButton? infoButton;
    public TavloButton? objectOptionsButton;
    public TavloButton? deleteObjectButton;
    public TavloButton? stampObjectButton;
    public TavloButton? placeObjectButton;
    public GameObject? controlPanelUIHandler;
    public GameObject? modifyPanelUIHandler;
    public InfoPanelUIHandler? infoPanelUIHandler;
    public GameObject? objectOptionsPanel;

    /// <summary>
    /// Filled by Initialize. The stamp and place buttons are left out, so HighlightInToggleGroup
    /// does not touch their highlights, and the place button can stay lit while a panel opens.
    /// </summary>
    protected readonly List<HighlightGraphicToggler> _objectDockButtonHighlighters = new();
    /// <summary>
    /// Filled by Initialize; ToggleObjectDockPanel walks this list, so a panel missing from it is
    /// neither opened nor closed there.
    /// </summary>
    protected readonly List<GameObject> _objectDockPanels = new();

    /// <summary>
    /// The callbacks are kept in fields so that AddListener and RemoveListener are given the same
    /// delegate instance; a lambda written anew at each call would not match the registered one.
    /// </summary>
    private readonly Callback onCubeFound;
    private readonly Callback onCubeLost;
    private readonly Callback<bool> onPlacementToggled;
    private readonly Callback onViewReady;
    private readonly Callback<Vector2, CombinedRaycastResult> onContactEnd;

    public ObjectDockUIHandler()
    {
        onCubeFound = () => ToggleStampInteractable(true);
        onCubeLost = () => ToggleStampInteractable(false);
        onPlacementToggled = PlacementToggled;
        onViewReady = SetupControlPanel;
        // CheckShouldClosePanel is virtual, so the touch message reaches a subclass's override.
        onContactEnd = (position, hit) => CheckShouldClosePanel(position, hit);
    }

    /// <summary>
    /// Set when the dock is enabled and used up by the next touch outside the headset mode, which
    /// then leaves the open panel alone.
    /// </summary>
    public bool wasJustSelected { get; set; }

    /// <summary>The panel chosen while the viewer sets the object up, which the set-up's settles keep open.</summary>
    public SetUpPanelChoice setUpPanelChoice = new();

    public TavloButton? HMDBackButton => hmdBackButton;

    /// <summary>
    /// Falls back to None while there is no ModeManager, so the mode checks simply fail instead of
    /// throwing.
    /// </summary>
    protected static ViewModeType CurrentMode => ModeManager.Instance?.CurrentViewMode ?? ViewModeType.None;

    /// <summary>
    /// Null when the options panel is unset or carries no CanvasGroup.
    /// </summary>
    protected CanvasGroup? OptionsGroup => objectOptionsPanel != null ? objectOptionsPanel.GetComponent<CanvasGroup>() : null;

    public virtual void Initialize()
    {
        // Both lists are cleared first, so calling Initialize again rebuilds them without
        // duplicates.
        _objectDockButtonHighlighters.Clear();
        foreach (TavloButton? button in new[] { controlsButton, modifyButton, infoButton, objectOptionsButton, deleteObjectButton })
            if (Highlighter(button) is { } highlighter)
                _objectDockButtonHighlighters.Add(highlighter);
        _objectDockPanels.Clear();
        foreach (GameObject? panel in new[] { controlPanelUIHandler, modifyPanelUIHandler, infoPanelUIHandler != null ? infoPanelUIHandler.gameObject : null, objectOptionsPanel })
            if (panel != null)
                _objectDockPanels.Add(panel);
        if (dockLayoutGroup != null)
            dockLayoutGroup.enabled = true;
        // Removing before adding keeps one registration per callback when Initialize runs again.
        // These three stay registered until OnDestroy, so they also reach a disabled dock, whereas
        // ViewReady and OnContactEnd are heard only between OnEnable and OnDisable.
        TavloMessenger.RemoveListener("OnTargetFound", onCubeFound);
        TavloMessenger.RemoveListener("OnTargetLost", onCubeLost);
        TavloMessenger.RemoveListener("PlacementToggled", onPlacementToggled);
        TavloMessenger.AddListener("OnTargetFound", onCubeFound);
        TavloMessenger.AddListener("OnTargetLost", onCubeLost);
        TavloMessenger.AddListener("PlacementToggled", onPlacementToggled);
    }

    protected override void OnDestroy()
    {
        TavloMessenger.RemoveListener("OnTargetFound", onCubeFound);
        TavloMessenger.RemoveListener("OnTargetLost", onCubeLost);
        TavloMessenger.RemoveListener("PlacementToggled", onPlacementToggled);
        StopListening();
    }

    public virtual void SetupObjectDock()
    {
        Bind(backButton, OnBackButtonPressed);
        Bind(hmdBackButton, OnHmdBackButtonPressed);
        Bind(controlsButton, () => TogglePanel(controlPanelUIHandler, controlsButton, ControlPanelName));
        Bind(modifyButton, () => TogglePanel(modifyPanelUIHandler, modifyButton, ModifyPanelName));
        Bind(infoButton, () => TogglePanel(infoPanelUIHandler != null ? infoPanelUIHandler.gameObject : null, infoButton, InfoPanelName));
        Bind(objectOptionsButton, () => TogglePanel(objectOptionsPanel, objectOptionsButton, OptionsPanelName));
        Bind(deleteObjectButton, OnDeleteButtonPressed);
        Bind(stampObjectButton, () => ModeManager.Instance?.StampCurrentViewModeObject());
        Bind(placeObjectButton, OnPlaceButtonPressed);
        Panel<IDockModifyPanel>(modifyPanelUIHandler)?.SetupModificationPanelUI();
        infoPanelUIHandler?.SetupInfoPanel();
        // The sync decides which buttons are active and SetLayoutSpacing counts the active ones,
        // so the spacing must come second.
        SyncToCurrentState();
        SetLayoutSpacing();
    }

    /// <summary>Brings the buttons, the info texts and the open panel into line with the mode and the selection.</summary>
    public virtual void SyncToCurrentState()
    {
        // Comes before ReopenRememberedPanel, which reads the panel name from the same selected
        // view at the end of the sync.
        setUpPanelChoice.Apply(ViewSelectionHandler.CurrentSelectedView);
        SetupControlPanel();
        // The options are refreshed only while their group is fully opaque. OptionsGroup is
        // non-null here only if objectOptionsPanel is set, which makes the null-forgiving access
        // valid.
        if (OptionsGroup is { alpha: 1f } && objectOptionsPanel!.GetComponent<ObjectSettingsPanelUIHandler>() is { } options)
            options.SyncToCurrentState();
        ViewModeType mode = CurrentMode;
        if (mode is ViewModeType.ThreeD or ViewModeType.Scene360)
        {
            SetShown(modifyButton, false);
            SetShown(deleteObjectButton, false);
            SetShown(stampObjectButton, false);
            SetShown(placeObjectButton, false);
        }
        else
        {
            if (modifyButton != null)
                modifyButton.interactable = true;
            // Modifying needs the headset mode, a current target and a mode switcher that does not
            // offer Scene360; with no switcher in the scene, AllowsScene360 is false and the
            // button may show.
            bool modifyShown = mode == ViewModeType.Headset && ModeManager.ViewModeTarget != null && !AllowsScene360;
            SetShown(modifyButton, modifyShown);
            SetShown(deleteObjectButton, false);
            if (ViewSelectionHandler.CurrentSelectedViewModeTarget is IStampable stampable)
            {
                SetShown(stampObjectButton, mode == ViewModeType.Cube && stampable.CanStamp && !DeviceSupport.IsChromebook);
                // The "or" belongs to the pattern, so CanStamp is required in both modes: World
                // with CanStamp false hides the button just as Headset does.
                bool place = mode is ViewModeType.World or ViewModeType.Headset && stampable.CanStamp;
                SetShown(placeObjectButton, place);
                if (place && ModeManager.Instance is { allowWorldModePlacement: true })
                    Highlight(placeObjectButton, true);
            }
            else
            {
                Debug.LogError("There was no stampableObject?");
                SetShown(stampObjectButton, false);
                // Without a stampable target CanStamp cannot be asked, so the place button depends
                // on the headset mode alone.
                SetShown(placeObjectButton, mode == ViewModeType.Headset);
            }
            // Brings the button in line with tracking now, since OnTargetFound and OnTargetLost
            // report only changes.
            if (stampObjectButton != null)
                stampObjectButton.interactable = CubeTracked;
        }
        // childCount includes inactive buttons, unlike the count in SetLayoutSpacing: a row of 7
        // children gets 24 even if only 4 of them show, and a row of 6 gets 65.
        if (modifyButton != null && modifyButton.transform.parent is { } row && row.GetComponent<HorizontalOrVerticalLayoutGroup>() is { } rowLayout)
            rowLayout.spacing = row.childCount > 6 ? 24f : 65f;
        ShowInfoOfSelectedView();
        ReopenRememberedPanel(mode);
    }

    /// <summary>Opens <paramref name="panel"/> or closes it, and closes every other panel; a missing panel closes them all.</summary>
    public void ToggleObjectDockPanel(GameObject? panel, bool on)
    {
        // Requests to an inactive dock are dropped, not queued; the next OnEnable syncs and
        // reopens the remembered panel. Closing during OnDisable therefore goes through
        // ResetObjectDockPanelsOnly, which has no such check.
        if (!gameObject.activeInHierarchy)
        {
            Debug.LogWarning("Object dock is not active. Not enabling panels.");
            return;
        }
        foreach (GameObject listed in _objectDockPanels)
            SetPanel(listed, listed == panel && on);
    }

    public void HighlightInToggleGroup(HighlightGraphicToggler? highlighter, bool on)
    {
        // Everything in the group goes dark before the one highlighter is set, so at most one
        // stays lit. A null highlighter leaves the whole group dark.
        foreach (HighlightGraphicToggler listed in _objectDockButtonHighlighters)
            listed.Toggle(false);
        highlighter?.Toggle(on);
    }

    /// <summary>
    /// Puts the dock into a neutral state with all its panels closed and its buttons shown and
    /// usable. It ignores the mode, so a caller that wants the right buttons must run
    /// SyncToCurrentState afterwards, as OnEnable does.
    /// </summary>
    public void ResetObjectDock()
    {
        HighlightInToggleGroup(null, false);
        foreach (TavloButton? button in new[] { controlsButton, modifyButton, infoButton, objectOptionsButton, deleteObjectButton, stampObjectButton, placeObjectButton })
        {
            if (button == null)
                continue;
            button.interactable = true;
            // False only for the stamp button on a Chromebook; the other buttons are shown on
            // every device.
            button.gameObject.SetActive(button != stampObjectButton || !DeviceSupport.IsChromebook);
        }
        ResetObjectDockPanelsOnly();
    }

    public virtual void ResetObjectDockPanelsOnly()
    {
        foreach (GameObject? panel in new[] { controlPanelUIHandler, modifyPanelUIHandler, infoPanelUIHandler != null ? infoPanelUIHandler.gameObject : null })
            if (panel != null)
                panel.SetActive(false);
        // The options panel is hidden through its group and its object stays as it is, because
        // IsOpen judges it by the group and not by activeSelf.
        if (OptionsGroup is { } options)
            SetGroup(options, false);
    }

    public virtual void ToggleStampInteractable(bool on)
    {
        if (stampObjectButton != null)
            stampObjectButton.interactable = on;
    }

    public void UseDockBackButton(bool useDock)
    {
        if (hmdBackButton == null)
            return;
        hmdBackButton.gameObject.SetActive(useDock);
        // Moved to the front even when it is being hidden, so it is already in place when shown
        // later.
        hmdBackButton.transform.SetAsFirstSibling();
    }

    public void SetPlaceButtonVisibility(bool visible)
    {
        SetShown(placeObjectButton, visible);
        // Showing or hiding the button changes the number of active children, on which the spacing
        // depends.
        SetLayoutSpacing();
    }

    /// <summary>A touch on the scene closes the open panel, except the first one after a selection and while the control panel shows.</summary>
    public virtual void CheckShouldClosePanel(Vector2 position, CombinedRaycastResult hit)
    {
        // Leaves before the flag is read, so a touch in the headset neither closes a panel nor
        // uses up wasJustSelected.
        if (CurrentMode == ViewModeType.Headset)
            return;
        if (wasJustSelected)
        {
            wasJustSelected = false;
            return;
        }
        if (hit.HitType != CombinedRaycastResultType.UI && !(controlPanelUIHandler != null && controlPanelUIHandler.activeInHierarchy))
        {
            // Closes the panels and clears the highlights but leaves the name stored in the view,
            // so a later sync can open the panel again.
            ToggleObjectDockPanel(null, false);
            HighlightInToggleGroup(null, false);
        }
    }

    /// <summary>The spacing of the dock's row for the number of buttons that show.</summary>
    public void SetLayoutSpacing()
    {
        if (dockLayoutGroup == null)
            return;
        int active = 0;
        // Counts the children's own active flag, so the result is right even while the dock itself
        // is inactive.
        foreach (Transform child in dockLayoutGroup.transform)
            if (child.gameObject.activeSelf)
                active++;
        var rect = (RectTransform)dockLayoutGroup.transform;
        bool headset = CurrentMode == ViewModeType.Headset;
        // The headset row reaches 50 units further out on each side, 100 wider in all than with
        // zero offsets; the vertical offsets are kept.
        rect.offsetMin = new Vector2(headset ? -50f : 0f, rect.offsetMin.y);
        rect.offsetMax = new Vector2(headset ? 50f : 0f, rect.offsetMax.y);
        // More buttons get smaller gaps: with 6 active the spacing is 65, and showing the place
        // button as a seventh brings it to 32. Other counts, such as 3 or 8, keep the spacing
        // already set.
        dockLayoutGroup.spacing = active switch
        {
            4 => 230f,
            5 => 120f,
            6 => 65f,
            7 => 32f,
            _ => dockLayoutGroup.spacing,
        };
        Debug.Log("Dock offset minvalue = " + rect.offsetMin + ", max value = " + rect.offsetMax);
    }

    protected override void OnEnable()
    {
        Debug.Log("Enabled ObjectDock");
        // Clears any earlier registration first, so the two callbacks cannot be registered twice.
        StopListening();
        TavloMessenger.AddListener("ViewReady", onViewReady);
        TavloMessenger.AddListener("OnContactEnd", onContactEnd);
        // The touch that selects an object may end only after the dock has appeared; the flag
        // makes CheckShouldClosePanel let that first contact pass.
        wasJustSelected = true;
        // The order matters: the reset closes all panels and shows the buttons, then the sync
        // hides what the mode does not allow and reopens the remembered panel, and the spacing
        // counts the result. With the reset last, the reopened panel would be closed again.
        ResetObjectDock();
        SyncToCurrentState();
        SetLayoutSpacing();
    }

    protected override void OnDisable()
    {
        StopListening();
        // The view keeps its remembered panel name through this reset, so enabling the dock again
        // can restore the panel.
        ResetObjectDock();
        Debug.Log("Disabled object dock.");
    }

    protected virtual void OnBackButtonPressed()
    {
        ScreenSpaceUIHandler.Instance?.ReturnToMainMenu(ScreenType.Collections, false);
        ViewSelectionHandler.DeselectCurrentTarget();
    }

    protected void OnHmdBackButtonPressed()
    {
        if (CurrentMode != ViewModeType.Headset)
            return;
        // Deactivating the dock runs OnDisable at once, so its touch and ViewReady callbacks are
        // gone and its panels closed before the messages below go out. The scene dock takes its
        // place.
        gameObject.SetActive(false);
        if (DockUIHandler.Instance?.sceneDockUIHandler is { } sceneDock)
            sceneDock.gameObject.SetActive(true);
        TavloMessenger.Broadcast("ClearObject");
        TavloMessenger.Broadcast("HideHMDInstructions", false);
        // One setting decides what happens to the objects left behind: with OnEnterOtherCollection
        // the viewer is paused, otherwise, also when there are no settings, the containers are
        // switched off.
        if (Core.Settings.AppSettingsManager.AppSettings is { whenToStopARDriver: Core.Settings.ARStopCondition.OnEnterOtherCollection })
            ModeManager.Instance?.ToggleViewerPause(true);
        else
            ObjectStampingHandler.Instance?.ToggleAllContainers(false);
        ViewSelectionHandler.DeselectCurrentTarget();
        ScreenSpaceUIHandler.HmdBackButtonPressed?.Invoke();
    }

    /// <summary>Removes the selected copy and selects the main object again; the last placed copy gone, placement starts again.</summary>
    protected void OnDeleteButtonPressed()
    {
        // The target is held in a local because the selection is cleared before the copy is
        // removed, so the copy is no longer selected when it goes.
        if (ViewSelectionHandler.CurrentSelectedViewModeTarget is not { } selected)
            return;
        ViewSelectionHandler.DeselectCurrentTarget();
        ObjectStampingHandler? stamping = ObjectStampingHandler.Instance;
        // Only a cloned copy is removed; for the main object the press just ends in selecting it
        // again.
        if (selected is IStampable { IsClonedCopy: true } copy)
            stamping?.ClearStampedObject(copy);
        SelectMainViewTarget();
        // With no stamping handler the count is taken as zero. TurnPlacementOn acts only in World
        // and Headset mode, so in Cube mode nothing more happens.
        if (stamping == null || stamping.NumberOfWorldObjects() == 0)
            TurnPlacementOn(CurrentMode);
    }

    /// <summary>Selects the main view's target, taking the first view under the AR wrapper as main view when there is none.</summary>
    public static void SelectMainViewTarget()
    {
        // The argument true includes inactive children, so a view that is currently hidden can
        // still become the main view.
        if (ViewSelectionHandler.CurrentMainView == null && ARSDKManager.Instance is { } wrapper)
            ViewSelectionHandler.CurrentMainView = wrapper.GetComponentInChildren<View>(true);
        View? main = ViewSelectionHandler.CurrentMainView;
        if (main == null)
            return;
        // The owning target is fetched first because the next line selects by
        // ParentViewModeTarget.
        main.FetchOwningViewModeTarget();
        ViewSelectionHandler.MarkTargetAsSelected(main.ParentViewModeTarget);
    }

    /// <summary>
    /// Passes true to force placement on, whereas OnPlaceButtonPressed calls TogglePlacement
    /// without a value to switch it over.
    /// </summary>
    protected static void TurnPlacementOn(ViewModeType mode)
    {
        ModeManager? modes = ModeManager.Instance;
        if (mode == ViewModeType.World)
            modes?.WorldModeHandlerObject?.TogglePlacement(true);
        else if (mode == ViewModeType.Headset)
            modes?.HeadsetModeHandlerObject?.TogglePlacement(true);
    }

    protected void OnPlaceButtonPressed()
    {
        ModeManager? modes = ModeManager.Instance;
        if (CurrentMode == ViewModeType.World)
            modes?.WorldModeHandlerObject?.TogglePlacement();
        else if (CurrentMode == ViewModeType.Headset)
        {
            modes?.HeadsetModeHandlerObject?.TogglePlacement();
            TavloMessenger.Broadcast("HideHMDInstructions", true);
        }
        // Read after the toggling above, so the highlight follows the new state; without a
        // ModeManager it goes off.
        Highlight(placeObjectButton, modes is { allowWorldModePlacement: true });
    }

    /// <summary>Opens or closes one panel, highlights its button while open and remembers the choice in the selected view.</summary>
    protected void TogglePanel(GameObject? panel, TavloButton? button, string panelName)
    {
        // The state must be read before anything is switched. With the info panel open, pressing
        // options finds options closed, so it opens and info closes; pressing options again finds
        // it open and closes it.
        bool open = panel != null && IsOpen(panel);
        ToggleObjectDockPanel(panel, !open);
        HighlightInToggleGroup(Highlighter(button), !open);
        if (ViewSelectionHandler.CurrentSelectedView is { } view)
            view.SelectedObjectDockPanel = view.SelectedObjectDockPanel == panelName ? "" : panelName;
        setUpPanelChoice.Record(panelName, !open);
        if (CurrentMode == ViewModeType.Headset)
            TavloMessenger.Broadcast("HideHMDInstructions", false);
    }

    /// <summary>
    /// Opens without writing to the view or to setUpPanelChoice, so a sync can restore a panel
    /// without changing what is remembered.
    /// </summary>
    protected void OpenPanel(GameObject? panel, TavloButton? button)
    {
        ToggleObjectDockPanel(panel, true);
        HighlightInToggleGroup(Highlighter(button), true);
    }

    protected void SetupControlPanel() => Panel<IDockControlPanel>(controlPanelUIHandler)?.SetupControlPanel();

    /// <summary>
    /// The options panel may be hidden while its object is still active, so its group's
    /// interactable flag is asked instead; without a group it counts as closed.
    /// </summary>
    protected bool IsOpen(GameObject panel) =>
        panel == objectOptionsPanel ? OptionsGroup is { interactable: true } : panel.activeSelf;

    /// <summary>
    /// T may be an interface such as IDockModifyPanel, so the dock can drive a panel without
    /// knowing its class. Gives null when the panel or the component is missing, and callers then
    /// skip the call.
    /// </summary>
    protected static T? Panel<T>(GameObject? panel) where T : class =>
        panel != null ? panel.GetComponent<T>() : null;

    protected static HighlightGraphicToggler? Highlighter(TavloButton? button) =>
        button != null ? button.GetComponent<HighlightGraphicToggler>() : null;

    protected static void Highlight(TavloButton? button, bool on) => Highlighter(button)?.Toggle(on);

    protected static bool AllowsScene360 =>
        ViewModeSwitcherUIHandler.Instance is { } switcher && switcher.CurrentlyAllowedModes.Contains(ViewModeType.Scene360);

    /// <summary>
    /// False for any AR manager other than the Vuforia one, which leaves the stamp button visible
    /// but not pressable.
    /// </summary>
    protected static bool CubeTracked => ARSDKManager.Instance is VuforiaARSDKManager { IsTrackingCube: true };

    private void SetPanel(GameObject panel, bool on)
    {
        // An options panel without a CanvasGroup falls through to plain activation like the other
        // panels.
        if (panel == objectOptionsPanel && OptionsGroup is { } group)
            SetGroup(group, on);
        else
            panel.SetActive(on);
    }

    private void ShowInfoOfSelectedView()
    {
        // Leaves the info texts as they were when there is no selected view, no catalogue or no
        // entry under the view's collection and name.
        if (ViewSelectionHandler.CurrentSelectedView is not { } view || UIManager.Instance?.appCollectionsData is not { } catalogue)
            return;
        if (catalogue.GetCollectionByName(view.parentCollectionName)?.GetViewItemByName(view.viewName) is not { } item)
            return;
        string heading = item.name, body = item.shortDescription;
        if (Localization.TranslationManager.Instance is { } translation)
        {
            Debug.Log("Translate with: " + item.id + "_Description");
            // The keys are built from the item's id, so the id "heart" looks up "heart_title" and
            // "heart_description"; the catalogue's own texts are handed over as second argument.
            heading = translation.GetTranslationValue(item.id + "_title", heading);
            body = translation.GetTranslationValue(item.id + "_description", body);
        }
        infoPanelUIHandler?.SetInfoTextSections(heading, body);
    }

    private void ReopenRememberedPanel(ViewModeType mode)
    {
        // With no selected view, an empty name or a name not listed here, nothing is opened or
        // closed.
        switch (ViewSelectionHandler.CurrentSelectedView?.SelectedObjectDockPanel)
        {
            case ControlPanelName:
                OpenPanel(controlPanelUIHandler, controlsButton);
                break;
            case InfoPanelName:
                OpenPanel(infoPanelUIHandler != null ? infoPanelUIHandler.gameObject : null, infoButton);
                break;
            case OptionsPanelName:
                OpenPanel(objectOptionsPanel, objectOptionsButton);
                break;
            // A remembered modify panel opens only in the headset. In Cube or World it closes the
            // panels instead, and in the two 3D modes the case does not match, so the panels stay
            // as they are.
            case ModifyPanelName when mode is not (ViewModeType.ThreeD or ViewModeType.Scene360):
                if (mode == ViewModeType.Headset)
                    OpenPanel(modifyPanelUIHandler, modifyButton);
                else
                    ResetObjectDockPanelsOnly();
                break;
        }
    }

    private void PlacementToggled(bool on)
    {
        if (on)
        {
            // Placing needs a free view of the scene, so the panels close and their buttons go
            // dark before the place button lights up. On an inactive dock the panel call does
            // nothing, but the highlights still change.
            ToggleObjectDockPanel(null, false);
            foreach (TavloButton? button in new[] { controlsButton, modifyButton, infoButton, objectOptionsButton })
                Highlight(button, false);
            Highlight(placeObjectButton, true);
        }
        else
            Highlight(placeObjectButton, false);
    }

    /// <summary>
    /// Undoes the two registrations made in OnEnable; it is also run before they are made and again
    /// on destruction.
    /// </summary>
    private void StopListening()
    {
        TavloMessenger.RemoveListener("ViewReady", onViewReady);
        TavloMessenger.RemoveListener("OnContactEnd", onContactEnd);
    }
}
