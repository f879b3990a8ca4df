/*
 * Gives the line two points at start, then sets them to the container's and the anchor's positions
 * each frame, so it follows either one; if a reference is missing, the line is left as it was.
 */
using Tavlo.Engine.Objects;
using Tavlo.Engine.Rendering;

namespace Tavlo.App.Headset.Widgets;

/// <summary>A tooltip's line from its container to the point it explains.</summary>
public class VRUITooltip : Behaviour
{
    public Transform? container;
    public Transform? anchor;
    public LineRenderer? link;

    protected override void Start()
    {
        if (link is not null)
            link.positionCount = 2;
    }

    protected override void Update()
    {
        if (link is null || container is null || anchor is null)
            return;
        link.SetPosition(0, container.position);
        link.SetPosition(1, anchor.position);
    }
}
