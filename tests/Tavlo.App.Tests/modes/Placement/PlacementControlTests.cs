/*
 * Checks how surface hits and taps turn a loaded model into copies in the world, and how those
 * copies are sized, turned, named, hidden and deleted. Most tests start placement, report a hit,
 * tap and step enough frames for the copy to appear and grow. Control holds the placement state,
 * and World keeps the lists of placed, stamped and all world objects that the assertions read.
 * Other tests call the growing, flipping, deleting or selecting code directly.
 */
using Tavlo.App.Modes;
using Tavlo.App.Modes.Placement;
using Tavlo.App.Services;
using Tavlo.App.Views;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;

namespace Tavlo.App.Tests.Modes.Placement;

public sealed class PlacementControlTests : PlacementScene
{
    /// <summary>The largest side of the copy's box in metres, whichever way the copy is turned.</summary>
    private static float LargestSide(ObjectSelectionHelper helper)
    {
        // Measuring the local box and multiplying by the X scale is right as long as the helper is
        // scaled evenly and X is not negative.
        Vector3 size = helper.objectBoxCollider!.size * helper.transform.localScale.x;
        return MathF.Max(size.x, MathF.Max(size.y, size.z));
    }

    [Theory]
    [InlineData(ViewModeType.World, true)]
    [InlineData(ViewModeType.Cube, false)]
    public void The_scene_docks_place_icon_lights_while_world_placement_runs_and_dims_when_it_stops(ViewModeType mode, bool follows)
    {
        var hud = new GameObject("HUD", typeof(Tavlo.Engine.UI.RectTransform));
        hud.AddComponent<Tavlo.Engine.UI.Canvas>();
        Tavlo.App.UI.Docks.DockUIHandler docks = Tavlo.App.Scenes.DockScene.Build((Tavlo.Engine.UI.RectTransform)hud.transform);
        var pieces = docks.sceneDockUIHandler!.GetComponent<Tavlo.App.Headset.Docks.ObjectViewUIHelper>()!;
        Assert.Same(pieces, Tavlo.App.Headset.Docks.ObjectViewUIHelper.Instance);
        // The mode is set directly, without a switch. World is the case in which the dock follows
        // placement; in Cube the same start and stop must leave it alone.
        ModeManager.Instance!.CurrentViewMode = mode;
        // The icon and background start from known values, so an unwanted change in the Cube row
        // would be noticed.
        pieces.stampIconImage!.sprite = pieces.stampSprite;
        pieces.stampBackgroundImage!.color = Color.black;

        StartPlacing();
        Assert.Equal(follows ? pieces.placementSprite : pieces.stampSprite, pieces.stampIconImage.sprite);
        Assert.Equal(follows ? pieces.activeButtonColor : Color.black, pieces.stampBackgroundImage.color);
        Control.StopScanSurface();
        Assert.Equal(follows ? pieces.inactiveButtonColor : Color.black, pieces.stampBackgroundImage.color);
    }

    [Fact]
    public void Two_taps_after_one_hit_place_one_copy_and_the_second_waits_for_a_new_hit()
    {
        var flow = new GameObject("Flow").AddComponent<FlowEventManager>();
        // The relay turns a placement into the PlacedObject flow event, which the listener below
        // counts.
        flow.gameObject.AddComponent<PlacedObjectRelay>();
        int placedEvents = 0;
        _ = new FlowEventListener(() => placedEvents++, nameof(FlowEvents.AppEvents.PlacedObject), false);
        StartPlacing();

        // One hit is good for one copy. The second tap finds it used up, and so does a later tap
        // after the first copy is finished, until a new hit arrives.
        Hit(new Vector3(0.5f, 0f, 0.5f));
        Tap();
        Tap();
        Host.Step(30);
        Assert.Single(World.placedObjects);

        Tap();
        Host.Step(30);
        Assert.Single(World.placedObjects);

        Hit(new Vector3(-0.5f, 0f, 0.5f));
        Tap();
        Host.Step(30);
        Assert.Equal(2, World.placedObjects.Count);
        Assert.Equal(2, World.worldObjects.Count);
        // The event count matches the copies, not the four taps.
        Assert.Equal(2, placedEvents);
        Assert.Equal(new Vector3(-0.5f, 0f, 0.5f), World.placedObjects[1].transform.position);
        Assert.True(World.placedObjects[1].transform.IsChildOf(Control.placementRoot!));
    }

