using Tavlo.Engine.Objects;

namespace Tavlo.App.Modes.Pedestal;

/// <summary>Flips a set of scene objects on and off together.</summary>
public class SimpleToggleObject : Behaviour
{
    public GameObject[]? objectsToToggle;

    public void OnToggle()
    {
        if (objectsToToggle == null)
            return;
        foreach (GameObject target in objectsToToggle)
        {
            if (target != null)
                target.SetActive(!target.activeSelf);
        }
    }
}
