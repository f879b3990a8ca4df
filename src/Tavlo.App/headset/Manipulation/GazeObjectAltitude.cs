/*
 * Both entry points hand Raise a function that returns the total change since the edit began, and
 * Raise applies it once a frame. The routine has no end of its own, so its owner has to stop it.
 */
using System.Collections;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;

namespace Tavlo.App.Headset.Manipulation;

/// <summary>Raises or lowers a selected object: a nod of 30 degrees down, or 30 pixels of drag up, is one unit up.</summary>
public static class GazeObjectAltitude
{
    public const float DegreesPerUnit = 30f;

    public static IEnumerator AltitudeCoroutine(SelectionHelper helper, Vector3 startDirection) =>
        Raise(helper, () => EditFrame.Head is { } head ? EditFrame.Pitch(startDirection, head) : (float?)null);

    public static IEnumerator TouchAltitudeCoroutine(SelectionHelper helper) => Raise(helper, () => EditFrame.DragDelta.y);

    private static IEnumerator Raise(SelectionHelper helper, Func<float?> change)
    {
        if (helper == null)
            yield break;
        Transform target = helper.transform;
        float startHeight = target.localPosition.y;
        while (true)
        {
            // Null means there is no head this frame, and the height stays as it was.
            if (change() is { } amount)
            {
                Vector3 local = target.localPosition;
                // Adding to the starting height rather than the current one keeps a held nod from
                // climbing further each frame.
                target.localPosition = new Vector3(local.x, startHeight + amount / DegreesPerUnit, local.z);
            }
            yield return null;
        }
    }
}