    /// <summary>
    /// The first row taps the scene with no placement running, the second taps the UI while it
    /// runs, so each condition is tested alone.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void A_tap_on_UI_or_with_no_placement_running_does_nothing(bool placementRunning, bool onUI)
    {
        // Without a running placement the object is still set, so a missing model cannot be the
        // reason why nothing appears.
        if (placementRunning)
            StartPlacing();
        else
            Control.SetObjectToPlace(CreateLoadedObject("Model", Vector3.one).scaleRoot!.gameObject);
        Hit(Vector3.zero);
        Tap(onUI);
        Host.Step(30);

        Assert.Empty(World.worldObjects);
    }

    [Fact]
    public void A_tap_while_the_model_loads_places_its_copy_once_loading_has_finished()
    {
        var viewer = new GameObject("Viewer").AddComponent<ObjectViewManager>();
        viewer.isLoading = true;
        StartPlacing();
        Hit(Vector3.zero);
        Tap();
        // The tap is held while loading lasts. It is not repeated below, so the copy comes from
        // this one tap.
        Host.Step(20);
        Assert.Empty(World.worldObjects);

        viewer.isLoading = false;
        Host.Step(30);
        Assert.Single(World.placedObjects);
    }

    [Fact]
    public void A_copy_without_a_custom_world_size_has_a_largest_side_of_half_a_metre_and_faces_the_camera_about_the_vertical_only()
    {
        ObjectSelectionHelper original = CreateLoadedObject("Model", new Vector3(2f, 1f, 0.5f));
        // The original is tilted about all three axes, to show that the copy keeps none of its X
        // and Z tilt.
        original.scaleRoot!.localRotation = Quaternion.Euler(30f, 10f, 20f);
        StartPlacing(original);
        Vector3 at = new(1f, 0f, 1f);
        GameObject root = PlaceAt(at);
        ObjectSelectionHelper copy = HelperOf(root);

        // The largest side of 2 is scaled by 0.25 to 0.5, and the other sides shrink in
        // proportion.
        Assert.Equal(0.5f, LargestSide(copy), 4);
        Transform turned = copy.scaleRoot!;
        Vector3 angles = turned.eulerAngles;
        // The yaw is the angle from the Z axis to the camera's horizontal offset. Angles are
        // compared by their difference, since 359.99 and 0 degrees are nearly the same direction.
        float expectedYaw = Mathf.Atan2(CameraPosition.x - at.x, CameraPosition.z - at.z) * Mathf.Rad2Deg;
        Assert.Equal(0f, Mathf.DeltaAngle(angles.x, 0f), 3);
        Assert.Equal(0f, Mathf.DeltaAngle(angles.z, 0f), 3);
        Assert.Equal(0f, Mathf.DeltaAngle(angles.y, expectedYaw), 2);
        Assert.Equal(1, ObjectSelectionHelper.infoDictionary["CODE01"].numberOfInstances);
    }

    [Fact]
    public void A_custom_world_size_gives_the_largest_component_and_shifts_the_copy_by_the_record_position()
    {
        // The largest component, 0.8, sets the size, so the model's side of 2 is scaled by 0.4.
        // The record position is added to the hit: 0.5 + 0.1 = 0.6 in X and 0 + 0.2 = 0.2 in Z.
        var record = CustomWorldSize(new Vector3(0.2f, 0.8f, 0.3f), new Vector3(0.1f, 0f, 0.2f));
        var viewer = new GameObject("Viewer").AddComponent<ObjectViewManager>();
        viewer.currentInfoMeta = record;
        StartPlacing(CreateLoadedObject("Custom", new Vector3(2f, 1f, 0.5f), record));
        GameObject root = PlaceAt(new Vector3(0.5f, 0f, 0f));
        ObjectSelectionHelper copy = HelperOf(root);

        Assert.Equal(0.8f, LargestSide(copy), 4);
        Vector3 shifted = copy.scaleRoot!.position;
        Assert.Equal(0.6f, shifted.x, 4);
        Assert.Equal(0.2f, shifted.z, 4);
    }

