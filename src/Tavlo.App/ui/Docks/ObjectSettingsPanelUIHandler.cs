/*
 * Keeps the object dock's settings panel correct by recomputing it from shared state instead of
 * tracking single changes. Enabling the panel, after a short delay, or a ViewObjectSelected
 * message runs SyncToCurrentState, which reads the mode, the selection and the settings, shows or
 * hides the controls, and calls SetupPanel to bind their handlers. Group visibility is decided
 * late in that run because it depends on which controls were left active. The handlers write to
 * shared managers; the title switch, for instance, sets ViewSelectionHandler.TitleIndicatorActive,
 * which the next sync reads back.
 */
using Tavlo.App.Views.Buttons;
using Tavlo.App.Views.Labels;
using Tavlo.App.Core.Framework;
using Tavlo.App.Core.Messaging;
using Tavlo.App.Core.Settings;
using Tavlo.App.Modes;
using Tavlo.App.UI.Controls;
using Tavlo.App.UI.Screens;
using Tavlo.App.Views;
using Tavlo.App.Views.Annotations;
using Tavlo.App.Views.Selection;
using Tavlo.Engine.Diagnostics;
using Tavlo.Engine.Objects;
using static Tavlo.App.UI.Docks.DockControls;

namespace Tavlo.App.UI.Docks;

/// <summary>
/// The options panel of the object dock: the scene-wide switches (labels, torch, title labels, the indicator,
/// the headset's object line, the camera, clearing all copies) and those of the selected object (delete a copy),
/// each hidden where the mode or the object cannot use it, with the group titles hidden over empty groups.
/// </summary>
public class ObjectSettingsPanelUIHandler : SceneSingleton<ObjectSettingsPanelUIHandler>
{
    public const float SyncDelaySeconds = 0.05f;

    public TavloButton? clearButton;
    public TavloButton? switchCameraButton;
    public TavloToggle? labelsToggle;
    public TavloToggle? flashlightToggle;
    public TavloToggle? titleIndicatorToggle;
    public TavloToggle? compassToggle;
    public TavloToggle? objectLineToggle;
    /// <summary>
    /// Passed to the selection cursor on each sync as whether it should show; this class reads it
    /// but does not set it.
    /// </summary>
    public bool arrowIndicatorBool;
    public TavloButton? deleteButton;
    public GameObject? globalSettings;
    public GameObject? seperatorObject;
    public GameObject? NoSettingsTextObject;
    public GameObject? objectSettings;
    public CameraSwitcherUIHandler? switchCameraHandler;

    /// <summary>
    /// Held in a field so that RemoveListener receives the same delegate that was added; a fresh
    /// lambda would be another instance and the registered one would stay.
    /// </summary>
    private readonly Callback<View> onSelected;

    public ObjectSettingsPanelUIHandler() => onSelected = _ => SyncToCurrentState();

    /// <summary>
    /// Falls back to None without a ModeManager, and the checks against ThreeD then treat it as a
    /// mode outside 3D.
    /// </summary>
    protected static ViewModeType CurrentMode => ModeManager.Instance?.CurrentViewMode ?? ViewModeType.None;

    protected static bool ShowTitleLabelsSetting => AppSettingsManager.AppSettings?.showTitleLabels ?? true;

    /// <summary>
    /// The pattern makes this false when nothing is selected; a bare comparison would take null
    /// against null as the main view being selected.
    /// </summary>
    protected static bool SelectedIsMain => ViewSelectionHandler.CurrentSelectedView is { } selected && selected == ViewSelectionHandler.CurrentMainView;

    /// <summary>The labels' shown state that the labels toggle shows and sets: the one switch of every view and control label.</summary>
    protected virtual bool LabelsShown
    {
        get => LabelBehaviour.ShowLabels;
        set => ObjectViewButtonsControl.ShowAllLabels(value);
    }

    protected override void Awake()
    {
        // Removing first keeps a repeated Awake from registering twice. The listener is dropped in
        // OnDestroy, not on disable.
        TavloMessenger.RemoveListener("ViewObjectSelected", onSelected);
        TavloMessenger.AddListener("ViewObjectSelected", onSelected);
    }

