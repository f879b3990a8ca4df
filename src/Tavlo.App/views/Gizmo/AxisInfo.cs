using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;

namespace Tavlo.App.Views.Gizmo;

/// <summary>The pivot and the three axis directions that the handles are built along.</summary>
public struct AxisInfo
{
    public Vector3 pivot;
    public Vector3 xDirection;
    public Vector3 yDirection;
    public Vector3 zDirection;

    /// <summary>The target's own axes in local space, the world axes in global space; the given pivot in both.</summary>
    public void Set(Transform target, Vector3 pivotPoint, TransformSpace space)
    {
        pivot = pivotPoint;
        if (space == TransformSpace.Local)
        {
            xDirection = target.right;
            yDirection = target.up;
            zDirection = target.forward;
        }
        else
        {
            xDirection = Vector3.right;
            yDirection = Vector3.up;
            zDirection = Vector3.forward;
        }
    }

    public readonly Vector3 GetXAxisEnd(float length) => pivot + xDirection * length;

    public readonly Vector3 GetYAxisEnd(float length) => pivot + yDirection * length;

    public readonly Vector3 GetZAxisEnd(float length) => pivot + zDirection * length;

    public readonly Vector3 GetAxisEnd(Vector3 direction, float length) => pivot + direction * length;
}
