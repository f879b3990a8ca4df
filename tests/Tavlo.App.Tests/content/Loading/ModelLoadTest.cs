using Tavlo.App.Content;
using Tavlo.App.Tests.Content.Database;
using Tavlo.App.Views;
using Tavlo.Engine.Objects;

namespace Tavlo.App.Tests.Content.Loading;

/// <summary>The database side against the test service, plus the model loader, a viewer and a label service in the scene.</summary>
public abstract class ModelLoadTest : DatabaseTest
{
    protected ModelLoadTest(DatabaseServiceFixture service)
        : base(service)
    {
        var scene = new GameObject("Loading");
        Loader = scene.AddComponent<LoadModelManager>();
        Viewer = scene.AddComponent<ObjectViewManager>();
        Labels = scene.AddComponent<AnnotationManager>();
        Loader.OnLoadComplete += Completed.Add;
        Loader.OnErrorOut += Failures.Add;
        Host.Step();
    }

    protected LoadModelManager Loader { get; }
    protected ObjectViewManager Viewer { get; }
    protected AnnotationManager Labels { get; }
    protected LocalDBIO Store { get; } = new();
    protected List<GameObject> Completed { get; } = [];
    protected List<string> Failures { get; } = [];
    protected List<float> Progress { get; } = [];

    protected bool Answered => Completed.Count + Failures.Count > 0 || Viewer.lastLoadingError.Length > 0;

    /// <summary>Steps frames, sleeping a little between them, until the condition holds or the time runs out.</summary>
    protected void StepUntilLong(Func<bool> done, int seconds = 60)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!done() && clock.Elapsed < TimeSpan.FromSeconds(seconds))
        {
            Host.Step();
            Thread.Sleep(1);
        }
        Assert.True(done(), "the load did not answer in time");
    }

    /// <summary>Loads the record of a seeded object through the facade and opens it in the viewer.</summary>
    protected InfoMeta Open(string code)
    {
        InfoMeta record = Assert.Single(Load(code))!;
        Assert.NotNull(record);
        Viewer.currentInfoMeta = record;
        return record;
    }

    /// <summary>Loads a model and steps until this load has answered, not an earlier one.</summary>
    protected void LoadAndWait(string code)
    {
        int answersBefore = Completed.Count + Failures.Count;
        Viewer.lastLoadingError = "";
        Store.LoadModelIntoMemory(code, Progress.Add, destroyLast: true);
        StepUntilLong(() => Completed.Count + Failures.Count > answersBefore || Viewer.lastLoadingError.Length > 0);
        StepSome();
    }

    protected static GameObject[] ScaleRoots() =>
        EngineObject.FindObjectsOfType<Transform>(true).Where(t => t.name == LoadModelManager.ScaleRootName).Select(t => t.gameObject).ToArray();
}
