using Tavlo.Engine.Diagnostics;
using Tavlo.Engine.Loop;
using Tavlo.Engine.Runtime;

namespace Tavlo.Engine.Tests.Support;

/// <summary>Gives each test a fresh engine with a temporary data folder, and collects what the engine logs.</summary>
public abstract class EngineTest : IDisposable
{
    protected readonly HeadlessHost host;
    protected readonly List<(string message, LogType type)> logs = new();

    protected EngineTest()
    {
        Debug.writeToConsole = false;
        LifeRecorder.journal.Clear();
        host = new HeadlessHost();
        Application.logMessageReceived += (message, _, type) => logs.Add((message, type));
    }

    protected IEnumerable<string> Errors => logs.Where(l => l.type is LogType.Error or LogType.Exception).Select(l => l.message);

    public virtual void Dispose()
    {
        host.Dispose();
        Debug.writeToConsole = true;
    }
}
