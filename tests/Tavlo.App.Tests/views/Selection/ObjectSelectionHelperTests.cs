/*
 * Checks the overhead label's fade, the pedestal of a placed copy and the moves of the scale root
 * around a camera switch. The fade is stepped by hand as an enumerator, so no frames are needed
 * for it. The other two tests use the modes and the placement that PlacementScene sets up.
 */
using Tavlo.App.Modes;
using Tavlo.App.Tests.Modes.Placement;
using Tavlo.App.Views;
using Tavlo.App.Views.Annotations;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.UI;

namespace Tavlo.App.Tests.Views.Selection;

public sealed class ObjectSelectionHelperTests : PlacementScene
{
    [Theory]
    [InlineData(true, 0f, 1f)]
    [InlineData(false, 1f, 0f)]
    public void A_fade_of_no_duration_shows_its_first_value_then_its_end_value_and_calls_back_on_the_third_step(bool fadingIn, float first, float last)
    {
        var labelObject = new GameObject("Label");
        CanvasGroup alpha = labelObject.AddComponent<CanvasGroup>();
        ObjectSelectionHelper helper = CreateLoadedObject("Model", Vector3.one);
        helper.actualSizeLabel = new LabelObject(labelObject.AddComponent<ExpandableLabel>());
        int calls = 0;
        var routine = helper.FadeOverheadLabel(0f, fadingIn, () => calls++);

        // Each MoveNext runs to the next yield: the first leaves the start value, the second the
        // end value, and the third finishes the routine and calls back once.
        routine.MoveNext();
        Assert.Equal((first, 0), (alpha.alpha, calls));
        routine.MoveNext();
        Assert.Equal((last, 0), (alpha.alpha, calls));
        routine.MoveNext();
        Assert.Equal(1, calls);
        // The stored fade value returns to 0 in both directions, while the label stays active only
        // after fading in.
        Assert.Equal(0f, helper.currentOverheadLabelFadeValue);
        Assert.Equal(fadingIn, helper.actualSizeLabel.IsActive);
    }

    [Fact]
    public void A_placed_copy_gets_a_hidden_pedestal_under_its_scale_root()
    {
        StartPlacing();
        GameObject root = PlaceAt(new Vector3(0.3f, 0f, 0.4f));
        ObjectSelectionHelper copy = HelperOf(root);

        Assert.NotNull(copy.pedestalControls);
        Assert.Same(copy.scaleRoot, copy.pedestalControls!.transform.parent);
        Assert.False(copy.pedestalControls.IsUsingPedestal);
        Assert.False(copy.pedestalControls.pedestalMesh!.enabled);
        // The pedestal remembers the point where the copy was placed as its starting position.
        Assert.Equal(new Vector3(0.3f, 0f, 0.4f), copy.pedestalControls.pedestalStartingPositionV3);
        Assert.True(copy.IsPlaced);
    }

    [Fact]
    public void Before_a_camera_switch_the_opened_object_leaves_for_the_scene_root_and_in_cube_mode_comes_back_onto_the_cube()
    {
        Modes.SwitchViewMode(ViewModeType.Cube);
        Host.Step();
        // Reuses the handler's parenting object or creates and assigns one, so the test and the
        // handler mean the same cube.
        GameObject cube = Modes.CubeModeHandlerObject!.modeParentingObject ??= new GameObject("CubeHolder");
        ObjectSelectionHelper helper = CreateLoadedObject("Model", Vector3.one);
        helper.scaleRoot!.SetParent(cube.transform, false);
        // A scale other than one makes the reset to unit scale visible when the object returns to
        // the cube.
        helper.scaleRoot.localScale = Vector3.one * 3f;

        // Detaching also hides the loaded object; it stays hidden until WaitToParentToInvertedCube
        // puts it back.
        helper.ReparentCustomCube();
        Assert.Null(helper.scaleRoot.parent);
        Assert.False(helper.loadedObjectRoot!.gameObject.activeSelf);

        helper.WaitToParentToInvertedCube();
        Assert.Same(cube.transform, helper.scaleRoot.parent);
        Assert.Equal(Vector3.one, helper.scaleRoot.localScale);
        Assert.True(helper.loadedObjectRoot.gameObject.activeSelf);

        // A stamped object is exempt, so the same call now leaves it on the cube.
        helper.IsStamped = true;
        helper.ReparentCustomCube();
        Assert.Same(cube.transform, helper.scaleRoot.parent);
    }
}
