using Tavlo.Engine.Collision;
using Tavlo.Engine.Diagnostics;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Rendering;

namespace Tavlo.App.Views;

/// <summary>
/// The ground shadow of one displayed object: a plane under the object that follows it horizontally, grows with
/// its scale and fades out as the object rises. The template's root is the plane itself, so that the moves and
/// scalings through this component's transform are those of the plane.
/// </summary>
public class ViewShadow : Behaviour
{
    public const string BlendProperty = "_Blend";

    /// <summary>Height above the resting height at which the shadow has faded out altogether.</summary>
    public const float FadeHeight = 0.6667f;

    /// <summary>The plane's side per unit of the object's footprint.</summary>
    public const float FootprintScale = 0.072f;

    public Transform? shadow;
    public Collider? objBounds;
    public float originalYPos;
    public Material? shadowMat;

    /// <summary>The world height of the shadow plane.</summary>
    public float PlaneHeight => transform.position.y;

    private Transform Plane => shadow != null ? shadow : transform;

    public void Init(Collider? collider) => objBounds = collider;

    public void Init(Vector3 startPosition, Collider? collider)
    {
        objBounds = collider;
        InitalizeShadowSize(startPosition.y, collider);
    }

    /// <summary>Sizes the plane to the object's footprint and puts it on the ground under the object at <paramref name="initialHeight"/>.</summary>
    public virtual void InitalizeShadowSize(float initialHeight, Collider? collider)
    {
        objBounds = collider;
        Transform plane = Plane;
        if (collider != null)
        {
            plane.SetParent(collider.transform, false);
            Vector2 footprint = Footprint(collider);
            plane.localScale = Vector3.one * (MathF.Max(footprint.x, footprint.y) * FootprintScale);
            plane.SetParent(null, true);
        }
        originalYPos = initialHeight;
        Vector3 under = collider != null ? collider.transform.position : plane.position;
        plane.position = new Vector3(under.x, initialHeight, under.z);
        if (plane.GetComponentInChildren<Renderer>(true) is { } renderer && renderer.sharedMaterial is { } template)
        {
            shadowMat = new Material(template);
            renderer.sharedMaterial = shadowMat;
        }
    }

    public virtual void OnXZPositionUpdated(float x, float z) => transform.position = new Vector3(x, transform.position.y, z);

    /// <summary>Moves the shadow horizontally under <paramref name="target"/>.</summary>
    public void OnXZPositionUpdated(Transform target) => OnXZPositionUpdated(target.position.x, target.position.z);

    public virtual void OnScaleUpdated(float factor)
    {
        transform.localScale *= factor;
        Vector3 at = transform.position;
        transform.position = new Vector3(at.x, originalYPos, at.z);
    }

    /// <summary>Fades the shadow with the height of the object's bottom over the resting height; below it the shadow hides.</summary>
    public virtual void OnObjectAltitudeChanged()
    {
        if (objBounds == null)
            return;
        float bottom = objBounds.transform.position.y - HalfHeight(objBounds);
        float blend = Mathf.Clamp01((bottom - originalYPos) / FadeHeight);
        if (bottom < originalYPos)
        {
            Debug.Log("No shadow");
            Plane.gameObject.SetActive(false);
            blend = 1f;
        }
        else
            Plane.gameObject.SetActive(true);
        SetBlend(blend);
    }

    public void OnObjectAltitudeChanged(float newHeight) => OnObjectAltitudeChanged();

    /// <summary>Follows the object horizontally after a height change, then fades with its new height.</summary>
    public void OnObjectAltitudeChanged(Transform target)
    {
        OnXZPositionUpdated(target);
        OnObjectAltitudeChanged();
    }

    public void ResetYPosition() => transform.localPosition = new Vector3(0f, originalYPos, 0f);

    /// <summary>Lowers the resting height to the bottom of the object's bounds when that lies lower.</summary>
    public void OnYPositionUpdated()
    {
        if (objBounds != null)
            originalYPos = MathF.Min(originalYPos, objBounds.bounds.min.y);
        Vector3 at = transform.position;
        transform.position = new Vector3(at.x, originalYPos, at.z);
    }

    public float CurrentBlend => shadowMat != null ? shadowMat.GetFloat(BlendProperty) : 0f;

    /// <summary>"_Blend" is what the shadow's look reads: 0 full, 1 gone.</summary>
    private void SetBlend(float blend)
    {
        if (shadowMat == null)
            return;
        shadowMat.SetFloat(BlendProperty, blend);
        ShadowPlaneTemplate.ApplyBlend(Plane, blend);
    }

    /// <summary>
    /// Half the object's height in the world: a box collider's own size carried through its transform, any other
    /// collider's world bounds as they are (those are already in world units, so scaling them again would lift
    /// the bottom of a scaled object off the floor and fade its shadow while it rests).
    /// </summary>
    private static float HalfHeight(Collider collider) => collider is BoxCollider box
        ? MathF.Abs(box.transform.TransformVector(box.size).y) * 0.5f
        : collider.bounds.extents.y;

    /// <summary>A box collider's own size along x and z; any other collider's world bounds.</summary>
    private static Vector2 Footprint(Collider collider)
    {
        if (collider is BoxCollider box)
            return new Vector2(box.size.x, box.size.z);
        Vector3 size = collider.bounds.size;
        return new Vector2(size.x, size.z);
    }
}
