using Tavlo.App.Accounts;
using Tavlo.App.Core;
using Tavlo.App.Core.Logging;
using Tavlo.App.Core.Messaging;
using Tavlo.App.Core.Preferences;
using Tavlo.App.Services;
using Tavlo.App.Tests.Core;
using Tavlo.Engine.Diagnostics;
using Tavlo.Engine.Loop;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Runtime;
using Tavlo.Engine.Storage;

namespace Tavlo.App.Tests.Services;

/// <summary>
/// A headless engine over one persistent folder that can end a run normally (<see cref="Restart"/>) or as a
/// killed process would (<see cref="Kill"/>: nothing of the quit reaches the disk), with the services' seams
/// recorded and their static state put back afterwards.
/// </summary>
public abstract class ServicesTest : IDisposable
{
    private readonly Func<string> previousPersistentPath = CorePaths.PersistentDataPathSource;
    private readonly TempFolder dataFolder = new();

    protected ServicesTest()
    {
        Debug.writeToConsole = false;
        TavloMessenger.ResetForTests();
        Analytics.ResetState();
        Host = Start();
    }

    protected HeadlessHost Host { get; private set; }

    protected List<string> Log { get; } = new();

    protected int AssetReleases { get; set; }

    protected LoggingRatingPopup Popup { get; } = new();

    protected DateTimeOffset Now { get; set; } = DateTimeOffset.FromUnixTimeSeconds(1_798_000_000);

    protected string DataFolder => dataFolder.Path;

    protected string MarkerFile => Path.Combine(DataFolder, AnalyticsManager.MarkerFileName);

    protected string[] MarkerLines => File.Exists(MarkerFile) ? File.ReadAllLines(MarkerFile) : [];

    /// <summary>The app's service object as the program builds it.</summary>
    protected GameObject CreateServices() => HandInFakes(AppServiceObjects.Create());

    /// <summary>Hands the test's asset-release counter, clock and rating popup to the holder's managers.</summary>
    protected GameObject HandInFakes(GameObject holder)
    {
        foreach (FlowEventManager flow in holder.GetComponents<FlowEventManager>())
            flow.releaseUnusedAssets = () => AssetReleases++;
        foreach (AnalyticsManager analytics in holder.GetComponents<AnalyticsManager>())
            analytics.clock = new TestClock(this);
        foreach (RatingManager rating in holder.GetComponents<RatingManager>())
            rating.popup = Popup;
        return holder;
    }

    /// <summary>A flow-event manager on the holder with the test's fakes.</summary>
    protected FlowEventManager AddFlowEvents(GameObject holder)
    {
        var flow = holder.AddComponent<FlowEventManager>();
        HandInFakes(holder);
        return flow;
    }

    private sealed class TestClock(ServicesTest test) : TimeProvider
    {
        public override DateTimeOffset GetUtcNow() => test.Now;
    }

    protected void Step(int frames = 1) => Host.Step(frames, 1f / 60f);

    protected void Restart()
    {
        Host.Dispose();
        TavloMessenger.ResetForTests();
        Host = Start();
    }

    /// <summary>Ends the run without its quit reaching the disk, as when the process is killed.</summary>
    protected void Kill()
    {
        string prefs = Path.Combine(DataFolder, PlayerPrefs.FileName);
        byte[]? saved = File.Exists(prefs) ? File.ReadAllBytes(prefs) : null;
        Host.Dispose();
        if (saved is null)
            File.Delete(prefs);
        else
            File.WriteAllBytes(prefs, saved);
        TavloMessenger.ResetForTests();
        Host = Start();
    }

    public virtual void Dispose()
    {
        Host.Dispose();
        TavloMessenger.ResetForTests();
        AnalyticsAndRepotIO.functionsBase = "";
        Analytics.ResetState();
        CoreLog.Reset();
        CorePaths.PersistentDataPathSource = previousPersistentPath;
        TavloPlayerPrefs.Store = new MemoryPreferenceStore();
        Debug.writeToConsole = true;
        dataFolder.Dispose();
    }

    private HeadlessHost Start()
    {
        var host = new HeadlessHost(new EngineOptions { PersistentDataPath = dataFolder.Path });
        Application.logMessageReceived += (message, _, _) => Log.Add(message);
        CoreEngineConnection.Connect();
        return host;
    }
}
