/*
 * Checks the start-up sequence run by SessionController: managers are initialised, their
 * completion is announced, the main scene is loaded beside the start scene, and the end of the
 * splash hands over to it. Start registers both scenes and loads the first, Host.Step or StepUntil
 * moves the frames on, and the tests compare the shared Journal, in which managers and session
 * events leave their lines in order.
 */
using Tavlo.App.Accounts;
using Tavlo.App.Accounts.SignInWall;
using Tavlo.App.Core.Framework;
using Tavlo.App.Core.Startup;
using Tavlo.Engine.Diagnostics;
using Tavlo.Engine.Loop;
using Tavlo.Engine.Objects;
using Tavlo.Engine.SceneManagement;

namespace Tavlo.App.Tests.Core.Startup;

public class SessionControllerTests : StartupTest
{
    /// <summary>
    /// Assigned by the start scene's callback, so it is null until that scene has been built.
    /// </summary>
    private SessionController? driver;

    /// <summary>
    /// Registers a start scene whose driver initialises managers of these names (null: an empty entry) and a
    /// main scene with the sign-in components, then loads the start scene.
    /// </summary>
    private void Start(string?[] managers, SplashScreenData? splash = null)
    {
        SplashScreenTemplate.Register();
        // The callback runs when the scene loads, not here. Splash data, sign-in and managers are
        // set while the scene is being built, so they are in place before the driver starts its
        // sequence.
        SceneManager.Register(SessionController.StartSceneName, _ =>
        {
            driver = new GameObject("Driver").AddComponent<SessionController>();
            driver.splashData = splash;
            driver.signIn = new AccountStartUpSignIn();
            var entries = new IManager?[managers.Length];
            for (int i = 0; i < managers.Length; i++)
            {
                // Leaves the slot null but keeps its place in the array, so the driver meets a
                // real gap between managers.
                if (managers[i] is not { } name)
                    continue;
                var manager = new GameObject(name).AddComponent<RecordingManager>();
                manager.journal = Journal;
                entries[i] = manager;
            }
            driver.SetManagers(entries);
        });
        SceneManager.Register(FrameworkSettings.MainSceneName, _ =>
        {
            new GameObject("SignIn").AddComponent<InAppSignInControl>();
            new GameObject("Wall").AddComponent<SignInWallUIHandler>();
        });
        SceneManager.LoadScene(SessionController.StartSceneName);
    }

    private static SplashScreenData OnePage(float stay) => new()
    {
        crossFadeDuration = 0.2f,
        splashScreensList = [new SplashScreenDataItem { screenForegroundType = SplashScreenForegroundType.Custom, stayDuration = stay }],
    };

    [Fact]
    public void Initialises_one_manager_per_frame_skipping_empty_entries_for_free_then_announces_and_loads_main()
    {
        Start(["A", null, "B", "C"]);
        Host.Step(4);

        // A in the start step, B at the end of that frame, C at the end of the next; the wait after C ends a frame later.
        int start = Time.frameCount - 3;
        // Skip(1) drops the line for the start scene's own load. If the four steps end at frame
        // 10, start is 7: A and B share frame 7 because the empty entry costs none, C follows in
        // 8, the announcement in 9 and main in 10.
        Assert.Equal(
            [$"A {start}", $"B {start}", $"C {start + 1}", $"AllManagersInitialized {start + 2}", $"SessionSceneLoaded Main Additive {start + 3}"],
            Journal.Skip(1));
        Assert.Contains(EngineLog, line => line.Message == "Component in manager is null" && line.Type == LogType.Error);
        Assert.Equal(SessionController.StartSceneName, SceneManager.GetActiveScene().name);
        Assert.True(driver!.MainSceneLoaded);
    }

    [Fact]
    public void Without_managers_the_announcement_comes_during_start()
    {
        Start([]);
        Host.Step();

        // Frame numbers are stripped here, as only the order matters. A single step is enough
        // because there is no manager to wait for.
        Assert.Equal(["SessionSceneLoaded Initializer Single", "AllManagersInitialized"], JournalWithoutFrames);
    }

