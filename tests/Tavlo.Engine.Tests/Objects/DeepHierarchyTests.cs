/*
 * Builds parent chains up to 100,000 objects long and runs hierarchy operations over them, because
 * a walk that recursed once per level could overflow the stack and end the whole test run. Chain
 * puts a Counter on the deepest object, so a search, toggle or destroy has to travel the full
 * length to reach it. The counts are static and shared by a chain and its clone, so the test that
 * reads them zeroes them before building anything.
 */
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Tests.Support;

namespace Tavlo.Engine.Tests.Objects;

/// <summary>A model file may nest its nodes a hundred thousand deep; no walk of the hierarchy may take a call-stack frame per level.</summary>
public class DeepHierarchyTests : EngineTest
{
    private const int Depth = 100_000;

    private sealed class Counter : Behaviour
    {
        public static int enables;
        public static int disabled;
        public static int destroyed;
        protected override void OnEnable() => enables++;
        protected override void OnDisable() => disabled++;
        protected override void OnDestroy() => destroyed++;
    }

    private static (GameObject Root, GameObject Leaf) Chain(int depth)
    {
        var root = new GameObject("level 0");
        var current = root;
        for (int i = 1; i < depth; i++)
        {
            var next = new GameObject("level " + i);
            // Parented before it is positioned, so the offset is stored relative to the parent:
            // each link adds 1 to y, and the leaf ends at depth - 1.
            next.transform.SetParent(current.transform);
            next.transform.localPosition = new Vector3(0, 1, 0);
            current = next;
        }
        current.AddComponent<Counter>();
        return (root, current);
    }

    [Fact]
    public void A_chain_a_hundred_thousand_deep_is_walked_copied_toggled_and_let_go()
    {
        Counter.enables = Counter.disabled = Counter.destroyed = 0;
        var (root, leaf) = Chain(Depth);
        host.Step();

        Assert.Equal(Depth - 1, leaf.transform.position.y, 1f);
        Assert.Equal(Vector3.one, leaf.transform.lossyScale);
        Assert.Same(leaf.GetComponent<Counter>(), root.GetComponentInChildren<Counter>());
        Assert.Single(root.GetComponentsInChildren<Counter>(true));
        Assert.NotNull(EngineObject.FindFirstObjectByType<Counter>());

        root.SetActive(false);
        Assert.False(leaf.activeInHierarchy);
        root.SetActive(true);
        Assert.True(leaf.activeInHierarchy);
        root.transform.localPosition = new Vector3(0, 5, 0);
        // The root's own offset adds to the 99,999 links, giving 100,004; the leaf must not keep a
        // cached position.
        Assert.Equal(Depth - 1 + 5, leaf.transform.position.y, 1f);

        var copy = EngineObject.Instantiate(root);
        host.Step();
        Assert.Equal(2, EngineObject.FindObjectsByType<Counter>(FindObjectsSortMode.None).Length);

        EngineObject.Destroy(copy);
        EngineObject.Destroy(root);
        host.Step();
        Assert.False(leaf);
        Assert.Equal(2, Counter.destroyed);
        // Deactivating the root and destroying both trees must each be matched by an earlier
        // enable, so no callback is lost or doubled.
        Assert.Equal(Counter.enables, Counter.disabled);
        Assert.Empty(Errors);
    }

    [Fact]
    public void Parenting_still_refuses_a_cycle_through_a_deep_chain()
    {
        var (root, leaf) = Chain(1_000);
        root.transform.SetParent(leaf.transform);
        Assert.Null(root.transform.parent);
        Assert.Single(Errors, e => e.Contains("part of its own hierarchy"));

        var other = new GameObject("other");
        // With the leaf moved out of the root's tree, the call refused above no longer makes a
        // cycle and must succeed without a second error.
        leaf.transform.SetParent(other.transform);
        root.transform.SetParent(leaf.transform);
        Assert.Same(leaf.transform, root.transform.parent);
        Assert.Single(Errors);
    }
}
