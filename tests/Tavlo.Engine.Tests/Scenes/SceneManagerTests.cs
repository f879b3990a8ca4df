/*
 * Checks how scenes are loaded, activated, unloaded and mixed, and in what order the manager
 * reports it. The constructor registers three small scenes by name, each with a callback that
 * creates one root object, and turns the manager's events into strings. Tests then compare that
 * list, the scene count and the active scene. LoadScene takes effect at once, while the async
 * calls need a host step, so the tests look at the state on both sides of it.
 */
using Tavlo.Engine.SceneManagement;
using Tavlo.Engine.Tests.Support;
using Tavlo.Engine.Objects;

namespace Tavlo.Engine.Tests.Scenes;

public class SceneManagerTests : EngineTest
{
    readonly List<string> events = new();

    /// <summary>
    /// The base constructor runs first, so the engine already exists when scenes and handlers are
    /// registered.
    /// </summary>
    public SceneManagerTests()
    {
        SceneManager.Register("Initializer", _ => new GameObject("session").AddComponent<LifeRecorder>());
        SceneManager.Register("Main", _ => new GameObject("main root"));
        SceneManager.Register("Other", _ => new GameObject("other root"));
        SceneManager.sceneLoaded += (scene, mode) => events.Add("loaded " + scene.name + " " + mode);
        SceneManager.sceneUnloaded += scene => events.Add("unloaded " + scene.name);
        SceneManager.activeSceneChanged += (_, next) => events.Add("active " + next.name);
    }

    [Fact]
    public void Additive_async_load_and_unload_complete_on_later_frames_with_their_events()
    {
        SceneManager.LoadScene("Initializer");
        // Drops what the first load reported, so that the lists below start with Main.
        events.Clear();

        var load = SceneManager.LoadSceneAsync("Main", LoadSceneMode.Additive)!;
        var completions = 0;
        load.completed += _ => completions++;
        // The request alone changes nothing: the scene count stays at 1 until the next step does
        // the load.
        Assert.False(load.isDone);
        Assert.Equal(1, SceneManager.sceneCount);

        host.Step();
        Assert.True(load.isDone);
        Assert.Equal(1f, load.progress);
        Assert.Equal(1, completions);
        Assert.Equal(new[] { "loaded Main Additive" }, events);
        var main = SceneManager.GetSceneByName("Main");
        Assert.True(main.isLoaded);
        Assert.Equal("main root", Assert.Single(main.GetRootGameObjects()).name);
        // An additive load leaves the active scene as it was; SetActiveScene below moves it.
        Assert.Equal("Initializer", SceneManager.GetActiveScene().name);
        Assert.Equal(2, SceneManager.sceneCount);

        Assert.True(SceneManager.SetActiveScene(main));
        var unload = SceneManager.UnloadSceneAsync("Initializer")!;
        // The unload is still pending, so the object can be found. The reference is kept to test
        // it afterwards.
        var session = GameObject.Find("session")!;
        Assert.False(unload.isDone);
        host.Step();
        Assert.True(unload.isDone);
        // The variable still holds a reference; the object's conversion to bool turns false once
        // it is destroyed.
        Assert.False(session);
        Assert.Contains("session.OnDestroy", LifeRecorder.journal);
        Assert.Equal(new[] { "loaded Main Additive", "active Main", "unloaded Initializer" }, events);
        Assert.Equal(1, SceneManager.sceneCount);
        Assert.Equal(main, SceneManager.GetSceneAt(0));

        // Main is the last scene left, and a request to unload it is refused with null.
        Assert.Null(SceneManager.UnloadSceneAsync(main));
    }

    [Fact]
    public void Activation_can_be_held_back_at_ninety_percent()
    {
        var load = SceneManager.LoadSceneAsync("Main")!;
        load.allowSceneActivation = false;
        // While activation is held back, progress stays at 0.9 however many frames pass, and the
        // scene cannot be looked up yet. Once allowed, a single step finishes the load.
        host.Step(3);
        Assert.False(load.isDone);
        Assert.Equal(0.9f, load.progress);
        Assert.False(SceneManager.GetSceneByName("Main").IsValid());

        load.allowSceneActivation = true;
        host.Step();
        Assert.True(load.isDone);
        Assert.Equal("Main", SceneManager.GetActiveScene().name);
    }

    [Fact]
    public void Single_load_replaces_scenes_but_keeps_objects_marked_to_survive()
    {
        SceneManager.LoadScene("Initializer");
        var session = GameObject.Find("session")!;
        // This moves the session into a scene of its own, named DontDestroyOnLoad, which the
        // single load spares and sceneCount leaves out.
        EngineObject.DontDestroyOnLoad(session);
        var doomed = new GameObject("doomed");
        Assert.Equal("Initializer", doomed.scene.name);

        SceneManager.LoadScene("Other");
        Assert.True(session);
        Assert.False(doomed);
        Assert.Equal("DontDestroyOnLoad", session.scene.name);
        Assert.Same(session, GameObject.Find("session"));
        Assert.Equal("Other", SceneManager.GetActiveScene().name);
        Assert.Equal(1, SceneManager.sceneCount);
        Assert.Equal("Other", new GameObject("fresh").scene.name);
        Assert.Contains("loaded Other Single", events);
        Assert.Contains("unloaded Initializer", events);
    }

    [Fact]
    public void Objects_move_between_scenes_with_their_children()
    {
        SceneManager.LoadScene("Main");
        SceneManager.LoadScene("Other", LoadSceneMode.Additive);
        var other = SceneManager.GetSceneByName("Other");
        // Main was loaded first and is still active, so both new objects begin there.
        var root = new GameObject("root");
        var child = new GameObject("child");
        child.transform.SetParent(root.transform);

        SceneManager.MoveGameObjectToScene(root, other);
        Assert.Equal(other, child.scene);
        Assert.Contains(root, other.GetRootGameObjects());
        // The scene's own "other root" and the moved root make 2; the child is not a root and does
        // not count.
        Assert.Equal(2, other.rootCount);

        // The child still has a parent, so the move is refused with an error.
        SceneManager.MoveGameObjectToScene(child, SceneManager.GetSceneByName("Main"));
        Assert.Contains(Errors, e => e.Contains("only root objects"));
    }

    [Fact]
    public void Unknown_scenes_are_reported_not_loaded()
    {
        SceneManager.LoadScene("Nowhere");
        Assert.Null(SceneManager.LoadSceneAsync("Nowhere"));
        // The direct and the async call each log one error, and the starting scene "Untitled"
        // stays active.
        Assert.Equal(2, Errors.Count(e => e.Contains("Nowhere")));
        Assert.Equal("Untitled", SceneManager.GetActiveScene().name);
    }

    [Fact]
    public void Unloading_the_active_scene_hands_activity_to_a_remaining_scene()
    {
        SceneManager.LoadScene("Main");
        SceneManager.LoadScene("Other", LoadSceneMode.Additive);
        events.Clear();

        SceneManager.UnloadSceneAsync("Main");
        host.Step();

        Assert.Equal("Other", SceneManager.GetActiveScene().name);
        // Activity passes on before the unload is reported, so a sceneUnloaded handler already
        // sees Other as the active scene.
        Assert.Equal(new[] { "active Other", "unloaded Main" }, events);
        Assert.Equal("Other", new GameObject("fresh").scene.name);
    }
}
