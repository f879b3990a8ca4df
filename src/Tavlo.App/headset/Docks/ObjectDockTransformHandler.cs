using System.Collections;
using Tavlo.Engine.Diagnostics;
using Tavlo.Engine.Loop;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.UI;

namespace Tavlo.App.Headset.Docks;

/// <summary>Pose operations of the docks: panel anchors, a tilt toward the user and a turn toward an object.</summary>
public class ObjectDockTransformHandler
{
    public const float TiltStartAngle = 35f;
    public const float ReorientedDot = 0.9f;
    public const float ReorientDegreesPerSecond = 90f;

    public void SetPanelPosition(RectTransform? panel, float pivotY, float anchorY)
    {
        if (panel == null)
            return;
        panel.pivot = new Vector2(0.5f, pivotY);
        panel.anchorMin = new Vector2(panel.anchorMin.x, anchorY);
        panel.anchorMax = new Vector2(panel.anchorMin.x, anchorY);
        panel.anchoredPosition = Vector2.zero;
    }

    public void UpdatePanelDockLocalPositionAndRotation(RectTransform? panel, Vector3 position, Quaternion rotation)
    {
        if (panel == null)
            return;
        panel.anchoredPosition3D = position;
        panel.localRotation = rotation;
    }

    /// <summary>A dock more than 35° off the user's gaze tips toward the user by how far it is off.</summary>
    public void UpdateLocalRotation(Transform dock, Transform user)
    {
        Vector3 toDock = dock.position - user.position;
        float angle = Vector3.Angle(user.forward, toDock);
        if (angle < TiltStartAngle)
            return;
        float side = Vector3.Cross(user.forward, toDock).x > 0f ? 1f : -1f;
        Vector3 local = dock.localEulerAngles;
        dock.localRotation = Quaternion.Euler(angle - TiltStartAngle * side, local.y, local.z);
    }

    /// <summary>Turns the dock's parent, at most 90° a second, until the dock lies in the direction of the object.</summary>
    public IEnumerator ReorientCoroutine(Transform dock, Vector3 objectPosition)
    {
        Transform? parent = dock.parent;
        if (parent == null)
            yield break;
        Vector3 toObject = Unit(objectPosition - parent.position);
        float dot = Vector3.Dot(Unit(dock.position - parent.position), toObject);
        Quaternion end = parent.rotation * Quaternion.FromToRotation(Unit(dock.position - parent.position), toObject);
        Vector3 endAngles = end.eulerAngles;
        Quaternion target = Quaternion.Euler(endAngles.x, endAngles.y, 0f);
        // A target that cannot bring the dock to the object would turn the parent for ever: reaching it ends the turn too.
        while (dot < ReorientedDot && Quaternion.Angle(parent.rotation, target) > 0.01f)
        {
            Debug.Log("Reorienting dock w/ dot prod = " + dot);
            parent.rotation = Quaternion.RotateTowards(parent.rotation, target, ReorientDegreesPerSecond * Time.deltaTime);
            dot = Vector3.Dot(Unit(dock.position - parent.position), toObject);
            yield return null;
        }
        Debug.Log("Stopping reorienting");
    }

    private static Vector3 Unit(Vector3 vector) => vector.magnitude < 1e-5f ? Vector3.zero : vector.normalized;
}
