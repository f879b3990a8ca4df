/*
 * Moves a ground marker and keeps its texture offset tied to its floor position. SetScale resizes
 * the marker and its texture tiling together and records lastScale, which UpdatePos reads when it
 * works out the offset.
 */
using Tavlo.Engine.Diagnostics;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Rendering;

namespace Tavlo.App.Modes.Placement;

/// <summary>A ground marker whose texture scrolls with its position on the floor, so the floor seems to slide under it.</summary>
public class PlaneIndicator : Behaviour
{
    public const string TextureProperty = "_MainTexture";

    public Renderer? indicatorRef;
    public float lastScale = 1f;
    public Vector2 offsetPos;
    public Vector2 scaleOffsetPos;
    public Vector3 lastPos;
    public float scaleFactor = 0.125f;
    public float change = 0.01f;
    public float cur = 1f;

    public void SetVisibility(bool shouldBeVisible)
    {
        Debug.Log("Setting visibility to: " + shouldBeVisible);
        if (indicatorRef != null)
            indicatorRef.enabled = shouldBeVisible;
    }

    public void UpdatePos(Vector3 pos)
    {
        lastPos = pos;
        // Floor x and z become the texture offset, plus a shift that grows with scale and is zero
        // at scale 1. With scale 3 and scaleFactor 0.125 the shift is 0.25, so position (2, 0, 5)
        // gives (2.25, 5.25).
        offsetPos = new Vector2(pos.x, pos.z) + Vector2.one * (scaleFactor * (lastScale - 1f));
        indicatorRef?.sharedMaterial?.SetTextureOffset(TextureProperty, offsetPos);
        transform.position = pos;
    }

    public void SetScale(float scale)
    {
        if (scale == lastScale)
            return;
        lastScale = scale;
        if (indicatorRef == null)
            return;
        indicatorRef.transform.localScale = Vector3.one * scale;
        indicatorRef.sharedMaterial?.SetTextureScale(TextureProperty, new Vector2(scale, scale));
    }
}
