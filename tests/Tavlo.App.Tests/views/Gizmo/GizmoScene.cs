using Tavlo.App.Tests.Core;
using Tavlo.App.Views.Gizmo;
using Tavlo.Engine.InputSystem;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Rendering;

namespace Tavlo.App.Tests.Views.Gizmo;

/// <summary>
/// A viewer camera above, to the right of and in front of a copy at the origin, carrying the gizmo manager,
/// with the gizmo attached to the copy and its handles built. The pointer is scripted and aimed at world points.
/// </summary>
public class GizmoScene : EngineCoreTest
{
    public static readonly Vector3 CameraStart = new(0.6f, 0.5f, -1.5f);

    public GizmoScene()
    {
        var cameraObject = new GameObject("ViewerCamera");
        Camera = cameraObject.AddComponent<Camera>();
        cameraObject.transform.position = CameraStart;
        cameraObject.transform.LookAt(Vector3.zero);
        Manager = cameraObject.AddComponent<TavloGizmoManager>();
        Manager.pointer = Pointer;
        Copy = new GameObject("Copy").transform;
        Host.Step();
        Manager.Attach(Copy, Camera);
        Host.Step();
    }

    public Camera Camera { get; }
    public TavloGizmoManager Manager { get; }
    public Transform Copy { get; }
    public ScriptedPointer Pointer { get; } = new();

    public float Multiplier => Manager.GetDistanceMultiplier();

    public Vector3 Pivot => Manager.pivotPoint;

    public void PointAt(Vector3 world)
    {
        Vector3 screen = Camera.WorldToScreenPoint(world);
        Pointer.Position = new Vector2(screen.x, screen.y);
    }

    /// <summary>One frame with the pointer where it is, pressed and released in that frame as asked.</summary>
    public void Frame(bool press = false, bool release = false)
    {
        Pointer.WasPressedThisFrame = press;
        Pointer.WasReleasedThisFrame = release;
        Host.Step();
        Pointer.WasPressedThisFrame = false;
        Pointer.WasReleasedThisFrame = false;
        Pointer.MovementAxes = Vector2.zero;
    }

    /// <summary>Changes the settings and rebuilds the handles for them.</summary>
    public void Use(TransformType type, TransformSpace space)
    {
        Manager.transformType = type;
        Manager.space = space;
        Frame();
    }

    public static Vector3 Centre(List<Vector3> points, int first, int count)
    {
        Vector3 sum = Vector3.zero;
        for (int i = first; i < first + count; i++)
            sum += points[i];
        return sum / count;
    }

    public override void Dispose()
    {
        TavloGizmoManager.isTransforming = false;
        base.Dispose();
    }
}
