using Tavlo.App.Browser;
using Tavlo.App.Core.InputLayer;
using Tavlo.App.Headset.Docks;
using Tavlo.App.Headset.Gaze;
using Tavlo.Engine.Objects;
using Tavlo.Engine.UI;

namespace Tavlo.App.Headset.Manipulation;

/// <summary>The object dock's menu as selection and head-steered editing see it: the dock's settings and its menu view.</summary>
public sealed class ObjectDockMenu : IObjectMenu
{
    private readonly ObjectDockSettings settings;
    private readonly ObjectSelectionUIHelper? view;

    public ObjectDockMenu(ObjectDockSettings settings, ObjectSelectionUIHelper? view = null)
    {
        this.settings = settings;
        this.view = view != null ? view : settings.ObjectSelectionUIHelper;
    }

    public Transform? EditButtonRow => view != null && view.objectEditButtonRow != null ? view.objectEditButtonRow.transform : null;

    public Transform? PanelButtonRow => view != null && view.objectPanelButtonRow != null ? view.objectPanelButtonRow.transform : null;

    public GazeableUIObject? CloseButton => view != null ? view.closeButton : null;

    public GazeableUIObject? DeleteButton => view != null ? view.deleteButton : null;

    public Canvas? MenuCanvas => settings != null ? settings.objectDockCanvas : null;

    /// <summary>Hiding the menu also closes its panels and the arc: they belong to the object that was selected.</summary>
    public void EnableObjectPanel(bool enable)
    {
        if (settings == null)
            return;
        settings.EnableObjectPanel(enable);
        if (enable)
            return;
        settings.TurnOffOpenPanels(null);
        settings.DisplayObjectDockLineRenderer(false);
    }

    public void ShowFor(SelectionHelper selected)
    {
        if (settings == null)
            return;
        // The dock takes its object-view state, which brings the object dock in where the scene dock bar stood.
        SceneDockManager.Instance?.UpdateSceneDockUI((int)BrowserManager.BrowserType.ObjectView);
        settings.viewModeTarget = selected.ParentViewModeTarget;
        if (view != null && settings.viewModeTarget is { } target)
            settings.UpdateObjectDockInfo(target, view);
        // The object dock stands beside the dock canvas, whose canvases the flow gives the head's camera: the
        // menu takes it too, or the gaze could never press its buttons.
        if (HMDCamera.Instance?.gazeCam is { } head && settings.GetComponentInParent<Canvas>() is { } canvas)
            canvas.worldCamera = head;
        settings.EnableObjectPanel(true);
        settings.DisplayObjectDockLineRenderer(true);
        settings.UpdateLineRendererPoints();
    }

    public void SetObjectInformation(string title, string description)
    {
        if (view != null)
            view.SetObjectInformation(title, description);
    }
}
