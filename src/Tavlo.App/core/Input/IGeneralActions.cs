namespace Tavlo.App.Core.InputLayer;

/// <summary>Callbacks for every action of <see cref="InputSystemActions.General"/>, in the map's order.</summary>
public interface IGeneralActions
{
    void OnSingleTapRelease(InputAction context);
    void OnPrimaryPointPosition(InputAction context);
    void OnPrimaryPointDelta(InputAction context);
    void OnSecondaryPointDelta(InputAction context);
    void OnSecondPointPosition(InputAction context);
    void OnSecondaryPointContact(InputAction context);
    void OnPrimaryPointContact(InputAction context);
    void OnVerticalScroll(InputAction context);
}
