using Tavlo.Engine.Diagnostics;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;

namespace Tavlo.App.Views.Gizmo;

/// <summary>
/// The gizmo's root object with its five handle objects, and the tap operations that choose one handle for
/// scenes that drive the gizmo by tapping instead of by the pointer-ray picking.
/// </summary>
public sealed class TavloGizmoControl : Behaviour
{
    public GameObject? scaleObject;
    public GameObject? rotationObject;
    public GameObject? moveXObject;
    public GameObject? moveYObject;
    public GameObject? moveZObject;

    /// <summary>The manager whose handle the taps choose.</summary>
    public TavloGizmoManager? manager;

    /// <summary>A root under <paramref name="parent"/> with its five handle objects.</summary>
    public static TavloGizmoControl Build(Transform parent, TavloGizmoManager? manager)
    {
        var root = new GameObject("TavloGizmo");
        root.transform.SetParent(parent, false);
        var control = root.AddComponent<TavloGizmoControl>();
        control.manager = manager;
        control.scaleObject = Handle(root, "Scale");
        control.rotationObject = Handle(root, "Rotation");
        control.moveXObject = Handle(root, "MoveX");
        control.moveYObject = Handle(root, "MoveY");
        control.moveZObject = Handle(root, "MoveZ");
        return control;
    }

    public void OnClickMoveXGizmo() => Choose(nameof(OnClickMoveXGizmo), TransformType.Move, Axis.X, moveXObject);

    public void OnClickMoveYGizmo() => Choose(nameof(OnClickMoveYGizmo), TransformType.Move, Axis.Y, moveYObject);

    public void OnClickMoveZGizmo() => Choose(nameof(OnClickMoveZGizmo), TransformType.Move, Axis.Z, moveZObject);

    public void OnClickRotateGizmo() => Choose(nameof(OnClickRotateGizmo), TransformType.Rotate, Axis.Y, rotationObject);

    public void OnClickScaleGizmo() => Choose(nameof(OnClickScaleGizmo), TransformType.Scale, Axis.Any, scaleObject);

    /// <summary>The end of every drag: the root faces the world axes again and every handle object shows.</summary>
    public void PostManipulateGizmo()
    {
        transform.rotation = Quaternion.identity;
        ShowOnly(null);
    }

    private void Choose(string operation, TransformType type, Axis axis, GameObject? shown)
    {
        Debug.Log(operation);
        TavloGizmoManager? target = manager != null ? manager : TavloGizmoManager.Instance;
        target?.SetTranslatingAxis(type, axis, Axis.None);
        ShowOnly(shown);
    }

    /// <summary>Shows <paramref name="shown"/> alone, or all five when it is none.</summary>
    private void ShowOnly(GameObject? shown)
    {
        Show(scaleObject, shown);
        Show(rotationObject, shown);
        Show(moveXObject, shown);
        Show(moveYObject, shown);
        Show(moveZObject, shown);
    }

    private static void Show(GameObject? handle, GameObject? shown)
    {
        if (handle != null)
            handle.SetActive(shown == null || handle == shown);
    }

    private static GameObject Handle(GameObject root, string name)
    {
        var handle = new GameObject(name);
        handle.transform.SetParent(root.transform, false);
        return handle;
    }
}
