using Tavlo.Engine.InputSystem;
using Tavlo.Engine.Loop;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.EventSystems;
using Tavlo.Engine.UI;

namespace Tavlo.Platform.AR;

/// <summary>
/// The desktop's hands: the keys and the mouse move the camera through the synthetic room and hold the printed
/// cube. Camera: W/S ahead and back, A/D sideways, Q/E down and up, right mouse drag to look around. Cube: C brings
/// it in front of the camera or puts it away, I/K/J/L move it up, down, left and right, U/O nearer and farther,
/// R/F turn it about the upright and T/G about the sideways axis, middle mouse drag moves it in the picture.
/// </summary>
public sealed class SimulatedTrackerControls : Behaviour
{
    public const float MoveSpeed = 0.8f;
    public const float CubeSpeed = 0.3f;
    public const float TurnSpeed = 90f;
    public const float MouseDegreesPerPixel = 0.2f;
    public const float MouseMetresPerPixel = 0.0008f;

    public SimulatedARTracker? tracker;

    private float yaw = SimulatedARTracker.StartCameraRotation.eulerAngles.y;
    private float pitch = SimulatedARTracker.StartCameraRotation.eulerAngles.x;
    private bool cubeHeld;

    protected override void Update()
    {
        if (tracker == null || !tracker.IsInitialized || tracker.Paused || Typing())
            return;
        float dt = Time.unscaledDeltaTime;
        MoveCamera(tracker, dt);
        MoveCube(tracker, dt);
    }

    private void MoveCamera(SimulatedARTracker t, float dt)
    {
        if (Input.GetMouseButton(1))
        {
            Vector2 delta = Input.mousePositionDelta;
            yaw += delta.x * MouseDegreesPerPixel;
            pitch = Math.Clamp(pitch - delta.y * MouseDegreesPerPixel, -80f, 80f);
        }
        if (pitch > 180f)
            pitch -= 360f;
        Quaternion flat = Quaternion.Euler(0f, yaw, 0f);
        Vector3 move = Axis(KeyCode.D, KeyCode.A) * Vector3.right + Axis(KeyCode.E, KeyCode.Q) * Vector3.up + Axis(KeyCode.W, KeyCode.S) * Vector3.forward;
        if (move == Vector3.zero && !Input.GetMouseButton(1))
            return;
        t.CameraPosition += flat * move * (MoveSpeed * dt);
        t.CameraRotation = Quaternion.Euler(pitch, yaw, 0f);
    }

    private void MoveCube(SimulatedARTracker t, float dt)
    {
        if (Input.GetKeyDown(KeyCode.C))
        {
            cubeHeld = !cubeHeld;
            if (cubeHeld)
                t.HoldCubeInView();
            else
                t.PutCubeAway();
        }
        if (!cubeHeld)
            return;
        Vector3 move = Axis(KeyCode.L, KeyCode.J) * Vector3.right + Axis(KeyCode.I, KeyCode.K) * Vector3.up + Axis(KeyCode.O, KeyCode.U) * Vector3.forward;
        Vector3 offset = t.CameraRotation * move * (CubeSpeed * dt);
        if (Input.GetMouseButton(2))
        {
            Vector2 delta = Input.mousePositionDelta;
            offset += t.CameraRotation * new Vector3(delta.x, delta.y, 0f) * MouseMetresPerPixel;
        }
        t.CubePosition += offset;
        float upright = Axis(KeyCode.R, KeyCode.F) * TurnSpeed * dt;
        float sideways = Axis(KeyCode.T, KeyCode.G) * TurnSpeed * dt;
        if (upright != 0f || sideways != 0f)
        {
            Vector3 side = t.CameraRotation * Vector3.right;
            t.CubeRotation = Quaternion.AngleAxis(upright, Vector3.up) * Quaternion.AngleAxis(sideways, side) * t.CubeRotation;
        }
    }

    /// <summary>Keys typed into a text field are text, not hands.</summary>
    private static bool Typing() =>
        EventSystem.current?.currentSelectedGameObject?.GetComponent<InputField>() is { isFocused: true };

    private static float Axis(KeyCode positive, KeyCode negative) =>
        (Input.GetKey(positive) ? 1f : 0f) - (Input.GetKey(negative) ? 1f : 0f);
}
