using Tavlo.App.UI.Screens;
using Tavlo.App.Views.Annotations;
using Tavlo.Engine;
using Tavlo.Engine.UI;

namespace Tavlo.App.Views.ObjectPanel;

/// <summary>
/// The object dock's two buttons that the viewer needs before the dock itself exists: the collection panel's
/// button, shown inside a collection, and the label-edit toggle, shown while the viewed object's labels may be moved.
/// </summary>
public class ObjectDockStandIn : Behaviour
{
    public const string MoveLabelsText = "Move labels";
    public const string DoneText = "Done";

    public GameObject? objectPanelButton;
    public GameObject? labelEditButton;
    public Text? labelEditText;

    public void OnObjectPanelButtonPressed()
    {
        if (ObjectPanelUIHandler.Instance is not { } panel)
            return;
        if (panel.IsActive)
            panel.DisablePanel();
        else
            panel.EnablePanel();
    }

    public void OnLabelEditButtonPressed() => ObjectViewManager.instance?.OnEditButtonPressed();

    protected override void Update()
    {
        ObjectViewManager? viewer = ObjectViewManager.instance;
        // The HUD shows over the viewer; it is not interactable while an object loads, and the buttons still show.
        bool viewing = viewer != null && HUDScreenUIHandler.Instance is { } hud && hud.gameObject.activeInHierarchy && hud.screenCanvas is { alpha: > 0f };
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
    }

    private static void SetShown(GameObject? button, bool shown)
    {
        if (button != null && button.activeSelf != shown)
            button.SetActive(shown);
    }
}