    protected override void OnDestroy() => TavloMessenger.RemoveListener("ViewObjectSelected", onSelected);

    protected override void OnEnable() => Invoke(nameof(SyncToCurrentState), SyncDelaySeconds);

    public virtual void SetLabelToggle(bool active) => SetShown(labelsToggle, active);

    public virtual void SyncToCurrentState()
    {
        ViewModeType mode = CurrentMode;
        // Set without notifying, so that showing the present state does not run the toggle's own
        // handler.
        labelsToggle?.SetToggleNotNotify(LabelsShown);
        bool torch = VuforiaARSDKManager.HasFlashlight && mode != ViewModeType.ThreeD;
        SetShown(flashlightToggle, torch);
        if (torch)
            flashlightToggle!.SetToggleNotNotify(VuforiaARSDKManager.flashlightActive);
        VuforiaARSDKManager.TurnOnFlashlight(VuforiaARSDKManager.flashlightActive);
        if (SelectedIsMain)
        {
            Debug.Log("SyncToCurrentState cube obj");
            SetShown(deleteButton, false);
            // Two children are the title and one control, so the group can be hidden at once;
            // larger groups are left to the check on active children further down.
            if (objectSettings != null && objectSettings.transform.childCount == 2)
                ShowObjectGroup(false);
        }
        else
        {
            Debug.Log("SyncToCurrentState <<< other obj");
            SetShown(deleteButton, true);
            ShowObjectGroup(true);
        }
        SelectionCursorHandler.Instance?.SetShouldShowCursor(arrowIndicatorBool);
        // The title needs both the user's switch and the app setting, so turning either off hides
        // it.
        if (ViewSelectionHandler.CurrentSelectedView is { } view)
            view.ToggleTitleLabel(ViewSelectionHandler.TitleIndicatorActive && ShowTitleLabelsSetting);
        // Clearing copies and the indicator need a target and a mode outside 3D, and are withheld
        // when Scene360 is among the allowed modes.
        bool sceneTools = mode != ViewModeType.ThreeD && ModeManager.ViewModeTarget != null && !AllowsScene360;
        SetShown(clearButton, sceneTools);
        SetShown(switchCameraButton, CameraSwitcherUIHandler.CanShowSwitchCameraButton(mode));
        SetShown(titleIndicatorToggle, mode != ViewModeType.ThreeD);
        SetShown(compassToggle, sceneTools);
        SetShown(objectLineToggle, mode == ViewModeType.Headset && ModeManager.ViewModeTarget != null && !AllowsScene360);
        SetupPanel();
        // A selected view that is no copy keeps the group only if a control is still active. With
        // a title and a hidden delete button as the two children, the loop tests index 1 alone,
        // finds it inactive and the group is hidden.
        if (ViewSelectionHandler.CurrentSelectedView is { IsClonedCopy: false } && objectSettings != null)
            ShowObjectGroup(AnyActiveBesidesTitle(objectSettings.transform));
        // In 3D the labels toggle alone decides whether the global group shows, since the other
        // scene switches are hidden there.
        if (globalSettings != null)
            globalSettings.SetActive(mode != ViewModeType.ThreeD || (labelsToggle != null && labelsToggle.gameObject.activeSelf));
        // Must follow both group decisions: the text appears only when neither group is visible,
        // counting inactive parents as well.
        if (NoSettingsTextObject != null)
            NoSettingsTextObject.SetActive(!(objectSettings != null && objectSettings.activeInHierarchy) && !(globalSettings != null && globalSettings.activeInHierarchy));
    }

