namespace Tavlo.App.Views.Gizmo;

/// <summary>Which handles of the transform gizmo exist; All holds Move and Rotate, and Scale in local space.</summary>
public enum TransformType
{
    Move = 0,
    Rotate = 1,
    Scale = 2,
    All = 3,
}
