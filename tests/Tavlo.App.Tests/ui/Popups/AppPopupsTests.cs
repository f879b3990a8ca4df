/*
 * Covers three popups: a start popup tied to the splash, a performance warning remembered per key,
 * and an expansion-file result that ends the app. A test builds the popup scene, steps frames
 * where the popup appears by itself, and then presses buttons by object name. Choices are checked
 * in the stored preferences as well as on screen. Messenger, splash and device profile are static,
 * so they are reset both before and after a test.
 */
using Tavlo.App.Core.Messaging;
using Tavlo.App.Core.Preferences;
using Tavlo.App.Scenes;
using Tavlo.App.Tests.Core;
using Tavlo.App.UI.Popups;
using Tavlo.App.UI.Startup;
using Tavlo.Engine.Device;
using Tavlo.Engine.Objects;
using Tavlo.Engine.UI;

namespace Tavlo.App.Tests.UI.Popups;

/// <summary>The app's own popups as the main scene builds them, pressed through their buttons.</summary>
public sealed class AppPopupsTests : EngineCoreTest
{
    private const string PhysicsKey = "Warn_Physics";

    public AppPopupsTests()
    {
        TavloMessenger.ResetForTests();
        SplashControl.ResetForTests();
        // The start popup never shows on a Chromebook, so a profile left by an earlier test must not count.
        DeviceProfile.Current = DeviceProfile.Phone;
    }

    public override void Dispose()
    {
        TavloMessenger.ResetForTests();
        SplashControl.ResetForTests();
        DeviceProfile.Current = DeviceProfile.Phone;
        base.Dispose();
    }

    /// <summary>
    /// Finds buttons on inactive objects too and calls onClick directly, so it does not prove that
    /// a user could reach the button. First throws if no button has that name.
    /// </summary>
    private static void Press(GameObject popup, string buttonName) =>
        popup.GetComponentsInChildren<Button>(true).First(button => button.gameObject.name == buttonName).onClick.Invoke();

    /// <summary>
    /// Inactive objects are searched as well, because the popup may be hidden when a test asks for
    /// it.
    /// </summary>
    private static OnStartPopupControl StartPopup() => EngineObject.FindFirstObjectByType<OnStartPopupControl>(FindObjectsInactive.Include)!;

    /// <summary>
    /// A null means the preference is never written. A stored 0 behaves the same as no value, and
    /// only 1 suppresses the popup on a phone.
    /// </summary>
    public static TheoryData<DeviceProfile, int?, bool> StartPopupCases => new()
    {
        { DeviceProfile.Phone, null, true },
        { DeviceProfile.Phone, 0, true },
        { DeviceProfile.Tablet, null, true },
        { DeviceProfile.Phone, 1, false },
        { DeviceProfile.Chromebook, null, false },
    };

    [Theory]
    [MemberData(nameof(StartPopupCases))]
    public void The_start_popup_shows_one_frame_after_the_splash_unless_never_again_or_on_a_chromebook(DeviceProfile profile, int? neverShowAgain, bool shown)
    {
        // Profile and preference are set before the popups are built, so they already hold
        // whenever the popup looks at them.
        DeviceProfile.Current = profile;
        if (neverShowAgain is { } value)
            TavloPlayerPrefs.SetInt("NSA", value);
        SplashControl splash = SplashScene.Build();
        AppPopupsScene.Build(startPopupInitializesItself: true);
        OnStartPopupControl popup = StartPopup();

        // Five frames pass with the splash still up to show that time alone does not open the
        // popup. After Finish the first frame must still leave it closed and the second decides,
        // and thirty more check that the decision stands.
        Host.Step(5);
        Assert.False(popup.root!.activeSelf);
        splash.Finish();
        Host.Step();
        Assert.False(popup.root.activeSelf);
        Host.Step();
        Assert.Equal(shown, popup.root.activeSelf);
        Host.Step(30);
        Assert.Equal(shown, popup.root.activeSelf);
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(2, false)]
    public void Dismissing_the_start_popup_writes_never_again_only_with_the_check_mark(int checkMarkPresses, bool stored)
    {
        AppPopupsScene.Build(startPopupInitializesItself: true);
        // No splash is built here, and the popup is expected to open by itself within these
        // frames.
        Host.Step(3);
        OnStartPopupControl popup = StartPopup();
        Assert.True(popup.root!.activeSelf);
        Assert.False(popup.radialIndicator!.activeSelf);

        for (int i = 0; i < checkMarkPresses; i++)
            Press(popup.root, "NeverShowAgain");
        Press(popup.root, "Button");

        Assert.False(popup.root.activeSelf);
        // Two presses cancel out and leave the key absent, not stored as 0.
        Assert.Equal(stored, TavloPlayerPrefs.HasKey("NSA"));
        if (stored)
            Assert.Equal(1, TavloPlayerPrefs.GetInt("NSA", 0));
    }

