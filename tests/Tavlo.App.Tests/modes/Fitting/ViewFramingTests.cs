/*
 * Checks ViewFraming.ShareThatFits, which returns the factor that shrinks points about an origin
 * until the camera sees them inside a margin. The tests build a real camera, apply the returned
 * share to the points themselves and project the results to the viewport. Cases with nothing to
 * shrink must return exactly 1.
 */
using Tavlo.App.Modes;
using Tavlo.App.Tests.Core;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Rendering;

namespace Tavlo.App.Tests.Modes.Fitting;

/// <summary>The 3D view's framing: a model with label cards wider than the view is scaled just enough to fit.</summary>
public sealed class ViewFramingTests : EngineCoreTest
{
    [Theory]
    [InlineData(540, 960)]
    [InlineData(768, 1024)]
    [InlineData(1280, 800)]
    public void Label_cards_beside_a_model_are_brought_inside_the_view_on_each_screen_shape(int width, int height)
    {
        Camera camera = CameraLookingAtTheOrigin(width / (float)height);
        Vector3 origin = new(0f, -0.1f, 0f);
        // A model of half a unit and two cards standing out well beyond the view on every side.
        var points = new List<Vector3>
        {
            new(-0.25f, -0.35f, -0.25f), new(0.25f, 0.15f, 0.25f),
            new(-2.5f, 0.4f, 0f), new(-2.1f, 0.5f, 0f), new(1.8f, 1.9f, 0f), new(2.3f, 2f, 0f),
        };

        float share = ViewFraming.ShareThatFits(camera, origin, points);

        Assert.InRange(share, 0.1f, 0.99f);
        // The small allowance absorbs rounding, since the outermost point sits almost on the
        // margin.
        Assert.All(points, point => AssertInside(camera, origin + (point - origin) * share, ViewFraming.EdgeMargin - 1e-3f));
        // Growing the share by 5 percent must push some point out, which shows that the model was
        // not shrunk much more than needed.
        Assert.Contains(points, point => !IsInside(camera, origin + (point - origin) * (share * 1.05f), ViewFraming.EdgeMargin));
    }

    [Fact]
    public void What_fits_already_and_what_the_camera_does_not_look_at_keep_their_size()
    {
        Camera camera = CameraLookingAtTheOrigin(1280f / 800f);

        Assert.Equal(1f, ViewFraming.ShareThatFits(camera, Vector3.zero, [new(-0.1f, -0.1f, 0f), new(0.1f, 0.1f, 0f)]));
        // The camera stands at z -2 and looks towards positive z, so these points lie behind it.
        Assert.Equal(1f, ViewFraming.ShareThatFits(camera, new Vector3(0f, 0f, -5f), [new(0f, 0f, -6f), new(1f, 1f, -7f)]));
        Assert.Equal(1f, ViewFraming.ShareThatFits(camera, Vector3.zero, []));
    }

    private static Camera CameraLookingAtTheOrigin(float aspect)
    {
        var camera = new GameObject("View").AddComponent<Camera>();
        camera.fieldOfView = 40f;
        camera.aspect = aspect;
        // Two units back with a 40 degree view, the visible half height at the origin is about
        // 0.73. At 1280 by 800 the half width is about 1.16, so cards at x -2.5 and 2.3 start
        // outside.
        camera.transform.position = new Vector3(0f, 0f, -2f);
        camera.transform.rotation = Quaternion.identity;
        return camera;
    }

    private static bool IsInside(Camera camera, Vector3 point, float margin)
    {
        Vector3 viewport = camera.WorldToViewportPoint(point);
        // Depth is checked as well because a point behind the camera can still project to
        // coordinates between 0 and 1.
        return viewport.z > 0f && viewport.x >= margin && viewport.x <= 1f - margin && viewport.y >= margin && viewport.y <= 1f - margin;
    }

    private static void AssertInside(Camera camera, Vector3 point, float margin) =>
        Assert.True(IsInside(camera, point, margin), $"{point} is at {camera.WorldToViewportPoint(point)}");
}
