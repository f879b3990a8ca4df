/*
 * Walks TavloVRManager through entering, cancelling and leaving the stereo view on a simulated
 * phone. The full entry runs from the warning through the turn to landscape, the onboarding panel
 * and the calibration panel to a wait for a touch on each half of the screen, and only then raises
 * OnEnterVRMode. The entry runs over frames, so the tests step the fixture until a panel, camera
 * or event shows that a stage is reached, and then give the input that stage waits for. Other
 * tests take shorter routes or leave midway.
 */
using Tavlo.App.Headset.Stereo;
using Tavlo.Engine.Device;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Rendering;
using Tavlo.Engine.Textures;

namespace Tavlo.App.Tests.Headset.Stereo;

public sealed class EnteringAndLeavingTests : IDisposable
{
    private readonly StereoViewFixture view = new();

    public void Dispose() => view.Dispose();

    private TavloVRManager Stereo => view.Stereo;

    [Fact]
    public void A_new_user_goes_through_the_warning_the_turn_the_onboarding_and_the_calibration_before_the_touch_on_both_halves_ends_the_entry()
    {
        Stereo.EnterVRMode();
        // The event is raised inside the call, before any frame is stepped.
        Assert.Equal(["OnPreEnterVRMode"], view.Events);
        view.Step(30);
        Assert.True(Stereo.arWarningPopup!.activeSelf);
        Assert.True(Stereo.blocker!.activeSelf);
        // After thirty frames the screen is still upright: the turn does not begin until
        // ConfirmReadWarning is called.
        Assert.Equal(ScreenOrientation.Portrait, Screen.orientation);
        Assert.Contains("playing enter warning", view.EngineLogLines);

        Stereo.ConfirmReadWarning();
        view.StepUntil(() => Stereo.onboardingScreenSpacePanel!.activeSelf);
        Assert.Equal(ScreenOrientation.LandscapeRight, Screen.orientation);
        Assert.Equal((1920, 1080), (Screen.width, Screen.height));
        Assert.False(Screen.autorotateToPortrait);
        Assert.True(Screen.autorotateToLandscapeRight);

        view.Step(5);
        Assert.True(Stereo.nextButton!.activeSelf);
        Assert.False(Stereo.enterVRTextButton!.activeSelf);
        // Raising the callback by hand takes the place of swiping to the last page, which swaps
        // the next and skip buttons for the enter button.
        Stereo.pageScrollManager!.OnReachedLastPage!.Invoke();
        Assert.False(Stereo.nextButton.activeSelf);
        Assert.False(Stereo.skipOnboardingButton!.activeSelf);
        Assert.True(Stereo.enterVRTextButton.activeSelf);

        Stereo.SetEnterVR();
        // The render camera is switched on just before the touch wait, so it serves as the sign
        // that the entry has got there.
        view.StepUntil(() => Stereo.renderCamera!.enabled);
        Transform panel = Stereo.onboardingWorldSpacePanel!.transform;
        // The panel now hangs on the head camera, half a unit ahead and rolled by 180 degrees, so
        // it follows the user's view.
        Assert.Same(view.Head.transform, panel.parent);
        Assert.Equal(new Vector3(0f, 0f, 0.5f), panel.localPosition);
        Assert.Equal(180f, panel.localEulerAngles.z, 3);
        Assert.Equal(2, Stereo.eyeRefs.Length);
        // The same texture must be the left camera's target and the left lens material's source,
        // or the lens would show something other than what that camera draws.
        Assert.Same(Stereo.leftEyeRT, LensGenerator.instance!.leftEyeMat!.GetTexture(LensGenerator.TextureProperty));
        Assert.Same(Stereo.leftEyeRT, Stereo.leftEyeCam!.targetTexture);
        Assert.Equal(((int)TavloVRManager.LensSizePixels.x, (int)TavloVRManager.LensSizePixels.y), (Stereo.leftEyeRT!.width, Stereo.leftEyeRT.height));
        Assert.Null(view.Head.targetTexture);
        Assert.False(Stereo.blocker.activeSelf);

        // The screen is 1920 wide, so its halves meet at 960 and x = 100 is on the left. Repeated
        // touches there must not count for the other half, even after a further second of frames.
        for (int i = 0; i < 5; i++)
            view.Touch(100f, 500f);
        view.Step(60);
        Assert.DoesNotContain("OnEnterVRMode", view.Events);
        Assert.False(view.HasDoneInstruction);

        // One touch at x = 1500 is enough, because the earlier left touches are remembered. Only
        // now is the instruction stored as done.
        view.Touch(1500f, 500f);
        view.StepUntil(() => view.Events.Contains("OnEnterVRMode"));
        Assert.True(Stereo.isVR);
        Assert.True(view.HasDoneInstruction);
        Assert.True(Stereo.dockRoot!.activeSelf);
    }

