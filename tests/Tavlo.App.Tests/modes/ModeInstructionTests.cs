/*
 * Checks how the instruction overlays of the Cube, World and 3D modes fade, hide, lay out and
 * mirror. Tests drive them through mode switches, messenger broadcasts and direct calls, step the
 * host's clock, then read each overlay's step value. Fades run at about one unit per second, so
 * the waits of 1.1 seconds are there to let a fade finish.
 */
using Tavlo.App.Core.Device;
using Tavlo.App.Core.Messaging;
using Tavlo.App.Modes;
using Tavlo.Engine.Device;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Rendering;
using Tavlo.Engine.UI;

namespace Tavlo.App.Tests.Modes;

public sealed class ModeInstructionTests : ModesScene
{
    /// <summary>
    /// For Cube and 3D, 0 is hidden and 1 fully shown. For World, 1 is the scanning card, while 0
    /// can mean either hidden or tap-to-place, so World tests also read IsTapToPlaceShown.
    /// </summary>
    private float Level(ViewModeType mode) => mode switch
    {
        ViewModeType.Cube => Instructions.cubeInstructions!.step,
        ViewModeType.World => Instructions.worldInstructions!.step,
        _ => Instructions.threeDInstructions!.step,
    };

    private float PanelAlpha(ViewModeType mode) => mode switch
    {
        ViewModeType.Cube => Instructions.cubeInstructions!.panelCanvas!.alpha,
        ViewModeType.World => Instructions.worldInstructions!.panelCanvas!.alpha,
        _ => Instructions.threeDInstructions!.panelCanvas!.alpha,
    };

    [Theory]
    [InlineData(ViewModeType.Cube, ViewModeType.Headset)]
    [InlineData(ViewModeType.World, ViewModeType.Headset)]
    [InlineData(ViewModeType.ThreeD, ViewModeType.Headset)]
    // 360 has no instruction of its own: another mode's would tell the user to do what 360 does not offer.
    [InlineData(ViewModeType.ThreeD, ViewModeType.Scene360)]
    [InlineData(ViewModeType.World, ViewModeType.Scene360)]
    public void Each_mode_fades_its_own_overlay_in_over_a_second_on_first_entry_and_leaving_for_a_mode_without_one_hides_it(ViewModeType mode, ViewModeType next)
    {
        Modes.SwitchViewMode(mode);
        Host.StepSeconds(0.25f);
        // A quarter of a second into a one-second fade the level is about 0.25; the range leaves
        // room for whole frames.
        Assert.InRange(Level(mode), 0.2f, 0.3f);
        Assert.Equal(Level(mode), PanelAlpha(mode));
        Host.StepSeconds(0.9f);
        Assert.Equal(1f, Level(mode));
        foreach (ViewModeType other in new[] { ViewModeType.Cube, ViewModeType.World, ViewModeType.ThreeD }.Where(m => m != mode))
            Assert.Equal(0f, Level(other));

        Modes.SwitchViewMode(next);
        // A single step is enough here because leaving the mode hides the overlay without a fade.
        Host.Step();
        Assert.Equal(0f, Level(mode));
    }

    [Theory]
    [InlineData(ViewModeType.Cube)]
    [InlineData(ViewModeType.World)]
    public void A_hidden_figure_is_not_drawn_at_all_and_is_drawn_while_its_overlay_shows(ViewModeType mode)
    {
        Renderer Figure() => mode == ViewModeType.Cube ? Instructions.cubeInstructions!.cubeRenderer! : Instructions.worldInstructions!.phoneRenderer!;
        // The first step lets the overlays apply their hidden state before the renderer is read.
        Host.Step();
        Assert.False(Figure().enabled);

        Modes.SwitchViewMode(mode);
        Host.StepSeconds(0.25f);
        Assert.True(Figure().enabled);

        Host.StepSeconds(0.9f);
        Modes.SwitchViewMode(ViewModeType.Headset);
        Host.Step();
        Assert.Equal(0f, Level(mode));
        Assert.False(Figure().enabled);
    }

