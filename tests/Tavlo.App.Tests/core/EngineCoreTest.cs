using Tavlo.App.Core;
using Tavlo.App.Core.Logging;
using Tavlo.App.Core.Preferences;
using Tavlo.Engine.Diagnostics;
using Tavlo.Engine.Loop;
using Tavlo.Engine.Runtime;

namespace Tavlo.App.Tests.Core;

/// <summary>
/// A started headless engine with the core connected to it, and the engine's log lines collected. Start
/// <see cref="Restart"/> to begin a new run on the same persistent folder.
/// </summary>
public abstract class EngineCoreTest : IDisposable
{
    private readonly Func<string> previousPersistentPath = CorePaths.PersistentDataPathSource;
    private readonly TempFolder dataFolder = new();

    protected EngineCoreTest()
    {
        Debug.writeToConsole = false;
        Host = Start();
    }

    protected HeadlessHost Host { get; private set; }

    protected List<(string Message, LogType Type)> EngineLog { get; } = new();

    protected IEnumerable<string> EngineErrors =>
        EngineLog.Where(line => line.Type is LogType.Error or LogType.Exception).Select(line => line.Message);

    protected string DataFolder => dataFolder.Path;

    protected void Restart()
    {
        // A test that pointed the core at a folder of its own (a content folder) keeps it for the new run.
        Func<string> persistentPath = CorePaths.PersistentDataPathSource;
        Host.Dispose();
        Host = Start();
        CorePaths.PersistentDataPathSource = persistentPath;
    }

    public virtual void Dispose()
    {
        Host.Dispose();
        CoreLog.Reset();
        CorePaths.PersistentDataPathSource = previousPersistentPath;
        TavloPlayerPrefs.Store = new MemoryPreferenceStore();
        TavloPlayerPrefs.ResetWriteCount();
        Log.PanelInput = new NoLogPanelInputForTests();
        Debug.writeToConsole = true;
        dataFolder.Dispose();
    }

    private HeadlessHost Start()
    {
        var host = new HeadlessHost(new EngineOptions { PersistentDataPath = dataFolder.Path });
        Application.logMessageReceived += (message, _, type) => EngineLog.Add((message, type));
        CoreEngineConnection.Connect();
        return host;
    }

    private sealed class NoLogPanelInputForTests : ILogPanelInput
    {
        public bool TouchSupported => false;
        public int TouchCount => 0;
        public LogPanelTouchPhase FirstTouchPhase => LogPanelTouchPhase.Canceled;
        public bool KeyboardPresent => false;
        public bool ToggleKeysHeld => false;
    }
}
