using Tavlo.App.Headset.Stereo;
using Tavlo.Engine;

namespace Tavlo.App.Tests.Headset.Stereo;

public sealed class EnteringAndLeavingTests : IDisposable
{
    private readonly StereoViewFixture view = new();

    public void Dispose() => view.Dispose();

    private TavloVRManager Stereo => view.Stereo;

    [Fact]
    public void ANewUserGoesThroughTheWarningTheTurnTheOnboardingAndTheCalibrationBeforeTheTouchOnBothHalvesEndsTheEntry()
    {
        Stereo.EnterVRMode();
        Assert.Equal(["OnPreEnterVRMode"], view.Events);
        view.Step(30);
        Assert.True(Stereo.arWarningPopup!.activeSelf);
        Assert.True(Stereo.blocker!.activeSelf);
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
        Stereo.pageScrollManager!.OnReachedLastPage!.Invoke();
        Assert.False(Stereo.nextButton.activeSelf);
        Assert.False(Stereo.skipOnboardingButton!.activeSelf);
        Assert.True(Stereo.enterVRTextButton.activeSelf);

        Stereo.SetEnterVR();
        view.StepUntil(() => Stereo.renderCamera!.enabled);
        Transform panel = Stereo.onboardingWorldSpacePanel!.transform;
        Assert.Same(view.Head.transform, panel.parent);
        Assert.Equal(new Vector3(0f, 0f, 0.5f), panel.localPosition);
        Assert.Equal(180f, panel.localEulerAngles.z, 3);
        Assert.Equal(2, Stereo.eyeRefs.Length);
        Assert.Same(Stereo.leftEyeRT, LensGenerator.instance!.leftEyeMat!.GetTexture(LensGenerator.TextureProperty));
        Assert.Same(Stereo.leftEyeRT, Stereo.leftEyeCam!.targetTexture);
        Assert.Equal(((int)TavloVRManager.LensSizePixels.x, (int)TavloVRManager.LensSizePixels.y), (Stereo.leftEyeRT!.width, Stereo.leftEyeRT.height));
        Assert.Null(view.Head.targetTexture);
        Assert.False(Stereo.blocker.activeSelf);

        for (int i = 0; i < 5; i++)
            view.Touch(100f, 500f);
        view.Step(60);
        Assert.DoesNotContain("OnEnterVRMode", view.Events);
        Assert.False(view.HasDoneInstruction);

        view.Touch(1500f, 500f);
        view.StepUntil(() => view.Events.Contains("OnEnterVRMode"));
        Assert.True(Stereo.isVR);
        Assert.True(view.HasDoneInstruction);
        Assert.True(Stereo.dockRoot!.activeSelf);
    }

    [Fact]
    public void AUserWhoHasDoneTheInstructionGoesStraightFromTheTurnToTheCalibration()
    {
        view.HasDoneInstruction = true;
        Stereo.EnterVRMode();
        view.StepUntil(() => Stereo.onboardingWorldSpacePanel!.activeSelf);
        Assert.False(Stereo.arWarningPopup!.activeSelf);
        Assert.DoesNotContain("turning on onboarding screen space panel", view.EngineLogLines);
        Assert.Equal(ScreenOrientation.LandscapeRight, Screen.orientation);
    }

    [Fact]
    public void TheSingleViewPathFilmsTheHeadIntoAScreenSizedTextureThatBothLensesShow()
    {
        view.HasDoneInstruction = true;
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
        Assert.All(Stereo.eyeRefs, eye => Assert.Same(shared, eye.GetComponent<MeshRenderer>()!.sharedMaterial));
    }

    [Fact]
    public void AScreenAlreadyInLandscapePassesTheTurnAfterOneFrame()
    {
        view.HasDoneInstruction = true;
        Screen.Turn(ScreenOrientation.LandscapeRight);
        Stereo.EnterVRMode();
        view.StepUntil(() => Stereo.rotatePhoneGraphicPortrait!.activeSelf);
        // One frame of the turn wait, two more, then the calibration panel.
        view.Step(3);
        Assert.True(Stereo.onboardingWorldSpacePanel!.activeSelf);
    }

    [Fact]
    public void TheFullScreenVariantEndsWithoutTheTouchWaitOrThePreferenceAndShowsThePlainCameraView()
    {
        Stereo.isFullscreen = true;
        view.HasDoneInstruction = true;
        view.Users.preferences!.hasDoneHeadsetInstruction = false;
        Stereo._readWarning = true;
        Stereo.EnterVRMode();
        view.StepUntil(() => Stereo.onboardingScreenSpacePanel!.activeSelf);
        Stereo.SetEnterVR();
        view.StepUntil(() => view.Events.Contains("OnEnterVRMode"));
        view.Step();

        Assert.False(view.HasDoneInstruction);
        Assert.False(Stereo.onboardingWorldSpacePanel!.activeSelf);
        Assert.False(Stereo.renderCamera!.enabled);
        Assert.Null(view.Head.targetTexture);
    }

    [Fact]
    public void ExitTurnsBackToPortraitThenSendsTheHintsHideAndLeaves()
    {
        view.HasDoneInstruction = true;
        view.EnterUpToTheTouchWait();
        view.Touch(100f, 500f);
        view.Touch(1500f, 500f);
        view.StepUntil(() => Stereo.isVR);
        view.Events.Clear();

        Stereo.ExitVRMode();
        view.StepUntil(() => view.Events.Contains("OnExitVRMode"));

        Assert.Equal(["HideHMDInstructions False", "OnExitVRMode"], view.Events);
        Assert.Equal(ScreenOrientation.Portrait, Screen.orientation);
        Assert.Equal((1080, 1920), (Screen.width, Screen.height));
        Assert.False(Screen.autorotateToLandscapeRight);
        Assert.False(Stereo.isVR);
        Assert.False(Stereo.renderCamera!.enabled);
        Assert.Null(view.Head.targetTexture);
        Assert.Same(Stereo.transform, Stereo.onboardingWorldSpacePanel!.transform.parent);
    }

    [Fact]
    public void CancelTurnsBackToPortraitAndANewUserSeesTheWarningAgain()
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
        Assert.False(Stereo._readWarning);

        Stereo.EnterVRMode();
        view.Step(30);
        Assert.True(Stereo.arWarningPopup!.activeSelf);
        Assert.False(Stereo.rotatePhoneGraphicPortrait!.activeSelf);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void LeavingStopsARunningEntrySoItNeverEntersAfterTheUserHasLeft(bool cancel)
    {
        view.HasDoneInstruction = true;
        view.EnterUpToTheTouchWait();

        if (cancel)
            Stereo.CancelEnteringVRMode();
        else
            Stereo.ExitVRMode();
        view.StepUntil(() => view.Events.Contains("OnExitVRMode"));
        view.Touch(100f, 500f);
        view.Touch(1500f, 500f);
        view.Step(120);

        Assert.DoesNotContain("OnEnterVRMode", view.Events);
        Assert.False(Stereo.isVR);
        Assert.False(Stereo.IsEntering);
    }
}
