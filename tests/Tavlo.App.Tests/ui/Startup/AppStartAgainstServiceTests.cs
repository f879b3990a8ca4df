/*
 * Starts the whole program from AppScenes.Start and follows it to the end of the splash, with
 * translations and dashboard pointed at a local service. Progress is read from the console
 * messages, whose order and frame numbers show which step ran when. StartApp lets a test reach the
 * account as soon as the main scene is awake, before the sign-in check, and StepUntilStarted then
 * runs frames until the last message. The cases differ in what the dashboard answers: nobody
 * signed in, a signed-in device, or nothing at all.
 */
using Tavlo.App.Accounts;
using Tavlo.App.Accounts.SignInWall;
using Tavlo.App.Core.Storage;
using Tavlo.App.Core.Users;
using Tavlo.App.Modes;
using Tavlo.App.Scenes;
using Tavlo.App.UI.Startup;
using Tavlo.Engine.Loop;
using Tavlo.Engine.Objects;
using Tavlo.Engine.SceneManagement;

namespace Tavlo.App.Tests.UI.Startup;

/// <summary>The program's start: the main scene as the only scene, its driver talking to the real local service.</summary>
public sealed class AppStartAgainstServiceTests : AppStartTest, IClassFixture<StartupService>
{
    /// <summary>
    /// The console is compared with this list as a whole, so a missing, repeated or additional
    /// message fails just as a changed order does.
    /// </summary>
    private static readonly string[] ConsoleInOrder =
    [
        "Starting Splash", "Initializing translations!", "About to check sign-in state!", "Done Attempting to Sign In!",
        "Waiting on Browser!", "Browser Opened!", "AR Handlers spawned", "Initialized modes!", "Initialized User!", "Setup Instructions!",
        "Initialized object placement!", "Splash Completed!",
    ];

    private readonly StartupService service;

    public AppStartAgainstServiceTests(StartupService service)
    {
        this.service = service;
        // Both addresses must be set before a test starts the scenes, since start-up loads
        // translations and checks the sign-in state by itself.
        UseTranslationServer(service.BaseAddress);
        UseDashboard(service.BaseAddress + "dashboard");
    }

    /// <summary>Starts the program's scenes; <paramref name="onBuilt"/> runs once the main scene's objects are awake.</summary>
    private void StartApp(Action<TavloUserAccount>? onBuilt = null)
    {
        // The handler is attached before the start so that the loading of the main scene is not
        // missed. Other scenes pass through it without effect.
        SceneManager.sceneLoaded += (scene, _) =>
        {
            if (scene.name == AppScenes.Main)
                onBuilt?.Invoke(TavloUserAccount.Instance!);
        };
        AppScenes.Start();
    }

    private void StepUntilStarted(Action? eachFrame = null) => StepWithTime(() => ConsoleHas("Splash Completed!"), eachFrame: eachFrame);

