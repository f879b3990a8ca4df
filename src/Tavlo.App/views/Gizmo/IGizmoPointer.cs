using Tavlo.Engine.Mathematics;

namespace Tavlo.App.Views.Gizmo;

/// <summary>What the gizmo reads of the pointer in the current frame.</summary>
public interface IGizmoPointer
{
    /// <summary>Pixels from the bottom left of the screen.</summary>
    Vector2 Position { get; }

    bool WasPressedThisFrame { get; }

    bool WasReleasedThisFrame { get; }

    /// <summary>The pointer's movement in this frame on the axes "Mouse X" and "Mouse Y".</summary>
    Vector2 MovementAxes { get; }
}
