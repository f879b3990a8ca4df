using Tavlo.App.Core.Utilities;
using Tavlo.Engine.InputSystem;
using Tavlo.Engine.Mathematics;

namespace Tavlo.App.Views.Gizmo;

/// <summary>The app's pointer (the primary touch, else the mouse) and the engine's mouse movement axes.</summary>
public sealed class GizmoPointer : IGizmoPointer
{
    public static readonly GizmoPointer Shared = new();

    public Vector2 Position => TavloInputSystem.InputPosition;

    public bool WasPressedThisFrame => TavloInputSystem.WasInputPressedThisFrame;

    public bool WasReleasedThisFrame => TavloInputSystem.WasReleasedThisFrame;

    public Vector2 MovementAxes => new(Input.GetAxis("Mouse X"), Input.GetAxis("Mouse Y"));
}
