/*
 * Checks ray queries against box, sphere and capsule colliders: which one is hit, at what
 * distance, point and normal, and how layers, triggers, scale, rotation and parents change the
 * answer. The tests put colliders into the scene with Place, query through Physics or the collider
 * itself, and compare the result with values worked out by hand. Many share the ray AlongZ, which
 * starts at z = -10, so a hit distance is the z of the surface plus 10. After a deferred Destroy
 * the host is stepped before the next query.
 */
using Tavlo.Engine.Tests.Support;
using Tavlo.Engine.Collision;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;

namespace Tavlo.Engine.Tests.Physics;

using Physics = Tavlo.Engine.Collision.Physics;

public class RaycastTests : EngineTest
{
    /// <summary>
    /// The object is moved before the collider is added, and the collider's own centre is left
    /// alone, so the position given is where the shape is centred. Layer 0 is the one that mask 1
    /// selects.
    /// </summary>
    static T Place<T>(string name, Vector3 position, int layer = 0) where T : Collider, new()
    {
        var go = new GameObject(name) { layer = layer };
        go.transform.position = position;
        return go.AddComponent<T>();
    }

    static readonly Ray AlongZ = new(new Vector3(0, 0, -10), Vector3.forward);

    [Fact]
    public void The_nearest_of_several_colliders_is_hit()
    {
        // The colliders are created out of distance order, so the sorted results below cannot come
        // from creation order. The box at x = 5 reaches only to x = 4.5 and stays off the ray.
        Place<SphereCollider>("far sphere", new Vector3(0, 0, 6));
        var near = Place<BoxCollider>("near box", new Vector3(0, 0, 2));
        Place<CapsuleCollider>("middle capsule", new Vector3(0, 0, 4));
        Place<BoxCollider>("off to the side", new Vector3(5, 0, 0));

        // The alias inside the namespace makes Physics mean the engine's class; without it the
        // name would resolve to the enclosing test namespace.
        Assert.True(Physics.Raycast(AlongZ, out var hit));
        Assert.Same(near, hit.collider);
        Assert.Same(near.transform, hit.transform);
        // The box is 1 wide, so its front face is at z = 2 - 0.5 = 1.5, which is 11.5 from the
        // start at -10.
        MathAssert.Near(11.5f, hit.distance);
        MathAssert.Near(new Vector3(0, 0, 1.5f), hit.point);
        MathAssert.Near(Vector3.back, hit.normal);
        Assert.Equal(-1, hit.triangleIndex);

        var all = Physics.RaycastAll(AlongZ);
        Assert.Equal(new[] { "near box", "middle capsule", "far sphere" }, all.Select(h => h.collider!.name));
        Assert.Equal(new[] { 11.5f, 13.5f, 15.5f }, all.Select(h => MathF.Round(h.distance, 3)));

        // With three hits and room for two, the buffer must hold the nearest two in order, and the
        // return value counts what was written.
        var room = new RaycastHit[2];
        Assert.Equal(2, Physics.RaycastNonAlloc(AlongZ, room));
        Assert.Equal(new[] { "near box", "middle capsule" }, room.Select(h => h.collider!.name));

        // The face is 11.5 away, so a limit of 11 stops short of it and 11.6 just reaches it.
        Assert.False(Physics.Raycast(AlongZ, 11f));
        Assert.True(Physics.Raycast(AlongZ.origin, AlongZ.direction, 11.6f));
    }

