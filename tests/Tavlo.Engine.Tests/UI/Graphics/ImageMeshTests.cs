/*
 * Checks the geometry that an Image or RawImage produces for its mesh, comparing vertex counts,
 * positions, texture coordinates and bounds with numbers worked out by hand. A test builds an
 * image on a new canvas through MakeImage, sets its type and options, and calls
 * Canvas.ForceUpdateCanvases, or host.Step in the rebuild test, before it reads the mesh.
 * Positions are relative to the middle of the rectangle, so a 100 x 60 image runs from -50 to 50
 * and from -30 to 30. DistinctSorted reduces the vertices to the grid lines they lie on, which
 * makes the checks independent of vertex order.
 */
using Tavlo.Engine.Tests.Support;
using Tavlo.Engine.UI;
using static Tavlo.Engine.Tests.UI.GraphicTests.GraphicsTree;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Textures;

namespace Tavlo.Engine.Tests.UI.GraphicTests;

public class ImageMeshTests : EngineTest
{
    /// <summary>
    /// Rounding to three decimals comes before Distinct, so that float noise does not split one
    /// grid line into two. Sorting then lets the result be compared in order with an ascending
    /// array.
    /// </summary>
    private static float[] DistinctSorted(IEnumerable<float> values) => values.Select(v => MathF.Round(v, 3)).Distinct().OrderBy(v => v).ToArray();

    /// <summary>
    /// Leaves the mesh update to the caller, because the tests still change type, fill or border
    /// after this returns. A null sprite is allowed, and the rebuild test relies on an image
    /// without one still having vertices.
    /// </summary>
    private static Image MakeImage(float width, float height, Sprite? sprite = null)
    {
        var image = Add<Image>("Image", NewCanvas(), 0f, 0f, width, height);
        image.sprite = sprite;
        return image;
    }

    /// <summary>
    /// Borders of 10 cut the 100 x 60 rectangle at -40 and 40 across and at -20 and 20 up, giving 3
    /// x 3 quads of 4 separate vertices, 36 in all. Texture cuts depend on the sprite size instead:
    /// 10/30 and 20/30. Dropping the centre removes one quad and leaves 32.
    /// </summary>
    [Fact]
    public void Sliced_image_is_nine_quads_on_the_border_lines_and_skips_the_centre_when_asked()
    {
        var image = MakeImage(100f, 60f, MakeSprite(30, 30, new Vector4(10f, 10f, 10f, 10f)));
        image.type = Image.Type.Sliced;
        Canvas.ForceUpdateCanvases();

        Assert.Equal(36, image.mesh.vertices.Count);
        Assert.Equal(new[] { -50f, -40f, 40f, 50f }, DistinctSorted(image.mesh.vertices.Select(v => v.position.x)));
        Assert.Equal(new[] { -30f, -20f, 20f, 30f }, DistinctSorted(image.mesh.vertices.Select(v => v.position.y)));
        var innerU = DistinctSorted(image.mesh.vertices.Select(v => v.uv0.x));
        Assert.Equal(new[] { 0f, MathF.Round(10f / 30f, 3), MathF.Round(20f / 30f, 3), 1f }, innerU);

        image.fillCenter = false;
        Canvas.ForceUpdateCanvases();
        Assert.Equal(32, image.mesh.vertices.Count);
    }

    /// <summary>
    /// The two borders ask for 10 + 10 = 20 units in a width of 10, so both are scaled by a half to
    /// 5 and meet at 0. The middle column then has no width, which is why three x lines remain
    /// instead of four.
    /// </summary>
    [Fact]
    public void Sliced_borders_shrink_together_when_the_rectangle_is_smaller_than_both()
    {
        var image = MakeImage(10f, 60f, MakeSprite(30, 30, new Vector4(10f, 10f, 10f, 10f)));
        image.type = Image.Type.Sliced;
        Canvas.ForceUpdateCanvases();

        Assert.Equal(new[] { -5f, 0f, 5f }, DistinctSorted(image.mesh.vertices.Select(v => v.position.x)));
    }

    [Fact]
    public void Sliced_image_without_a_border_draws_one_quad()
    {
        var image = MakeImage(100f, 60f, MakeSprite(30, 30));
        image.type = Image.Type.Sliced;
        Canvas.ForceUpdateCanvases();

        Assert.Equal(4, image.mesh.vertices.Count);
        AssertRect(new Rect(-50f, -30f, 100f, 60f), image.mesh.bounds);
    }

