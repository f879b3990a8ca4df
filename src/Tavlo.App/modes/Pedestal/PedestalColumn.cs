/*
 * Recomputes the column's local height, scale and visibility in each LateUpdate from the world
 * positions of its parent and of the column top, and keeps no state between frames.
 */
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Rendering;

namespace Tavlo.App.Modes.Pedestal;

/// <summary>Stretches the pedestal's column from its base up to the column top, and shows it with the base.</summary>
public class PedestalColumn : Behaviour
{
    public Transform? columnTop;
    public Renderer? shownWith;

    protected override void LateUpdate()
    {
        if (columnTop == null || transform.parent == null)
            return;
        float parentScale = transform.parent.lossyScale.y;
        // Dividing by the parent's scale turns the world gap into local units: a gap of 0.3 under
        // scale 0.5 gives 0.6, so half scale and centre are both 0.3.
        float height = MathF.Abs(parentScale) > 1e-10f ? (columnTop.position.y - transform.parent.position.y) / parentScale : 0f;
        height = MathF.Max(height, 0f);
        Vector3 scale = transform.localScale;
        transform.localScale = new Vector3(scale.x, height * 0.5f, scale.z);
        transform.localPosition = new Vector3(0f, height * 0.5f, 0f);
        if (shownWith != null && GetComponent<Renderer>() is { } own)
            own.enabled = shownWith.enabled && height > 0f;
    }
}