    [Fact]
    public void Layer_masks_disabled_inactive_destroyed_and_triggers_are_honoured()
    {
        LayerMask.SetLayerName(8, "Models");
        // The boxes stand 2 apart, each shut out by a different rule, so the name of the nearest
        // hit tells which rules were applied. Layer 2 is left out of DefaultRaycastLayers but is
        // part of AllLayers.
        var ignored = Place<BoxCollider>("ignore raycast", new Vector3(0, 0, 0), layer: 2);
        var model = Place<BoxCollider>("model", new Vector3(0, 0, 2), layer: 8);
        var disabled = Place<BoxCollider>("disabled", new Vector3(0, 0, 4));
        disabled.enabled = false;
        var inactive = Place<BoxCollider>("inactive", new Vector3(0, 0, 6));
        inactive.gameObject.SetActive(false);
        var trigger = Place<BoxCollider>("trigger", new Vector3(0, 0, 8));
        trigger.isTrigger = true;
        var plain = Place<BoxCollider>("plain", new Vector3(0, 0, 10));

        // Gives the name of the nearest hit within 100 units, or null for a miss, so each check
        // reads as one comparison.
        string? Nearest(int mask, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
            Physics.Raycast(AlongZ, out var hit, 100f, mask, triggers) ? hit.collider!.name : null;

        Assert.Equal("model", Nearest(Physics.DefaultRaycastLayers));
        Assert.Equal("ignore raycast", Nearest(Physics.AllLayers));
        Assert.Equal("model", Nearest(LayerMask.GetMask("Models")));
        // On the default layer the disabled box at 4 and the inactive one at 6 are passed over,
        // which leaves the trigger at 8 as the nearest.
        Assert.Equal("trigger", Nearest(LayerMask.GetMask("Default")));
        Assert.Equal("plain", Nearest(LayerMask.GetMask("Default"), QueryTriggerInteraction.Ignore));
        Assert.Null(Nearest(LayerMask.GetMask("Water")));

        // The global switch decides only for UseGlobal; an explicit Collide still finds the
        // trigger.
        Physics.queriesHitTriggers = false;
        Assert.Equal("plain", Nearest(1));
        Assert.Equal("trigger", Nearest(1, QueryTriggerInteraction.Collide));

        EngineObject.Destroy(plain.gameObject);
        host.Step();
        // The trigger is still there, but the global switch hides it, so with plain gone nothing
        // on layer 0 is left to hit.
        Assert.Null(Nearest(1));
        inactive.gameObject.SetActive(true);
        Assert.Equal("inactive", Nearest(1));
        disabled.enabled = true;
        Assert.Equal("disabled", Nearest(1));
        // The ray starts at the centre of this very box, and a shape is not hit from inside, even
        // when asked directly.
        Assert.False(disabled.Raycast(new Ray(new Vector3(0, 0, 4), Vector3.forward), out _, 10f));
    }

    [Fact]
    public void Copies_of_a_collider_object_are_hit_on_their_own()
    {
        var original = Place<BoxCollider>("original", new Vector3(0, 0, 5));
        var copy = EngineObject.Instantiate(original.gameObject);
        copy.transform.position = new Vector3(0, 0, 2);
        var copyCollider = copy.GetComponent<BoxCollider>()!;

        var all = Physics.RaycastAll(AlongZ);
        // The copy was moved to z = 2, in front of the original at 5, so it comes first; both
        // appear only if the copy has a collider registered at its own place.
        Assert.Equal(new Collider[] { copyCollider, original }, all.Select(h => h.collider!));
        EngineObject.Destroy(original.gameObject);
        host.Step();
        Assert.Same(copyCollider, Physics.RaycastAll(AlongZ).Single().collider);
    }

    [Fact]
    public void Boxes_honour_rotation_non_uniform_scale_and_parents()
    {
        var parent = new GameObject("parent");
        parent.transform.position = new Vector3(1, 0, 0);
        parent.transform.localScale = new Vector3(1, 1, 2);
        var box = new GameObject("box").AddComponent<BoxCollider>();
        // Passing false keeps the local values, so the box sits at the parent's position (1, 0, 0)
        // and takes on its z scale of 2.
        box.transform.SetParent(parent.transform, false);
        box.transform.localRotation = Quaternion.Euler(0, 45, 0);
        box.size = new Vector3(2, 2, 2);

        // The box's 45° turn under the parent's z stretch makes a rhombus whose near corner lies at z = -2.
        var ray = new Ray(new Vector3(1, 0, -10), Vector3.forward);
        Assert.True(Physics.Raycast(ray, out var hit));
        // A square with half side 1 turned by 45° has its corner √2 from the centre; the z scale
        // doubles that to 2√2, about 2.83, so the distance is about 7.17.
        MathAssert.Near(10f - 2f * MathF.Sqrt(2f), hit.distance);

        var offCentre = new Ray(new Vector3(1.5f, 0, -10), Vector3.forward);
        Assert.True(Physics.Raycast(offCentre, out hit));
        // The face from corner (1, 0, -2√2) to (1 + √2, 0, 0) has the normal (2, 0, -1)/√5.
        MathAssert.Near(new Vector3(2, 0, -1).normalized, hit.normal);
        // The face climbs 2 in z for each 1 in x, so half a unit beside the corner it lies 1
        // further back, at about -1.83.
        MathAssert.Near(-2f * MathF.Sqrt(2f) + 0.5f * 2f, hit.point.z);

        var b = box.bounds;
        MathAssert.Near(new Vector3(1, 0, 0), b.center);
        MathAssert.Near(new Vector3(MathF.Sqrt(2f), 1, 2f * MathF.Sqrt(2f)), b.extents);

        // Moving only the parent must carry the child's shape along for both the ray test and the
        // bounds, with no call in between to refresh them.
        parent.transform.position = new Vector3(50, 0, 0);
        Assert.False(Physics.Raycast(ray));
        MathAssert.Near(new Vector3(50, 0, 0), box.bounds.center);
    }

    [Fact]
    public void Rays_from_inside_a_shape_do_not_hit_it_and_closest_points_clamp_to_the_surface()
    {
        var box = Place<BoxCollider>("box", Vector3.zero);
        var sphere = Place<SphereCollider>("sphere", new Vector3(0, 0, 5));
        var capsule = Place<CapsuleCollider>("capsule", new Vector3(0, 0, 10));
        // The default box would reach only to y = 0.5 and the ray at y = 0.7 would pass above it;
        // a height of 4 reaches to y = 2.
        Place<BoxCollider>("backstop", new Vector3(0, 0, 20)).size = new Vector3(4, 4, 1);
        // The third start lies in the capsule's upper cap, 0.2 above the cap's centre at y = 0.5,
        // so the round end is tested as well as the straight part.
        var origins = new[] { Vector3.zero, new Vector3(0, 0, 5), new Vector3(0, 0.7f, 10) };
        foreach (var origin in origins)
        {
            Assert.True(Physics.Raycast(origin, Vector3.forward, out var hit), $"from {origin}");
            // Each shape's own far side is at most 0.5 ahead of the start, so a hit beyond that
            // belongs to the next shape.
            Assert.True(hit.point.z > origin.z + 0.5f, $"from {origin} hit {hit.collider!.name}");
        }

        MathAssert.Near(new Vector3(0.5f, 0.5f, 0.5f), box.ClosestPoint(new Vector3(3, 3, 3)));
        MathAssert.Near(new Vector3(0.1f, 0.2f, 0.3f), box.ClosestPoint(new Vector3(0.1f, 0.2f, 0.3f)));
        MathAssert.Near(new Vector3(0.5f, 0, 5), sphere.ClosestPoint(new Vector3(4, 0, 5)));
        // Above the capsule the nearest point is its tip at y = 1; at y = 0.2, beside the straight
        // part, it is the side at x = 0.5 with y kept.
        MathAssert.Near(new Vector3(0, 1f, 10), capsule.ClosestPoint(new Vector3(0, 9, 10)));
        MathAssert.Near(new Vector3(0.5f, 0.2f, 10), capsule.ClosestPoint(new Vector3(7, 0.2f, 10)));
    }

    /// <summary>
    /// Direction 0, 1 or 2 lays the capsule along x, y or z. Height follows the scale on that axis,
    /// and radius the larger scale of the other two. With direction 1 and y scale 3 the half height
    /// is 1.5 * 3 = 4.5 and the radius stays 0.5; with direction 0 and z scale 2 the radius becomes
    /// 1.
    /// </summary>
    [Theory]
    [InlineData(0, 1f, 1f, 1.5f, 0.5f)]
    [InlineData(1, 1f, 1f, 0.5f, 1.5f)]
    [InlineData(2, 1f, 1f, 0.5f, 0.5f)]
    [InlineData(1, 3f, 1f, 0.5f, 4.5f)]
    [InlineData(0, 1f, 2f, 1.5f, 1f)]
    public void Capsules_follow_scale_as_physics_engines_do(int direction, float scaleY, float scaleZ, float expectedHalfX, float expectedHalfY)
    {
        var capsule = Place<CapsuleCollider>("capsule", Vector3.zero);
        capsule.direction = direction;
        capsule.radius = 0.5f;
        capsule.height = 3f;
        capsule.transform.localScale = new Vector3(1, scaleY, scaleZ);
        var extents = capsule.bounds.extents;
        MathAssert.Near(expectedHalfX, extents.x);
        MathAssert.Near(expectedHalfY, extents.y);

        Assert.True(Physics.Raycast(new Vector3(-10, 0, 0), Vector3.right, out var side));
        MathAssert.Near(10f - expectedHalfX, side.distance);
        MathAssert.Near(Vector3.left, side.normal);
        Assert.True(Physics.Raycast(new Vector3(0, 10, 0), Vector3.down, out var top));
        MathAssert.Near(10f - expectedHalfY, top.distance);
        MathAssert.Near(Vector3.up, top.normal);
    }

    [Fact]
    public void A_stretched_sphere_stays_round_with_the_largest_scale()
    {
        var sphere = Place<SphereCollider>("sphere", new Vector3(0, 1, 0));
        // The centre offset is scaled by the transform, so the sphere sits at y = 1 + 1 * 2 = 3.
        // The radius takes the largest scale, 0.5 * 4 = 2, hence the hit at 10 - 2 = 8.
        sphere.center = new Vector3(0, 1, 0);
        sphere.transform.localScale = new Vector3(1, 2, 4);
        Assert.True(Physics.Raycast(new Vector3(-10, 3, 0), Vector3.right, out var hit));
        MathAssert.Near(8f, hit.distance);
        MathAssert.Near(new Vector3(0, 3, 0), sphere.bounds.center);
        MathAssert.Near(new Vector3(2, 2, 2), sphere.bounds.extents);
    }
}
