using System.Collections;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;

namespace Tavlo.App.Headset.Manipulation;

/// <summary>
/// Scales an object uniformly from where the edit began: by |nod / k + 1| for the head (k degrees per unit) or
/// |drag y / k + 1| for touch (k pixels per unit), never below <see cref="EditFrame.MinimumScaleFactor"/>.
/// </summary>
public static class GazeObjectScalar
{
    /// <summary>The gaze scale of a selected object acts on its scale root.</summary>
    public static IEnumerator ScaleCoroutine(SelectionHelper helper, Vector3 startDirection, float degreesPerUnit) =>
        Scale(helper != null ? helper.scaleRoot : null, () => GazeChange(startDirection, degreesPerUnit));

    /// <summary>The gaze scale of any scene object acts on its own transform.</summary>
    public static IEnumerator ScaleCoroutine(GameObject target, Vector3 startDirection, float degreesPerUnit) =>
        Scale(target != null ? target.transform : null, () => GazeChange(startDirection, degreesPerUnit));

    /// <summary>The touch scale acts on the selection data's own transform.</summary>
    public static IEnumerator TouchScaleCoroutine(SelectionHelper helper, float pixelsPerUnit) =>
        Scale(helper != null ? helper.transform : null, () => EditFrame.DragDelta.y / pixelsPerUnit + 1f);

    private static float? GazeChange(Vector3 startDirection, float degreesPerUnit) =>
        EditFrame.Head is { } head ? EditFrame.Pitch(startDirection, head) / degreesPerUnit + 1f : null;

    private static IEnumerator Scale(Transform? target, Func<float?> change)
    {
        if (target == null)
            yield break;
        Vector3 start = target.localScale;
        while (true)
        {
            if (change() is { } amount)
                target.localScale = start * EditFrame.ScaleFactor(amount);
            yield return null;
        }
    }
}
