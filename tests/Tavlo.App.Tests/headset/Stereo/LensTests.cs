/*
 * Checks the geometry of the two lens meshes and where they land on the screen.
 * LensGenerator.AdjustLens builds a left and a right eye from a size, a spacing and two distortion
 * factors, and LensMesh.Distort shifts the texture coordinates. Some tests call the generator
 * directly with easy numbers, one runs the whole entry to check the sizes in millimetres, and the
 * last drives LensAdjustmentToolManager by touch. They reach the generator through its static
 * instance, which the fixture's scene provides.
 */
using Tavlo.App.Headset.Stereo;
using Tavlo.Engine.Device;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Rendering;
using Tavlo.Engine.Textures;
using Tavlo.Engine.UI;

namespace Tavlo.App.Tests.Headset.Stereo;

public sealed class LensTests : IDisposable
{
    private readonly StereoViewFixture view = new();

    public void Dispose() => view.Dispose();

    private static LensGenerator Lenses => LensGenerator.instance!;

    [Fact]
    public void An_eye_is_a_grid_of_21_by_21_vertices_and_800_triangles_centred_on_its_object()
    {
        GameObject[] eyes = Lenses.AdjustLens(new Vector2(400f, 300f), new Vector2(500f, 0f), 0.07f, 0.03f);

        Assert.Equal(["L", "R"], eyes.Select(eye => eye.name));
        Assert.All(eyes, eye => Assert.Equal(LensGenerator.EyesLayerName, LayerMask.LayerToName(eye.layer)));
        // The spacing of 500 is the distance between the two centres, so each eye sits 250 from
        // the middle.
        Assert.Equal([-250f, 250f], eyes.Select(eye => eye.transform.localPosition.x));
        Mesh mesh = eyes[0].GetComponent<MeshFilter>()!.sharedMesh!;
        Assert.Equal(21 * 21, mesh.vertexCount);
        // 21 vertices a side make 20 x 20 cells, and two triangles per cell give 800.
        Assert.Equal(800, mesh.triangles.Length / 3);
        Assert.Equal(new Vector3(-200f, -150f, 0f), mesh.vertices[0]);
        Assert.Equal(new Vector3(200f, 150f, 0f), mesh.vertices[^1]);
        // Vertices run along x first, so row r and column c is at r * 21 + c. Row 10, column 10 is
        // the centre.
        Assert.Equal(Vector3.zero, mesh.vertices[10 * 21 + 10]);
        // The first cell uses vertices 0 and 1 with 21 and 22, which lie one row above them.
        Assert.Equal([0, 21, 1, 1, 21, 22], mesh.triangles.Take(6));
    }

    /// <summary>
    /// With r as the distance from (0.5, 0.5), the offset is scaled by 1 + k1 * r^2 + k2 * r^4. At
    /// (1, 1), r^2 is 0.5, so the factor is 1 + 0.035 + 0.0075 = 1.0425 and u is 0.5 + 0.5 * 1.0425
    /// = 1.02125. Results may fall outside 0 to 1.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f)]
    [InlineData(0f, 0f, 0.25f, 0.8f, 0.25f, 0.8f)]
    [InlineData(0.07f, 0.03f, 0.5f, 0.5f, 0.5f, 0.5f)]
    [InlineData(0.07f, 0.03f, 1f, 1f, 1.02125f, 1.02125f)]
    [InlineData(0.07f, 0.03f, 0f, 1f, -0.02125f, 1.02125f)]
    public void The_lens_pushes_texture_points_outward_by_its_polynomial(float k1, float k2, float u, float v, float expectedU, float expectedV)
    {
        Vector2 sampled = LensMesh.Distort(u, v, k1, k2);
        Assert.Equal(expectedU, sampled.x, 5);
        Assert.Equal(expectedV, sampled.y, 5);
    }

    [Fact]
    public void Without_distortion_the_coordinates_are_the_grids_and_the_corner_samples_at_1_point_0425_its_distance()
    {
        Mesh plain = Lenses.AdjustLens(Vector2.one, Vector2.zero, 0f, 0f)[0].GetComponent<MeshFilter>()!.sharedMesh!;
        for (int row = 0; row <= 20; row++)
            for (int column = 0; column <= 20; column++)
            {
                Assert.Equal(column / 20f, plain.uv[row * 21 + column].x, 5);
                Assert.Equal(row / 20f, plain.uv[row * 21 + column].y, 5);
            }

        Mesh lens = Lenses.AdjustLens(Vector2.one, Vector2.zero, 0.07f, 0.03f)[0].GetComponent<MeshFilter>()!.sharedMesh!;
        Assert.Equal(new Vector2(0.5f, 0.5f), lens.uv[10 * 21 + 10]);
        // The distortion works around the middle of the texture, so 0.5 is taken off before the
        // lengths are compared.
        Vector2 corner = lens.uv[^1] - new Vector2(0.5f, 0.5f);
        Assert.Equal(1.0425f, corner.magnitude / new Vector2(0.5f, 0.5f).magnitude, 5);
    }

