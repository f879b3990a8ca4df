using Tavlo.Engine.Mathematics;

namespace Tavlo.App.Views.Gizmo;

/// <summary>The points of one kind of handle, per axis and for the free handle; refilled every frame.</summary>
public sealed class AxisVectors
{
    public readonly List<Vector3> x = new();
    public readonly List<Vector3> y = new();
    public readonly List<Vector3> z = new();
    public readonly List<Vector3> all = new();

    public void Clear()
    {
        x.Clear();
        y.Clear();
        z.Clear();
        all.Clear();
    }

    public List<Vector3> For(Axis axis) => axis switch
    {
        Axis.X => x,
        Axis.Y => y,
        Axis.Z => z,
        _ => all,
    };
}
