using System.Collections;
using Tavlo.Engine.Diagnostics;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Rendering;
using Tavlo.Engine.Routines;

namespace Tavlo.App.Modes;

/// <summary>
/// Base of the two modes whose object stands on the tracked cube (Cube and Headset): the cube's content anchor,
/// the turn towards the camera in quarter turns, and holding the object aside while the camera is switched.
/// </summary>
public abstract class CubeAnchoredModeHandler : ModeHandler
{
    public const float NearClip = 0.02f;
    public const float FarClip = 2000f;
    /// <summary>Remainders below this many degrees count as already on a quarter turn.</summary>
    private const float SnapTolerance = 0.1f;

    public bool HasTrackedObject;
    public bool saveScaleAfterReparent = true;
    public Vector3 switchCameraScale = Vector3.one;
    public bool savedScale;

    public void SetIsTracked(bool isTracked) => HasTrackedObject = isTracked;

    public void SetSwitchCameraScale(Vector3 newScale)
    {
        switchCameraScale = newScale;
        Debug.Log("scale- SetSwitchCameraScale: " + newScale);
    }

    /// <summary>Before a camera switch: the object leaves the cube for the scene root, its scale remembered.</summary>
    public void TemporaryObjectHold()
    {
        if (!isActiveAndEnabled)
        {
            Debug.LogError("attempted to temp hold but not enabled yet...");
            return;
        }
        if (modeParentingObject == null)
            return;
        if (ModeManager.ViewModeTarget is not Component target || target == null)
        {
            Debug.LogError("attempted set parent of current view to null but it doesn't exist");
            return;
        }
        Debug.Log("scale- TemporaryObjectHold (" + modeParentingObject.name + ")");
        if (target.transform.parent != modeParentingObject.transform)
            return;
        switchCameraScale = target.transform.localScale;
        Debug.Log("scale- saved " + switchCameraScale);
        Debug.LogError("Set view parent to null: " + target.transform.name);
        target.transform.SetParent(null, true);
        savedScale = true;
    }

    /// <summary>Back on the (new) cube with the scale it had there when it was held aside.</summary>
    public void ResetObjectToHolder()
    {
        if (!isActiveAndEnabled)
            return;
        FetchCubeAnchor();
        IViewModeTarget? viewTarget = ModeManager.ViewModeTarget;
        if (viewTarget == null)
        {
            Debug.LogError("ModeManger.ViewModeTarget is null");
            return;
        }
        Component? target = viewTarget as Component;
        bool live = target != null;
        Debug.Log("Attempt Reset:" + viewTarget);
        Debug.Log("2Attempt Reset:" + live);
        if (modeParentingObject == null)
        {
            StartCoroutine(WaitForModeParent());
            return;
        }
        if (!live)
        {
            StartCoroutine(WaitForViewModeTarget());
            return;
        }
        Debug.Log("scale- preReparent ");
        target!.transform.SetParent(modeParentingObject.transform, false);
        if (saveScaleAfterReparent && savedScale)
            target.transform.localScale = switchCameraScale;
        savedScale = false;
        Debug.Log("scale- post reparent ");
        switchCameraScale = Vector3.one;
        target.transform.localPosition = Vector3.zero;
        target.transform.localRotation = Quaternion.identity;
        Debug.LogError("Reset view to holder");
        HasTrackedObject = false;
    }

    /// <summary>
    /// Turns <paramref name="target"/> so that the axis of <paramref name="center"/> nearest the camera direction
    /// becomes its forward and the one nearest world up its up, then snaps its local angles to quarter turns.
    /// </summary>
    public IEnumerator SetTargetToLookAtCameraBasedOnCube(Transform? center, Transform? target)
    {
        yield return null;
        if (center == null)
        {
            while (ModeManager.ViewModeTarget is not Component { } held || held == null)
                yield return null;
            var component = (Component)ModeManager.ViewModeTarget;
            center = component.transform;
            target = component.transform.parent;
        }
        if (center == null || target == null)
            yield break;
        Debug.Log("CubeModeHandler : Object is looking at camera");
        Camera? viewer = ModeManager.CurrentViewerCamera;
        Vector3 toCamera = viewer != null ? -viewer.transform.forward : Vector3.back;
        Vector3 face = NearestAxis(center, toCamera);
        Debug.Log("Forward Angle: " + face);
        Vector3 up = NearestAxis(center, Vector3.up);
        Debug.Log("Up Angle: " + up);
        target.rotation = Quaternion.LookRotation(face, up);
        target.localRotation = SnapToQuarterTurns(target.localRotation);
    }

