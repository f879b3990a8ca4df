/*
 * Puts one cube and a camera in a scene, raises the camera's post-render event by hand and reads
 * back the line batches that BoundsVisualizer recorded in the camera's GL commands.
 */
using Tavlo.App.Services.DebugTools;
using Tavlo.App.Tests.Core;
using Tavlo.Engine.Collision;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Rendering;

namespace Tavlo.App.Tests.Services.DebugTools;

public sealed class BoundsVisualizerTests : EngineCoreTest
{
    [Fact]
    public void A_marked_renderer_gets_a_red_wire_box_of_its_bounds_after_the_camera_renders_and_an_unmarked_one_none()
    {
        var camera = new GameObject("Camera").AddComponent<Camera>();
        GameObject cube = GameObject.CreatePrimitive(PrimitiveType.Cube);
        cube.transform.position = new Vector3(1f, 2f, 3f);
        cube.transform.localScale = new Vector3(2f, 4f, 6f);
        // The call returns 1 for the cube even when it switches the marks off, and the next render
        // draws nothing.
        Assert.Equal(1, BoundsVisualizer.MarkAll(false));
        Host.Step();

        camera.RaisePostRender();
        Assert.True(camera.glCommands.IsEmpty);

        BoundsVisualizer.MarkAll(true);
        camera.RaisePostRender();
        GLBatch lines = Assert.Single(camera.glCommands.Batches);
        Assert.Equal(GL.LINES, lines.mode);
        // A box has 12 edges of two vertices each, so 24 vertices share 8 distinct corners. Centre
        // (1,2,3) and size (2,4,6) put them between (0,0,0) and (2,4,6).
        Assert.Equal(24, lines.vertexCount);
        var corners = camera.glCommands.Vertices.Select(vertex => vertex.position).Distinct().ToList();
        Assert.Equal(8, corners.Count);
        Assert.Equal(new Vector3(0f, 0f, 0f), corners.Aggregate(Vector3.zero, (min, corner) => Vector3.Min(min, corner)));
        Assert.Equal(new Vector3(2f, 4f, 6f), corners.Aggregate(new Vector3(-9f, -9f, -9f), (max, corner) => Vector3.Max(max, corner)));
        Assert.All(camera.glCommands.Vertices, vertex => Assert.Equal(new Color32(255, 0, 0, 255), vertex.color));
    }
}
