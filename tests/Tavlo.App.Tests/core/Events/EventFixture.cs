/*
 * Provides the shared parts of the event tests: a component whose methods write their calls to a
 * log, and a base class that runs a headless engine around each test. Recorder offers its methods
 * to StoredCallRegistry by name, which is how stored calls find them. Tests build stored calls
 * with StoredCall and its argument helpers, attach them with WithStoredCalls, invoke the event,
 * and compare Log and Warnings with what they expect.
 */
using Tavlo.App.Core.Events;
using Tavlo.Engine.Diagnostics;
using Tavlo.Engine.Loop;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Rendering;
using Tavlo.Engine.Runtime;

namespace Tavlo.App.Tests.Core.Events;

/// <summary>
/// The values are deliberately not in declaration order, so a position can be told apart from a
/// value. In ascending order they are -5, 3 and 10, which makes position 2 Dark, while the third
/// declared name is Bright.
/// </summary>
public enum Shade
{
    Dark = 10,
    Light = -5,
    Bright = 3,
}

/// <summary>A component that writes every call it receives into a shared log, and offers its methods to stored calls.</summary>
public class Recorder : Component
{
    /// <summary>
    /// One list serves all recorders, so a test can check the order of calls across several
    /// targets. EventTestBase empties it before each test.
    /// </summary>
    public static readonly List<string> Log = new();

    /// <summary>
    /// Runs once, before the first use of the class. EventTestBase touches Recorder.Log in its
    /// constructor, so the methods are registered before a test body starts. A method missing here
    /// cannot be reached by a stored call, which the tests of Hidden rely on.
    /// </summary>
    static Recorder()
    {
        StoredCallRegistry.Register<Recorder>("Ping", r => r.Ping);
        StoredCallRegistry.Register<Recorder, int>("TakeInt", r => r.TakeInt);
        StoredCallRegistry.Register<Recorder, float>("TakeFloat", r => r.TakeFloat);
        StoredCallRegistry.Register<Recorder, bool>("TakeBool", r => r.TakeBool);
        StoredCallRegistry.Register<Recorder, string>("TakeString", r => r.TakeString);
        StoredCallRegistry.Register<Recorder, Vector3>("TakeVector3", r => r.TakeVector3);
        StoredCallRegistry.Register<Recorder, Component>("TakeComponent", r => r.TakeComponent);
        StoredCallRegistry.Register<Recorder, Enum>("TakeEnum", r => r.TakeEnum);
        StoredCallRegistry.Register<Recorder, Shade>("TakeShade", r => r.TakeShade);
        StoredCallRegistry.Register<Recorder, bool, int>("TakeBoolInt", r => r.TakeBoolInt);
    }

    /// <summary>
    /// The name becomes the prefix of each log line, so recorders in one test need different names
    /// to be told apart.
    /// </summary>
    public static Recorder Create(string name)
    {
        var recorder = new GameObject(name).AddComponent<Recorder>();
        recorder.name = name;
        return recorder;
    }

    public void Ping() => Log.Add(name + ".Ping");

    public void TakeInt(int value) => Log.Add(name + ".TakeInt(" + value + ")");

    public void TakeFloat(float value) => Log.Add(name + ".TakeFloat(" + value + ")");

    public void TakeBool(bool value) => Log.Add(name + ".TakeBool(" + value + ")");

    public void TakeString(string value) => Log.Add(name + ".TakeString(" + value + ")");

    public void TakeVector3(Vector3 value) => Log.Add(name + ".TakeVector3(" + value.x + "," + value.y + "," + value.z + ")");

    /// <summary>
    /// Null is written as "none", which lets a test see that the call did run but received no
    /// object.
    /// </summary>
    public void TakeComponent(Component? value) => Log.Add(name + ".TakeComponent(" + (value is null ? "none" : value.name) + ")");

    public void TakeEnum(Enum value) => Log.Add(name + ".TakeEnum(" + value + ")");

    public void TakeShade(Shade value) => Log.Add(name + ".TakeShade(" + value + ")");

    public void TakeBoolInt(bool flag, int value) => Log.Add(name + ".TakeBoolInt(" + flag + "," + value + ")");

    /// <summary>Not offered to stored calls.</summary>
    public void Hidden(int value) => Log.Add(name + ".Hidden(" + value + ")");
}

/// <summary>Inherits the offered methods of <see cref="Recorder"/>.</summary>
public class LoudRecorder : Recorder
{
}

/// <summary>
/// An extension method bound to a recorder gives a delegate that has a target but whose method is
/// static. The registration tests use it to reach the check for static methods.
/// </summary>
public static class RecorderExtensions
{
    public static void StaticPing(this Recorder recorder) => Recorder.Log.Add("static");
}

/// <summary>Runs each test inside a started engine (stored calls fire only while the app runs) with an empty call log.</summary>
public abstract class EventTestBase : IDisposable
{
    /// <summary>
    /// Built by the field initializer, so the engine is already running when the constructor
    /// subscribes to its log.
    /// </summary>
    readonly HeadlessHost host = new();

    protected EventTestBase()
    {
        Debug.writeToConsole = false;
        Recorder.Log.Clear();
        Application.logMessageReceived += CollectLog;
    }

    protected List<string> Log => Recorder.Log;

    protected List<string> Warnings { get; } = new();

    public void Dispose()
    {
        Application.logMessageReceived -= CollectLog;
        host.Dispose();
    }

    /// <summary>A stored call as scene data carries it.</summary>
    protected static PersistentCall2 StoredCall(EngineObject? target, string method, params (PersistentListenerMode2 mode, ArgumentCache2? argument)[] parameters)
    {
        var call = new PersistentCall2();
        call.RegisterPersistentListener(target, method);
        // Each parameter adds a mode, but an argument only if there is one. A Void call therefore
        // has one mode and no argument entry.
        foreach (var (mode, argument) in parameters)
        {
            call.modes.Add(mode);
            if (argument is not null) call.AddArgument(argument);
        }
        return call;
    }

    /// <summary>
    /// Carries a type name and no value, for parameters that the event fills in or for an object
    /// that is absent.
    /// </summary>
    protected static ArgumentCache2 TypeOnly(Type type)
    {
        var entry = new ArgumentCache2();
        entry.SetStoredTypeName(StoredCallRegistry.TypeNameOf(type));
        return entry;
    }

    /// <summary>
    /// Replaces the event's whole group of stored calls, changes the event passed in, and returns
    /// that same instance so that it can be used in an initializer.
    /// </summary>
    protected static TEvent WithStoredCalls<TEvent>(TEvent theEvent, params PersistentCall2[] calls) where TEvent : TavloEventBase
    {
        var group = new PersistentCallGroup2();
        foreach (var call in calls) group.AddListener(call);
        theEvent.persistentCalls = group;
        return theEvent;
    }

    /// <summary>
    /// Keeps warnings only. Errors and plain messages do not reach the list, so an empty Warnings
    /// says nothing about them.
    /// </summary>
    void CollectLog(string condition, string stackTrace, LogType type)
    {
        if (type == LogType.Warning) Warnings.Add(condition);
    }
}
