/*
 * Checks the meshes that corner, shadow, outline and gradient effects make from a plain image, and
 * the colour fades that leave the mesh alone. Each test puts effects on an image centred on its
 * canvas, forces a canvas update or steps a frame, and then reads vertices and bounds. Vertex
 * order matters, because what comes first in the mesh is drawn behind the rest.
 */
using Tavlo.Engine.Tests.Support;
using Tavlo.Engine.UI;
using static Tavlo.Engine.Tests.UI.GraphicTests.GraphicsTree;
using Tavlo.Engine.Loop;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;

namespace Tavlo.Engine.Tests.UI.GraphicTests;

public class EffectMeshTests : EngineTest
{
    /// <summary>
    /// The default size gives a rectangle from -50 to 50 across and -30 to 30 up, which the
    /// expected bounds in these tests build on.
    /// </summary>
    private static Image MakeImage(float width = 100f, float height = 60f) => Add<Image>("Image", NewCanvas(), 0f, 0f, width, height);

    [Fact]
    public void Rounded_corners_keep_the_rectangle_with_a_fringe_that_fades_out()
    {
        var image = MakeImage();
        image.color = new Color(1f, 0f, 0f, 1f);
        var rounded = image.gameObject.AddComponent<RoundedCorners>();
        rounded.radii = new Vector4(10f, 20f, 0f, 5f);

        // The fringe is one unit wide and centred on the edge: its transparent outer side lies at
        // 50.5 and its opaque inner side at 49.5.
        AssertRect(Rect.MinMaxRect(-50.5f, -30.5f, 50.5f, 30.5f), Bounds(image));
        var vertices = image.mesh.vertices;
        Assert.Contains(vertices, v => v.color.a == 0);
        Assert.All(vertices.Where(v => v.color.a == 255), v => Assert.True(MathF.Abs(v.position.x) <= 49.5f + 1e-3f));
        // The top-left corner is cut away: no opaque vertex near the sharp corner.
        Assert.DoesNotContain(vertices, v => v.color.a == 255 && v.position.x < -47f && v.position.y > 27f);
        // The bottom-right corner has no radius: its inner point sits half a fringe inside the corner.
        Assert.Contains(vertices, v => v.color.a == 255 && MathF.Abs(v.position.x - 49.5f) < 1e-3f && MathF.Abs(v.position.y + 29.5f) < 1e-3f);
    }

    [Fact]
    public void Radii_larger_than_the_rectangle_are_scaled_down_together()
    {
        var image = MakeImage(100f, 60f);
        var rounded = image.gameObject.AddComponent<RoundedCorners>();
        rounded.radius = 100f;

        var fitted = rounded.GetFittedRadii(image.rectTransform.rect);
        // Two radii of 100 need 200 units on a side of 60, so they are scaled by 60 / 200 = 0.3,
        // which gives 30 for each corner.
        for (var i = 0; i < 4; i++) Assert.Equal(30f, fitted[i], 3);
        AssertRect(Rect.MinMaxRect(-50.5f, -30.5f, 50.5f, 30.5f), Bounds(image));
    }

    [Fact]
    public void Soft_shadow_draws_first_offset_along_its_angle_and_grown_by_half_its_size()
    {
        var image = MakeImage();
        image.gameObject.AddComponent<RoundedCorners>().radius = 8f;
        var shadow = image.gameObject.AddComponent<SoftShadow>();
        shadow.color = new Color(0f, 0f, 0f, 0.5f);
        shadow.size = 12f;
        shadow.distance = 4f;
        shadow.angle = -90f;

        // A size of 12 adds 6 on each side and the angle of -90 moves the shadow down by 4: the
        // bottom is -30 - 6 - 4 = -40 and the top 30 + 6 - 4 = 32. Sideways there is only the
        // growth, to 56.
        AssertRect(Rect.MinMaxRect(-56f, -40f, 56f, 32f), Bounds(image));
        var first = image.mesh.vertices[0];
        // Half opacity is 127.5 of 255 and rounds to 128. The first vertex is the middle of the
        // shadow, moved by the whole distance.
        Assert.Equal(new Color32(0, 0, 0, 128), first.color);
        Assert.Equal(new Vector3(0f, -4f, 0f), first.position);
        // The graphic itself is drawn after its shadow: its vertices, in its own colour, come last.
        Assert.Equal(new Color32(255, 255, 255, 0), image.mesh.vertices[^1].color);
        Assert.Empty(Errors);
    }

