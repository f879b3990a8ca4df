/*
 * Receives value changes from the UI map, which pairs methods with actions by index and calls them
 * as performed.
 */
namespace Tavlo.App.Core.InputLayer;

/// <summary>Callbacks for every action of <see cref="InputSystemActions.UI"/>, in the map's order.</summary>
public interface IUIActions
{
    void OnNavigate(InputAction context);
    void OnSubmit(InputAction context);
    void OnCancel(InputAction context);
    void OnPoint(InputAction context);
    void OnHorizontalFlipPoint(InputAction context);
    /// <summary>
    /// Called on release too, as the value returns to zero; read it to tell the two apart.
    /// </summary>
    void OnClick(InputAction context);
    void OnScrollWheel(InputAction context);
    void OnMiddleClick(InputAction context);
    void OnRightClick(InputAction context);
    void OnTrackedDevicePosition(InputAction context);
    void OnTrackedDeviceOrientation(InputAction context);
}