    /// <summary>
    /// Fitting the largest side to half a metre would divide by zero here, and an infinite or
    /// undefined scale must not reach the transform.
    /// </summary>
    [Fact]
    public void A_model_without_extent_keeps_a_finite_scale()
    {
        StartPlacing(CreateLoadedObject("Flat", Vector3.zero));
        GameObject root = PlaceAt(Vector3.zero);
        Vector3 scale = HelperOf(root).transform.localScale;

        Assert.True(float.IsFinite(scale.x) && float.IsFinite(scale.y) && float.IsFinite(scale.z));
    }

    [Fact]
    public void The_fifth_copy_is_named_by_the_display_name_and_grows_from_nothing_in_a_third_of_a_second()
    {
        StartPlacing(CreateLoadedObject("Globe", Vector3.one));
        for (int i = 0; i < 4; i++)
            PlaceAt(new Vector3(i * 0.3f, 0f, 0f));

        // The fifth copy is placed step by step so that its growth can be watched from the first
        // frames.
        Hit(new Vector3(0f, 0f, 1f));
        Tap();
        Host.Step(2);
        GameObject fifth = World.placedObjects[^1];
        // Numbering starts at zero and has four digits, so the fifth copy gets 0004.
        Assert.Equal("Globe_PlacementRoot_0004", fifth.name);
        Transform grown = HelperOf(fifth).transform;
        Assert.True(grown.localScale.x < 0.1f);
        Host.Step(10);
        Assert.InRange(grown.localScale.x, 0.2f, 0.35f);
        Host.Step(10);
        // A unit model ends at a scale of 0.5, reached by 22 steps after the tap.
        Assert.Equal(0.5f, grown.localScale.x, 5);
    }

    /// <summary>
    /// The comparison has no tolerance, so the last frame must set the target itself. The negative
    /// X also shows that growing keeps the sign.
    /// </summary>
    [Fact]
    public void Growing_ends_exactly_at_a_mirrored_scale()
    {
        var target = new Vector3(-0.4f, 0.4f, 0.4f);
        Transform grown = new GameObject("Grown").transform;
        Control.StartCoroutine(Control.ScaleIn(grown, target));
        Host.Step(25);

        Assert.Equal(target, grown.localScale);
    }

    [Fact]
    public void The_front_camera_hides_every_placed_and_stamped_copy_and_the_back_camera_shows_them()
    {
        StartPlacing();
        GameObject placed = PlaceAt(Vector3.zero);
        var stamped = new GameObject("Stamped");
        stamped.transform.SetParent(StampControl.instance!.stampRoot, false);
        // The second argument registers the object as stamped, so both kinds of copy are covered
        // by the flip.
        World.CreatedWorldObject(stamped, true);

        Flip.FlipScreen(false);
        // The state in the hierarchy is checked, so hiding a parent root counts as well as hiding
        // the copy.
        Assert.False(placed.activeInHierarchy);
        Assert.False(stamped.activeInHierarchy);

        Flip.FlipScreen(true);
        Assert.True(placed.activeInHierarchy);
        Assert.True(stamped.activeInHierarchy);
    }

    [Fact]
    public void A_stamped_copy_counts_as_stamped_only_in_the_world_list_and_an_unlisted_delete_logs_and_still_destroys()
    {
        var copy = new GameObject("Copy");
        // Adding to the stamped list alone is not enough; the object must also be registered in
        // the world.
        World.stampedObjects.Add(copy);
        Assert.False(World.IsStampedObject(copy));
        World.stampedObjects.Clear();
        World.CreatedWorldObject(copy, true);
        Assert.True(World.IsStampedObject(copy));

        var stray = new GameObject("Stray");
        World.DeleteObject(stray);
        Host.Step();
        Assert.Contains(WorldObjectsManager.NotInWorldError, EngineErrors);
        // The variable still holds its reference, so this relies on the engine's own equality,
        // which treats a destroyed object as null.
        Assert.True(stray == null);
    }

    [Fact]
    public void Selecting_a_copy_ends_placement_until_it_starts_again()
    {
        StartPlacing();
        GameObject root = PlaceAt(Vector3.zero);
        Selection.SelectObject(HelperOf(root));

        Assert.False(Control.Placing);
        // A fresh hit is supplied, so the tap is ignored because placement has ended and not for
        // want of a surface.
        Hit(Vector3.one);
        Tap();
        Host.Step(30);
        Assert.Single(World.placedObjects);
    }
}
