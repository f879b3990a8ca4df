/*
 * Runs one coroutine at a time that reads the head's gaze each frame and applies it to a target.
 * ModifyWithGaze notes the gaze at the start, stops what was running and starts the routine for
 * the type; StopGazeModification ends it. Moving and scaling work on the change since the last
 * frame and so move their reference gaze along, while turning, raising and scale-and-turn measure
 * from the gaze at the start. The selected view's shadow is kept in step by the move, scale and
 * altitude routines.
 */
using System.Collections;
using Tavlo.App.Core.Framework;
using Tavlo.App.Modes;
using Tavlo.App.Views.Selection;
using Tavlo.Engine.Diagnostics;
using Tavlo.Engine.Loop;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Routines;

namespace Tavlo.App.Views.Manipulation;

/// <summary>
/// The head-steered manipulation of the headset: one move, turn, scale, raise or scale-and-turn at a time, one
/// step per frame, steered by the head until the touch ends. The head is this component's own transform: its
/// position, its forward gaze and its right axis, so it sits on an object that follows the head.
/// </summary>
public class ViewGazeModificationHelper : SceneSingleton<ViewGazeModificationHelper>
{
    /// <summary>
    /// A nod of 30 degrees changes the scale factor by 1, or the height by one unit times the
    /// selected target's scale.
    /// </summary>
    public const float DegreesPerUnit = 30f;
    public const float MoveLookDownDegrees = 30f;
    public const float MinimumGazeDistance = 0.5f;
    public const float MaximumGazeDistance = 5f;
    /// <summary>
    /// While circling the head, a nod of 12.5 degrees changes the wanted distance by one unit.
    /// </summary>
    public const float DegreesPerDistanceUnit = 12.5f;
    public const float TurnPerHeadDegree = 6f;

    /// <summary>
    /// These three describe the running routine and are set and cleared together; with none running
    /// they are null, None and null.
    /// </summary>
    public Coroutine? gazeModificationCoroutine;
    public ViewModificationType runningType = ViewModificationType.None;
    public Transform? runningTarget;

    private Vector3 Head => transform.position;
    private Vector3 Gaze => transform.forward;

    public virtual void ModifyWithGaze(ViewModificationType type, Transform target)
    {
        Vector3 start = Gaze;
        // Comes before the type is checked, so a call with an unsupported type still ends the
        // running manipulation.
        StopRunning();
        IEnumerator? routine = type switch
        {
            ViewModificationType.Move => MoveWithGaze(target, start),
            ViewModificationType.Rotate => RotateWithGaze(target, start),
            ViewModificationType.Scale => ScaleWithGaze(target, start, DegreesPerUnit),
            ViewModificationType.Altitude => AltitudeWithGaze(target, start),
            ViewModificationType.RotateAndScale => ScaleAndRotateWithGaze(target, start),
            _ => null,
        };
        if (routine == null)
        {
            Debug.LogWarning("No modfication type provided.");
            return;
        }
        runningType = type;
        runningTarget = target;
        gazeModificationCoroutine = StartCoroutine(routine);
    }

    /// <summary>
    /// Also turns off the altitude display, which StopRunning alone leaves as it is when one
    /// manipulation replaces another.
    /// </summary>
    public virtual void StopGazeModification()
    {
        if (AltitudeVisualizer3D.Instance is { } visualizer)
            visualizer.TurnOffVisualizer3d();
        StopRunning();
    }

    /// <summary>The signed angle from (f.x, s.y, f.z) to f about the head's right axis: how far the head nodded.</summary>
    public static float PitchChange(Vector3 start, Vector3 gaze, Vector3 right) =>
        Vector3.SignedAngle(new Vector3(gaze.x, start.y, gaze.z), gaze, right);

    /// <summary>The angle between two directions, 0 when either is (nearly) zero.</summary>
    public static float UnsignedAngle(Vector3 a, Vector3 b) =>
        a.magnitude * b.magnitude < 1e-15f ? 0f : Vector3.Angle(a, b);

    /// <summary>+1 when the head turned right of the start direction, -1 otherwise.</summary>
    public static float YawSign(Vector3 start, Vector3 gaze) => start.z * gaze.x - start.x * gaze.z > 0f ? 1f : -1f;

    private void StopRunning()
    {
        if (gazeModificationCoroutine != null)
            StopCoroutine(gazeModificationCoroutine);
        gazeModificationCoroutine = null;
        runningType = ViewModificationType.None;
        runningTarget = null;
    }

