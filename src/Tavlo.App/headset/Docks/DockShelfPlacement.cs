using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.UI;

namespace Tavlo.App.Headset.Docks;

/// <summary>
/// Sits on the object menu and keeps the dock shelf under whichever of the two stands in the scene dock's place:
/// under the menu while it shows, so that the shelf's buttons never cover the menu's button row, and back under
/// the scene dock's bar once the menu closes.
/// </summary>
public class DockShelfPlacement : Behaviour
{
    public RectTransform? shelf;
    public Vector2 underBar;
    public Vector2 underMenu;

    protected override void OnEnable() => Place(underMenu);

    protected override void OnDisable() => Place(underBar);

    void Place(Vector2 position)
    {
        if (shelf != null)
            shelf.anchoredPosition = position;
    }
}
