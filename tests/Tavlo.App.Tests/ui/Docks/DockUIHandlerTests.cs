/*
 * Checks how the dock handler reacts to selection, view mode and device size. Selections go
 * through ViewSelectionHandler, and the tests read which dock is active, how opaque the
 * selected-object indicator is and where its arrow points. The sizing tests set a device profile
 * or send the VR mode messages, call the rotate methods and read the dock's scale. Several tests
 * first set a value the handler would not produce, so that an unchanged value cannot pass for a
 * right one.
 */
using Tavlo.App.Modes;
using Tavlo.App.Tests.Modes;
using Tavlo.App.Views.Selection;
using Tavlo.Engine.Device;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.UI;
using Tavlo.Engine.Rendering;
using Tavlo.App.UI.Docks;

namespace Tavlo.App.Tests.UI.Docks;

public class DockUIHandlerTests : DockTestScene
{
    [Theory]
    [InlineData(ViewModeType.ThreeD, true)]
    [InlineData(ViewModeType.Cube, false)]
    [InlineData(ViewModeType.World, false)]
    public void A_selection_swaps_the_scene_dock_for_the_object_dock_and_only_three_d_keeps_it_after_a_deselection(ViewModeType mode, bool kept)
    {
        (TestTarget main, _) = OpenWithMainObject(mode);
        SceneDock.gameObject.SetActive(true);

        // Opening has already selected the main object, so it is let go first to make the marking
        // below a new selection.
        ViewSelectionHandler.DeselectCurrentTarget();
        ViewSelectionHandler.MarkTargetAsSelected(main);
        Assert.False(SceneDock.gameObject.activeSelf);
        Assert.True(ObjectDock.gameObject.activeSelf);

        ViewSelectionHandler.DeselectCurrentTarget();
        Assert.Equal(kept, ObjectDock.gameObject.activeSelf);
    }

    [Theory]
    [InlineData(ViewModeType.Cube, true, 1f)]
    [InlineData(ViewModeType.Cube, false, 0f)]
    [InlineData(ViewModeType.World, false, 0f)]
    public void The_indicator_shows_for_a_stamped_copy_in_cube_mode_and_hides_for_the_main_object(ViewModeType mode, bool copy, float alpha)
    {
        var indicator = new GameObject("Indicator").AddComponent<CanvasGroup>();
        Docks.selectedObjectIndicator = indicator;
        Docks.UseSelectedObjectIndicator = true;
        (TestTarget main, _) = OpenWithMainObject(mode);
        indicator.alpha = 0.5f;

        if (copy)
            ViewSelectionHandler.MarkTargetAsSelected(CreateObject("Copy", clonedCopy: true).Target);
        else
        {
            ViewSelectionHandler.DeselectCurrentTarget();
            // Opening and deselecting may have touched the alpha, so it goes back to 0.5; the 0
            // expected below then has to come from the marking.
            indicator.alpha = 0.5f;
            ViewSelectionHandler.MarkTargetAsSelected(main);
        }

        Assert.Equal(alpha, indicator.alpha);
    }

