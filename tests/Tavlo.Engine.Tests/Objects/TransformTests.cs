/*
 * Checks transform arithmetic against values worked out by hand or by separate matrix code, in a
 * left-handed space with y up and z forward. The first tests fix the rotation convention, on which
 * the expected positions of the later ones rest. Then come conversion between local and world
 * values, reparenting, change flags, movement helpers and the order of children. Near compares
 * vectors with a small tolerance, because the results pass through sines and cosines.
 */
using Tavlo.Engine.Tests.Support;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;

namespace Tavlo.Engine.Tests.Objects;

public class TransformTests : EngineTest
{
    const float Tolerance = 1e-4f;

    /// <summary>
    /// Uses the length of the difference, so the tolerance bounds the total error over the three
    /// axes together.
    /// </summary>
    static void Near(Vector3 expected, Vector3 actual)
    {
        Assert.True((expected - actual).magnitude < Tolerance, "expected " + expected + " but was " + actual);
    }

    /// <summary>
    /// These three matrices act on column vectors and are built from plain sines and cosines, so
    /// the engine's quaternions are not checked against themselves.
    /// </summary>
    static float[,] RotationX(float degrees)
    {
        var r = degrees * MathF.PI / 180f;
        return new[,] { { 1f, 0f, 0f }, { 0f, MathF.Cos(r), -MathF.Sin(r) }, { 0f, MathF.Sin(r), MathF.Cos(r) } };
    }

    static float[,] RotationY(float degrees)
    {
        var r = degrees * MathF.PI / 180f;
        return new[,] { { MathF.Cos(r), 0f, MathF.Sin(r) }, { 0f, 1f, 0f }, { -MathF.Sin(r), 0f, MathF.Cos(r) } };
    }

    static float[,] RotationZ(float degrees)
    {
        var r = degrees * MathF.PI / 180f;
        return new[,] { { MathF.Cos(r), -MathF.Sin(r), 0f }, { MathF.Sin(r), MathF.Cos(r), 0f }, { 0f, 0f, 1f } };
    }

    /// <summary>
    /// Adds up row by column, relying on the new array starting at zero.
    /// </summary>
    static float[,] Multiply(float[,] a, float[,] b)
    {
        var result = new float[3, 3];
        for (var i = 0; i < 3; i++)
        for (var j = 0; j < 3; j++)
        for (var k = 0; k < 3; k++)
            result[i, j] += a[i, k] * b[k, j];
        return result;
    }

    public static TheoryData<float, float, float> Rotations => new()
    {
        { 90f, 0f, 0f },
        { 0f, 90f, 0f },
        { 0f, 0f, 90f },
        { 30f, 45f, 60f },
        { -20f, 170f, 10f },
        { 80f, -35f, 200f },
    };

    [Theory]
    [MemberData(nameof(Rotations))]
    public void Euler_angles_apply_z_then_x_then_y(float x, float y, float z)
    {
        // The rightmost matrix acts first: z, then x, then y.
        var expected = Multiply(RotationY(y), Multiply(RotationX(x), RotationZ(z)));
        var t = new GameObject("t").transform;
        t.localEulerAngles = new Vector3(x, y, z);
        var matrix = t.localToWorldMatrix;
        // Only the rotation part is compared; the object is unscaled, so no scale is mixed in.
        for (var row = 0; row < 3; row++)
        for (var column = 0; column < 3; column++)
            Assert.True(MathF.Abs(expected[row, column] - matrix[row, column]) < Tolerance, $"m{row}{column}: {expected[row, column]} vs {matrix[row, column]}");
    }

