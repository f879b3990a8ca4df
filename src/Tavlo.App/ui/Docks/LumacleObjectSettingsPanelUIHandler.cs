using Tavlo.App.Modes;
using Tavlo.App.UI.Controls;
using Tavlo.App.Views;
using Tavlo.App.Views.ActualSize;
using Tavlo.App.Views.Annotations;
using Tavlo.App.Views.Selection;
using Tavlo.Engine.Diagnostics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.UI;
using static Tavlo.App.UI.Docks.DockControls;

namespace Tavlo.App.UI.Docks;

/// <summary>
/// The app's options panel: beside the framework's switches it offers moving the labels of the viewed object
/// and the pedestal of a placed copy, and showing the selected object at its actual size. The labels toggle keeps the user's choice: it shows the annotation
/// overlay's wish to be shown and changes it only when the user switches it.
/// </summary>
public class LumacleObjectSettingsPanelUIHandler : ObjectSettingsPanelUIHandler
{
    public TavloToggle? labelEditToggle;
    public TavloButton? actualSizeButton;
    public TavloToggle? pedestalToggle;

    /// <summary>Shows the label-edit toggle while the viewed object's labels may be moved, and the object group when any of its switches shows.</summary>
    public void SetLabelEditToggleActive(bool active)
    {
        if (labelEditToggle == null)
            return;
        SetShown(labelEditToggle, active && AnnotationEditControl.Instance is { CanEditLabels: true });
        ShowObjectGroupWhenUsed();
    }

    /// <summary>The app's labels are the annotations of the viewed object, drawn by their own overlay camera.</summary>
    protected override bool LabelsShown
    {
        get => AnnotationsCamera.Instance?.IsActive ?? true;
        set
        {
            if (AnnotationsCamera.Instance is { } annotations)
                annotations.IsActive = value;
        }
    }

    public override void SyncToCurrentState()
    {
        base.SyncToCurrentState();
        SetLabelEditToggleActive(SelectedIsMain);
        View? selected = ViewSelectionHandler.CurrentSelectedView;
        if (selected is not { IsClonedCopy: true })
        {
            Debug.Log("SyncToCurrentState cube obj");
            SetShown(deleteButton, false);
        }
        else
        {
            Debug.Log("SyncToCurrentState <<< other obj");
            SetShown(deleteButton, true);
            ShowObjectGroup(true);
        }
        if (CurrentMode == ViewModeType.ThreeD)
        {
            SetShown(actualSizeButton, false);
            SetShown(pedestalToggle, false);
        }
        else
        {
            bool hasActualSize = ActualSizeController.Instance is { HasActualSize: true };
            Debug.Log("ActualSize: " + hasActualSize);
            SetShown(actualSizeButton, hasActualSize);
            SetShown(pedestalToggle, selected is { IsPlaced: true });
            bool usesPedestal = (selected as ObjectSelectionHelper)?.pedestalControls?.IsUsingPedestal ?? false;
            Debug.Log("Pedestal: " + usesPedestal);
            pedestalToggle?.SetToggleNotNotify(usesPedestal);
        }
        ShowObjectGroupWhenUsed();
        if (transform is RectTransform rect)
            LayoutRebuilder.ForceRebuildLayoutImmediate(rect);
    }

    public override void SetupPanel()
    {
        base.SetupPanel();
        Bind(labelEditToggle, _ => AnnotationEditControl.Instance?.OnEditButtonPressed());
        Bind(actualSizeButton, () => ActualSizeController.Instance?.OnActualSizeButtonPressed());
        Bind(pedestalToggle, _ => (ViewSelectionHandler.CurrentSelectedView as ObjectSelectionHelper)?.pedestalControls?.TogglePedestal());
    }

    private void ShowObjectGroupWhenUsed()
    {
        bool used = Active(deleteButton) || Active(labelEditToggle) || Active(pedestalToggle) || Active(actualSizeButton);
        ShowObjectGroup(used);
    }

    private static bool Active(Component? control) => control != null && control.gameObject.activeSelf;
}