    /// <summary>
    /// A quarter of the width is 25 units, hence -50 to -25 from the left. Radial fills are built
    /// by quadrant or half: half of a 360 fill touches two quadrants and needs 8 vertices, while
    /// half of a 180 fill is one quad. Clockwise from the bottom sweeps the left side first, and
    /// from the top the right side. A complete 360 fill is expected as a single quad of 4 vertices,
    /// not four quadrants.
    /// </summary>
    public static TheoryData<Image.FillMethod, int, bool, float, float, float, float, float, int> FillCases => new()
    {
        // method, origin, clockwise, amount, expected bounds (xMin, yMin, xMax, yMax) of a 100 x 60 image, vertices
        { Image.FillMethod.Horizontal, (int)Image.OriginHorizontal.Left, true, 0.25f, -50f, -30f, -25f, 30f, 4 },
        { Image.FillMethod.Horizontal, (int)Image.OriginHorizontal.Right, true, 0.25f, 25f, -30f, 50f, 30f, 4 },
        { Image.FillMethod.Vertical, (int)Image.OriginVertical.Bottom, true, 0.5f, -50f, -30f, 50f, 0f, 4 },
        { Image.FillMethod.Vertical, (int)Image.OriginVertical.Top, true, 0.5f, -50f, 0f, 50f, 30f, 4 },
        { Image.FillMethod.Radial360, (int)Image.Origin360.Bottom, true, 0.5f, -50f, -30f, 0f, 30f, 8 },
        { Image.FillMethod.Radial360, (int)Image.Origin360.Bottom, false, 0.5f, 0f, -30f, 50f, 30f, 8 },
        { Image.FillMethod.Radial360, (int)Image.Origin360.Top, true, 0.25f, 0f, 0f, 50f, 30f, 4 },
        { Image.FillMethod.Radial180, (int)Image.Origin180.Bottom, true, 0.5f, -50f, -30f, 0f, 30f, 4 },
        { Image.FillMethod.Radial90, (int)Image.Origin90.BottomLeft, true, 1f, -50f, -30f, 50f, 30f, 4 },
        { Image.FillMethod.Radial360, (int)Image.Origin360.Bottom, true, 1f, -50f, -30f, 50f, 30f, 4 },
    };

    [Theory]
    [MemberData(nameof(FillCases))]
    public void Filled_image_covers_the_filled_part(Image.FillMethod method, int origin, bool clockwise, float amount,
        float xMin, float yMin, float xMax, float yMax, int vertices)
    {
        var image = MakeImage(100f, 60f, MakeSprite(10, 10));
        image.type = Image.Type.Filled;
        image.fillMethod = method;
        // The origin is a plain int whose meaning depends on fillMethod, so the cases cast from
        // the enum that belongs to their method.
        image.fillOrigin = origin;
        image.fillClockwise = clockwise;
        image.fillAmount = amount;
        Canvas.ForceUpdateCanvases();

        Assert.Equal(vertices, image.mesh.vertices.Count);
        // Bounds alone would not tell one quad from several that cover the same area, so the
        // vertex count is checked beside them.
        AssertRect(Rect.MinMaxRect(xMin, yMin, xMax, yMax), image.mesh.bounds);
    }

    [Fact]
    public void Horizontal_fill_cuts_the_texture_with_the_geometry_and_an_empty_fill_draws_nothing()
    {
        var image = MakeImage(100f, 60f, MakeSprite(10, 10));
        image.type = Image.Type.Filled;
        image.fillMethod = Image.FillMethod.Horizontal;
        image.fillAmount = 0.25f;
        Canvas.ForceUpdateCanvases();
        // The cut edge must carry u = 0.25. If only the positions were cut, the largest u would
        // stay at 1 and the whole sprite would be squeezed into the strip.
        Assert.Equal(0.25f, image.mesh.vertices.Max(v => v.uv0.x), 3);

        image.fillAmount = 0f;
        Canvas.ForceUpdateCanvases();
        Assert.Empty(image.mesh.vertices);

        // NaN must read back as 0 straight from the property, with no canvas update in between.
        image.fillAmount = float.NaN;
        Assert.Equal(0f, image.fillAmount);
    }