    [Fact]
    public void Left_handed_axes_and_angles_read_back_in_0_to_360()
    {
        var t = new GameObject("t").transform;
        t.eulerAngles = new Vector3(90f, 0f, 0f);
        // A positive turn about x tips forward down, and one about y swings it to the right.
        Near(new Vector3(0f, -1f, 0f), t.forward);
        t.eulerAngles = new Vector3(0f, 90f, 0f);
        Near(new Vector3(1f, 0f, 0f), t.forward);
        Near(new Vector3(0f, 0f, -1f), t.right);

        t.eulerAngles = new Vector3(-30f, -90f, 10f);
        // Negative angles come back with 360 added: -30 reads as 330 and -90 as 270.
        Near(new Vector3(330f, 270f, 10f), t.eulerAngles);
    }

    [Fact]
    public void World_and_local_values_round_trip_through_a_rotated_scaled_parent()
    {
        var parent = new GameObject("parent").transform;
        parent.position = new Vector3(1f, 2f, 3f);
        parent.eulerAngles = new Vector3(0f, 90f, 0f);
        parent.localScale = new Vector3(2f, 2f, 2f);
        var child = new GameObject("child").transform;
        child.SetParent(parent, false);
        child.localPosition = new Vector3(1f, 0f, 0f);

        // The offset (1, 0, 0) is doubled to (2, 0, 0), turned by 90° about y to (0, 0, -2), then
        // moved by (1, 2, 3).
        Near(new Vector3(1f, 2f, 1f), child.position);
        Near(new Vector3(2f, 2f, 2f), child.lossyScale);
        Near(child.position, parent.TransformPoint(child.localPosition));
        Near(child.localPosition, parent.InverseTransformPoint(child.position));
        // A direction is only rotated and keeps its length; a vector is also scaled, hence -2
        // below. Neither takes the parent's position.
        Near(new Vector3(0f, 0f, -1f), parent.TransformDirection(Vector3.right));
        Near(Vector3.right, parent.InverseTransformDirection(new Vector3(0f, 0f, -1f)));
        Near(new Vector3(0f, 0f, -2f), parent.TransformVector(Vector3.right));
        Near(Vector3.right, parent.InverseTransformVector(new Vector3(0f, 0f, -2f)));

        child.position = new Vector3(5f, 2f, 3f);
        Near(new Vector3(5f, 2f, 3f), child.position);
        // Going back, the world offset from the parent is (4, 0, 0), which turns to (0, 0, 4) and
        // is halved by the scale.
        Near(new Vector3(0f, 0f, 2f), child.localPosition);

        child.rotation = Quaternion.Euler(0f, 180f, 0f);
        // The parent supplies 90° of the 180°, so 90° is left for the child.
        Near(new Vector3(0f, 90f, 0f), child.localEulerAngles);

        parent.position = Vector3.zero;
        // The parent moved by (-1, -2, -3) and the child keeps its local values, so it shifts by
        // the same amount.
        Near(new Vector3(4f, 0f, 0f), child.position);
    }

    [Fact]
    public void SetParent_keeps_world_values_or_local_values_as_asked()
    {
        var parent = new GameObject("parent").transform;
        parent.position = new Vector3(10f, 0f, 0f);
        parent.eulerAngles = new Vector3(0f, 0f, 90f);
        parent.localScale = new Vector3(2f, 2f, 2f);

        var kept = new GameObject("kept").transform;
        kept.position = new Vector3(1f, 1f, 1f);
        kept.SetParent(parent, true);
        Near(new Vector3(1f, 1f, 1f), kept.position);
        // Keeping a world scale of one under a parent scaled by 2 requires the local scale to be
        // halved.
        Near(Vector3.one, kept.lossyScale);

        var local = new GameObject("local").transform;
        local.localPosition = new Vector3(1f, 0f, 0f);
        local.SetParent(parent, false);
        Near(new Vector3(1f, 0f, 0f), local.localPosition);
        // Here the local values stay, so the object jumps: (1, 0, 0) doubles, turns about z to (0,
        // 2, 0) and is added to the parent's (10, 0, 0).
        Near(new Vector3(10f, 2f, 0f), local.position);
    }

