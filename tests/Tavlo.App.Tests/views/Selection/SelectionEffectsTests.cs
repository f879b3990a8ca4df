/*
 * Checks the visual aids around a selected object: the selection ring, the rig that cancels world
 * scale, the quarter-turn orientation towards the viewer and the altitude line. The ring tests
 * share the effect manager of the placement scene and reach its first ring through SquareRing. The
 * other tests build their own small hierarchies and call the component directly or let frames
 * pass.
 */
using Tavlo.App.Tests.Modes.Placement;
using Tavlo.App.Views;
using Tavlo.App.Views.Selection;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Rendering;

namespace Tavlo.App.Tests.Views.Selection;

public sealed class SelectionEffectsTests : PlacementScene
{
    private SelectionEffectManager Effects => SelectionEffectManager.Instance!;

    private Transform SquareRing => Effects.selectionRings[0]!;

    [Fact]
    public void The_ring_follows_the_selected_copys_position_turn_and_scale()
    {
        ObjectSelectionHelper copy = CreateLoadedObject("Copy", new Vector3(0.4f, 1f, 0.2f));
        copy.scaleRoot!.position = new Vector3(1f, 0.3f, 2f);
        copy.scaleRoot.localScale = Vector3.one * 2f;
        copy.rotationRoot!.rotation = Quaternion.Euler(0f, 30f, 0f);
        // The floor height differs from the copy's own 0.3, which shows below that the ring takes
        // its height from floorPos and only x and z from the scale root.
        copy.floorPos = new Vector3(0f, 0.1f, 0f);
        Selection.SelectObject(copy);

        // Positioning the ring also sets it to its initial size, so the match below starts from a
        // known scale.
        Effects.SetSelectionRingPosition(Vector3.zero, Vector3.up);
        Assert.Equal(Vector3.one * SelectionEffectManager.InitialSize, SquareRing.localScale);

        Effects.MatchSelectedObjectTransforms();
        Effects.OnChangePosition(0f, 0f);
        Effects.OnChangeAltitude(0f);
        Assert.Equal(new Vector3(1f, 0.1f, 2f), SquareRing.position);
        Assert.Equal(30f, SquareRing.eulerAngles.y, 3);
        // The ring's scale is the model's width times 12.5 times the copy's scale: 0.4 * 12.5 * 2
        // = 10.
        Assert.Equal(0.4f * 12.5f * 2f, SquareRing.localScale.x, 4);

        // A positive change lowers the ring's yaw, from 30 to 20 degrees.
        Effects.OnChangeRotation(10f);
        Assert.Equal(20f, SquareRing.eulerAngles.y, 3);
        // The change is a factor on the current scale, so 0.5 takes the ring from 10 to 5.
        Effects.OnChangeScale(0.5f);
        Assert.Equal(5f, SquareRing.localScale.x, 4);
    }

    [Fact]
    public void Deselecting_puts_the_ring_back_under_its_own_parent_at_unit_scale_and_hides_it()
    {
        Transform parent = SquareRing.parent!;
        var elsewhere = new GameObject("Elsewhere").transform;
        Effects.ToggleSelectionRingVisibility(true);
        Effects.SetSelectionRingParent(elsewhere);
        SquareRing.localScale = Vector3.one * 3f;

        // Nothing is selected here, yet Deselect must still reset the ring from the foreign parent
        // and the scale of 3.
        Selection.Deselect();
        Assert.Same(parent, SquareRing.parent);
        Assert.Equal(Vector3.one, SquareRing.localScale);
        Assert.False(SquareRing.gameObject.activeSelf);
    }

    /// <summary>
    /// A world scale of 2 gives the bone 1 / 2 = 0.5. A single zero axis cannot be inverted; the
    /// bone then gets the tiny 0.00001 even on x, where the scale is 2, and a line is logged.
    /// </summary>
    [Theory]
    [InlineData(2f, 2f, 2f, 0.5f, false)]
    [InlineData(2f, 0f, 2f, 0.00001f, true)]
    public void A_rig_keeps_its_parts_at_their_size_under_any_world_scale(float x, float y, float z, float part, bool logged)
    {
        var holder = new GameObject("Holder").transform;
        holder.localScale = new Vector3(x, y, z);
        var rigObject = new GameObject("Rig");
        rigObject.transform.SetParent(holder, false);
        var bone = new GameObject("Bone").transform;
        bone.SetParent(rigObject.transform, false);
        var rig = rigObject.AddComponent<InverseScalingRig>();
        rig.inverseScaleBones.Add(bone);
        rig.UpdateScaleRatio();

        Assert.Equal(part, bone.localScale.x, 6);
        Assert.Equal(logged, EngineLog.Any(line => line.Message == InverseScalingRig.ZeroScaleLine));
    }

    [Theory]
    [InlineData(0.05f, 44f, 46f)]
    [InlineData(90f, 10f, 0f)]
    [InlineData(12f, 200f, 95f)]
    public void Facing_the_viewer_from_the_cube_ends_on_quarter_turns(float x, float y, float z)
    {
        var cube = new GameObject("Cube").transform;
        cube.rotation = Quaternion.Euler(x, y, z);
        var target = new GameObject("Target").transform;
        target.SetParent(new GameObject("Parent").transform, false);

        ObjectOrientation.SetTargetToLookAtCameraBasedOnCube(cube, target);

        Vector3 angles = target.localEulerAngles;
        foreach (float angle in new[] { angles.x, angles.y, angles.z })
        {
            // Rounding can land on either side of a quarter turn: 90.05 leaves 0.05 and 179.95
            // leaves 89.95, and both count as resting on one.
            float rest = angle % 90f;
            Assert.True(rest <= 0.1f || rest >= 89.9f, "angle " + angle);
        }
    }

    [Fact]
    public void The_altitude_line_records_its_side_when_switched_on_and_recolours_only_at_the_next_crossing()
    {
        var lineObject = new GameObject("Altitude");
        // The object stays inactive until ground and floating object are set, so the visualizer
        // finds them when it is switched on.
        lineObject.SetActive(false);
        LineRenderer line = lineObject.AddComponent<LineRenderer>();
        var visualizer = lineObject.AddComponent<AltitudeVisualizer2D>();
        visualizer.ground = new GameObject("Floor");
        visualizer.floatingObject = new GameObject("Object");
        visualizer.floatingObject.transform.position = Vector3.up;
        // Green serves as a marker: if it is still there after the first frame, the line recorded
        // its side without recolouring.
        line.startColor = Color.green;

        lineObject.SetActive(true);
        Host.Step();
        Assert.True(visualizer.currentlyYPositive);
        Assert.Equal(Color.green, line.startColor);

        visualizer.floatingObject.transform.position = Vector3.down;
        Host.Step();
        Assert.Equal(visualizer.negativeColor, line.startColor);
        visualizer.floatingObject.transform.position = Vector3.up * 2f;
        Host.Step();
        Assert.Equal(visualizer.positiveColor, line.startColor);
    }
}
