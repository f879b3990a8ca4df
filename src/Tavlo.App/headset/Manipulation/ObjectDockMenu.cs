using Tavlo.App.Core.InputLayer;
using Tavlo.App.Headset.Docks;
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

    public void EnableObjectPanel(bool enable)
    {
        if (settings != null)
            settings.EnableObjectPanel(enable);
    }

    public void SetObjectInformation(string title, string description)
    {
        if (view != null)
            view.SetObjectInformation(title, description);
    }
}
