using System.Collections;
using Tavlo.App.Views.Manipulation;
using Tavlo.Engine.Diagnostics;
using Tavlo.Engine.Loop;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;

namespace Tavlo.App.Headset.Manipulation;

public partial class GazeObjectManipulationHelper
{
    public const float SteepGazeDegrees = 30f;
    public const float NearestGazePoint = 0.5f;
    public const float FarthestGazePoint = 5f;
    public const float NodDegreesPerUnit = 12.5f;
    public const float RadiusSpeed = 2f;
    public const float GlideRate = 10f;
    public const float TouchPixelsPerRadiusUnit = 30f;
    public const float ActualSizeSeconds = 1.25f;

    /// <summary>
    /// Carries the object with the head: a gaze steeply down glides it toward the gaze point on its own height
    /// plane; a gaze near the horizontal carries it round the user as the head turns and pushes it away as the
    /// head nods down. Each step measures against the previous frame's gaze.
    /// </summary>
    public IEnumerator DragCoroutine(GameObject target)
    {
        Transform? head = EditFrame.Head;
        if (target == null || head == null)
            yield break;
        Transform moved = target.transform;
        Vector3 start = head.forward;
        float planeHeight = moved.position.y;
        float startDistance = HorizontalDistance(head.position, moved.position);
        float radius = startDistance;
        while (true)
        {
            head = EditFrame.Head;
            if (head == null || moved == null)
                yield break;
            Vector3 eye = head.position;
            Vector3 gaze = head.forward;
            float height = moved.position.y;
            Vector3 direction = gaze.sqrMagnitude > 1e-10f ? gaze.normalized : Vector3.zero;
            Vector3 point = eye + direction * Mathf.Clamp(DistanceToPlane(eye, direction, planeHeight), NearestGazePoint, FarthestGazePoint);
            float steepness = ViewGazeModificationHelper.UnsignedAngle(new Vector3(point.x - eye.x, 0f, point.z - eye.z), gaze);
            Debug.Log("Angle between : " + steepness);
            if (steepness > SteepGazeDegrees)
            {
                moved.position = Vector3.Lerp(moved.position, point, GlideRate * Time.deltaTime);
                startDistance = radius = HorizontalDistance(eye, moved.position);
            }
            else
            {
                Debug.Log("Start distance = " + startDistance);
                float turn = ViewGazeModificationHelper.UnsignedAngle(new Vector3(start.x, gaze.y, start.z), gaze)
                    * ViewGazeModificationHelper.YawSign(start, gaze);
                float tilt = EditFrame.Pitch(start, head);
                Debug.Log("Angle Change : (" + tilt + ", " + turn + ")");
                moved.RotateAround(eye, Vector3.up, turn);
                radius += tilt / NodDegreesPerUnit;
                MoveToRadius(moved, eye, height, radius);
            }
            start = gaze;
            yield return null;
        }
    }

    /// <summary>
    /// Carries the object round the user by the drag's summed sideways pixels, in degrees, and pushes it away by
    /// the summed upward pixels over 30; a finger held away from where it went down keeps it moving.
    /// </summary>
    public IEnumerator TouchDragCoroutine(GameObject target)
    {
        Transform? head = EditFrame.Head;
        if (target == null || head == null)
            yield break;
        Transform moved = target.transform;
        float radius = HorizontalDistance(head.position, moved.position);
        while (true)
        {
            head = EditFrame.Head;
            if (head == null || moved == null)
                yield break;
            Vector3 eye = head.position;
            float height = moved.position.y;
            moved.RotateAround(eye, Vector3.up, dragDelta.x);
            radius += dragDelta.y / TouchPixelsPerRadiusUnit;
            MoveToRadius(moved, eye, height, radius);
            yield return null;
        }
    }

    /// <summary>Scales and turns a freshly placed copy together while the finger stays down.</summary>
    public IEnumerator TransformAll(SelectionHelper helper)
    {
        Transform? head = EditFrame.Head;
        if (helper == null || head == null || helper.scaleRoot is not { } scaleRoot || helper.rotationRoot is not { } rotationRoot)
            yield break;
        Vector3 start = head.forward;
        Vector3 startRotation = rotationRoot.localRotation.eulerAngles;
        Vector3 startScale = scaleRoot.localScale;
        while (true)
        {
            head = EditFrame.Head;
            if (head == null || scaleRoot == null || rotationRoot == null)
                yield break;
            Debug.Log("Has not placed, allowing transforms");
            Vector3 gaze = head.forward;
            float turn = ViewGazeModificationHelper.UnsignedAngle(new Vector3(start.x, gaze.y, gaze.z), gaze);
            float tilt = EditFrame.Pitch(start, head);
            scaleRoot.localScale = startScale * EditFrame.ScaleFactor(tilt / GazeDegreesPerUnit + 1f);
            rotationRoot.localRotation = Quaternion.Euler(startRotation.x,
                startRotation.y - GazeObjectRotator.TurnPerHeadDegree * turn * ViewGazeModificationHelper.YawSign(start, gaze), startRotation.z);
            Debug.Log(string.Format("scale angle = {0} , rotate angle = {1} , obj.transform.localscale = {2}, obj.transform.localrotation = {3}",
                tilt, turn, scaleRoot.localScale, rotationRoot.localRotation.eulerAngles));
            yield return null;
        }
    }

    /// <summary>
    /// Animates the scale root to the object's actual size over 1.25 s, remembering the scale it had; an object
    /// already at that size is left alone.
    /// </summary>
    public static IEnumerator LerpToActualSize(SelectionHelper? helper)
    {
        if (helper == null || (helper.transform.localScale - helper.actualSize).sqrMagnitude < 9.9999994e-11f)
            yield break;
        float elapsed = 0f;
        helper.originalObjectScale = helper.transform.localScale;
        while (true)
        {
            Transform? root = helper != null ? helper.scaleRoot : null;
            if (root == null)
                yield break;
            if (elapsed >= ActualSizeSeconds)
            {
                root.localScale = helper!.actualSize;
                yield break;
            }
            Vector3 current = root.localScale;
            root.localScale = current + elapsed * (helper!.actualSize - current);
            elapsed += Time.deltaTime;
            yield return null;
        }
    }

    /// <summary>Moves the object toward the circle of the given radius round the eye at its own height, at most 2 units a second.</summary>
    private static void MoveToRadius(Transform moved, Vector3 eye, float height, float radius)
    {
        var centre = new Vector3(eye.x, height, eye.z);
        Vector3 away = moved.position - centre;
        Vector3 outwards = away.magnitude <= 1e-5f ? Vector3.zero : away.normalized;
        moved.position = Vector3.MoveTowards(moved.position, centre + outwards * radius, RadiusSpeed * Time.deltaTime);
    }

    /// <summary>The signed distance along the ray to the horizontal plane at the given height; 0 for a level ray.</summary>
    private static float DistanceToPlane(Vector3 eye, Vector3 direction, float planeHeight)
    {
        float along = direction.y;
        if (MathF.Abs(along) <= MathF.Max(1e-6f * MathF.Abs(along), 8f * float.Epsilon))
            return 0f;
        return (planeHeight - eye.y) / along;
    }

    private static float HorizontalDistance(Vector3 eye, Vector3 position) =>
        new Vector2(position.x - eye.x, position.z - eye.z).magnitude;
}