    [Fact]
    public void Children_follow_when_an_ancestor_moves_and_hasChanged_reports_it()
    {
        var root = new GameObject("root").transform;
        var middle = new GameObject("middle").transform;
        var leaf = new GameObject("leaf").transform;
        middle.SetParent(root);
        leaf.SetParent(middle);
        leaf.localPosition = new Vector3(0f, 1f, 0f);
        Near(new Vector3(0f, 1f, 0f), leaf.position);
        // The flag stays up until the caller lowers it, so it is cleared before each change under
        // test.
        leaf.hasChanged = false;

        root.position = new Vector3(0f, 0f, 5f);
        Assert.True(leaf.hasChanged);
        leaf.hasChanged = false;
        // The scale is already one; assigning an equal value still counts as a change for the
        // descendants.
        root.localScale = Vector3.one;
        root.localScale = Vector3.one;
        Assert.True(leaf.hasChanged);
        Near(new Vector3(0f, 1f, 5f), leaf.position);
        root.Rotate(new Vector3(0f, 0f, 90f), Space.World);
        // The leaf is 1 above the root, and a quarter turn about z carries that offset to -x.
        Near(new Vector3(-1f, 0f, 5f), leaf.position);
    }

    [Fact]
    public void Rotate_RotateAround_LookAt_and_Translate()
    {
        var t = new GameObject("t").transform;
        t.Rotate(0f, 90f, 0f);
        // Self matters here: after the first turn forward lies along world x, so pitching about
        // world x would leave it where it was.
        t.Rotate(Vector3.right, 90f, Space.Self);
        Near(new Vector3(0f, -1f, 0f), t.forward);

        t.rotation = Quaternion.identity;
        t.position = new Vector3(1f, 0f, 0f);
        // Moves the object around the point and also turns it by the same angle, as the next two
        // checks show.
        t.RotateAround(Vector3.zero, Vector3.up, 90f);
        Near(new Vector3(0f, 0f, -1f), t.position);
        Near(new Vector3(0f, 90f, 0f), t.eulerAngles);

        t.position = Vector3.zero;
        t.LookAt(new Vector3(0f, 0f, -5f));
        Near(new Vector3(0f, 0f, -1f), t.forward);
        // Without a space argument the move follows the object's own axes, so 2 forward goes to z
        // -2; the same step in world space brings it back.
        t.Translate(0f, 0f, 2f);
        Near(new Vector3(0f, 0f, -2f), t.position);
        t.Translate(new Vector3(0f, 0f, 2f), Space.World);
        Near(Vector3.zero, t.position);
    }

    [Fact]
    public void Hierarchy_order_paths_and_cycles()
    {
        var root = new GameObject("root").transform;
        var a = new GameObject("a").transform;
        var b = new GameObject("b").transform;
        var c = new GameObject("c").transform;
        a.SetParent(root);
        b.SetParent(root);
        c.SetParent(b);

        Assert.Same(c, root.Find("b/c"));
        Assert.Null(root.Find("a/c"));
        Assert.Same(root, c.root);
        Assert.True(c.IsChildOf(root));
        Assert.False(root.IsChildOf(c));

        // Order becomes b, a; moving a to index 0 then pushes b to 1.
        b.SetAsFirstSibling();
        Assert.Equal(new[] { b, a }, root.Cast<Transform>().ToArray());
        a.SetSiblingIndex(0);
        Assert.Equal(1, b.GetSiblingIndex());
        Assert.Same(a, root.GetChild(0));

        // c is a grandchild of root, so this would close a loop. It is refused with a logged
        // error, and root stays at the top.
        root.SetParent(c);
        Assert.Null(root.parent);
        Assert.Contains(Errors, e => e.Contains("own hierarchy"));

        // Only direct children are released; c remains under b.
        root.DetachChildren();
        Assert.Equal(0, root.childCount);
        Assert.Null(b.parent);
        Assert.Same(b, c.parent);
    }
}
