using Tavlo.Engine.Mathematics;

namespace Tavlo.Engine.InputSystem;

/// <summary>
/// The primary pointer: the first finger that touched down while none was primary, else the left mouse button.
/// A finger stays primary until it lifts; fingers still down after that do not take its place.
/// </summary>
public static class Pointer
{
    static int primaryFingerId = -1;
    static bool hasPrimaryTouch;
    static Touch primaryTouch;
    static bool touchesPresent;
    static Vector2 lastMousePosition;

    public static Vector2 position { get; private set; }
    public static bool isPressed { get; private set; }
    public static bool wasPressedThisFrame { get; private set; }
    public static bool wasReleasedThisFrame { get; private set; }
    public static Vector2 delta { get; private set; }

    internal static void Reset()
    {
        primaryFingerId = -1;
        hasPrimaryTouch = false;
        touchesPresent = false;
        lastMousePosition = Vector2.zero;
        position = Vector2.zero;
        isPressed = false;
        wasPressedThisFrame = false;
        wasReleasedThisFrame = false;
        delta = Vector2.zero;
    }

    /// <summary>The primary finger in this frame, when one is down or has just lifted.</summary>
    internal static bool TryGetPrimaryTouch(out Touch touch)
    {
        touch = primaryTouch;
        return hasPrimaryTouch;
    }

    /// <summary>First pass of the frame, once the touches are known: finds the primary finger.</summary>
    internal static void TrackTouches()
    {
        hasPrimaryTouch = false;
        var count = Input.touchCount;
        touchesPresent = count > 0;
        if (count == 0)
        {
            primaryFingerId = -1;
            return;
        }
        if (primaryFingerId < 0)
        {
            for (var i = 0; i < count; i++)
            {
                var candidate = Input.GetTouch(i);
                if (candidate.phase != TouchPhase.Began) continue;
                primaryFingerId = candidate.fingerId;
                break;
            }
        }
        for (var i = 0; i < count && primaryFingerId >= 0; i++)
        {
            var touch = Input.GetTouch(i);
            if (touch.fingerId != primaryFingerId) continue;
            primaryTouch = touch;
            hasPrimaryTouch = true;
            if (touch.phase is TouchPhase.Ended or TouchPhase.Canceled) primaryFingerId = -1;
            break;
        }
    }

    /// <summary>Second pass, once the mouse is known: the pointer's values for the frame.</summary>
    internal static void Update()
    {
        var mouse = (Vector2)Input.mousePosition;
        if (touchesPresent)
        {
            wasPressedThisFrame = false;
            wasReleasedThisFrame = false;
            delta = Vector2.zero;
            isPressed = false;
            if (hasPrimaryTouch)
            {
                var lifted = primaryTouch.phase is TouchPhase.Ended or TouchPhase.Canceled;
                position = primaryTouch.position;
                delta = primaryTouch.deltaPosition;
                wasPressedThisFrame = primaryTouch.phase == TouchPhase.Began;
                wasReleasedThisFrame = lifted;
                isPressed = !lifted;
            }
            lastMousePosition = mouse;
            return;
        }
        position = mouse;
        delta = mouse - lastMousePosition;
        lastMousePosition = mouse;
        isPressed = Input.GetMouseButton(0);
        wasPressedThisFrame = Input.GetMouseButtonDown(0);
        wasReleasedThisFrame = Input.GetMouseButtonUp(0);
    }
}