    [Theory]
    [InlineData(ViewModeType.Cube)]
    [InlineData(ViewModeType.ThreeD)]
    public void A_done_instruction_is_not_shown_again(ViewModeType mode)
    {
        Prefs.hasDoneCubeInstruction = true;
        Prefs.hasDoneThreeDInstruction = true;
        Modes.SwitchViewMode(mode);
        // Long enough to pass the second display half a second after opening as well, so neither
        // display may raise the level.
        Host.StepSeconds(1.2f);
        Assert.Equal(0f, Level(mode));
    }

    [Fact]
    public void Opening_the_viewer_shows_the_overlay_at_once_and_again_half_a_second_later_from_its_level()
    {
        Modes.SwitchViewMode(ViewModeType.ThreeD);
        Host.StepSeconds(0.4f);
        // Passing false lets the level sink gradually instead of dropping to 0: from about 0.4 it
        // reads 0.3 to 0.35 five steps later.
        Instructions.threeDInstructions!.StopInteractPopup(false);
        Host.Step(5);
        float before = Level(ViewModeType.ThreeD);
        Assert.InRange(before, 0.3f, 0.35f);
        Assert.Equal(1, EngineLog.Count(entry => entry.Message == "Show instruction for ThreeD"));

        // These steps cross the half-second mark, where the second log entry appears. The level
        // climbs on from where it had sunk; a restart from 0 would fall below the range.
        Host.Step(3);
        Assert.Equal(2, EngineLog.Count(entry => entry.Message == "Show instruction for ThreeD"));
        Assert.InRange(Level(ViewModeType.ThreeD), before + 0.01f, before + 0.1f);
        Host.StepSeconds(1f);
        Assert.Equal(1f, Level(ViewModeType.ThreeD));
    }

    [Fact]
    public void Hiding_the_cube_and_3D_overlays_is_at_once_while_the_first_touch_fades_the_3D_one()
    {
        Modes.SwitchViewMode(ViewModeType.Cube);
        Host.StepSeconds(1.1f);
        // One step is allowed, so a fade would still leave the level near 1 and fail.
        Instructions.HideInstruction(ViewModeType.None);
        Host.Step();
        Assert.Equal(0f, Level(ViewModeType.Cube));

        Modes.SwitchViewMode(ViewModeType.ThreeD);
        Host.StepSeconds(1.1f);
        Assert.True(Instructions.IsThreeDInstructionShown);
        TavloMessenger.Broadcast("OnContactStart", Vector2.zero, new Tavlo.App.Core.Utilities.CombinedRaycastResult());
        Host.StepSeconds(0.5f);
        Assert.InRange(Level(ViewModeType.ThreeD), 0.4f, 0.6f);
        // The flag is already set halfway through the fade, so leaving before the overlay is gone
        // still counts as done.
        Assert.True(Prefs.hasDoneThreeDInstruction);
        Host.StepSeconds(0.6f);
        Assert.False(Instructions.IsThreeDInstructionShown);
        Assert.False(Instructions.threeDInstructions!.renderers[0].enabled);
    }