    /// <summary>
    /// The image is square, so an angle of 45 degrees from a corner ends exactly on the opposite
    /// corner. Half the fill is therefore half the area, 100 x 100 / 2 = 5000.
    /// </summary>
    [Fact]
    public void Radial_fill_at_a_quarter_ends_on_the_diagonal_of_its_quadrant()
    {
        var image = MakeImage(100f, 100f, MakeSprite(10, 10));
        image.type = Image.Type.Filled;
        image.fillMethod = Image.FillMethod.Radial90;
        image.fillOrigin = (int)Image.Origin90.BottomLeft;
        image.fillAmount = 0.5f;
        Canvas.ForceUpdateCanvases();

        // Half of a right angle from the bottom-left corner: the triangle below the diagonal or above it.
        var area = 0f;
        var v = image.mesh.vertices;
        var idx = image.mesh.indices;
        // Indices come in threes, one triangle each. The absolute value makes the sum independent
        // of winding, and halving the cross product turns a parallelogram's area into a
        // triangle's.
        for (var i = 0; i < idx.Count; i += 3)
        {
            var a = v[idx[i]].position;
            var b = v[idx[i + 1]].position;
            var c = v[idx[i + 2]].position;
            area += MathF.Abs((b.x - a.x) * (c.y - a.y) - (c.x - a.x) * (b.y - a.y)) / 2f;
        }
        Assert.Equal(5000f, area, 1);
    }

    /// <summary>
    /// A 2:1 sprite in a 100 x 100 square is limited by the width, so its height becomes 50. The
    /// spare 50 units are split evenly above and below, which puts the lower edge at -25.
    /// </summary>
    [Fact]
    public void Preserve_aspect_fits_the_sprite_inside_the_rectangle_about_the_pivot()
    {
        var image = MakeImage(100f, 100f, MakeSprite(100, 50));
        image.preserveAspect = true;
        Canvas.ForceUpdateCanvases();

        AssertRect(new Rect(-50f, -25f, 100f, 50f), image.mesh.bounds);
    }

    /// <summary>
    /// A width of 50 holds tiles of 20, 20 and 10, and a height of 40 holds two full rows, so there
    /// are 3 x 2 quads. The last column shows half a tile, so its u stops at 10/20 = 0.5 instead of
    /// squeezing the sprite.
    /// </summary>
    [Fact]
    public void Tiled_image_repeats_the_sprite_and_clips_the_last_tiles()
    {
        var image = MakeImage(50f, 40f, MakeSprite(20, 20));
        image.type = Image.Type.Tiled;
        Canvas.ForceUpdateCanvases();

        Assert.Equal(3 * 2 * 4, image.mesh.vertices.Count);
        Assert.Equal(new[] { -25f, -5f, 15f, 25f }, DistinctSorted(image.mesh.vertices.Select(v => v.position.x)));
        Assert.Equal(new[] { 0f, 0.5f, 1f }, DistinctSorted(image.mesh.vertices.Select(v => v.uv0.x)));
    }

    /// <summary>
    /// One-unit tiles would need 100000 x 100000 = 10^10 quads here. The mesh must stay within
    /// 16000 quads, or 64000 vertices, and still draw at least one.
    /// </summary>
    [Fact]
    public void A_tiny_tile_in_a_huge_rectangle_does_not_flood_the_mesh()
    {
        var image = MakeImage(100000f, 100000f, MakeSprite(1, 1));
        image.type = Image.Type.Tiled;
        Canvas.ForceUpdateCanvases();

        Assert.InRange(image.mesh.vertices.Count, 4, 16000 * 4);
    }

    [Fact]
    public void Native_size_takes_the_sprite_pixels_and_raw_image_takes_its_uv_rect()
    {
        var image = MakeImage(10f, 10f, MakeSprite(64, 32));
        image.SetNativeSize();
        Assert.Equal(new Vector2(64f, 32f), image.rectTransform.sizeDelta);
        Assert.Equal(64f, image.preferredWidth);

        var raw = Add<RawImage>("Raw", image.canvas!, 0f, 0f, 10f, 10f);
        raw.texture = new Texture2D(200, 100);
        // Half the texture in each direction makes the native size 200 x 0.5 by 100 x 0.5, and the
        // same rectangle limits u to 0.5.
        raw.uvRect = new Rect(0f, 0f, 0.5f, 0.5f);
        raw.SetNativeSize();
        Assert.Equal(new Vector2(100f, 50f), raw.rectTransform.sizeDelta);
        Canvas.ForceUpdateCanvases();
        Assert.Equal(0.5f, raw.mesh.vertices.Max(v => v.uv0.x));
    }

    [Fact]
    public void The_mesh_is_rebuilt_only_after_a_change()
    {
        var image = MakeImage(100f, 60f);
        host.Step();
        var version = image.mesh.version;
        // Steps without a change must leave the version alone; only then does a different version
        // after the colour change prove that the change caused the rebuild.
        host.Step(3);
        Assert.Equal(version, image.mesh.version);

        image.color = Color.red;
        host.Step();
        Assert.NotEqual(version, image.mesh.version);
        Assert.Equal(new Color32(255, 0, 0, 255), image.mesh.vertices[0].color);
    }
}
