/*
 * Records the life calls an object receives, so that tests can check which came and in what order.
 * Each override passes its own name to Note, which adds one line to a static journal.
 */
using Tavlo.Engine.Objects;

namespace Tavlo.Engine.Tests.Support;

/// <summary>Writes each life call it receives, with its object's name and the frame, into a shared journal.</summary>
public class LifeRecorder : Behaviour
{
    /// <summary>
    /// One list serves all recorders, so calls on different objects appear in their true order.
    /// EngineTest clears it before each test.
    /// </summary>
    public static readonly List<string> journal = new();

    /// <summary>
    /// An entry joins object name and call, such as "session.OnDestroy".
    /// </summary>
    void Note(string call) => journal.Add(name + "." + call);

    protected override void Awake() => Note("Awake");
    protected override void OnEnable() => Note("OnEnable");
    protected override void Start() => Note("Start");
    protected override void Update() => Note("Update");
    protected override void LateUpdate() => Note("LateUpdate");
    protected override void OnDisable() => Note("OnDisable");
    protected override void OnDestroy() => Note("OnDestroy");
    protected override void OnApplicationQuit() => Note("OnApplicationQuit");
    /// <summary>
    /// The flag becomes part of the entry as C# prints it, for example "OnApplicationFocus(True)".
    /// </summary>
    protected override void OnApplicationFocus(bool hasFocus) => Note("OnApplicationFocus(" + hasFocus + ")");
    protected override void OnApplicationPause(bool pauseStatus) => Note("OnApplicationPause(" + pauseStatus + ")");
    protected override void OnTransformParentChanged() => Note("OnTransformParentChanged");
    protected override void OnTransformChildrenChanged() => Note("OnTransformChildrenChanged");
}