    [Fact]
    public void A_user_who_has_done_the_instruction_goes_straight_from_the_turn_to_the_calibration()
    {
        view.HasDoneInstruction = true;
        Stereo.EnterVRMode();
        view.StepUntil(() => Stereo.onboardingWorldSpacePanel!.activeSelf);
        Assert.False(Stereo.arWarningPopup!.activeSelf);
        Assert.DoesNotContain("turning on onboarding screen space panel", view.EngineLogLines);
        Assert.Equal(ScreenOrientation.LandscapeRight, Screen.orientation);
    }

    [Fact]
    public void The_single_view_path_films_the_head_into_a_screen_sized_texture_that_both_lenses_show()
    {
        view.HasDoneInstruction = true;
        // Both settings are made before the entry starts, which builds the textures and assigns
        // the camera targets on its way.
        Stereo.shouldRenderStereo = false;
        Stereo.UICamera = new GameObject("UI Camera").AddComponent<Camera>();
        view.EnterUpToTheTouchWait();

        RenderTexture picture = Stereo.headsetViewRenderTexture!;
        Assert.Equal((1920, 1080), (picture.width, picture.height));
        Assert.Same(picture, view.Head.targetTexture);
        Assert.Same(Stereo.UIRenderTexture, Stereo.UICamera.targetTexture);
        Assert.Equal((1920, 1080), (Stereo.UIRenderTexture!.width, Stereo.UIRenderTexture.height));
        Material shared = LensGenerator.instance!.renderTextureMaterial!;
        Assert.Same(picture, shared.GetTexture(LensGenerator.TextureProperty));
        // Both eyes hold the very same material, so the one texture set on it reaches both lenses.
        Assert.All(Stereo.eyeRefs, eye => Assert.Same(shared, eye.GetComponent<MeshRenderer>()!.sharedMaterial));
    }

    [Fact]
    public void A_screen_already_in_landscape_passes_the_turn_after_one_frame()
    {
        view.HasDoneInstruction = true;
        // Turning the screen beforehand means the turn wait finds its condition already met.
        Screen.Turn(ScreenOrientation.LandscapeRight);
        Stereo.EnterVRMode();
        view.StepUntil(() => Stereo.rotatePhoneGraphicPortrait!.activeSelf);
        // One frame of the turn wait, two more, then the calibration panel.
        view.Step(3);
        Assert.True(Stereo.onboardingWorldSpacePanel!.activeSelf);
    }

