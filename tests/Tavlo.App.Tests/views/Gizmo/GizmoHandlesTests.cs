/*
 * Checks which handle lists the gizmo manager builds, where their vertices lie, and which colours
 * and modes the camera receives when it draws them. The inherited scene has attached the gizmo to
 * a copy at the origin before each test starts. A test then changes settings, camera or pointer
 * and runs a frame, which rebuilds the lists and updates hover and drag state. Geometry tests read
 * the lists straight after the frame, while colour tests also call Camera.Render and read the
 * recorded batches.
 */
using Tavlo.App.Views.Gizmo;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Rendering;

namespace Tavlo.App.Tests.Views.Gizmo;

public sealed class GizmoHandlesTests : GizmoScene
{
    /// <summary>
    /// Names the non-empty lists in a fixed order, so expected strings must keep that order. It
    /// looks at the x lists alone, with x standing for the whole group.
    /// </summary>
    private string Built()
    {
        var built = new List<string>();
        if (Manager.HandleLines.x.Count > 0) built.Add("lines");
        if (Manager.HandlePlanes.x.Count > 0) built.Add("planes");
        if (Manager.HandleTriangles.x.Count > 0) built.Add("arrowheads");
        if (Manager.HandleSquares.x.Count > 0) built.Add("boxes");
        if (Manager.CirclesLines.x.Count > 0) built.Add("circles");
        return string.Join(" ", built);
    }

    [Theory]
    [InlineData(TransformType.All, TransformSpace.Global, "lines planes arrowheads circles")]
    [InlineData(TransformType.All, TransformSpace.Local, "lines planes arrowheads boxes circles")]
    [InlineData(TransformType.Move, TransformSpace.Global, "lines planes arrowheads")]
    [InlineData(TransformType.Rotate, TransformSpace.Local, "circles")]
    [InlineData(TransformType.Scale, TransformSpace.Global, "lines boxes")]
    public void The_handles_built_follow_the_transform_type_and_space(TransformType type, TransformSpace space, string expected)
    {
        Use(type, space);

        Assert.Equal(expected, Built());
        // The line handles fill per-axis lists and leave the all list empty, unlike the circles,
        // whose all list holds the ring facing the viewer.
        Assert.Empty(Manager.HandleLines.all);
    }

    [Fact]
    public void The_circle_facing_the_viewpoint_is_whole_and_the_axis_circles_keep_only_their_near_halves()
    {
        Assert.Equal(40, Manager.circleDetail);
        // A detail of 40 gives 41 pieces of 24 vertices, 984 in total. An axis circle must
        // therefore hold at least one piece and at most 983 vertices, in whole pieces.
        Assert.Equal(41 * 24, Manager.CirclesLines.all.Count);
        Vector3 towardsViewer = (Camera.transform.position - Pivot).normalized;
        foreach (List<Vector3> circle in new[] { Manager.CirclesLines.x, Manager.CirclesLines.y, Manager.CirclesLines.z })
        {
            Assert.InRange(circle.Count, 24, 984 - 1);
            Assert.Equal(0, circle.Count % 24);
            // Averages the first four vertices of each piece. A positive dot product puts that
            // centre on the viewer's side of the pivot.
            for (int piece = 0; piece < circle.Count; piece += 24)
                Assert.True(Vector3.Dot(Centre(circle, piece, 4) - Pivot, towardsViewer) > 0f);
        }
    }

    [Theory]
    [InlineData(0.6f, 0.5f, -1.5f, 1f, 1f, -1f)]
    [InlineData(-0.6f, 0.5f, -1.5f, -1f, 1f, -1f)]
    [InlineData(0.6f, -0.5f, -1.5f, 1f, -1f, -1f)]
    [InlineData(0.6f, 0.5f, 1.5f, 1f, 1f, 1f)]
    public void The_plane_squares_sit_on_the_camera_side_of_each_axis(float cx, float cy, float cz, float sx, float sy, float sz)
    {
        Camera.transform.position = new Vector3(cx, cy, cz);
        Camera.transform.LookAt(Vector3.zero);
        // The frame rebuilds the squares for the moved camera before they are read. In the first
        // row the camera signs are (1, 1, -1), so the x square is centred on (0, offset, -offset).
        Frame();

        float offset = Manager.planeSize * Multiplier;
        Assert.Equal(new Vector3(0f, sy, sz) * offset, Centre(Manager.HandlePlanes.x, 0, 4));
        Assert.Equal(new Vector3(sx, 0f, sz) * offset, Centre(Manager.HandlePlanes.y, 0, 4));
        Assert.Equal(new Vector3(sx, sy, 0f) * offset, Centre(Manager.HandlePlanes.z, 0, 4));
    }

    [Fact]
    public void While_a_plane_is_dragged_only_its_square_shows_the_selected_colour_and_each_list_is_one_batch()
    {
        float offset = Manager.planeSize * Multiplier;
        PointAt(new Vector3(0f, offset, -offset));
        Frame(press: true);
        Assert.True(Manager.hasTranslatingAxisPlane);

        Camera.Render();

        GLCommandList drawn = Camera.glCommands;
        Color32 Colour(int batch) => drawn.Vertices[drawn.Batches[batch].firstVertex].color;
        Color32 Expected(Color colour, float alpha) => new Color(colour.r, colour.g, colour.b, alpha);
        // Lines z, x, y and arrowheads x, y, z in their axis colours, then the plane squares z, x, y.
        Assert.Equal(9, drawn.Batches.Count);
        // Dragging the x square also sets the translating axis to X, yet the x line and arrowhead
        // keep xColor and batch 7 alone turns to selectedColor. The circles built for this scene
        // add no batch during the drag.
        Assert.Equal(
            new[] { Expected(Manager.zColor, 0.8f), Expected(Manager.xColor, 0.8f), Expected(Manager.yColor, 0.8f),
                Expected(Manager.xColor, 0.8f), Expected(Manager.yColor, 0.8f), Expected(Manager.zColor, 0.8f),
                Expected(Manager.zColor, 0.5f), Expected(Manager.selectedColor, 0.5f), Expected(Manager.yColor, 0.5f) },
            Enumerable.Range(0, 9).Select(Colour).ToArray());
        Assert.Equal(new[] { GL.QUADS, GL.QUADS, GL.QUADS, GL.TRIANGLES, GL.TRIANGLES, GL.TRIANGLES, GL.QUADS, GL.QUADS, GL.QUADS },
            drawn.Batches.Select(batch => batch.mode).ToArray());
        Assert.Same(TavloGizmoManager.LineMaterial, drawn.Batches[0].material);
    }

    [Fact]
    public void A_hovered_arrow_draws_in_the_hover_colour_and_a_dragged_one_in_the_selected_colour()
    {
        PointAt(Vector3.right * (Manager.handleLength * Multiplier * 0.6f));
        Frame();
        Camera.Render();
        // Lines are drawn in the order z, x, y, so batch 1 is the x line the pointer rests on.
        Assert.Equal((Color32)Manager.hoverColor, Camera.glCommands.Vertices[Camera.glCommands.Batches[1].firstVertex].color);

        Frame(press: true);
        Camera.Render();
        Assert.Equal((Color32)Manager.selectedColor, Camera.glCommands.Vertices[Camera.glCommands.Batches[1].firstVertex].color);
    }

    [Fact]
    public void Hidden_the_gizmo_draws_nothing()
    {
        Manager.Deselect();
        Frame();
        Camera.Render();

        Assert.True(Camera.glCommands.IsEmpty);
    }
}
