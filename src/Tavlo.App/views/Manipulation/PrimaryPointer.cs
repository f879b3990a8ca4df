using Tavlo.Engine.InputSystem;
using Tavlo.Engine.Mathematics;

namespace Tavlo.App.Views.Manipulation;

/// <summary>The pointer the drag tools follow: the first touch, else the left mouse button, in screen pixels.</summary>
public static class PrimaryPointer
{
    public static Vector3 Position => Input.touchCount > 0 ? (Vector3)Input.GetTouch(0).position : Input.mousePosition;

    public static bool PressedThisFrame => Input.touchCount > 0 ? Input.GetTouch(0).phase == TouchPhase.Began : Input.GetMouseButtonDown(0);

    public static bool Held => Input.touchCount > 0
        ? Input.GetTouch(0).phase is not (TouchPhase.Ended or TouchPhase.Canceled)
        : Input.GetMouseButton(0);

    public static bool ReleasedThisFrame => Input.touchCount > 0
        ? Input.GetTouch(0).phase is TouchPhase.Ended or TouchPhase.Canceled
        : Input.GetMouseButtonUp(0);
}