    [Fact]
    public void After_the_splash_main_becomes_active_and_the_start_scene_is_unloaded_but_the_driver_and_managers_stay()
    {
        Start(["A"], OnePage(stay: 0.3f));
        Host.Step(2);
        Assert.True(SplashScreenHandler.IsLive());
        Assert.Equal(SessionController.StartSceneName, SceneManager.GetActiveScene().name);

        StepUntil(() => Journal.Any(line => line.StartsWith("OnSceneUnLoaded")));

        Assert.Equal(["SessionSceneLoaded Initializer Single", "A", "AllManagersInitialized", "SessionSceneLoaded Main Additive", "OnSceneUnLoaded Initializer"],
            JournalWithoutFrames);
        Assert.Equal(FrameworkSettings.MainSceneName, SceneManager.GetActiveScene().name);
        Assert.False(SplashScreenHandler.IsLive());
        // The driver and the manager were created while the start scene was being built, so they
        // would vanish with it unless they were kept apart from it.
        Assert.True(driver != null, "the driver went with the start scene");
        Assert.NotNull(EngineObject.FindFirstObjectByType<RecordingManager>());
    }

    [Fact]
    public void A_splash_that_completes_before_main_has_loaded_hands_over_once_the_load_finishes()
    {
        // A splash without pages completes in the frame it is played, before the main scene's load completes.
        Start([], new SplashScreenData { splashScreensList = [] });

        StepUntil(() => Journal.Any(line => line.StartsWith("OnSceneUnLoaded")), limit: 10);

        Assert.Equal(FrameworkSettings.MainSceneName, SceneManager.GetActiveScene().name);
        // One remaining scene shows that the start scene was really unloaded and not just made
        // inactive.
        Assert.Equal(1, SceneManager.sceneCount);
    }

    [Fact]
    public void Without_splash_data_main_loads_but_the_start_scene_stays_active()
    {
        Start(["A"]);
        // The hand-over is triggered by the splash completing. With no splash data nothing
        // triggers it, however many frames pass.
        Host.Step(30);

        Assert.True(driver!.MainSceneLoaded);
        Assert.Equal(SessionController.StartSceneName, SceneManager.GetActiveScene().name);
        Assert.DoesNotContain(Journal, line => line.StartsWith("OnSceneUnLoaded"));
    }

    [Fact]
    public void Unloading_main_before_the_splash_completes_keeps_the_start_scene()
    {
        // The stay of half a second keeps the splash alive long enough for main to load and be
        // unloaded again before it completes.
        Start([], OnePage(stay: 0.5f));
        StepUntil(() => driver!.MainSceneLoaded);
        SceneManager.UnloadSceneAsync(FrameworkSettings.MainSceneName);
        Host.Step();
        Assert.False(driver!.MainSceneLoaded);

        StepUntil(() => !SplashScreenHandler.IsLive());
        // Extra frames give a late hand-over the chance to show itself before the scenes are
        // checked.
        Host.Step(5);

        Assert.Equal(SessionController.StartSceneName, SceneManager.GetActiveScene().name);
        Assert.Contains("OnSceneUnLoaded Main", JournalWithoutFrames);
        Assert.DoesNotContain("OnSceneUnLoaded Initializer", JournalWithoutFrames);
    }

    [Fact]
    public void A_load_waits_while_another_is_running_and_a_blank_name_is_refused()
    {
        SceneManager.Register("Held", _ => { });
        SceneManager.Register("Next", _ => { });
        Start([]);
        // Lets main finish loading first, so that the LoadOperation read below belongs to Held.
        Host.Step(3);

        // With enableOnLoad false the operation stays open until allowSceneActivation is set,
        // which keeps the driver busy for as long as the test needs.
        driver!.StartCoroutine(driver.LoadScene("Held", LoadSceneMode.Additive, enableOnLoad: false));
        var held = driver.LoadOperation!;
        driver.StartCoroutine(driver.LoadScene("Next", LoadSceneMode.Additive, enableOnLoad: true));
        Host.Step(5);
        // Five frames would be ample for a free load, so Next is absent because it waits for Held.
        Assert.False(SceneManager.GetSceneByName("Next").IsValid());

        held.allowSceneActivation = true;
        Host.Step(3);
        Assert.True(SceneManager.GetSceneByName("Held").IsValid());
        Assert.True(SceneManager.GetSceneByName("Next").IsValid());

        foreach (var blank in new[] { "", "  " })
        {
            driver.StartCoroutine(driver.LoadScene(blank, LoadSceneMode.Additive, true));
            driver.StartCoroutine(driver.UnloadScene(blank));
        }
        Host.Step(2);
        // Two blank names, each passed to one load and one unload, give four errors.
        Assert.Equal(4, EngineErrors.Count(message => message.Contains("without a name")));
        // Null here means that the finished loads cleared the operation and the refused calls did
        // not create one.
        Assert.Null(driver.LoadOperation);
    }
}
