/*
 * Lets a plain object serve as the viewer's target: its children are the content, while it offers
 * no wireframe and does nothing when bounds change.
 */
using Tavlo.App.Modes;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Rendering;

namespace Tavlo.Desktop.Demos;

/// <summary>The displayed object of a viewer demo: shows and hides its children and offers their renderers for bounds.</summary>
public sealed class DemoViewTarget : Behaviour, IViewModeTarget
{
    public bool useOverridenBoundableMeshesList { get; set; }

    public List<Renderer> OverriddenBoundableMeshes { get; } = new();

    public Renderer[] BoundableMeshExclusions { get; set; } = [];

    public void ToggleGlobeVisibility(bool on)
    {
        // Switches the direct children only; this object stays as it is.
        for (int i = 0; i < transform.childCount; i++)
            transform.GetChild(i).gameObject.SetActive(on);
    }

    public void OnBoundsUpdates(Bounds bounds)
    {
    }

    /// <summary>
    /// Searches afresh on each call, so content added later is found, but children that are hidden
    /// are passed over.
    /// </summary>
    public List<Renderer> GenerateBoundableMeshesList() => new(GetComponentsInChildren<Renderer>());

    public GameObject? GetWireFrameRepresentation() => null;

    public GameObject GetObjectUIParent() => gameObject;
}
