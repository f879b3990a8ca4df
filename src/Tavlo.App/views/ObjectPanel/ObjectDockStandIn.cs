using Tavlo.App.UI.Panels;
using Tavlo.App.UI.Screens;
using Tavlo.App.Views.Annotations;
using Tavlo.App.Views.Selection;
using Tavlo.Engine;
using Tavlo.Engine.UI;

namespace Tavlo.App.Views.ObjectPanel;

/// <summary>
/// The object dock's two buttons that the viewer needs before the dock itself exists: the collection panel's
/// button, shown inside a collection, and the label-edit toggle, shown while the viewed object's labels may be moved;
/// and the buttons of the control and modify panels, of which at most one is open.
/// </summary>
public class ObjectDockStandIn : Behaviour
{
    public const string MoveLabelsText = "Move labels";
    public const string DoneText = "Done";

    public GameObject? objectPanelButton;
    public GameObject? labelEditButton;
    public Text? labelEditText;
    public GameObject? controlPanelButton;
    public GameObject? modifyPanelButton;
    public ControlPanelUIHandler? controlPanel;
    public ModifyPanelUIHandler? modifyPanel;

    private View? syncedView;

    public void OnObjectPanelButtonPressed()
    {
        if (ObjectPanelUIHandler.Instance is not { } panel)
            return;
        if (panel.IsActive)
        {
            panel.DisablePanel();
            return;
        }
        CloseDockPanels();
        panel.EnablePanel();
    }

    public void OnControlPanelButtonPressed()
    {
        if (controlPanel == null)
            return;
        bool open = !controlPanel.IsOpen;
        CloseDockPanels();
        if (open)
            controlPanel.Open();
    }

    public void OnModifyPanelButtonPressed()
    {
        if (modifyPanel == null)
            return;
        bool open = !modifyPanel.IsOpen;
        CloseDockPanels();
        if (open)
            modifyPanel.Open();
    }

    private void CloseDockPanels()
    {
        if (controlPanel != null)
            controlPanel.Close();
        if (modifyPanel != null)
            modifyPanel.Close();
        if (ObjectPanelUIHandler.Instance is { IsActive: true } objects)
            objects.DisablePanel();
    }

    public void OnLabelEditButtonPressed() => ObjectViewManager.instance?.OnEditButtonPressed();

    protected override void Update()
    {
        ObjectViewManager? viewer = ObjectViewManager.instance;
        // The HUD shows over the viewer; it is not interactable while an object loads, and the buttons still show.
        bool hudShown = HUDScreenUIHandler.Instance is { } hud && hud.gameObject.activeInHierarchy && hud.screenCanvas is { alpha: > 0f };
        bool viewing = viewer != null && hudShown;
        bool inCollection = viewing && viewer!.isInCollection;
        SetShown(objectPanelButton, inCollection);
        if (!inCollection && ObjectPanelUIHandler.Instance is { IsActive: true } panel)
            panel.DisablePanel();

        AnnotationEditControl? editor = AnnotationEditControl.Instance;
        bool editable = viewing && !viewer!.isLoading && editor != null && editor.CanEditLabels;
        SetShown(labelEditButton, editable);
        if (labelEditText != null && editor != null)
        {
            string text = editor.isEditingLabels ? DoneText : MoveLabelsText;
            if (labelEditText.text != text)
                labelEditText.text = text;
        }
        SyncDockPanels(hudShown);
    }

    /// <summary>The panels follow the selection: a new selected view gets its own controls and the tools' state.</summary>
    private void SyncDockPanels(bool hudShown)
    {
        View? selected = hudShown ? ViewSelectionHandler.CurrentSelectedView : null;
        bool hasControls = selected != null && selected.viewUIControlTypes.Exists(page => page.controlUITypes.Count > 0);
        SetShown(controlPanelButton, hasControls);
        SetShown(modifyPanelButton, selected != null);
        if (selected != syncedView)
        {
            syncedView = selected;
            if (controlPanel != null && controlPanel.IsOpen)
            {
                if (hasControls)
                    controlPanel.SetupControlPanel();
                else
                    controlPanel.Close();
            }
            if (modifyPanel != null && modifyPanel.IsOpen)
            {
                if (selected != null)
                    modifyPanel.SyncToCurrentState();
                else
                    modifyPanel.Close();
            }
        }
    }

    private static void SetShown(GameObject? button, bool shown)
    {
        if (button != null && button.activeSelf != shown)
            button.SetActive(shown);
    }
}
