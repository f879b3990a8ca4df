namespace Tavlo.App.Core.InputLayer;

/// <summary>What hears the gaze reader: the start, progress, completion and cancel of a gaze on a target.</summary>
public interface IGazeInputSubscriber : IBaseInputSubscriber
{
    void OnGazeStarted(GazeableObject gazedObject);

    void OnGazeProgress(GazeableObject gazedObject, float progressNormalized);

    void OnGazeCompleted(GazeableObject gazedObject);

    void OnGazeCanceled(GazeableObject gazedObject);
}