    [Fact]
    public void Soft_shadow_added_before_rounded_corners_still_wraps_the_rounded_shape()
    {
        var image = MakeImage();
        image.gameObject.AddComponent<SoftShadow>().distance = 0f;
        image.gameObject.AddComponent<RoundedCorners>().radius = 8f;

        Canvas.ForceUpdateCanvases();
        // A black, partly transparent first vertex shows that the shadow still leads the mesh,
        // although its component was added before the corners.
        Assert.Equal(new Color32(0, 0, 0, 89), image.mesh.vertices[0].color);
    }

    [Fact]
    public void Shadow_adds_one_offset_copy_and_outline_four_behind_the_graphic()
    {
        var image = MakeImage();
        var shadow = image.gameObject.AddComponent<Shadow>();
        shadow.effectDistance = new Vector2(3f, -2f);
        Canvas.ForceUpdateCanvases();
        // The plain image takes six vertices, so one copy and the image itself make 12.
        Assert.Equal(12, image.mesh.vertices.Count);
        // The bounds join the image with its copy moved by (3, -2): the right edge goes to 53 and
        // the bottom to -32, while the other two edges stay.
        AssertRect(Rect.MinMaxRect(-50f, -32f, 53f, 30f), image.mesh.bounds);
        Assert.Equal(new Color32(0, 0, 0, 128), image.mesh.vertices[0].color);
        // Removed at once, so the outline's vertex count below doesn't include the shadow's copy.
        EngineObject.DestroyImmediate(shadow);

        var outline = image.gameObject.AddComponent<Tavlo.Engine.UI.Outline>();
        outline.effectDistance = new Vector2(2f, 2f);
        Canvas.ForceUpdateCanvases();
        // Four copies and the image make 5 * 6 = 30 vertices. The copies are offset by 2 both ways
        // on each axis, so the bounds grow by 2 on each side.
        Assert.Equal(30, image.mesh.vertices.Count);
        AssertRect(Rect.MinMaxRect(-52f, -32f, 52f, 32f), image.mesh.bounds);
        Assert.Equal(Color.white, (Color)image.mesh.vertices[^1].color);
    }

    [Fact]
    public void Gradient_runs_from_the_first_colour_to_the_second_along_its_angle()
    {
        var image = MakeImage();
        var gradient = image.gameObject.AddComponent<UIGradient>();
        gradient.color1 = Color.red;
        gradient.color2 = Color.blue;
        // At -90 degrees the gradient runs downwards, so the first colour is at the top; at 0 it
        // runs from left to right.
        gradient.angle = -90f;
        Canvas.ForceUpdateCanvases();

        var top = image.mesh.vertices.First(v => v.position.y > 0f);
        var bottom = image.mesh.vertices.First(v => v.position.y < 0f);
        Assert.Equal(new Color32(255, 0, 0, 255), top.color);
        Assert.Equal(new Color32(0, 0, 255, 255), bottom.color);

        gradient.angle = 0f;
        Canvas.ForceUpdateCanvases();
        Assert.Equal(new Color32(255, 0, 0, 255), image.mesh.vertices.First(v => v.position.x < 0f).color);
    }

    [Fact]
    public void Cross_fade_tints_without_rebuilding_and_can_ignore_the_time_scale()
    {
        var image = MakeImage();
        host.Step();
        // Kept to show after the fade that only the renderer colour changed and the mesh wasn't
        // rebuilt.
        var version = image.mesh.version;

        image.CrossFadeAlpha(0f, 1f, false);
        host.StepSeconds(0.5f);
        // Halfway through a one second fade alpha is near 0.5; the range leaves room for the
        // length of a frame.
        Assert.InRange(image.rendererColor.a, 0.45f, 0.55f);
        // Brings the total to 1.1 seconds, past the end of the fade, so alpha must be exactly 0.
        host.StepSeconds(0.6f);
        Assert.Equal(0f, image.rendererColor.a);
        Assert.Equal(version, image.mesh.version);

        // With scaled time stopped, only a fade that ignores the time scale can finish. This one
        // also fades alpha, which brings it back from 0 to 1.
        Time.timeScale = 0f;
        image.CrossFadeColor(Color.red, 1f, true, true);
        host.StepSeconds(1.1f);
        Assert.Equal(Color.red, image.rendererColor);
        // The time scale is static and outlives this image, so it is set back to normal.
        Time.timeScale = 1f;

        // A duration of zero applies the colour during the call, with no frame stepped.
        image.CrossFadeColor(Color.green, 0f, false, true);
        Assert.Equal(Color.green, image.rendererColor);
    }
}
