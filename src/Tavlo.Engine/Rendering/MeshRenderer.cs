using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;

namespace Tavlo.Engine.Rendering;

/// <summary>Draws the mesh of the object's <see cref="MeshFilter"/>, one material per sub-mesh.</summary>
public sealed class MeshRenderer : Renderer
{
    MeshFilter? filter;

    /// <summary>The mesh this renderer draws, from the filter on its object.</summary>
    public Mesh? drawMesh
    {
        get
        {
            if (filter is null || filter.isDestroyed || !ReferenceEquals(filter.owner, owner)) filter = GetComponent<MeshFilter>();
            return filter?.sharedMesh;
        }
    }

    public override Bounds localBounds => drawMesh?.bounds ?? default;

    internal override void ResetAfterClone(GameObject newOwner)
    {
        base.ResetAfterClone(newOwner);
        filter = null;
    }
}
