/*
 * Checks that an object can carry a subclass of Transform as its one transform, whether given at
 * creation, added later or copied by Instantiate. PanelTransform adds a single field, which shows
 * whether a copy keeps the subtype's own data.
 */
using Tavlo.Engine.Tests.Support;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;

namespace Tavlo.Engine.Tests.Objects;

public class TransformSubtypeTests : EngineTest
{
    class PanelTransform : Transform
    {
        public Vector2 size;
    }

    [Fact]
    public void An_object_can_be_created_with_a_transform_subtype()
    {
        var go = new GameObject("panel", typeof(PanelTransform), typeof(Behaviour));
        Assert.IsType<PanelTransform>(go.transform);
        Assert.Same(go.transform, go.GetComponent<Transform>());
        Assert.NotNull(go.GetComponent<Behaviour>());
    }

    [Fact]
    public void Adding_a_transform_subtype_replaces_the_transform_in_place()
    {
        // The panel is placed between two siblings, so a replacement that was merely appended
        // would show up at index 2 and not 1.
        var parent = new GameObject("parent").transform;
        var before = new GameObject("before").transform;
        var go = new GameObject("panel");
        var after = new GameObject("after").transform;
        before.SetParent(parent);
        go.transform.SetParent(parent);
        after.SetParent(parent);
        var child = new GameObject("child").transform;
        child.SetParent(go.transform);
        go.transform.localPosition = new Vector3(1f, 2f, 3f);

        var panel = go.AddComponent<PanelTransform>();

        // The new transform takes over the parent, the sibling slot, the children and the local
        // values, so the rest of the hierarchy sees no change but the type.
        Assert.Same(panel, go.transform);
        Assert.Same(parent, panel.parent);
        Assert.Equal(1, panel.GetSiblingIndex());
        Assert.Same(panel, child.parent);
        Assert.Equal(new Vector3(1f, 2f, 3f), panel.localPosition);
        // Adding the same subtype again returns the one already there.
        Assert.Same(panel, go.AddComponent<PanelTransform>());
    }

    [Fact]
    public void Instantiate_copies_the_subtype_with_its_values()
    {
        var go = new GameObject("panel", typeof(PanelTransform));
        ((PanelTransform)go.transform).size = new Vector2(200f, 50f);
        var copy = EngineObject.Instantiate(go);
        var panel = Assert.IsType<PanelTransform>(copy.transform);
        Assert.Equal(new Vector2(200f, 50f), panel.size);
        Assert.NotSame(go.transform, panel);
    }
}