    /// <summary>
    /// Has two ways to move. A steep gaze pulls the target to the point looked at on its starting
    /// plane; a flatter one swings it around the head and changes its distance by nodding.
    /// </summary>
    private IEnumerator MoveWithGaze(Transform target, Vector3 start)
    {
        Vector3 head = Head;
        // Read once, so the plane that the gaze is aimed at does not shift while the target moves.
        float planeHeight = target.position.y;
        float startDistance = HorizontalDistance(head, target.position);
        float radius = startDistance;
        while (true)
        {
            head = Head;
            Vector3 gaze = Gaze;
            float y0 = target.position.y;
            Vector3 direction = gaze.normalized;
            Vector3 point = head + direction * GazeDistanceToPlane(head, direction, planeHeight);
            // The angle between the gaze and its own horizontal part, so 0 means level.
            float elevation = UnsignedAngle(new Vector3(point.x - head.x, 0f, point.z - head.z), gaze);
            if (elevation > MoveLookDownDegrees)
            {
                // Covers a share of the remaining way: at 60 frames a second about a sixth per
                // frame. The cap at 1 keeps a long frame from overshooting.
                target.position = Vector3.Lerp(target.position, point, MathF.Min(1f, 10f * Time.deltaTime));
                // Keeps the radius at the real distance, so that passing to the other branch
                // starts from where the target is and does not jump.
                startDistance = radius = HorizontalDistance(head, target.position);
            }
            else
            {
                Debug.Log("Start distance = " + startDistance);
                // Taking the height from the current gaze leaves only the change of heading in the
                // angle.
                float yaw = UnsignedAngle(new Vector3(start.x, gaze.y, start.z), gaze) * YawSign(start, gaze);
                float pitch = PitchChange(start, gaze, transform.right);
                Debug.Log("Angle Change : (" + pitch + ", " + yaw + ")");
                target.RotateAround(head, Vector3.up, yaw);
                // A pitch of 5 degrees changes the radius by 0.4. The sum is kept over frames, so
                // the target can go on closing in on it after the nod.
                radius += pitch / DegreesPerDistanceUnit;
                var centre = new Vector3(head.x, y0, head.z);
                Vector3 away = target.position - centre;
                away.y = 0f;
                // A target straight above or below the head has no outward direction; it then
                // heads for the centre itself.
                Vector3 outwards = away.magnitude < 0.00001f ? Vector3.zero : away.normalized;
                // Limits the change of distance to 2 units a second, while the turn around the
                // head above is applied in full.
                target.position = Vector3.MoveTowards(target.position, centre + outwards * radius, 2f * Time.deltaTime);
            }
            // Yaw and pitch were just applied, so the next frame must measure from here or it
            // would apply them again.
            start = gaze;
            if (SelectedShadow() is { } shadow)
                shadow.OnXZPositionUpdated(target.position.x, target.position.z);
            yield return null;
        }
    }

    /// <summary>
    /// Sets the rotation from the starting angles each frame, so nothing adds up: a head turned 10
    /// degrees to the right gives 60 degrees less about Y, and looking back restores the start.
    /// </summary>
    private IEnumerator RotateWithGaze(Transform target, Vector3 start)
    {
        Vector3 startRotation = target.rotation.eulerAngles;
        while (true)
        {
            Vector3 gaze = Gaze;
            float angle = UnsignedAngle(start, gaze) * YawSign(start, gaze);
            target.rotation = Quaternion.Euler(startRotation.x, startRotation.y - TurnPerHeadDegree * angle, startRotation.z);
            yield return null;
        }
    }

    private IEnumerator ScaleWithGaze(Transform target, Vector3 start, float degreesPerUnit)
    {
        Vector3 running = target.localScale;
        while (true)
        {
            Vector3 gaze = Gaze;
            // A pitch of 3 degrees since the last frame gives 1.1, one of -3 gives 0.9; the
            // absolute value keeps the scale from turning negative.
            float factor = MathF.Abs(PitchChange(start, gaze, transform.right) / degreesPerUnit + 1f);
            running *= factor;
            (float minimum, float maximum) = ScaleLimits();
            // Outside the limits the target keeps its last scale while the running value goes on
            // changing, so the head must first undo the excess before the target follows again.
            // The limits themselves are excluded.
            if (running.x > minimum && running.x < maximum)
            {
                View? selected = ViewSelectionHandler.CurrentSelectedView;
                if (selected != null && selected.Shadow is { } shadow)
                {
                    // The shadow takes the ratio of new to current scale, so this must run before
                    // the scale is assigned; a zero scale would divide by zero.
                    if (target.localScale.x != 0f)
                        shadow.OnScaleUpdated(running.x / target.localScale.x);
                    ShowShadowWhenAbove(selected, shadow);
                }
                target.localScale = running;
            }
            start = gaze;
            yield return null;
        }
    }