    [Fact]
    public void A_signed_out_start_runs_every_step_in_order_and_ends_with_the_welcome_page()
    {
        // Every instruction is stored as done, so that finding all four flags false afterwards
        // proves that the signed-out start reset them.
        var everythingDone = new UserPrefs
        {
            hasDoneThreeDInstruction = true, hasDoneCubeInstruction = true, hasDoneWorldInstruction = true, hasDoneHeadsetInstruction = true,
        };
        Serializer.Save(UserDataManager.UserFilePath, new List<UserInfo> { new() { active = true, username = "ada", preferences = everythingDone } }, encrypt: true);
        var splashAtAnnouncement = new List<bool>();
        // The splash state is noted at the moment of the announcement. The expected single true
        // means one announcement, made while the splash was still up.
        Tavlo.App.Core.Messaging.TavloMessenger.AddListener("AllManagersInitialized", () => splashAtAnnouncement.Add(SplashControl.IsLive()));
        TavloUserAccount? account = null;
        // Stays at -1 if the check is never seen to end, which the later test for a positive frame
        // turns into a clear failure message.
        int pingEnded = -1;
        bool pinging = false;

        StartApp(built => account = built);
        StepUntilStarted(() =>
        {
            if (account == null)
                return;
            // The check has ended in the frame where the flag was set last time and is clear now.
            // The comparison must come before the remembered value is updated.
            if (pinging && !account!.isPingingServerForSignInState)
                pingEnded = Time.frameCount;
            pinging = account!.isPingingServerForSignInState;
        });

        Assert.Equal(ConsoleInOrder, ConsoleTexts);
        Assert.Equal(["AllManagersInitialized"], JournalWithoutFrames);
        Assert.Equal([true], splashAtAnnouncement);
        Assert.Null(SplashControl.ins);
        Assert.True(pingEnded > 0, "the sign-in check never ran");
        // The driver may notice the end of the check in the same frame or in the next one, but no
        // later.
        Assert.InRange(ConsoleFrame("Done Attempting to Sign In!") - pingEnded, 0, 1);

        Assert.Equal(0, SignInWallUIHandler.Instance!.CurrentPage);
        Assert.Equal("", account!.userAccData.UID);
        // The file is read back from disk, and Single also fails if start-up added a second user
        // to it.
        var prefs = Serializer.Load<List<UserInfo>>(UserDataManager.UserFilePath, encrypt: true)!.Single().preferences!;
        Assert.False(prefs.hasDoneThreeDInstruction || prefs.hasDoneCubeInstruction || prefs.hasDoneWorldInstruction || prefs.hasDoneHeadsetInstruction);
        Assert.Equal(["CubeModeContainer", "WorldModeContainer", "HeadsetModeContainer"],
            ObjectStampingHandler.Instance!.StampContainers.Select(container => container.name));

        // The start scene goes once the splash has; the time-out was stopped with the check's end, so eleven more
        // seconds leave it unfired.
        var driver = EngineObject.FindFirstObjectByType<CentralControlManager>()!;
        // Eleven seconds is longer than the ten-second limit, so a time-out still running would
        // fire within this step.
        Host.StepSeconds(11f);
        Assert.Equal(AppScenes.Main, SceneManager.GetActiveScene().name);
        Assert.Equal(1, SceneManager.sceneCount);
        Assert.NotNull(ObjectStampingHandler.Instance);
        Assert.True(ModeManager.Instance!.ViewModesInstance, "what start-up made belongs to the main scene and outlives the start scene");
        Assert.False(driver.signInTimedOut);
        Assert.Null(driver.signIntimeoutCoroutine);
        Assert.Equal(["AllManagersInitialized"], JournalWithoutFrames);
    }

    [Fact]
    public void A_device_signed_in_on_the_dashboard_never_sees_the_wall()
    {
        TavloUserAccount? account = null;
        StartApp(built =>
        {
            account = built;
            // The sign-in needs the device's id, which is known only once the account is awake,
            // and it has to reach the service before the check asks.
            service.SignInOnPage(built.DeviceUDID);
        });
        StepUntilStarted();

        Assert.NotEqual("", account!.userAccData.UID);
        // The page number is -1 when the wall is not showing; 0 is its welcome page.
        Assert.Equal(-1, SignInWallUIHandler.Instance!.CurrentPage);
        Assert.False(SignInWallUIHandler.Instance.wall!.activeSelf);
    }

    [Theory]
    [InlineData("", 0)]
    [InlineData("user-7", -1)]
    public void A_check_that_hangs_is_given_up_after_ten_seconds_and_the_stored_user_decides_the_wall(string storedUid, int expectedPage)
    {
        // Replaces the dashboard set in the constructor with one that never answers, so only the
        // time-out can end the wait.
        UseDashboard(service.SilentDashboard);
        TavloUserAccount? account = null;
        StartApp(built =>
        {
            account = built;
            // The stored user is set as soon as the account exists, because the wall is decided
            // from it once the check is given up.
            built.userAccData = new UserAccountDataClass { UID = storedUid };
        });
        StepUntilStarted();

        int waited = ConsoleFrame("Done Attempting to Sign In!") - ConsoleFrame("About to check sign-in state!");
        // Ten seconds at 60 frames a second make 600 frames, and up to three more are allowed for
        // the steps around the wait.
        Assert.InRange(waited, 600, 603);
        // Start-up has gone on without the check and has not ended it: the request is still open
        // when the splash completes.
        Assert.True(account!.isPingingServerForSignInState);
        Assert.Equal(expectedPage, SignInWallUIHandler.Instance!.CurrentPage);
        Assert.False(EngineObject.FindFirstObjectByType<CentralControlManager>()!.signInTimedOut);
    }
}
