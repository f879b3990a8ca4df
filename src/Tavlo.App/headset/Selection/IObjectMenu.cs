using Tavlo.App.Core.InputLayer;
using Tavlo.Engine.Objects;
using Tavlo.Engine.UI;

namespace Tavlo.App.Headset;

/// <summary>
/// The object menu of the object dock as selection and head-steered editing use it: the panel that takes the
/// scene dock's place while an object is selected, its rows of edit toggles and panel buttons, its close and
/// delete buttons and its title and description.
/// </summary>
public interface IObjectMenu
{
    /// <summary>The row whose toggles choose the edit (actual size first, then scale), or null.</summary>
    Transform? EditButtonRow { get; }

    Transform? PanelButtonRow { get; }

    GazeableUIObject? CloseButton { get; }

    GazeableUIObject? DeleteButton { get; }

    /// <summary>The canvas the menu is drawn on.</summary>
    Canvas? MenuCanvas { get; }

    /// <summary>True shows the menu in place of the scene dock; false shows the scene dock again.</summary>
    void EnableObjectPanel(bool enable);

    /// <summary>
    /// Opens the object dock for an object selected in the headset: the menu set up and shown in place of the
    /// scene dock, with the arc from the dock to the object.
    /// </summary>
    void ShowFor(SelectionHelper selected);

    void SetObjectInformation(string title, string description);
}
