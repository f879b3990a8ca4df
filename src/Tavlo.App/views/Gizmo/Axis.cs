namespace Tavlo.App.Views.Gizmo;

/// <summary>A handle's axis; Any is the free handle (the centre box, the circle facing the viewer).</summary>
public enum Axis
{
    None = 0,
    X = 1,
    Y = 2,
    Z = 3,
    Any = 4,
}
