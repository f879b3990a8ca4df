/*
 * Both entry points share one endless routine that recomputes the yaw each frame from the rotation
 * read at its first step, so the caller has to stop it to end the edit.
 */
using System.Collections;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;

namespace Tavlo.App.Headset.Manipulation;

/// <summary>Turns a selected object about the vertical axis: six times as far as the head turns, the other way.</summary>
public static class GazeObjectRotator
{
    public const float TurnPerHeadDegree = 6f;

    public static IEnumerator RotateCoroutine(SelectionHelper helper, Vector3 startDirection) =>
        Turn(helper, head => EditFrame.Turn(startDirection, head.forward), needsHead: true);

    public static IEnumerator TouchRotateCoroutine(SelectionHelper helper) =>
        Turn(helper, _ => EditFrame.DragDelta.x, needsHead: false);

    private static IEnumerator Turn(SelectionHelper helper, Func<Transform, float> angle, bool needsHead)
    {
        Transform? root = helper != null ? helper.rotationRoot : null;
        if (root == null)
            yield break;
        Vector3 start = root.rotation.eulerAngles;
        while (true)
        {
            Transform? head = EditFrame.Head;
            // Subtracting from the fixed start keeps frames from adding up: start.y 90 and an
            // angle of 10 give 30. Without a head, a gaze turn holds its last rotation.
            if (head != null || !needsHead)
                root.rotation = Quaternion.Euler(start.x, start.y - TurnPerHeadDegree * angle(head!), start.z);
            yield return null;
        }
    }
}
