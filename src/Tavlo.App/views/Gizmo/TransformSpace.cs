namespace Tavlo.App.Views.Gizmo;

/// <summary>Whether the gizmo's handles follow the world axes or the selected object's own.</summary>
public enum TransformSpace
{
    Global = 0,
    Local = 1,
}
