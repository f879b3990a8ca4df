/*
 * Checks the pedestal under a placed object, its floor shadow, the small transform helpers and the
 * markers generated on a model. Stand loads an object of a known size, hangs a pedestal under its
 * scale root and runs the initial setup. RaiseBottomTo then moves the bottom marker and steps a
 * frame so that the pedestal can follow it. The shadow, helper and marker tests build their own
 * objects instead, and steps are run where a component updates by frame.
 */
using Tavlo.App.Modes.Pedestal;
using Tavlo.App.Tests.Modes.Placement;
using Tavlo.App.Views;
using Tavlo.App.Views.Selection;
using Tavlo.Engine.Collision;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Rendering;

namespace Tavlo.App.Tests.Modes.Pedestal;

public sealed class PedestalTests : PlacementScene
{
    /// <summary>A loaded object of the size at the floor point, with a pedestal from the built-in template under its scale root.</summary>
    private (ObjectSelectionHelper Helper, PedestalControls Pedestal) Stand(Vector3 size, Vector3 at, float? userDiameter = null, bool boxCollider = false)
    {
        ObjectSelectionHelper helper = CreateLoadedObject("Model", size);
        helper.scaleRoot!.position = at;
        GameObject pedestal = Instantiate(PedestalTemplate.Load()!);
        // The collider is swapped before the setup runs, and the field is pointed at the new box
        // because the capsule it referred to is destroyed at once.
        if (boxCollider)
        {
            EngineObject.DestroyImmediate(pedestal.GetComponent<CapsuleCollider>()!);
            pedestal.GetComponent<PedestalControls>()!.pedestalCollider = pedestal.AddComponent<BoxCollider>();
        }
        pedestal.transform.SetParent(helper.scaleRoot, false);
        var controls = pedestal.GetComponent<PedestalControls>()!;
        // A user's diameter has to be in place before the setup, which then uses it instead of the
        // footprint.
        if (userDiameter is { } diameter)
            controls.UserSetDiameterOffset = diameter;
        controls.PedestalInitialSetup(helper.loadedObjectRoot!.gameObject, at, 0f, false);
        return (helper, controls);
    }

    private static GameObject Instantiate(GameObject template) => EngineObject.Instantiate(template);

    /// <summary>Raises the object so that its bottom marker stands at the height, and lets the pedestal follow a selected view.</summary>
    private void RaiseBottomTo(ObjectSelectionHelper helper, float height)
    {
        // The marker is created on first use and reused later. It alone moves; the model stays
        // where it is.
        helper.BottomPositionOffset ??= new GameObject("Bottom").transform;
        helper.BottomPositionOffset.position = new Vector3(0f, height, 0f);
        Host.Step();
    }

    /// <summary>
    /// A footprint of 2 by 0.5 gives 2 * 10 = 20, and 0.3 by 0.6 gives 6. A user value of 7
    /// replaces the computed 20, but an object without extent ends at 0 even then. Standing at x =
    /// 3 must not count: the box reaches x = 4, yet the result stays 20.
    /// </summary>
    [Theory]
    [InlineData(2f, 0.5f, 3f, null, 20f)]
    [InlineData(0.3f, 0.6f, 0f, null, 6f)]
    [InlineData(2f, 0.5f, 3f, 7f, 7f)]
    [InlineData(0f, 0f, 3f, 7f, 0f)]
    public void The_diameter_is_ten_times_the_larger_footprint_side_wherever_the_copy_stands(float sizeX, float sizeZ, float standX, float? user, float expected)
    {
        (_, PedestalControls pedestal) = Stand(new Vector3(sizeX, 1f, sizeZ), new Vector3(standX, 0f, 1f), user);
        // Read straight after the setup, to show that a user's diameter holds from the start and
        // is not replaced during the following frames.
        float before = pedestal.pedestalDiameter;
        Host.Step(3);

        Assert.Equal(expected, pedestal.pedestalDiameter, 4);
        Assert.Equal(new Vector3(expected, 1f, expected), pedestal.diameterControl!.localScale);
        if (user is { } kept && sizeX > 0f)
            Assert.Equal(kept, before);
    }

