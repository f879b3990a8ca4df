using Tavlo.Engine.Objects;
using Tavlo.Engine.UI;

namespace Tavlo.App.UI.Screens;

/// <summary>
/// The viewer's title as a button: a tap on the shown name opens the object's details. An empty title takes no
/// taps, so that a drag starting in the bare top strip still turns the object.
/// </summary>
public class ViewerTitleButton : Behaviour
{
    public TextGraphic? title;

    protected override void Update()
    {
        if (title != null)
            title.raycastTarget = !string.IsNullOrEmpty(title.text);
    }
}
