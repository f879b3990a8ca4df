using Tavlo.App.Views.Gizmo;
using Tavlo.Engine.Mathematics;

namespace Tavlo.App.Tests.Views.Gizmo;

/// <summary>A pointer the test sets for each frame, including a press and release within one frame.</summary>
public sealed class ScriptedPointer : IGizmoPointer
{
    public Vector2 Position { get; set; }
    public bool WasPressedThisFrame { get; set; }
    public bool WasReleasedThisFrame { get; set; }
    public Vector2 MovementAxes { get; set; }
}
