using Tavlo.App.Views.Buttons;
using Tavlo.App.Views.Labels;
using Tavlo.App.Modes;
using Tavlo.App.UI.Controls;
using Tavlo.App.Views.Annotations;
using Tavlo.App.Views.Selection;
using Tavlo.Engine.Rendering;

namespace Tavlo.App.UI.Docks;

/// <summary>
/// The app's scene settings: the labels toggle switches the annotation overlay camera itself (leaving its wish to
/// be shown as it was), the torch toggle drives the device's torch, and clearing the copies never leaves a
/// removed copy selected.
/// </summary>
public class LumacleSceneSettingsPanelUIHandler : SceneSettingsPanelUIHandler
{
    public TavloToggle? flashlightToggle;
    public bool AnnotationsEnabled = true;

    public override void SyncToCurrentState()
    {
        labelsToggle?.SetToggleNotNotify(LabelBehaviour.ShowLabels);
        if (flashlightToggle == null)
            return;
        bool torch = VuforiaARSDKManager.HasFlashlight && CurrentMode != ViewModeType.ThreeD;
        flashlightToggle.gameObject.SetActive(torch);
        if (torch)
            flashlightToggle.SetToggleNotNotify(VuforiaARSDKManager.flashlightActive);
    }

    public override void SetupPanel()
    {
        if (labelsToggle != null)
        {
            labelsToggle.RemoveAllListeners();
            labelsToggle.onValueChanged.AddListener(SwitchAnnotations);
        }
        if (clearAllButton != null)
        {
            clearAllButton.clickEvent.RemoveAllListeners();
            clearAllButton.clickEvent.AddListener(ClearAllCopies);
        }
        if (flashlightToggle != null)
        {
            flashlightToggle.RemoveAllListeners();
            flashlightToggle.onValueChanged.AddListener(VuforiaARSDKManager.TurnOnFlashlight);
        }
    }

    public void SwitchAnnotations(bool on)
    {
        AnnotationsEnabled = on;
        ObjectViewButtonsControl.ShowAllLabels(on);
    }

    /// <summary>Removes every copy; a selected copy is let go first and the main object selected again, so none stays in use.</summary>
    public static void ClearAllCopies()
    {
        bool copySelected = ViewSelectionHandler.CurrentSelectedView is { IsClonedCopy: true };
        if (copySelected)
            ViewSelectionHandler.DeselectCurrentTarget();
        ObjectStampingHandler.Instance?.ClearAllContainers();
        if (copySelected)
            ObjectDockUIHandler.SelectMainViewTarget();
    }
}
