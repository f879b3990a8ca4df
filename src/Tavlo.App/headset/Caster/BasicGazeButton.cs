/*
 * Forwards each responder call straight to its matching event, with no state or checks of its own,
 * so listeners hear them in the order the caster makes them.
 */
using Tavlo.App.Core.Events;
using Tavlo.Engine.Objects;

namespace Tavlo.App.Headset.Caster;

/// <summary>Turns the gaze caster's calls into four scene events.</summary>
public class BasicGazeButton : Behaviour, IGazeResponder
{
    public TavloEvent OnGazeStart = new();
    public TavloEvent OnGazeEnd = new();
    public TavloEvent OnGazeInput = new();
    public TavloEvent OnGazeInputEnd = new();

    public void OnGazeEnter() => OnGazeStart.Invoke();

    public void OnGazeExit() => OnGazeEnd.Invoke();

    public void OnGazeTrigger() => OnGazeInput.Invoke();

    public void OnGazeTriggerEnd() => OnGazeInputEnd.Invoke();
}