    /// <summary>Of the six axes forward, right, up, −forward, −right, −up of the transform, the first nearest the direction.</summary>
    public static Vector3 NearestAxis(Transform axes, Vector3 direction)
    {
        Vector3[] candidates = [axes.forward, axes.right, axes.up, -axes.forward, -axes.right, -axes.up];
        int best = 0;
        float bestAngle = float.MaxValue;
        for (int i = 0; i < 3; i++)
        {
            float angle = Angle(direction, candidates[i]);
            if (angle < bestAngle)
            {
                bestAngle = angle;
                best = i;
            }
        }
        for (int i = 0; i < 3; i++)
        {
            float angle = 180f - Angle(direction, candidates[i]);
            if (angle < bestAngle)
            {
                bestAngle = angle;
                best = i + 3;
            }
        }
        return candidates[best];
    }

    /// <summary>Angles more than the tolerance off a quarter turn go to the nearest one; a rotation already on quarter turns stays.</summary>
    public static Quaternion SnapToQuarterTurns(Quaternion rotation)
    {
        Vector3 euler = rotation.eulerAngles;
        float[] angles = [Wrap(euler.x), Wrap(euler.y), Wrap(euler.z)];
        bool anyOff = false;
        foreach (float angle in angles)
            anyOff |= angle % 90f > SnapTolerance;
        if (!anyOff)
            return rotation;
        for (int i = 0; i < 3; i++)
        {
            float rest = angles[i] % 90f;
            if (rest <= SnapTolerance)
                continue;
            angles[i] = rest < 45f ? angles[i] - rest : angles[i] + (90f - rest);
        }
        return Quaternion.Euler(angles[0], angles[1], angles[2]);
    }

    /// <summary>The content anchor of the wrapper's cube observer, kept when found; a missing link leaves the field as it was.</summary>
    protected GameObject? FetchCubeAnchor()
    {
        GameObject? anchor = CubeAnchor();
        if (anchor != null)
            modeParentingObject = anchor;
        return anchor;
    }

    protected static TavloVuforiaObserverEventHandler? CubeObserver =>
        ARSDKManager.Instance is VuforiaARSDKManager { CubeObserver: { } observer } && observer != null ? observer : null;

    protected static GameObject? CubeAnchor()
    {
        if (CubeObserver is not { } observer)
            return null;
        Transform? anchor = TavloVuforiaObserverEventHandler.ContentAnchorOf(observer);
        return anchor != null ? anchor.gameObject : null;
    }

    /// <summary>The viewer camera shows the feed behind it: a solid clear and the AR scene's clip planes.</summary>
    public static IEnumerator SetupFeedCamera()
    {
        yield return new WaitForEndOfFrame();
        Camera? viewer = ModeManager.CurrentViewerCamera;
        if (viewer == null)
            yield break;
        viewer.clearFlags = CameraClearFlags.SolidColor;
        viewer.farClipPlane = FarClip;
        viewer.nearClipPlane = NearClip;
    }

    private IEnumerator WaitForModeParent()
    {
        while (modeParentingObject == null)
        {
            FetchCubeAnchor();
            yield return null;
        }
        ResetObjectToHolder();
    }

    private IEnumerator WaitForViewModeTarget()
    {
        yield return null;
        while (ModeManager.ViewModeTarget is not Component live || live == null)
            yield return null;
        ResetObjectToHolder();
    }

    private static float Angle(Vector3 a, Vector3 b)
    {
        double root = Math.Sqrt((double)a.sqrMagnitude * b.sqrMagnitude);
        if (root < 1e-15)
            return 0f;
        double cos = Math.Clamp(Vector3.Dot(a, b) / root, -1.0, 1.0);
        return (float)(Math.Acos(cos) * 180.0 / Math.PI);
    }

    private static float Wrap(float angle)
    {
        angle %= 360f;
        return angle < 0f ? angle + 360f : angle;
    }
}
