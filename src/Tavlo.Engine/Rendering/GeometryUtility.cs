using Tavlo.Engine.Mathematics;

namespace Tavlo.Engine.Rendering;

/// <summary>Frustum planes of a camera and the test of a box against them.</summary>
public static class GeometryUtility
{
    /// <summary>The six planes (left, right, bottom, top, near, far) of the camera's view, normals pointing inwards.</summary>
    public static Plane[] CalculateFrustumPlanes(Camera camera)
    {
        var planes = new Plane[6];
        CalculateFrustumPlanes(camera.projectionMatrix * camera.worldToCameraMatrix, planes);
        return planes;
    }

    public static void CalculateFrustumPlanes(Camera camera, Plane[] planes) =>
        CalculateFrustumPlanes(camera.projectionMatrix * camera.worldToCameraMatrix, planes);

    public static Plane[] CalculateFrustumPlanes(Matrix4x4 worldToProjectionMatrix)
    {
        var planes = new Plane[6];
        CalculateFrustumPlanes(worldToProjectionMatrix, planes);
        return planes;
    }

    /// <summary>Planes from the rows of a world-to-clip matrix (the clip volume is -w..w on every axis).</summary>
    public static void CalculateFrustumPlanes(Matrix4x4 worldToProjectionMatrix, Plane[] planes)
    {
        if (planes is null || planes.Length < 6) throw new ArgumentException("Six planes are needed.", nameof(planes));
        var m = worldToProjectionMatrix;
        var row0 = m.GetRow(0);
        var row1 = m.GetRow(1);
        var row2 = m.GetRow(2);
        var row3 = m.GetRow(3);
        planes[0] = FromRow(row3 + row0);
        planes[1] = FromRow(row3 - row0);
        planes[2] = FromRow(row3 + row1);
        planes[3] = FromRow(row3 - row1);
        planes[4] = FromRow(row3 + row2);
        planes[5] = FromRow(row3 - row2);
    }

    static Plane FromRow(Vector4 row)
    {
        var normal = new Vector3(row.x, row.y, row.z);
        var length = normal.magnitude;
        return length > 0f ? new Plane(normal / length, row.w / length) : new Plane(Vector3.up, 0f);
    }

    /// <summary>True when the box is inside or crosses every plane (on the side its normal points to).</summary>
    public static bool TestPlanesAABB(Plane[] planes, Bounds bounds)
    {
        var center = bounds.center;
        var extents = bounds.extents;
        for (var i = 0; i < planes.Length; i++)
        {
            var normal = planes[i].normal;
            var radius = MathF.Abs(normal.x) * extents.x + MathF.Abs(normal.y) * extents.y + MathF.Abs(normal.z) * extents.z;
            if (Vector3.Dot(normal, center) + planes[i].distance + radius < 0f) return false;
        }
        return true;
    }
}
