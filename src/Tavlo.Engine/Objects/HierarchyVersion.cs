namespace Tavlo.Engine.Objects;

/// <summary>
/// A count that moves whenever the shape of the object tree may have changed: an object made active or inactive,
/// a behaviour enabled or disabled, a parent, child or sibling order changed, a component added, removed or
/// destroyed. What is worked out from the tree alone (the draw order of a canvas's graphics) stays valid while the
/// count stays, so a still screen does not walk its canvases again every frame.
/// </summary>
public static class HierarchyVersion
{
    public static int Current { get; private set; }

    internal static void Changed() => Current++;
}
