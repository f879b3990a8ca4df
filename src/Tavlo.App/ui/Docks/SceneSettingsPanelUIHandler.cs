/*
 * Connects the settings controls of the scene dock to the code that shows labels and removes
 * copies. SetupPanel attaches the listeners, and each enabling copies LabelBehaviour.ShowLabels
 * into the toggle without notifying, so that a refresh does not run the label listener. Controls
 * left null are skipped.
 */
using Tavlo.App.Views.Buttons;
using Tavlo.App.Views.Labels;
using Tavlo.App.Core.Framework;
using Tavlo.App.Modes;
using Tavlo.App.UI.Controls;
using Tavlo.App.Views.Annotations;
using Tavlo.App.Views.Selection;
using Tavlo.Engine.Diagnostics;

namespace Tavlo.App.UI.Docks;

/// <summary>The settings panel of the scene dock: showing the labels and clearing all stamped and placed copies.</summary>
public class SceneSettingsPanelUIHandler : SceneSingleton<SceneSettingsPanelUIHandler>
{
    public TavloToggle? labelsToggle;
    public TavloToggle? flashLightToggle;
    public TavloButton? switchCameraButton;
    public TavloButton? clearAllButton;

    /// <summary>
    /// Falls back to None while there is no ModeManager.
    /// </summary>
    protected static ViewModeType CurrentMode => ModeManager.Instance?.CurrentViewMode ?? ViewModeType.None;

    protected override void OnEnable() => SyncToCurrentState();

    public virtual void SyncToCurrentState() => labelsToggle?.SetToggleNotNotify(LabelBehaviour.ShowLabels);

    public virtual void SetupPanel()
    {
        if (labelsToggle != null)
        {
            // Cleared first, so that a second SetupPanel call does not leave two listeners running
            // on every change.
            labelsToggle.onValueChanged.RemoveAllListeners();
            labelsToggle.onValueChanged.AddListener(on =>
            {
                Debug.Log("Toggling labels " + (on ? "on" : "off"));
                ObjectViewButtonsControl.ShowAllLabels(on);
            });
        }
        if (clearAllButton != null)
        {
            clearAllButton.clickEvent.RemoveAllListeners();
            clearAllButton.clickEvent.AddListener(() =>
            {
                // Deselects before clearing, so that the selection does not outlast a copy that is
                // being removed.
                ViewSelectionHandler.DeselectCurrentTarget();
                ObjectStampingHandler.Instance?.ClearAllContainers();
            });
        }
    }
}
