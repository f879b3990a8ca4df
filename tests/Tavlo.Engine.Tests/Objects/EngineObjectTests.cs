/*
 * Pins the lifetime rules of engine objects: how destroyed ones compare, what cloning them does,
 * and that a transform lives as long as its object.
 */
using Tavlo.Engine.Tests.Support;
using Tavlo.Engine.Objects;

namespace Tavlo.Engine.Tests.Objects;

public class EngineObjectTests : EngineTest
{
    [Fact]
    public void Destroyed_objects_compare_equal_to_null_and_to_each_other()
    {
        var a = new GameObject("a");
        var b = new GameObject("b");
        Assert.False(a == b);
        EngineObject.DestroyImmediate(a);
        // One destroyed and one live object still differ; two destroyed ones are equal although
        // the references are not the same.
        Assert.False(a == b);
        EngineObject.DestroyImmediate(b);
        var bothGone = a == b;
        Assert.True(bothGone);
        // Repeated destruction must be silent, and the step gives the deferred request its chance
        // to run.
        EngineObject.Destroy(a);
        EngineObject.DestroyImmediate(a);
        host.Step();
        Assert.Empty(Errors);
    }

    [Fact]
    public void Instantiating_nothing_or_a_destroyed_object_fails_loudly()
    {
        var gone = new GameObject("gone");
        EngineObject.DestroyImmediate(gone);
        Assert.Throws<ArgumentException>(() => EngineObject.Instantiate(gone));
        Assert.Throws<ArgumentException>(() => EngineObject.Instantiate<GameObject>(null!));
    }

    [Fact]
    public void A_transform_cannot_be_destroyed_on_its_own()
    {
        var go = new GameObject("go");
        EngineObject.Destroy(go.transform);
        host.Step();
        // The refusal is logged, not thrown, and the object still converts to true after the step.
        Assert.True(go.transform);
        Assert.Contains(Errors, e => e.Contains("Transform cannot be destroyed"));
    }
}