    [Theory]
    [InlineData("ViewOpened")]
    [InlineData("ViewerOpened")]
    public void A_catalogue_view_or_the_viewer_opening_closes_the_start_popup(string opened)
    {
        AppPopupsScene.Build(startPopupInitializesItself: true);
        Host.Step(3);
        Assert.True(StartPopup().root!.activeSelf);

        // The popup must close during the broadcast itself, as no frame is stepped before the
        // check.
        TavloMessenger.Broadcast(opened);

        Assert.False(StartPopup().root!.activeSelf);
    }

    [Fact]
    public void An_object_opening_when_the_splash_ends_keeps_the_start_popup_closed()
    {
        bool viewerInUse = true;
        SplashControl splash = SplashScene.Build();
        // The delegate reads the local variable whenever it is called, so changing the variable
        // later changes what the popup would see.
        AppPopupsScene.Build(startPopupInitializesItself: true, viewerInUse: () => viewerInUse);
        Host.Step(2);

        splash.Finish();
        Host.Step(30);
        Assert.False(StartPopup().root!.activeSelf);

        // The viewer becoming free later must not bring the popup back: the choice made when the
        // splash ended is final.
        viewerInUse = false;
        Host.Step(30);
        Assert.False(StartPopup().root!.activeSelf);
    }

    [Fact]
    public void The_performance_warning_keeps_the_last_choice_per_key()
    {
        AppPopupsScene.Build(startPopupInitializesItself: false);
        PerformanceWarningPopup warning = PerformanceWarningPopup.Instance!;
        GameObject popup = warning.warningPopupObject!;
        int continued = 0;
        void Continue() => continued++;

        warning.ShowWarningPopup(PhysicsKey, Continue, 0);
        Assert.True(popup.activeSelf);
        Assert.False(warning.toggleIndicator!.activeSelf);
        Assert.Equal(PerformanceWarningPopup.DefaultWarningText, warning.warningText!.text);
        Assert.Equal(0, continued);
        Press(popup, "Button");
        // The default of -1 tells a missing key from a stored 0. Dismissing without the mark
        // writes 0, so the warning shows again next time, while dismissing with it writes 1.
        Assert.Equal((false, 0, 1), (popup.activeSelf, TavloPlayerPrefs.GetInt(PhysicsKey, -1), continued));

        warning.ShowWarningPopup(PhysicsKey, Continue, 0);
        Assert.True(popup.activeSelf);
        Press(popup, "NeverShowAgain");
        Assert.True(warning.toggleIndicator.activeSelf);
        Press(popup, "Button");
        Assert.Equal((false, 1, 2), (popup.activeSelf, TavloPlayerPrefs.GetInt(PhysicsKey, -1), continued));

        warning.ShowWarningPopup(PhysicsKey, Continue, 0);
        // With 1 stored the popup stays closed and the callback runs at once, taking the count
        // from 2 to 3 without a press.
        Assert.Equal((false, 3), (popup.activeSelf, continued));

        // Uses a new key straight after one that was ticked, to show that the mark does not carry
        // over. Passing 1 instead of 0 as the last argument neither ticks it nor stops the popup.
        warning.ShowWarningPopup("Warn_Crowd", Continue, 1);
        Assert.True(popup.activeSelf);
        Assert.False(warning.shouldNeverShowAgain);
        Assert.False(warning.toggleIndicator.activeSelf);
        Assert.Equal("Warn_Crowd", warning.currentKey);
    }

    [Fact]
    public void A_performance_warning_without_its_text_does_nothing_at_all()
    {
        AppPopupsScene.Build(startPopupInitializesItself: false);
        PerformanceWarningPopup warning = PerformanceWarningPopup.Instance!;
        warning.warningText = null;
        bool continued = false;

        // With no text object the call ends before any effect: nothing opens, nothing is stored
        // and the callback does not run either.
        warning.ShowWarningPopup(PhysicsKey, () => continued = true, 0);

        Assert.False(continued);
        Assert.False(warning.warningPopupObject!.activeSelf);
        Assert.False(TavloPlayerPrefs.HasKey(PhysicsKey));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Dismissing_the_expansion_file_popup_quits_whichever_result_it_showed(bool success)
    {
        AppPopupsScene.Build(startPopupInitializesItself: false);
        AndroidObbPopupControl popup = AndroidObbPopupControl.ins!;
        if (success)
            popup.ShowSuccessfulPopup();
        else
            popup.ShowFailPopup();
        Assert.True(popup.root!.activeSelf);
        Assert.Equal(success, popup.successRoot!.activeSelf);
        Assert.Equal(!success, popup.failRoot!.activeSelf);
        Assert.False(Host.Engine.QuitRequested);

        // Both results share this one button under the common root, and pressing it must clear the
        // root and both result objects as well as ask the engine to quit.
        Press(popup.root, "Button");

        Assert.True(Host.Engine.QuitRequested);
        Assert.False(popup.root.activeSelf || popup.successRoot.activeSelf || popup.failRoot.activeSelf);
    }
}
