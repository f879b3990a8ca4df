/*
 * Rescales a canvas from its distance to the main camera and its parent's scale. Start records the
 * canvas's own scale, and CalculateScaledSize multiplies that record by a fresh factor. No frame
 * callback here drives it, so the size changes only when that method is called.
 */
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Rendering;
using Tavlo.Engine.UI;

namespace Tavlo.App.Headset;

/// <summary>Keeps a world-space canvas readable: it grows with distance past a start distance and shrinks when near.</summary>
public class WorldSpaceMinimumSize : Behaviour
{
    public float initialDistance = 2f;
    public Canvas? canvas;
    public Vector3 startingScale = Vector3.one;
    public Vector3 startingLossyScale = Vector3.one;
    public RectTransform? canvasTransform;
    public Transform? parentTransform;
    public bool hasMaxSize = true;
    public float maxScale = 1.25f;

    protected override void Start()
    {
        canvas ??= GetComponent<Canvas>();
        if (canvas is null) return;
        canvasTransform ??= canvas.transform as RectTransform;
        startingScale = canvas.transform.localScale;
    }

    /// <summary>Scales the canvas by its distance to the main camera, corrected for the parent's scale.</summary>
    public void CalculateScaledSize()
    {
        var camera = Camera.main;
        if (canvas is null || camera is null) return;
        var distance = Vector3.Distance(canvas.transform.position, camera.transform.position);
        // With an initialDistance of 2, a distance of 3 gives 1.5, anything from 1 to 2 gives 1,
        // and 0.5 gives 0.5.
        var factor = 1f;
        if (distance > initialDistance) factor = distance / initialDistance;
        else if (hasMaxSize && distance < initialDistance * 0.5f) factor = distance / (initialDistance * 0.5f);

        if (parentTransform is not null)
        {
            // Brings a parent outside the band back to its edge: with a starting scale of 1 the
            // band is 0.75 to 1.25, so a parent at 0.5 multiplies the factor by 1.5 and one at 2.5
            // halves it.
            var parentScale = parentTransform.localScale.x;
            var smallest = startingLossyScale.x * 0.75f;
            var largest = startingLossyScale.x * maxScale;
            if (parentScale < smallest) factor *= smallest / parentScale;
            else if (hasMaxSize && parentScale > largest) factor *= largest / parentScale;
        }
        // Starts from the recorded scale, not the current one, so repeated calls do not compound.
        canvas.transform.localScale = startingScale * factor;
    }
}