    [Fact]
    public void The_world_overlay_goes_from_scanning_to_tap_to_place_and_starts_over_when_placement_starts_again()
    {
        Modes.SwitchViewMode(ViewModeType.World);
        Host.StepSeconds(1.1f);
        ScanSurfacePopup world = Instructions.worldInstructions!;
        Assert.True(world.surfaceScanMessageGroup!.gameObject.activeSelf);
        Assert.False(world.IsTapToPlaceShown);

        // Showing World while already in World is what moves the overlay on from scanning to
        // tap-to-place, taking step from 1 down to 0.
        Instructions.ShowInstruction(ViewModeType.World, ViewModeType.World);
        Host.StepSeconds(1.1f);
        Assert.Equal(0f, world.step);
        Assert.True(world.IsTapToPlaceShown);

        TavloMessenger.Broadcast("PlacementToggled", true);
        Host.StepSeconds(0.3f);
        // A repeated message must not restart the fade: after 0.3 seconds and one more step the
        // level is just above 0.3, where a restart would read close to 0.
        TavloMessenger.Broadcast("PlacementToggled", true);
        Host.Step();
        Assert.InRange(world.step, 0.3f, 0.4f);
        Host.StepSeconds(1f);
        Assert.Equal(1f, world.step);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Placement_turned_off_leaves_no_card_asking_for_a_tap_whether_or_not_the_surface_was_found_first(bool surfaceFound)
    {
        Modes.SwitchViewMode(ViewModeType.World);
        Host.StepSeconds(1.1f);
        ScanSurfacePopup world = Instructions.worldInstructions!;
        if (surfaceFound)
        {
            Instructions.ShowInstruction(ViewModeType.World, ViewModeType.World);
            Host.StepSeconds(1.1f);
            Assert.True(world.IsTapToPlaceShown);
        }

        // A tap placed the object, before or after the surface was found, and the instruction is still not done.
        TavloMessenger.Broadcast("PlacementToggled", false);
        Host.StepSeconds(1.1f);

        // Both checks are needed, because step is 0 for the tap card as well as for a hidden
        // overlay.
        Assert.False(world.IsTapToPlaceShown);
        Assert.Equal(0f, world.step);
    }

    [Fact]
    public void The_layout_follows_the_orientation_and_the_figures_mirror_with_the_feed()
    {
        ScanCubeAnimationControl cube = Instructions.cubeInstructions!;
        Host.Step();
        Assert.Equal(new Vector2(1080f, 1920f), cube.canvasScaler!.referenceResolution);
        Assert.Equal(0.15f, cube.scanCubeAnimator!.transform.localScale.x, 4);

        // Turning to landscape doubles the reference resolution from 1080 by 1920 to 2160 by 3840
        // and moves the figures. The layout changes during the broadcast, so no step is needed.
        TavloMessenger.Broadcast("OnScreenOrientationChanged", ScreenOrientation.Portrait, ScreenOrientation.LandscapeLeft);
        Assert.Equal(new Vector2(2160f, 3840f), cube.canvasScaler.referenceResolution);
        Assert.Equal(new Vector2(2160f, 3840f), Instructions.threeDInstructions!.canvasScaler!.referenceResolution);
        Assert.Equal(new Vector3(0f, -1f, 0f), cube.scanCubeAnimator.transform.localPosition);
        Assert.Equal(-18f, Instructions.threeDInstructions.interactAnimator!.transform.localPosition.y, 3);

        Modes.SwitchViewMode(ViewModeType.Cube);
        // The flag is set before the broadcast because the overlays read it while handling
        // PostFlipFeed.
        DeviceScreenManager.IsFlipped = true;
        TavloMessenger.Broadcast("PostFlipFeed");
        Assert.True(cube.mirroredContent!.localScale.x < 0f);
        Assert.True(Instructions.threeDInstructions.mirroredContent!.localScale.x < 0f);
        // The feed is still flipped, yet the cube content returns to a positive scale in 3D mode,
        // so mirroring depends on the mode as well as on the flag.
        Modes.SwitchViewMode(ViewModeType.ThreeD);
        TavloMessenger.Broadcast("PostFlipFeed");
        Assert.True(cube.mirroredContent.localScale.x > 0f);
    }

    [Fact]
    public void The_overlay_cameras_are_stacked_first_over_the_viewer_cameras()
    {
        Modes.SwitchViewMode(ViewModeType.ThreeD);
        Host.Step();
        List<Camera> arStack = ModeManager.ARViewerCamera!.cameraStack;
        Assert.Same(Instructions.worldInstructions!.OverlayCamera, arStack[0]);
        Assert.Same(Instructions.cubeInstructions!.OverlayCamera, arStack[1]);
        Assert.Same(Instructions.threeDInstructions!.OverlayCamera, ModeManager.ThreeDViewerCamera!.cameraStack[0]);
        // A repeated setup must not add the cameras again, so the AR stack still holds just the
        // World and Cube overlays.
        Instructions.SetupCamerasAsOverlay();
        Assert.Equal(2, arStack.Count);
    }
}
