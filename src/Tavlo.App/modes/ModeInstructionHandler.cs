using Tavlo.Engine;

namespace Tavlo.App.Modes;

/// <summary>
/// The instruction overlays of the modes: one object per overlay under this handler. The 3D overlay goes away
/// on the first touch in 3D mode; opening a view hides them all.
/// </summary>
public sealed class ModeInstructionHandler : Behaviour
{
    public GameObject? threeDInstruction;

    public bool IsThreeDInstructionShown => threeDInstruction != null && threeDInstruction.activeInHierarchy;

    public void StopThreeDInstruction()
    {
        if (threeDInstruction != null)
            threeDInstruction.SetActive(false);
    }

    public void HideAllInstructions()
    {
        foreach (Transform child in transform)
            child.gameObject.SetActive(false);
    }
}