    [Fact]
    public void Adjusting_twice_leaves_exactly_two_eyes()
    {
        GameObject[] first = Lenses.AdjustLens(Vector2.one, Vector2.one, 0f, 0f);
        GameObject[] second = Lenses.AdjustLens(Vector2.one, Vector2.one, 0f, 0f);

        // The references are still set, but the engine's bool conversion is false for destroyed
        // objects. No frame is stepped, so the old eyes have to be gone when the second call
        // returns.
        Assert.All(first, eye => Assert.False(eye));
        Assert.Equal(2, Lenses.spawnLocation!.childCount);
        Assert.Same(second[0], Lenses.GetLeftEye());
        Assert.Same(second[1], Lenses.GetRightEye());
    }

    [Fact]
    public void The_single_view_gives_each_eye_nine_tenths_of_the_textures_shape()
    {
        Lenses.AdjustLens(Vector2.one, Vector2.one, 0f, 0f);
        // SetEyeMaterial takes the shape from the texture on this material, so the texture is set
        // first.
        Lenses.renderTextureMaterial!.SetTexture(LensGenerator.TextureProperty, new RenderTexture(1920, 1080, 24));

        Lenses.SetEyeMaterial(false);

        // 1080 / 1920 is 0.5625, and nine tenths of that is 0.50625 for the height.
        Assert.All(Lenses.activeEyes, eye => Assert.Equal(0f, (eye.transform.localScale - new Vector3(0.9f, 0.50625f, 0.9f)).magnitude, 5));
        Assert.All(Lenses.activeEyes, eye => Assert.Same(Lenses.renderTextureMaterial, eye.GetComponent<MeshRenderer>()!.sharedMaterial));
        Assert.Contains(view.EngineLogLines, line => line == "Dimensions: h/w: 0");
    }

    [Fact]
    public void The_entry_puts_the_eyes_29_and_a_half_millimetres_either_side_of_the_middle()
    {
        view.HasDoneInstruction = true;
        view.EnterUpToTheTouchWait();

        // Pixels per millimetre: dpi counts pixels per inch, and an inch is 25.4 mm.
        float mm = Screen.dpi / 25.4f;
        Assert.Equal((1920, 1080), (Screen.width, Screen.height));
        Vector3 left = Lenses.GetLeftEye()!.transform.localPosition;
        Vector3 right = Lenses.GetRightEye()!.transform.localPosition;
        // The screen is 1920 wide after the turn, so 960 is its middle.
        Assert.Equal(960f - 29.5f * mm, left.x, 2);
        Assert.Equal(960f + 29.5f * mm, right.x, 2);
        Assert.Equal(21.75f * mm, left.y, 2);
        Assert.Equal(21.75f * mm, right.y, 2);
        Mesh mesh = Lenses.GetLeftEye()!.GetComponent<MeshFilter>()!.sharedMesh!;
        Assert.Equal(60f * mm, mesh.bounds.size.x, 2);
        Assert.Equal(63f * mm, mesh.bounds.size.y, 2);
    }

    [Fact]
    public void The_calibration_tool_moves_each_sides_markers_and_eye_camera_and_the_middle_counts_as_right()
    {
        var toolObject = new GameObject("Lens Adjustment", typeof(RectTransform));
        // The tool stays inactive until its markers and texts are assigned, so its start-up code
        // does not run without them.
        toolObject.SetActive(false);
        LensAdjustmentToolManager tool = toolObject.AddComponent<LensAdjustmentToolManager>();
        tool.allowedToPlayDing = false;
        tool.leftHelpers = [NewMarker(), NewMarker()];
        tool.rightHelpers = [NewMarker()];
        tool.rightDebuggers = [new GameObject("Right Text", typeof(RectTransform)).AddComponent<Text>()];
        toolObject.SetActive(true);
        // No entry runs in this test, so the eyes that the tool moves are built here by hand.
        view.Stereo.eyeRefs = LensGenerator.instance!.AdjustLens(Vector2.one, Vector2.one, 0f, 0f);

        view.Input.PressTouch(1, new Vector2(300f, 500f)).Step();
        Assert.All(tool.leftHelpers, marker => Assert.Equal(new Vector2(300f, 500f), marker.anchoredPosition));
        float mm = Screen.dpi / 25.4f;
        // The screen is still 1080 wide, with its middle at 540, so a touch at 300 is 240 pixels
        // away. That distance in millimetres, plus 20 and divided by 100, is the camera's offset.
        Assert.Equal((240f / mm + 20f) / 100f, view.Stereo.leftEyeCam!.transform.localPosition.x, 4);

        view.Input.ReleaseTouch(1).PressTouch(2, new Vector2(540f, 700f)).Step();
        Assert.Equal(new Vector2(540f, 700f), tool.rightHelpers[0].anchoredPosition);
        Assert.Equal(new Vector2(300f, 500f), tool.leftHelpers[0].anchoredPosition);
        // A touch exactly on the middle has distance 0, which leaves (0 + 20) / 100 = 0.2 and
        // moves the right side only.
        Assert.Equal(0.2f, view.Stereo.rightEyeCam!.transform.localPosition.x, 4);
        Assert.Equal(" mm", tool.rightDebuggers[0].text);
        Assert.Equal(300f - 19.5f * mm, view.Stereo.eyeRefs[0].transform.localPosition.x, 2);
        Assert.Equal(540f + 19.5f * mm, view.Stereo.eyeRefs[1].transform.localPosition.x, 2);
    }

    /// <summary>
    /// The cast holds because asking for a RectTransform makes it the object's transform.
    /// </summary>
    private static RectTransform NewMarker() => (RectTransform)new GameObject("Marker", typeof(RectTransform)).transform;
}
