namespace Tavlo.App.Headset.Caster;

/// <summary>A scene object that answers the gaze caster: the gaze entering and leaving it, and a press and release while gazed at.</summary>
public interface IGazeResponder
{
    void OnGazeEnter();

    void OnGazeExit();

    void OnGazeTrigger();

    void OnGazeTriggerEnd();
}