    /// <summary>
    /// The limit is inclusive: an underside at 0.0254 still hides the column, and 0.03 shows it.
    /// </summary>
    [Theory]
    [InlineData(0.02f, false)]
    [InlineData(0.0254f, false)]
    [InlineData(0.03f, true)]
    [InlineData(0.4f, true)]
    public void The_column_follows_the_underside_of_a_selected_copy_and_hides_when_short(float bottom, bool shown)
    {
        (ObjectSelectionHelper helper, PedestalControls pedestal) = Stand(Vector3.one * 0.2f, Vector3.zero);
        // The copy is marked as selected first, because the pedestal follows the underside of a
        // selected view.
        ViewSelectionHandler.MarkTargetAsSelected(helper.scaleRoot!.GetComponent<ObjectViewHandler>());
        pedestal.SetPedestalActive(true);
        RaiseBottomTo(helper, bottom);

        // The height control follows the marker even when the column is too short to show, while
        // the pedestal's own base stays on the floor.
        Assert.Equal(bottom, pedestal.heightControl!.position.y, 5);
        Assert.Equal(0f, pedestal.transform.position.y, 5);
        Assert.Equal(shown, pedestal.pedestalMesh!.enabled);
        Assert.Equal(shown, pedestal.shadowMesh!.enabled);
    }

    [Fact]
    public void Toggling_twice_hides_it_again_and_raising_a_hidden_pedestal_keeps_it_hidden()
    {
        (ObjectSelectionHelper helper, PedestalControls pedestal) = Stand(Vector3.one * 0.2f, Vector3.zero);
        pedestal.TogglePedestal();
        Assert.True(pedestal.IsUsingPedestal);
        pedestal.TogglePedestal();
        Assert.False(pedestal.IsUsingPedestal);

        // A height of 0.5 is far above the hiding limit, so the mesh stays off here because the
        // pedestal is switched off, not because it is short.
        pedestal.PedestalResizeHeight(0.5f);
        Assert.False(pedestal.pedestalMesh!.enabled);
    }

    [Fact]
    public void A_capsule_height_is_in_the_scale_roots_units_and_a_box_height_is_not()
    {
        (ObjectSelectionHelper capsuleHelper, PedestalControls capsule) = Stand(Vector3.one * 0.2f, Vector3.zero);
        (ObjectSelectionHelper boxHelper, PedestalControls box) = Stand(Vector3.one * 0.2f, Vector3.zero, boxCollider: true);
        foreach ((ObjectSelectionHelper helper, PedestalControls pedestal) in new[] { (capsuleHelper, capsule), (boxHelper, box) })
        {
            // The scale root is doubled so that the two units differ; at scale 1 both colliders
            // would agree.
            helper.scaleRoot!.localScale = Vector3.one * 2f;
            pedestal.PedestalResizeHeight(0.5f);
            pedestal.ColliderSizeUpdate();
        }

        // The capsule divides the world height by the root's scale: 0.5 / 2 = 0.25. The box
        // instead takes its height from the mesh's local bounds, and its width from the diameter
        // with the factor of ten taken out again.
        Assert.Equal(0.25f, ((CapsuleCollider)capsule.pedestalCollider!).height, 5);
        var boxCollider = (BoxCollider)box.pedestalCollider!;
        Assert.Equal(box.pedestalMesh!.localBounds.size.y, boxCollider.size.y, 5);
        Assert.Equal(box.pedestalDiameter / 10f, boxCollider.size.x, 5);
    }

