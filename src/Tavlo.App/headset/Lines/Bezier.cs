using Tavlo.Engine.Mathematics;

namespace Tavlo.App.Headset.Lines;

/// <summary>The quadratic curve of the dock lines.</summary>
public static class Bezier
{
    public static Vector3 Point(Vector3 p0, Vector3 p1, Vector3 p2, float t)
    {
        float u = 1f - t;
        return u * u * p0 + 2f * u * t * p1 + t * t * p2;
    }
}
