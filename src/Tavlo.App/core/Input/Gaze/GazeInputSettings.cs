using Tavlo.Engine.Mathematics;

namespace Tavlo.App.Core.InputLayer;

/// <summary>The fixed numbers of head gaze.</summary>
public static class GazeInputSettings
{
    /// <summary>Dwell time in seconds of a target that does not set its own.</summary>
    public const float DefaultGazeDuration = 1.0f;

    /// <summary>Length of the gaze ray's physics part.</summary>
    public const float MaxGazeDistance = 100f;

    /// <summary>Viewport point of the gaze ray: the centre of the view.</summary>
    public static readonly Vector3 RaycastScreenPosition = new(0.5f, 0.5f, 0f);
}
