/*
 * Checks the state that renderers expose: world bounds, a line's change counter, material
 * ownership and membership of RenderRegistry. Each test builds its own objects in the engine that
 * EngineTest sets up for it, changes them through public properties and reads the result back at
 * once, with no host step in between. The registry test counts exact entries, so it relies on
 * starting with an empty registry.
 */
using Tavlo.Engine.Tests.Support;
using Tavlo.Engine.Collision;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Rendering;

namespace Tavlo.Engine.Tests.Rendering;

public sealed class RendererTests : EngineTest
{
    /// <summary>
    /// The cube has sides of 1, so its bounds equal its scale until it turns. A quarter turn about
    /// y carries the long x side onto z, giving (1, 1, 2). At 45 degrees with unit scale the box
    /// must hold the diagonal of the square, √2 on x and z, while y stays 1.
    /// </summary>
    [Fact]
    public void World_bounds_follow_position_rotation_and_scale()
    {
        var cube = GameObject.CreatePrimitive(PrimitiveType.Cube);
        var renderer = cube.GetComponent<MeshRenderer>()!;
        cube.transform.position = new Vector3(1f, 2f, 3f);
        cube.transform.localScale = new Vector3(2f, 1f, 1f);
        MathAssert.Near(new Vector3(1f, 2f, 3f), renderer.bounds.center);
        MathAssert.Near(new Vector3(2f, 1f, 1f), renderer.bounds.size);
        cube.transform.rotation = Quaternion.Euler(0f, 90f, 0f);
        MathAssert.Near(new Vector3(1f, 1f, 2f), renderer.bounds.size);
        cube.transform.rotation = Quaternion.Euler(0f, 45f, 0f);
        cube.transform.localScale = Vector3.one;
        MathAssert.Near(new Vector3(MathF.Sqrt(2f), 1f, MathF.Sqrt(2f)), renderer.bounds.size);
    }

    [Fact]
    public void Line_bounds_are_in_world_space_unless_local()
    {
        var line = new GameObject("Line").AddComponent<LineRenderer>();
        line.transform.position = new Vector3(10f, 0f, 0f);
        // Zero width keeps the line's thickness out of the bounds, so the centres below come from
        // the points alone.
        line.startWidth = line.endWidth = 0f;
        line.positionCount = 2;
        line.SetPositions([Vector3.zero, new Vector3(2f, 0f, 0f)]);
        // In world space the object's x of 10 is ignored: points at 0 and 2 centre on 1. In local
        // space the same points are shifted by it, giving 11.
        MathAssert.Near(new Vector3(1f, 0f, 0f), line.bounds.center);
        line.useWorldSpace = false;
        // Reading through the base type shows that Renderer.bounds gives the line's own box as
        // well.
        MathAssert.Near(new Vector3(11f, 0f, 0f), ((Renderer)line).bounds.center);
        Assert.Throws<ArgumentOutOfRangeException>(() => line.SetPosition(2, Vector3.zero));
    }

    [Fact]
    public void A_line_set_again_to_what_it_holds_keeps_its_version_and_any_real_change_moves_it()
    {
        // The version must stay put when equal values are written, so code that compares versions
        // sees a line as changed only after a real change.
        var line = new GameObject("Line").AddComponent<LineRenderer>();
        line.positionCount = 2;
        line.SetPositions([Vector3.zero, Vector3.one]);
        line.startColor = Color.red;
        int version = line.version;

        line.positionCount = 2;
        line.SetPositions([Vector3.zero, Vector3.one]);
        line.SetPosition(1, Vector3.one);
        line.startColor = Color.red;
        // A line is in world space from the start, so this write changes nothing.
        line.useWorldSpace = true;
        Assert.Equal(version, line.version);

        // The actions run in order on one line, so each must differ from the state the previous
        // one left. A shift of 0.001 in one coordinate already counts as a change.
        var changes = new Action[]
        {
            () => line.SetPosition(1, new Vector3(1f, 1f, 1.001f)),
            () => line.SetPositions([Vector3.one, Vector3.one]),
            () => line.positionCount = 3,
            () => line.startWidth = 0.3f,
            () => line.endColor = Color.blue,
            () => line.loop = true,
        };
        foreach (var change in changes)
        {
            int before = line.version;
            change();
            Assert.NotEqual(before, line.version);
        }
    }

    [Fact]
    public void Material_gives_the_renderer_its_own_copy_and_leaves_the_shared_one()
    {
        var shared = new Material(Shader.Find("Standard")!) { color = Color.white };
        var first = GameObject.CreatePrimitive(PrimitiveType.Cube).GetComponent<MeshRenderer>()!;
        var second = GameObject.CreatePrimitive(PrimitiveType.Cube).GetComponent<MeshRenderer>()!;
        first.sharedMaterial = shared;
        second.sharedMaterial = shared;

        // The first read of material makes a copy and puts it in the renderer's shared slot, so
        // later reads of either property return that same copy. The second renderer keeps the
        // original.
        var own = first.material!;
        own.color = Color.red;
        Assert.NotSame(shared, own);
        Assert.Same(own, first.material);
        Assert.Same(own, first.sharedMaterial);
        Assert.Equal(Color.white, shared.color);
        Assert.Same(shared, second.sharedMaterial);

        // The same material fills both slots, yet each slot gets a separate copy.
        second.sharedMaterials = [shared, shared];
        var copies = second.materials;
        Assert.Equal(2, copies.Length);
        Assert.NotSame(copies[0], copies[1]);
        Assert.All(copies, m => Assert.NotSame(shared, m));
    }

    [Fact]
    public void Registry_holds_exactly_the_drawable_renderers_and_lights()
    {
        var cube = GameObject.CreatePrimitive(PrimitiveType.Cube);
        var renderer = cube.GetComponent<MeshRenderer>()!;
        var light = new GameObject("Sun").AddComponent<Light>();
        Assert.Contains(renderer, RenderRegistry.Renderers);
        Assert.Contains(light, RenderRegistry.Lights);
        // Disabling the component and deactivating its object both take the renderer out of the
        // registry, and undoing either puts it back.
        renderer.enabled = false;
        Assert.DoesNotContain(renderer, RenderRegistry.Renderers);
        renderer.enabled = true;
        cube.SetActive(false);
        Assert.DoesNotContain(renderer, RenderRegistry.Renderers);
        cube.SetActive(true);
        var copy = EngineObject.Instantiate(cube);
        // The instantiated copy registers itself too, so the cube and its copy make 2.
        Assert.Equal(2, RenderRegistry.Renderers.Count);
        // Immediate destruction updates the registry without a host step, leaving the copy alone
        // in the list.
        EngineObject.DestroyImmediate(cube);
        EngineObject.DestroyImmediate(light.gameObject);
        Assert.Equal(new Renderer[] { copy.GetComponent<MeshRenderer>()! }, RenderRegistry.Renderers);
        Assert.Empty(RenderRegistry.Lights);
    }
}
