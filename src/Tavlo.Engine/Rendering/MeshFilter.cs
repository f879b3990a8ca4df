using Tavlo.Engine.Objects;

namespace Tavlo.Engine.Rendering;

/// <summary>Holds the mesh a <see cref="MeshRenderer"/> on the same object draws.</summary>
public sealed class MeshFilter : Component
{
    Mesh? meshValue;
    bool ownsCopy;

    public Mesh? sharedMesh
    {
        get => meshValue;
        set
        {
            meshValue = value;
            ownsCopy = false;
        }
    }

    /// <summary>This filter's own copy of the mesh, made on first access so edits leave the shared mesh alone.</summary>
    public Mesh? mesh
    {
        get
        {
            if (meshValue is null || ownsCopy) return meshValue;
            var copy = Mesh.Copy(meshValue);
            copy.name = meshValue.name + " Instance";
            meshValue = copy;
            ownsCopy = true;
            return copy;
        }
        set
        {
            meshValue = value;
            ownsCopy = value is not null;
        }
    }

    internal override void ResetAfterClone(GameObject newOwner)
    {
        base.ResetAfterClone(newOwner);
        ownsCopy = false;
    }
}
