using Tavlo.App.Headset.Gaze;
using Tavlo.App.Views.Manipulation;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Rendering;

namespace Tavlo.App.Headset.Manipulation;

/// <summary>
/// What every edit routine reads anew at each step: the headset gaze camera (the head), the summed touch drag,
/// and the head's nod since the edit began. Angles are in degrees.
/// </summary>
public static class EditFrame
{
    /// <summary>
    /// The smallest factor a scale step applies: every later edit multiplies the scale, so an object scaled
    /// to nothing could never be brought back.
    /// </summary>
    public const float MinimumScaleFactor = 0.05f;

    public static Transform? Head
    {
        get
        {
            Camera? camera = HMDCamera.Instance is { } gaze ? gaze.gazeCam : null;
            return camera != null ? camera.transform : null;
        }
    }

    public static Vector2 DragDelta => GazeObjectManipulationHelper.Instance is { } helper ? helper.dragDelta : Vector2.zero;

    /// <summary>The head's forward direction now, or zero without a head.</summary>
    public static Vector3 Forward => Head is { } head ? head.forward : Vector3.zero;

    /// <summary>How far the gaze has tilted since <paramref name="start"/>: positive when it moved down.</summary>
    public static float Pitch(Vector3 start, Transform head) =>
        ViewGazeModificationHelper.PitchChange(start, head.forward, head.right);

    /// <summary>The full angle between the start and the current gaze, positive when the head turned right.</summary>
    public static float Turn(Vector3 start, Vector3 gaze) =>
        ViewGazeModificationHelper.UnsignedAngle(start, gaze) * ViewGazeModificationHelper.YawSign(start, gaze);

    public static float ScaleFactor(float change) => MathF.Max(MathF.Abs(change), MinimumScaleFactor);
}
