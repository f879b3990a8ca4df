using Tavlo.App.Core.ViewHelpers;
using Tavlo.Engine.Diagnostics;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Rendering;
using Tavlo.Engine.Runtime;
using Tavlo.Platform.AR;

namespace Tavlo.App.Modes;

/// <summary>
/// What the World and Headset modes share about putting an object on a found surface: the wireframe preview
/// that follows the automatic hit, standing a placed object on the hit and turning it to face the camera.
/// </summary>
public static class SurfacePlacement
{
    /// <summary>Lift above the surface per unit of the preview's (or the handler's) scale.</summary>
    public const float LiftFactor = 0.036f;
    /// <summary>A placed object without a preview scales by this share of the preview's factors.</summary>
    public const float PlacedScaleFactor = 0.2f;
    public const float MinFacingLength = 1e-5f;

    /// <summary>The plane indicator of the plane finder, when one runs.</summary>
    public static GameObject? PlaneIndicator =>
        TavloVuforiaPlaneFinderHandler.VuforiaPlaneFinder is { } finder && finder != null ? finder.PlaneIndicator : null;

    /// <summary>Whether the engine runs with focus, the indicator is up and an automatic hit has come.</summary>
    public static bool CanPreview() =>
        ARSDKManager.Instance is { IsInitialized: true }
        && Application.isFocused
        && PlaneIndicator is { } indicator && indicator.activeInHierarchy
        && TavloVuforiaPlaneFinderHandler.AutoHitTestResult != null;

    /// <summary>Shows the preview on the automatic hit when it may be shown, else hides it.</summary>
    public static void UpdatePreview(GameObject? wireframe, float scaleAtOneMetre, float maxScale, bool scaleByDistance)
    {
        if (wireframe == null)
            return;
        if (!CanPreview())
        {
            wireframe.SetActive(false);
            return;
        }
        HitTestResult hit = TavloVuforiaPlaneFinderHandler.AutoHitTestResult!;
        wireframe.SetActive(true);
        Transform preview = wireframe.transform;
        preview.position = hit.Position + preview.up * (preview.localScale.x * LiftFactor);
        preview.rotation = hit.Rotation;
        if (scaleByDistance && ModeManager.ARViewerCamera is { } camera)
            TransformUtilities.ScaleByDistance(preview, camera.transform.position, scaleAtOneMetre, maxScale);
    }

    /// <summary>
    /// The placed object's transform, shown, or none: the displayed object that only hands out copies is never
    /// placed itself.
    /// </summary>
    public static Transform? ShowPlaced(IStampable stamped)
    {
        if (stamped.DuplicateOnPlace && !stamped.IsClonedCopy)
            return null;
        if (stamped is not Component component || component == null)
            return null;
        (stamped as IViewModeTarget)?.ToggleGlobeVisibility(true);
        return component.transform;
    }

    /// <summary>Takes the preview's world pose and local scale.</summary>
    public static void CopyPreview(Transform placed, GameObject wireframe)
    {
        placed.SetPositionAndRotation(wireframe.transform.position, wireframe.transform.rotation);
        placed.localScale = wireframe.transform.localScale;
    }

    /// <summary>
    /// Stands the object on the hit with the hit's orientation, scaled by its distance when it asks for that, and
    /// lifted by its place offset (or by the handler's lift when it has no selection collider).
    /// </summary>
    public static void StandOnHit(IStampable stamped, Transform placed, HitTestResult hit, float scaleAtOneMetre, float maxScale, float handlerScale)
    {
        if (stamped.SelectionCollider is { } collider && collider != null)
            collider.enabled = true;
        placed.SetPositionAndRotation(hit.Position, hit.Rotation);
        if (stamped.ShouldScaleByDistance && ModeManager.ARViewerCamera is { } camera)
            TransformUtilities.ScaleByDistance(placed, camera.transform.position, scaleAtOneMetre * PlacedScaleFactor, maxScale * PlacedScaleFactor);
        LiftFrom(stamped, placed, hit.Position, handlerScale);
    }

    /// <summary>Puts the object at the hit point raised along its up direction by its lift.</summary>
    public static void LiftFrom(IStampable stamped, Transform placed, Vector3 hitPosition, float handlerScale)
    {
        placed.position = hitPosition + placed.up * Lift(stamped, handlerScale);
    }

    public static float Lift(IStampable stamped, float handlerScale) =>
        stamped.SelectionCollider is { } collider && collider != null ? stamped.PlaceOffset : handlerScale * LiftFactor;

    public static void LogPlacement(IStampable stamped, Transform placed)
    {
        string bounds = "";
        if (placed.GetComponentInChildren<Renderer>() is { } renderer)
            bounds = " bounds: " + renderer.bounds.center.ToString("F6") + " " + renderer.bounds.size.ToString("F6");
        Debug.Log("ObjPosition = " + placed.position.ToString("F6") + " local scale: " + placed.localScale.ToString("F6")
            + " lossy scale: " + placed.lossyScale.ToString("F6") + bounds + "] height: " + stamped.PlaceOffset);
    }

    /// <summary>Turns the object about the vertical only, so that it faces the AR camera.</summary>
    public static void RotateToFaceCamera(Transform placed, Vector3 up)
    {
        Camera? camera = ModeManager.ARViewerCamera;
        if (camera == null)
            return;
        Vector3 toCamera = camera.transform.position - placed.position;
        Vector3 direction = toCamera.magnitude > MinFacingLength ? toCamera.normalized : Vector3.zero;
        float yaw = Quaternion.LookRotation(direction, up).eulerAngles.y;
        placed.rotation = Quaternion.Euler(0f, yaw, 0f);
    }
}