    /// <summary>
    /// Measures from the starting height and gaze, so returning the head returns the object.
    /// </summary>
    private IEnumerator AltitudeWithGaze(Transform target, Vector3 start)
    {
        if (ViewSelectionHandler.CurrentSelectedView is IAltitude altitude && AltitudeVisualizer3D.Instance is { } visualizer)
            visualizer.BeginAltitudeVisualizer3D(altitude);
        float startHeight = target.localPosition.y;
        while (true)
        {
            Vector3 gaze = Gaze;
            float k = ViewSelectionHandler.CurrentSelectedViewModeTarget is Component selectedTarget && selectedTarget != null
                ? selectedTarget.transform.localScale.x
                : 1f;
            Vector3 local = target.localPosition;
            // With a selected scale of 2, a pitch of 15 degrees gives 15 / 30 * 2 = 1 unit above
            // the start.
            target.localPosition = new Vector3(local.x, startHeight + PitchChange(start, gaze, transform.right) / DegreesPerUnit * k, local.z);
            View? selected = ViewSelectionHandler.CurrentSelectedView;
            if (selected != null && selected.Shadow is { } shadow)
            {
                shadow.OnObjectAltitudeChanged();
                ShowShadowWhenAbove(selected, shadow);
            }
            yield return null;
        }
    }

    /// <summary>
    /// Both effects are computed afresh from the starting pose: a pitch of 15 degrees gives 1.5
    /// times the starting scale however many frames it took.
    /// </summary>
    private IEnumerator ScaleAndRotateWithGaze(Transform target, Vector3 start)
    {
        Vector3 startRotation = target.localRotation.eulerAngles;
        Vector3 startScale = target.localScale;
        while (true)
        {
            Vector3 gaze = Gaze;
            float angle = UnsignedAngle(new Vector3(start.x, gaze.y, gaze.z), gaze) * YawSign(start, gaze);
            float factor = MathF.Abs(PitchChange(start, gaze, transform.right) / DegreesPerUnit + 1f);
            target.localScale = startScale * factor;
            target.localRotation = Quaternion.Euler(startRotation.x, startRotation.y - TurnPerHeadDegree * angle, startRotation.z);
            yield return null;
        }
    }

    /// <summary>A copy keeps to the headset's own limits; the main object to the limits scaled to where it sits.</summary>
    private static (float Minimum, float Maximum) ScaleLimits()
    {
        HeadsetModeHandler? headset = ModeManager.Instance != null ? ModeManager.Instance.HeadsetModeHandlerObject : null;
        // Without a headset handler there is nothing to limit by, and the infinite range lets
        // every finite scale pass.
        if (headset == null)
            return (float.NegativeInfinity, float.PositiveInfinity);
        View? selected = ViewSelectionHandler.CurrentSelectedView;
        return selected != null && selected.IsClonedCopy
            ? (headset.minimumModificationScale, headset.maximumModificationScale)
            : (headset.effectiveMinModificationScale, headset.effectiveMaxModificationScale);
    }

    private static ViewShadow? SelectedShadow()
    {
        View? selected = ViewSelectionHandler.CurrentSelectedView;
        return selected != null ? selected.Shadow : null;
    }

    private static void ShowShadowWhenAbove(View view, ViewShadow shadow)
    {
        Transform? bottom = view.BottomPositionOffset;
        // A view without a bottom marker cannot be compared with the plane, so its shadow is
        // hidden.
        shadow.gameObject.SetActive(bottom != null && bottom.position.y > shadow.PlaneHeight);
    }

    /// <summary>How far along the gaze it meets the horizontal plane, kept within reach; a level gaze never meets it.</summary>
    private static float GazeDistanceToPlane(Vector3 head, Vector3 direction, float planeHeight)
    {
        // Avoids dividing by a height change of nearly zero.
        if (MathF.Abs(direction.y) < 1e-6f)
            return MinimumGazeDistance;
        // With the head 1.6 above the plane, a direction.y of -0.8 gives 2 units and one of -0.2
        // gives 8, cut to 5. A gaze away from the plane gives a negative value, raised to 0.5.
        return Mathf.Clamp((planeHeight - head.y) / direction.y, MinimumGazeDistance, MaximumGazeDistance);
    }

    private static float HorizontalDistance(Vector3 a, Vector3 b) => new Vector2(b.x - a.x, b.z - a.z).magnitude;
}