    public virtual void SetupPanel()
    {
        Bind(switchCameraButton, () => switchCameraHandler?.ToggleCamera());
        Bind(clearButton, ClearAll);
        Bind(labelsToggle, on =>
        {
            Debug.Log("Toggling labels " + (on ? "on" : "off"));
            LabelsShown = on;
        });
        Bind(flashlightToggle, on =>
        {
            Debug.Log("Toggling flashlight " + (on ? "on" : "off"));
            VuforiaARSDKManager.TurnOnFlashlight(on);
        });
        Bind(deleteButton, DeleteSelectedCopy);
        // The choice is stored even when the app setting forbids titles; only the visible label is
        // limited by that setting.
        Bind(titleIndicatorToggle, on =>
        {
            ViewSelectionHandler.TitleIndicatorActive = on;
            ViewSelectionHandler.CurrentSelectedView?.ToggleTitleLabel(on && ShowTitleLabelsSetting);
        });
        // Overrides what SyncToCurrentState has just set for this toggle: in World mode with the
        // app setting off, the sync shows it and this line hides it again.
        if (titleIndicatorToggle != null)
            titleIndicatorToggle.gameObject.SetActive(ShowTitleLabelsSetting && CurrentMode != ViewModeType.ThreeD);
        Bind(compassToggle, on =>
        {
            if (DockUIHandler.Instance is { } docks)
            {
                docks.UseSelectedObjectIndicator = on;
                docks.SetIndicator(on);
            }
        });
        Bind(objectLineToggle, on =>
        {
            if (DockObjectLineRendererHandler.Instance is { } line)
            {
                line.ShouldBeActive = on;
                line.enabled = on;
            }
        });
    }

    /// <summary>Removes every copy and selects the main object; with no copy left placement starts again where it can.</summary>
    protected virtual void ClearAll()
    {
        // A selected copy is deselected before the containers are cleared, so the selection does
        // not refer to an object being removed.
        if (ViewSelectionHandler.CurrentSelectedView is { IsClonedCopy: true })
            ViewSelectionHandler.DeselectCurrentTarget();
        ObjectStampingHandler.Instance?.ClearAllContainers();
        ObjectDockUIHandler.SelectMainViewTarget();
        // Placement restarts only when no world object is left; a missing stamping handler counts
        // as none left.
        if (ObjectStampingHandler.Instance is { } stamping && stamping.NumberOfWorldObjects() > 0)
            return;
        ViewModeType mode = CurrentMode;
        if (mode == ViewModeType.World)
            ModeManager.Instance?.WorldModeHandlerObject?.TogglePlacement(true);
        else if (mode == ViewModeType.Headset && ObjectDockUIHandler.Instance?.placeObjectButton is { } place &&
                 place.isActiveAndEnabled)
            ModeManager.Instance?.HeadsetModeHandlerObject?.TogglePlacement(true);
    }

    private static void DeleteSelectedCopy()
    {
        // The pattern ignores the press unless a copy is selected, and holds that copy in a local
        // so it can still be cleared after the deselection.
        if (ViewSelectionHandler.CurrentSelectedViewModeTarget is not IStampable { IsClonedCopy: true } copy)
            return;
        ViewSelectionHandler.DeselectCurrentTarget();
        ObjectStampingHandler? stamping = ObjectStampingHandler.Instance;
        stamping?.ClearStampedObject(copy);
        ObjectDockUIHandler.SelectMainViewTarget();
        if (stamping != null && stamping.NumberOfWorldObjects() > 0)
            return;
        ViewModeType mode = CurrentMode;
        if (mode == ViewModeType.World)
            ModeManager.Instance?.WorldModeHandlerObject?.TogglePlacement(true);
        else if (mode == ViewModeType.Headset)
            ModeManager.Instance?.HeadsetModeHandlerObject?.TogglePlacement(true);
    }

    protected void ShowObjectGroup(bool on)
    {
        if (objectSettings != null)
            objectSettings.SetActive(on);
        if (seperatorObject != null)
            seperatorObject.SetActive(on);
    }

    /// <summary>
    /// Starts at index 1 because the first child is taken to be the title. It reads activeSelf, so
    /// the answer is the same while the group itself is hidden.
    /// </summary>
    protected static bool AnyActiveBesidesTitle(Transform group)
    {
        for (int i = 1; i < group.childCount; i++)
            if (group.GetChild(i).gameObject.activeSelf)
                return true;
        return false;
    }

    /// <summary>
    /// False when there is no mode switcher, which leaves the scene tools available.
    /// </summary>
    protected static bool AllowsScene360 =>
        ViewModeSwitcherUIHandler.Instance is { } switcher && switcher.CurrentlyAllowedModes.Contains(ViewModeType.Scene360);
}
