using System.Collections;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Rendering;

namespace Tavlo.App.Headset;

/// <summary>Takes the camera on its object as the UI camera and turns it straight ahead of its parent.</summary>
public class UICameraManager : Behaviour
{
    public Camera? UICamera;

    protected override void Start() => StartCoroutine(TakeCamera());

    private IEnumerator TakeCamera()
    {
        if (GetComponent<Camera>() is { } camera)
        {
            UICamera = camera;
            camera.transform.localRotation = Quaternion.identity;
        }
        yield return null;
    }
}
