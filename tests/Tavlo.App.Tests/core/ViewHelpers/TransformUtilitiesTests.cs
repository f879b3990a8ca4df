/*
 * Checks the static helpers of TransformUtilities on small object trees built in each test. The
 * expected numbers follow from the positions, sizes and scales set up just before each call. Most
 * results can be read at once, but destroyed children need one Host.Step before they count as
 * gone.
 */
using Tavlo.App.Core.ViewHelpers;
using Tavlo.Engine.Collision;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;

namespace Tavlo.App.Tests.Core.ViewHelpers;

public sealed class TransformUtilitiesTests : EngineCoreTest
{
    /// <summary>
    /// The scale is distance times scaleAtUnitDistance, limited by maxScale, and a negative
    /// maxScale means no limit. With distance 2 and factor 0.5 the product is 1, which a cap of 0.8
    /// cuts to 0.8, a cap of -1 leaves at 1 and a cap of 0 turns into 0.
    /// </summary>
    [Theory]
    [InlineData(2f, 0.5f, 0.8f, 0.8f)]
    [InlineData(2f, 0.5f, -1f, 1f)]
    [InlineData(10f, 0.5f, -1f, 5f)]
    [InlineData(2f, 0.5f, 0f, 0f)]
    [InlineData(0f, 0.5f, 0.8f, 0f)]
    public void Scale_follows_the_distance_up_to_the_cap(float distance, float scaleAtUnitDistance, float maxScale, float expected)
    {
        var placed = new GameObject("Copy").transform;
        // Only z differs from the reference point, so the distance is exactly the parameter.
        placed.position = new Vector3(1f, 2f, 3f + distance);
        TransformUtilities.ScaleByDistance(placed, new Vector3(1f, 2f, 3f), scaleAtUnitDistance, maxScale);
        Assert.Equal(expected, placed.localScale.x, 4);
        Assert.Equal(placed.localScale.x, placed.localScale.y);
        Assert.Equal(placed.localScale.x, placed.localScale.z);
    }

    [Fact]
    public void The_highest_point_counts_active_colliders_below_and_the_own_one_only_when_asked()
    {
        var root = new GameObject("Model");
        root.transform.position = new Vector3(1f, 0.5f, 2f);
        // Box tops are the centre plus half the height: the root's own box reaches 0.5 + 5 = 5.5
        // and the part's box 2.5 + 1 = 3.5. The inactive object would reach 20.5 and the disabled
        // collider 30.5, so counting either by mistake would show in the result.
        var own = root.AddComponent<BoxCollider>();
        own.size = new Vector3(1f, 10f, 1f);
        var child = new GameObject("Part");
        child.transform.SetParent(root.transform, false);
        child.transform.localPosition = new Vector3(0f, 2f, 0f);
        child.AddComponent<BoxCollider>().size = new Vector3(1f, 2f, 1f);
        var hidden = new GameObject("Hidden");
        hidden.transform.SetParent(root.transform, false);
        hidden.AddComponent<BoxCollider>().size = new Vector3(1f, 40f, 1f);
        hidden.SetActive(false);
        var switchedOff = new GameObject("Off");
        switchedOff.transform.SetParent(root.transform, false);
        var offCollider = switchedOff.AddComponent<BoxCollider>();
        offCollider.size = new Vector3(1f, 60f, 1f);
        offCollider.enabled = false;

        Assert.Equal(new Vector3(1f, 5.5f, 2f), TransformUtilities.GetHighestColliderPoint(root.transform, true));
        Assert.Equal(new Vector3(1f, 3.5f, 2f), TransformUtilities.GetHighestColliderPoint(root.transform, false));
        Assert.True(own.enabled);

        // A disabled own collider is still measured when asked for, and the call must leave it
        // disabled.
        own.enabled = false;
        Assert.Equal(new Vector3(1f, 5.5f, 2f), TransformUtilities.GetHighestColliderPoint(root.transform, true));
        Assert.False(own.enabled);

        // The part's top is now at -18.5, below the root, so the result falls back to the root's
        // own position.
        child.transform.localPosition = new Vector3(0f, -20f, 0f);
        Assert.Equal(new Vector3(1f, 0.5f, 2f), TransformUtilities.GetHighestColliderPoint(root.transform, false));
    }

    [Fact]
    public void Children_counts_resets_and_moves_between_parents()
    {
        var parent = new GameObject("Dock");
        var shown = new GameObject("Shown");
        var hidden = new GameObject("Hidden");
        shown.transform.SetParent(parent.transform);
        hidden.transform.SetParent(parent.transform);
        hidden.SetActive(false);
        // With the parent inactive neither child is active in the hierarchy, so a count of 1
        // proves that each child's own flag is what counts.
        parent.SetActive(false);
        Assert.Equal(1, TransformUtilities.GetActiveChildCount(parent.transform));

        var container = new GameObject("Container").transform;
        container.position = new Vector3(5f, 0f, 0f);
        container.localScale = new Vector3(2f, 2f, 2f);
        var item = new GameObject("Item").transform;
        item.position = new Vector3(1f, 1f, 1f);
        TransformUtilities.AttachToAnotherTransform(item, container, resetLocal: false);
        Assert.Same(container, item.parent);
        Assert.True(Vector3.Distance(new Vector3(1f, 1f, 1f), item.position) < 1e-4f);
        // Resetting puts the item at local zero, which is the container's position in world space.
        TransformUtilities.AttachToAnotherTransform(item, container, resetLocal: true);
        Assert.Equal(new Vector3(5f, 0f, 0f), item.position);
        // A null item must be passed over without an exception, and the last assertion of the test
        // also rules out a logged error.
        TransformUtilities.AttachToAnotherTransform(null, container, true);

        TransformUtilities.MoveToSceneRoot(item, resetWorld: true);
        Assert.Null(item.parent);
        Assert.Equal(Vector3.zero, item.position);
        Assert.Equal(Vector3.one, item.localScale);

        // The children leave the parent at once, but the objects end only with the next step. The
        // second call shows that an empty parent is accepted.
        TransformUtilities.DestroyAllChildren(parent.transform);
        Assert.Equal(0, parent.transform.childCount);
        TransformUtilities.DestroyAllChildren(parent.transform);
        Host.Step();
        Assert.False(shown);
        Assert.False(hidden);

        Vector3 reciprocal = TransformUtilities.Reciprocal(new Vector3(2f, 0f, -4f));
        Assert.Equal(0.5f, reciprocal.x);
        // Dividing by a zero component gives infinity under float rules and does not throw.
        Assert.True(float.IsPositiveInfinity(reciprocal.y));
        Assert.Equal(-0.25f, reciprocal.z);
        Assert.Empty(EngineErrors);
    }
}
