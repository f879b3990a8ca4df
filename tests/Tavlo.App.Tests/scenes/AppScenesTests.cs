/*
 * Runs the app's startup from the initializer scene to the main scene and checks what is left
 * standing: the order of scene events, the saved preferences, the sign-in wall, queued links and
 * the gizmo. StartApp prepares a saved user, starts the session and steps until the initializer
 * has been unloaded. The link test loads the scene itself, because it must hand in links while
 * loading is still under way.
 */
using Tavlo.App.Accounts;
using Tavlo.App.Accounts.SignInWall;
using Tavlo.App.Content.Assets;
using Tavlo.App.Core.Messaging;
using Tavlo.App.Core.Startup;
using Tavlo.App.Core.Storage;
using Tavlo.App.Core.Users;
using Tavlo.App.Modes;
using Tavlo.App.Scenes;
using Tavlo.App.Tests.Core.Startup;
using Tavlo.App.Views.Gizmo;
using Tavlo.App.Views.Selection;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Rendering;
using Tavlo.Engine.SceneManagement;

namespace Tavlo.App.Tests.Scenes;

public class AppScenesTests : StartupTest
{
    private void StartApp(string signedInUid = "")
    {
        // All flags start as true, so a later false can only come from the startup clearing them.
        var doneEverything = new UserPrefs
        {
            hasDoneThreeDInstruction = true, hasDoneCubeInstruction = true, hasDoneWorldInstruction = true, hasDoneHeadsetInstruction = true,
        };
        Serializer.Save(UserDataManager.UserFilePath, new List<UserInfo> { new() { active = true, username = "ada", preferences = doneEverything } }, encrypt: true);
        if (signedInUid != "")
        {
            // Registered before the start so that it hears the main scene load. The account is
            // filled in at that point because its instance is there by then and the wall has yet
            // to choose its page. With an empty uid no listener is added and the user stays signed
            // out.
            TavloMessenger.AddListener<Scene, LoadSceneMode>("SessionSceneLoaded", (scene, _) =>
            {
                if (scene.name == AppScenes.Main)
                    TavloUserAccount.Instance!.userAccData = new UserAccountDataClass { UID = signedInUid };
            });
        }
        AppScenes.StartWithSessionController();
        // The unload is the last scene event of the startup, so the journal is complete once it
        // appears.
        StepUntil(() => Journal.Any(line => line.StartsWith("OnSceneUnLoaded")));
    }

    [Fact]
    public void The_app_starts_in_the_start_scene_and_ends_in_a_bare_main_scene_with_the_instruction_flags_cleared()
    {
        StartApp();

        // Main is loaded additively beside the initializer, which goes only afterwards; that is
        // why a single scene remains.
        Assert.Equal(["SessionSceneLoaded Initializer Single", "AllManagersInitialized", "SessionSceneLoaded Main Additive", "OnSceneUnLoaded Initializer"],
            JournalWithoutFrames);
        Assert.Equal(AppScenes.Main, SceneManager.GetActiveScene().name);
        Assert.Equal(1, SceneManager.sceneCount);
        Assert.Null(SplashScreenHandler.Instance);
        Assert.NotNull(Camera.main);

        var prefs = Serializer.Load<List<UserInfo>>(UserDataManager.UserFilePath, encrypt: true)!.Single().preferences!;
        // The flags are joined with or, so one that is still set fails the check.
        Assert.False(prefs.hasDoneThreeDInstruction || prefs.hasDoneCubeInstruction || prefs.hasDoneWorldInstruction || prefs.hasDoneHeadsetInstruction);
        Assert.NotNull(UserDataManager.Instance);
        Assert.NotNull(AssetManager.Instance);
        Assert.True(Directory.Exists(AssetManager.downloadPath));
    }

    [Fact]
    public void A_signed_out_user_gets_the_welcome_page_of_the_wall()
    {
        StartApp();
        // The wall settles some time after the scenes do, and this log line is the signal to wait
        // for.
        StepUntil(() => EngineLog.Any(line => line.Message == "Sign in Wall is not null"));

        var wall = SignInWallUIHandler.Instance!;
        Assert.Equal(0, wall.CurrentPage);
        Assert.True(wall.wall!.activeSelf);
        Assert.Equal("Welcome to Tavlo", wall.portraitWecomeText!.text);
        Assert.Same(wall, TavloUserAccount.Instance!.signInWall);
    }

    [Fact]
    public void A_signed_in_user_never_sees_the_welcome_page()
    {
        StartApp(signedInUid: "user-7");
        StepUntil(() => EngineLog.Any(line => line.Message == "Sign in Wall is not null"));

        var wall = SignInWallUIHandler.Instance!;
        // Page -1 means no page is open, whereas the welcome page is 0.
        Assert.Equal(-1, wall.CurrentPage);
        Assert.False(wall.wall!.activeSelf);
        Assert.Equal("", wall.portraitWecomeText!.text);
        Assert.Contains(EngineLog, line => line.Message == "Closing sign in wall");
    }

    [Fact]
    public void Links_wait_for_the_link_handler_and_reach_it_once_each_after_the_splash()
    {
        var received = new List<(string Link, bool SplashLive)>();
        // Attached before LoadScene so that it subscribes to the link handler as soon as the main
        // scene is loaded. Each link is stored with whether the splash was live at the moment of
        // delivery.
        SceneManager.sceneLoaded += (scene, _) =>
        {
            if (scene.name == AppScenes.Main)
                EngineObject.FindFirstObjectByType<AccountLinkHandler>()!.LinkReceived += (link, _) => received.Add((link, SplashScreenHandler.IsLive()));
        };
        AppScenes.Register(StartDriver.SessionController);
        SceneManager.LoadScene(AppScenes.Initializer);
        var pending = EngineObject.FindFirstObjectByType<PendingLinks>()!;
        pending.Receive("tavlo://open?code=A1");
        // Spreads the two links over different frames of the startup, so both an early and a later
        // arrival are covered.
        Host.Step(2);
        pending.Receive("tavlo://open?code=B2");

        StepUntil(() => received.Count == 2);
        // Extra frames after the second link would bring a repeated delivery to light.
        Host.Step(30);

        Assert.Equal([("tavlo://open?code=A1", false), ("tavlo://open?code=B2", false)], received);
        Assert.Equal(0, pending.Count);
    }

    [Fact]
    public void The_main_scene_has_the_view_selection_and_its_ar_viewer_camera_carries_the_only_transform_gizmo()
    {
        StartApp();
        ModeManager modes = ModeManager.Instance!;

        modes.ToggleViewerCameraInScene(true);
        Host.Step();

        Assert.NotNull(ViewSelectionHandler.Instance);
        // Inactive objects are searched too, so a second gizmo on a disabled camera would also be
        // found.
        TavloGizmoManager gizmo = Assert.Single(EngineObject.FindObjectsOfType<TavloGizmoManager>(includeInactive: true));
        Assert.Same(ModeManager.ARViewerCamera!.gameObject, gizmo.gameObject);
        Assert.Same(gizmo, TavloGizmoManager.Instance);
        Assert.False(gizmo.gizmoRoot!.gameObject.activeSelf);
    }
}
