/*
 * Checks the six planes taken from a camera's view and the box test built on them. A square screen
 * and a field of view of 90 degrees put the side planes at 45 degrees, so at depth z the view
 * reaches x = z, which makes the expected values easy to work out.
 */
using Tavlo.Engine.Tests.Support;
using Tavlo.Engine.Device;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Rendering;

namespace Tavlo.Engine.Tests.Rendering;

public sealed class FrustumTests : EngineTest
{
    [Fact]
    public void Planes_face_inwards_and_sit_at_the_clip_distances()
    {
        Screen.SetSize(1000, 1000);
        var camera = new GameObject("Camera").AddComponent<Camera>();
        camera.fieldOfView = 90f;
        camera.nearClipPlane = 1f;
        camera.farClipPlane = 100f;
        var planes = GeometryUtility.CalculateFrustumPlanes(camera);
        Assert.Equal(6, planes.Length);
        MathAssert.Near(Vector3.forward, planes[4].normal);
        // A plane holds the points where normal · p + distance = 0. For the near plane that is z -
        // 1 = 0, for the far one -z + 100 = 0, so (0, 0, 10) scores 9 and 90, both on the inner
        // side.
        MathAssert.Near(-1f, planes[4].distance, 1e-3f);
        MathAssert.Near(Vector3.back, planes[5].normal);
        MathAssert.Near(100f, planes[5].distance, 1e-2f);
        MathAssert.Near(new Vector3(1f, 0f, 1f).normalized, planes[0].normal);
        MathAssert.Near(new Vector3(-1f, 0f, 1f).normalized, planes[1].normal);
        foreach (var plane in planes) Assert.True(plane.GetDistanceToPoint(new Vector3(0f, 0f, 10f)) > 0f);
    }

    [Fact]
    public void Boxes_inside_crossing_and_outside_the_view()
    {
        Screen.SetSize(1000, 1000);
        var camera = new GameObject("Camera").AddComponent<Camera>();
        camera.fieldOfView = 90f;
        camera.farClipPlane = 50f;
        var planes = GeometryUtility.CalculateFrustumPlanes(camera);
        // At depth 10 the view ends near x = 10: the box at 10.4 begins at 9.9 and crosses the
        // edge, the one at 12 begins at 11.5 and is out. The far plane at 50 cuts the box starting
        // at 49.9 but not the one at 51.5. The last box surrounds the camera, so no plane has it
        // wholly outside.
        var cases = new (Vector3 center, float size, bool visible)[]
        {
            (new Vector3(0f, 0f, 10f), 1f, true),
            (new Vector3(10.4f, 0f, 10f), 1f, true),
            (new Vector3(12f, 0f, 10f), 1f, false),
            (new Vector3(0f, 0f, -5f), 1f, false),
            (new Vector3(0f, 0f, 50.4f), 1f, true),
            (new Vector3(0f, 0f, 52f), 1f, false),
            (new Vector3(0f, 0f, 0f), 100f, true),
        };
        foreach (var (center, size, visible) in cases)
            Assert.True(visible == GeometryUtility.TestPlanesAABB(planes, new Bounds(center, Vector3.one * size)), $"box at {center} size {size}");
    }
}