    [Fact]
    public void The_full_screen_variant_ends_without_the_touch_wait_or_the_preference_and_shows_the_plain_camera_view()
    {
        Stereo.isFullscreen = true;
        view.HasDoneInstruction = true;
        view.Users.preferences!.hasDoneHeadsetInstruction = false;
        // With the warning marked as read, the entry reaches the onboarding panel without a call
        // to ConfirmReadWarning.
        Stereo._readWarning = true;
        Stereo.EnterVRMode();
        view.StepUntil(() => Stereo.onboardingScreenSpacePanel!.activeSelf);
        Stereo.SetEnterVR();
        view.StepUntil(() => view.Events.Contains("OnEnterVRMode"));
        view.Step();

        Assert.False(view.HasDoneInstruction);
        Assert.False(Stereo.onboardingWorldSpacePanel!.activeSelf);
        Assert.False(Stereo.renderCamera!.enabled);
        // Without a target texture the head camera draws straight to the screen.
        Assert.Null(view.Head.targetTexture);
    }

    [Fact]
    public void Exit_turns_back_to_portrait_then_sends_the_hints_hide_and_leaves()
    {
        view.HasDoneInstruction = true;
        view.EnterUpToTheTouchWait();
        view.Touch(100f, 500f);
        view.Touch(1500f, 500f);
        view.StepUntil(() => Stereo.isVR);
        // The entry's own events are dropped here, so the comparison below covers the exit alone,
        // including its order.
        view.Events.Clear();

        Stereo.ExitVRMode();
        view.StepUntil(() => view.Events.Contains("OnExitVRMode"));

        // The hints are hidden before the exit is announced. False is the text of the bool that
        // the message carries.
        Assert.Equal(["HideHMDInstructions False", "OnExitVRMode"], view.Events);
        Assert.Equal(ScreenOrientation.Portrait, Screen.orientation);
        Assert.Equal((1080, 1920), (Screen.width, Screen.height));
        Assert.False(Screen.autorotateToLandscapeRight);
        Assert.False(Stereo.isVR);
        Assert.False(Stereo.renderCamera!.enabled);
        Assert.Null(view.Head.targetTexture);
        // The entry had moved the panel under the head camera, and the exit takes it back under
        // the manager.
        Assert.Same(Stereo.transform, Stereo.onboardingWorldSpacePanel!.transform.parent);
    }

    [Fact]
    public void Cancel_turns_back_to_portrait_and_a_new_user_sees_the_warning_again()
    {
        Stereo.EnterVRMode();
        view.Step(5);
        Stereo.ConfirmReadWarning();
        view.StepUntil(() => Stereo.onboardingScreenSpacePanel!.activeSelf);
        Assert.Equal(ScreenOrientation.LandscapeRight, Screen.orientation);

        Stereo.CancelEnteringVRMode();
        view.StepUntil(() => view.Events.Contains("OnExitVRMode"));
        Assert.Equal(ScreenOrientation.Portrait, Screen.orientation);
        Assert.True(Screen.autorotateToPortrait);
        Assert.False(Stereo.onboardingScreenSpacePanel!.activeSelf);
        // Cancelling clears this flag, and that is what brings the warning back on the next entry.
        Assert.False(Stereo._readWarning);

        Stereo.EnterVRMode();
        view.Step(30);
        Assert.True(Stereo.arWarningPopup!.activeSelf);
        Assert.False(Stereo.rotatePhoneGraphicPortrait!.activeSelf);
    }

    /// <summary>
    /// Cancel and exit are separate calls, and both have to stop the entry that is still waiting
    /// for touches.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Leaving_stops_a_running_entry_so_it_never_enters_after_the_user_has_left(bool cancel)
    {
        view.HasDoneInstruction = true;
        view.EnterUpToTheTouchWait();

        if (cancel)
            Stereo.CancelEnteringVRMode();
        else
            Stereo.ExitVRMode();
        view.StepUntil(() => view.Events.Contains("OnExitVRMode"));
        // These two touches would complete a waiting entry, and the 120 frames (two seconds) give
        // one that was still running time to announce itself.
        view.Touch(100f, 500f);
        view.Touch(1500f, 500f);
        view.Step(120);

        Assert.DoesNotContain("OnEnterVRMode", view.Events);
        Assert.False(Stereo.isVR);
        Assert.False(Stereo.IsEntering);
    }
}
