using Tavlo.Engine.Objects;

namespace Tavlo.App.Headset.Widgets;

/// <summary>Keeps the object's front toward a camera.</summary>
public class VRUILookAtCam : Behaviour
{
    public Transform? cam;

    protected override void Update()
    {
        if (cam is null)
            return;
        transform.LookAt(cam);
        transform.Rotate(0f, 180f, 0f);
    }
}
