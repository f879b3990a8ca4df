using Tavlo.Engine.Collision;
using Tavlo.Engine.Objects;

namespace Tavlo.Engine.Rendering;

/// <summary>Makes the objects of <see cref="GameObject.CreatePrimitive"/>: shared mesh, default material, and the collider physics attaches.</summary>
internal static class Primitives
{
    static Material? defaultMaterial;

    /// <summary>The white "Standard" material every new primitive shares.</summary>
    public static Material DefaultMaterial
    {
        get
        {
            if (defaultMaterial is null || !defaultMaterial) defaultMaterial = new Material(Shader.Find(BuiltInShaders.Standard)!) { name = "Default-Material" };
            return defaultMaterial;
        }
    }

    public static GameObject Create(PrimitiveType type)
    {
        var go = new GameObject(type.ToString());
        go.AddComponent<MeshFilter>().sharedMesh = PrimitiveMeshes.Get(type);
        go.AddComponent<MeshRenderer>().sharedMaterial = DefaultMaterial;
        PrimitiveColliders.Attach(go, type);
        return go;
    }
}
