using Tavlo.App.Views;
using Tavlo.Engine.Collision;
using Tavlo.Engine.Diagnostics;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Rendering;
using Tavlo.Engine.UI;

namespace Tavlo.App.Modes.Pedestal;

/// <summary>A soft shadow on the floor under an object that fades out as the object rises.</summary>
public class ShadowControl : Behaviour
{
    public const string BlendProperty = "_Blend";
    public const float FadeHeight = 0.6666667f;

    public Transform? shadow;
    public ObjectSelectionHelper? objectSelectionHelper;
    public BoxCollider? objBounds;
    public float originalYPos;
    public Material? shadowMat;

    private Transform Shadow => shadow != null ? shadow : transform;

    /// <summary>Remembers the floor height and sizes the shadow to the object's footprint, on a material of its own.</summary>
    public void InitalizeShadowSize(BoxCollider bounds)
    {
        originalYPos = Shadow.position.y;
        objBounds = bounds;
        Vector3 size = bounds.size;
        Shadow.localScale = Vector3.one * (MathF.Max(size.x, size.z) * bounds.transform.lossyScale.x * 0.2f);
        if (Shadow.GetComponent<Renderer>() is { } renderer && renderer.sharedMaterial != null)
        {
            shadowMat = new Material(renderer.sharedMaterial);
            renderer.sharedMaterial = shadowMat;
        }
    }

    public void OnXZPositionUpdated(float x, float z)
    {
        Vector3 at = Shadow.position;
        Shadow.position = new Vector3(x, at.y, z);
    }

    public void OnYPositionUpdated(float y)
    {
        Vector3 at = Shadow.position;
        Shadow.position = new Vector3(at.x, y, at.z);
        OnObjectAltitudeChanged(y);
    }

    public void ResetYPosition() => OnYPositionUpdated(originalYPos);

    /// <summary>0 for an object resting on the floor, 1 for one two thirds of a unit or more above it.</summary>
    public void OnObjectAltitudeChanged(float y)
    {
        if (objBounds == null || objectSelectionHelper?.loadedObjectRoot is not { } root)
            return;
        float bottom = root.position.y - objBounds.transform.TransformVector(objBounds.size).y * 0.5f;
        float blend = Mathf.Clamp01((bottom - originalYPos) / FadeHeight);
        if ((int)(bottom / 10000f) < (int)(originalYPos / 10000f))
        {
            Shadow.gameObject.SetActive(false);
            Debug.Log("No shadow");
            blend = 1f;
        }
        else
            Shadow.gameObject.SetActive(true);
        shadowMat?.SetFloat(BlendProperty, blend);
    }

    public void OnScaleUpdated(float deltaScale) => Shadow.localScale *= deltaScale;
}
