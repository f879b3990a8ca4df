using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Rendering;

namespace Tavlo.App.Modes;

/// <summary>The displayed object as the modes see it. Implementers are scene components: the modes move their transform.</summary>
public interface IViewModeTarget
{
    void ToggleGlobeVisibility(bool on);

    void OnBoundsUpdates(Bounds bounds);

    bool useOverridenBoundableMeshesList { get; set; }

    List<Renderer> OverriddenBoundableMeshes { get; }

    List<Renderer> GenerateBoundableMeshesList();

    Renderer[] BoundableMeshExclusions { get; set; }

    GameObject? GetWireFrameRepresentation();

    GameObject GetObjectUIParent();

    /// <summary>The renderers that count for the object's bounds.</summary>
    List<Renderer> GetBoundableMeshes() =>
        useOverridenBoundableMeshesList ? OverriddenBoundableMeshes : GenerateBoundableMeshesList();

    void AddRuntimeBoundableMeshes(Renderer[] renderers)
    {
        foreach (Renderer renderer in renderers)
        {
            List<Renderer> meshes = GetBoundableMeshes();
            if (!meshes.Contains(renderer))
                meshes.Add(renderer);
        }
    }

    void RemoveRuntimeBoundableMeshes(Renderer[] renderers)
    {
        foreach (Renderer renderer in renderers)
            GetBoundableMeshes().Remove(renderer);
    }
}
