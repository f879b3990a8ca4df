namespace Tavlo.App.Views.Gizmo;

/// <summary>The transform gizmo as the touch tools see it: whether one of its handles is being dragged.</summary>
public static class TavloGizmoManager
{
    public static bool isTransforming;
}
