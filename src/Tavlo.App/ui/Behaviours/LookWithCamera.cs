using Tavlo.Engine.Objects;
using Tavlo.Engine.Rendering;

namespace Tavlo.App.UI.Behaviours;

/// <summary>Turns its object with the main camera, so that it always shows the camera the same side.</summary>
public class LookWithCamera : Behaviour
{
    public Transform? cameraTransform;

    protected override void Awake() => FindCamera();

    protected override void LateUpdate()
    {
        if (cameraTransform == null)
            FindCamera();
        if (cameraTransform != null)
            transform.rotation = cameraTransform.rotation;
    }

    private void FindCamera()
    {
        Camera? main = Camera.main;
        cameraTransform = main != null ? main.transform : null;
    }
}