    /// <summary>
    /// The blend is the height times 1.5, capped at 1: 0.3333333 gives 0.5, 0.6666667 gives 1, and
    /// 2 would give 3 but stays at 1.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.3333333f, 0.5f)]
    [InlineData(0.6666667f, 1f)]
    [InlineData(2f, 1f)]
    public void The_floor_shadow_blends_out_over_two_thirds_of_a_unit_of_height(float bottom, float blend)
    {
        ObjectSelectionHelper helper = CreateLoadedObject("Model", Vector3.one);
        GameObject quad = GameObject.CreatePrimitive(PrimitiveType.Quad);
        quad.GetComponent<Renderer>()!.sharedMaterial = new Material(Shader.Find("Unlit/Transparent")!);
        var shadow = quad.AddComponent<ShadowControl>();
        shadow.objectSelectionHelper = helper;
        shadow.InitalizeShadowSize(helper.objectBoxCollider!);
        // The unit box is centred on its root, so half a unit is added to put its underside at the
        // wanted height.
        helper.loadedObjectRoot!.position = new Vector3(0f, bottom + 0.5f, 0f);
        // The argument is 0 in all rows, so the differing blends come from the object's own
        // position.
        shadow.OnObjectAltitudeChanged(0f);

        Assert.Equal(blend, shadow.shadowMat!.GetFloat(ShadowControl.BlendProperty), 4);
        // A unit box gives a shadow scale of 0.2, and raising the object does not change it.
        Assert.Equal(0.2f, quad.transform.localScale.x, 5);
    }

    [Fact]
    public void The_small_helpers_cancel_a_scale_follow_chosen_axes_and_flip_their_objects()
    {
        var reference = new GameObject("Reference").transform;
        var inverse = new GameObject("Inverse").AddComponent<InverseScalar>();
        inverse.baseScaleRef = reference;
        reference.localScale = Vector3.one * 4f;
        Host.Step();
        Assert.Equal(Vector3.one * 0.25f, inverse.transform.localScale);
        // The inverse of 1e-11 would be 1e11, so a scale this close to zero is ignored and the
        // last result of 0.25 is kept.
        reference.localScale = Vector3.one * 1e-11f;
        Host.Step();
        Assert.Equal(Vector3.one * 0.25f, inverse.transform.localScale);

        var target = new GameObject("Target").transform;
        target.position = new Vector3(1f, 2f, 3f);
        var follower = new GameObject("Follower").AddComponent<MatchPositionConstrained>();
        follower.target = target;
        // With Y unmatched the follower keeps its own height of 0 while X and Z are copied.
        follower.shouldMatchY = false;
        Host.Step();
        Assert.Equal(new Vector3(1f, 0f, 3f), follower.transform.position);

        var shown = new GameObject("Shown");
        var toggle = new GameObject("Toggle").AddComponent<SimpleToggleObject>();
        // Toggling before a list is assigned must be harmless. The object starts active, so the
        // single toggle after the assignment leaves it inactive.
        toggle.OnToggle();
        toggle.objectsToToggle = [shown];
        toggle.OnToggle();
        Assert.False(shown.activeSelf);
    }

    [Fact]
    public void The_markers_stand_at_the_top_bottom_and_centre_of_the_bounds_box()
    {
        ObjectSelectionHelper helper = CreateLoadedObject("Model", new Vector3(1f, 2f, 1f));
        // A box 2 units high centred at y = 1 spans 0 to 2, which is where the bottom and top
        // markers must stand.
        helper.loadedObjectRoot!.position = new Vector3(0f, 1f, 0f);
        MeshTopBottomAndCenterHelperGenerator.CombineAndExtract(helper.scaleRoot!.gameObject);

        Assert.Equal(2f, helper.loadedObjectRoot.Find(MeshTopBottomAndCenterHelperGenerator.TopName)!.position.y, 5);
        Assert.Equal(0f, helper.loadedObjectRoot.Find(MeshTopBottomAndCenterHelperGenerator.BottomName)!.position.y, 5);
        Assert.Equal(new Vector3(1f, 2f, 1f), helper.boundingSize);
    }
}
