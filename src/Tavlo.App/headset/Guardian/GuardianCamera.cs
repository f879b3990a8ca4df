using Tavlo.Engine.Objects;
using Tavlo.Engine.Rendering;
using Tavlo.Engine.UI;

namespace Tavlo.App.Headset.Guardian;

/// <summary>Sits on the AR viewer camera and carries the black overlay that fades in near the guardian wall.</summary>
public class GuardianCamera : Behaviour
{
    public Camera? guardianCam;
    public LayerMask layerToView;
    public CanvasGroup? blackScreen;
}