    [Fact]
    public void The_options_switch_shows_the_built_indicator_whose_arrow_turns_toward_a_copy_off_the_right_edge()
    {
        OpenWithMainObject(ViewModeType.Cube);
        TestTarget copy = CreateObject("Copy", clonedCopy: true).Target;
        Camera camera = ModeManager.CurrentViewerCamera!;
        // At 2 ahead and 40 to the right, the copy lies far outside the view, which the check on
        // the screen point below confirms before the arrow is tested.
        copy.transform.position = camera.transform.position + camera.transform.forward * 2f + camera.transform.right * 40f;
        ViewSelectionHandler.MarkTargetAsSelected(copy);
        CanvasGroup indicator = Docks.selectedObjectIndicator!;
        var arrow = indicator.GetComponent<Tavlo.App.Browser.Arrow.Direction2DArrowBehaviour>()!;
        // Although a copy is selected, the indicator stays hidden until the compass toggle turns
        // it on.
        Assert.Equal(0f, indicator.alpha);
        Assert.True(camera.WorldToScreenPoint(copy.transform.position).x > Screen.width);

        LumacleObjectSettingsPanelUIHandler options = ObjectDock.objectSettingsPanelUIHandler!;
        // The toggles take the current state first, so setting the compass to true is a real
        // change and raises its event.
        options.SyncToCurrentState();
        options.compassToggle!.isOn = true;
        Host.Step();

        Assert.True(Docks.UseSelectedObjectIndicator);
        Assert.Equal(1f, indicator.alpha);
        Assert.True(arrow.arrowImage!.gameObject.activeSelf);
        float turn = arrow.transform.eulerAngles.z;
        // Zero degrees points right and angles wrap at 360, so the test accepts 45 degrees to
        // either side: 10 and 350 pass, 180 fails.
        Assert.True(turn < 45f || turn > 315f, "the arrow turned to " + turn + " degrees instead of to the right");

        options.compassToggle.isOn = false;
        Host.Step();
        Assert.Equal(0f, indicator.alpha);
        Assert.False(arrow.arrowImage.gameObject.activeSelf);
    }

    [Fact]
    public void The_dock_keeps_scale_one_on_an_upright_phone_and_three_quarters_in_the_headset_view()
    {
        // A scale of 2 is wrong on purpose, so the 1 read next shows that the rotation call wrote
        // it.
        Docks.transform.localScale = Vector3.one * 2f;
        Docks.TestRotateDockPortrait();
        Assert.Equal(Vector3.one, Docks.transform.localScale);

        Tavlo.App.Core.Messaging.TavloMessenger.Broadcast("OnEnterVRMode");
        Assert.Equal(Vector3.one * 0.75f, Docks.transform.localScale);
        Tavlo.App.Core.Messaging.TavloMessenger.Broadcast("OnExitVRMode");
        Assert.Equal(Vector3.one, Docks.transform.localScale);

        // With resizing off the same kind of call must leave the scale at 2.
        Docks.doResizing = false;
        Docks.transform.localScale = Vector3.one * 2f;
        Docks.TestRotateDockLandscape();
        Assert.Equal(Vector3.one * 2f, Docks.transform.localScale);
    }

    [Fact]
    public void A_three_inch_short_side_lowers_the_dock_width_for_good_and_sets_the_scale_by_the_inches()
    {
        // The sides and diagonal form a 3:4:5 triangle: 600 x 800 has a diagonal of 1000 pixels,
        // so at 5 inches the short side is 600 / 1000 x 5 = 3 inches.
        DeviceProfile.Current = new DeviceProfile { Kind = DeviceKind.Phone, IsHandheld = true, DiagonalInches = 5f, Dpi = 200f, DefaultWidth = 600, DefaultHeight = 800 };
        Screen.SetSize(800, 600);
        // The height is read before the rotation call, since the expected scale is worked out from
        // it.
        float height = ((RectTransform)Docks.transform).rect.height;

        Docks.TestRotateDockLandscape();

        Assert.Equal(3f, Docks.targetDockWidth, 3);
        // R / H x (target / C) x (M / 7.7575), with R the screen's height here (no screen UI scaler) and C = rect height / dpi x 5.284.
        float expected = 3f / (height / 200f * 5.284f) * (3f / 7.7575f);
        Assert.Equal(expected, Docks.transform.localScale.x, 3);

        // The short side is now about 8.1 inches (1600 / 2561 x 13), yet the target width must
        // stay at the 3 it was lowered to.
        DeviceProfile.Current = new DeviceProfile { Kind = DeviceKind.Tablet, IsHandheld = true, DiagonalInches = 13f, Dpi = 200f, DefaultWidth = 1600, DefaultHeight = 2000 };
        Screen.SetSize(1600, 2000);
        Docks.TestRotateDockPortrait();
        Assert.Equal(3f, Docks.targetDockWidth, 3);
    }
}
