using System.Collections;
using System.Diagnostics;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Rendering;
using Tavlo.Engine.Textures;

namespace Tavlo.Platform.ModelImport.Engine;

/// <summary>
/// Turns an imported model into engine objects in two steps: <see cref="Prepare"/> converts the geometry on
/// a worker, and <see cref="Build"/> is a routine on the main thread that creates textures, materials, meshes
/// and nodes, yielding whenever it has used its share of a frame so that a large model never holds a frame up.
/// </summary>
public static class EngineModelBuilder
{
    public const string MaterialShaderName = "glTF/PbrMetallicRoughness";
    public const double DefaultFrameBudgetMilliseconds = 2;

    private const int SixteenBitVertexLimit = 65535;
    private const int LargeMeshVertices = 100_000;

    /// <summary>
    /// Converts the model's meshes to the engine's left-handed frame (see <see cref="FrameConversion"/>) and cuts large
    /// ones into chunks. Safe on any thread; it creates no engine objects. The index arrays of meshes that are not cut
    /// straight are rewritten in place (their winding is flipped), so the imported model must not be used for another
    /// build afterwards.
    /// </summary>
    public static PreparedModel Prepare(ImportedModel model, bool importVertexColors = true) => Prepare(model, importVertexColors, cutStraight: true);

    /// <summary>
    /// With <paramref name="cutStraight"/>, a large mesh that has normals and no skin is cut into chunks straight from
    /// the imported arrays, converting only what each chunk takes; without it, it is converted whole and then cut.
    /// </summary>
    internal static PreparedModel Prepare(ImportedModel model, bool importVertexColors, bool cutStraight)
    {
        var meshes = new List<PreparedMesh>(model.Meshes.Count);
        var chunksOfMesh = new int[model.Meshes.Count][];
        for (int i = 0; i < chunksOfMesh.Length; i++)
        {
            var mesh = model.Meshes[i];
            List<PreparedMesh> chunks;
            if (cutStraight && CutsStraight(mesh))
            {
                chunks = MeshChunks.CutImported(mesh, importVertexColors);
            }
            else
            {
                var prepared = PrepareMesh(mesh, importVertexColors);
                chunks = MeshChunks.NeedsCutting(prepared) ? MeshChunks.Cut(prepared) : [prepared];
            }
            chunksOfMesh[i] = Enumerable.Range(meshes.Count, chunks.Count).ToArray();
            meshes.AddRange(chunks);
        }
        return new PreparedModel(model, meshes, chunksOfMesh);
    }

    // A mesh without normals gets them from its whole surface, and a skinned one its bone weights, before it is cut.
    private static bool CutsStraight(ImportedMesh mesh) =>
        mesh.Normals.Length == mesh.VertexCount * 3 && mesh.Normals.Length > 0 && mesh.Joints.Length == 0 && mesh.Weights.Length == 0
        && MeshChunks.NeedsCutting(mesh.VertexCount, mesh.SubMeshes.Select(subMesh => subMesh.Indices));

    private static Vector3 MirrorPoint(float x, float y, float z) => FrameConversion.MirrorPoint(x, y, z);

    private static Quaternion MirrorRotation(float[] q) => FrameConversion.MirrorRotation(q);

    // Each block of triangles is flipped on its own; a block is a run of whole triangles.
    private static void FlipWinding(int[] indices) => Blocks.For(indices.Length / 3, (from, to) =>
    {
        for (int i = from * 3; i < to * 3; i += 3)
            (indices[i + 1], indices[i + 2]) = (indices[i + 2], indices[i + 1]);
    });

    private static Vector3[] MirrorPoints(float[] source, int count)
    {
        var points = new Vector3[count];
        Blocks.For(count, (from, to) =>
        {
            for (int v = from, p = from * 3; v < to; v++, p += 3)
                points[v] = MirrorPoint(source[p], source[p + 1], source[p + 2]);
        });
        return points;
    }

    private static PreparedMesh PrepareMesh(ImportedMesh mesh, bool importVertexColors)
    {
        int count = mesh.VertexCount;
        var vertices = MirrorPoints(mesh.Positions, count);
        Vector3[] normals = mesh.Normals.Length == count * 3 ? MirrorPoints(mesh.Normals, count) : [];

        Vector2[] uvs = [];
        if (mesh.Uvs.Length == count * 2)
        {
            uvs = new Vector2[count];
            var source = mesh.Uvs;
            Blocks.For(count, (from, to) =>
            {
                for (int v = from, p = from * 2; v < to; v++, p += 2)
                    uvs[v] = new Vector2(source[p], source[p + 1]);
            });
        }

        var boneWeights = ModelAnimationBuilder.BoneWeightsOf(mesh);

        Color32[] colors = [];
        if (importVertexColors && mesh.Colors.Length == count * 4)
        {
            var picked = new Color32[count];
            var source = mesh.Colors;
            Blocks.For(count, (from, to) =>
            {
                for (int v = from, p = from * 4; v < to; v++, p += 4)
                    picked[v] = FrameConversion.ColorOf(source, p);
            });
            colors = picked;
        }

        var subMeshIndices = new int[mesh.SubMeshes.Count][];
        var subMeshMaterials = new int[mesh.SubMeshes.Count];
        for (int s = 0; s < subMeshIndices.Length; s++)
        {
            var indices = mesh.SubMeshes[s].Indices;
            FlipWinding(indices);
            subMeshIndices[s] = indices;
            subMeshMaterials[s] = mesh.SubMeshes[s].MaterialIndex;
        }

        if (normals.Length == 0)
            normals = CreasedNormals.Compute(ref vertices, ref uvs, ref colors, ref boneWeights, subMeshIndices);

        return new PreparedMesh
        {
            Name = mesh.Name,
            Vertices = vertices,
            Normals = normals,
            Uvs = uvs,
            Colors = colors,
            BoneWeights = boneWeights,
            SkinIndex = boneWeights.Length > 0 ? mesh.SkinIndex : -1,
            SubMeshIndices = subMeshIndices,
            SubMeshMaterials = subMeshMaterials,
        };
    }

    /// <summary>
    /// Creates the engine objects of the model under <paramref name="wrapper"/>, filling <paramref name="result"/>
    /// as it goes. When the routine is stopped partway, <paramref name="result"/> holds what exists so far.
    /// </summary>
    public static IEnumerator Build(PreparedModel model, GameObject wrapper, EngineModel result, double frameBudgetMilliseconds = DefaultFrameBudgetMilliseconds)
    {
        var clock = Stopwatch.StartNew();
        bool OverBudget() => clock.Elapsed.TotalMilliseconds >= frameBudgetMilliseconds;
        var source = model.Source;

        var textures = new Texture2D?[source.Textures.Count];
        for (int i = 0; i < textures.Length; i++)
        {
            textures[i] = CreateTexture(source.Textures[i]);
            if (textures[i] is { } texture) result.Textures.Add(texture);
            if (OverBudget()) { yield return null; clock.Restart(); }
        }

        var materials = new Material[source.Materials.Count];
        for (int i = 0; i < materials.Length; i++)
        {
            materials[i] = CreateMaterial(source.Materials[i], textures);
            result.Materials.Add(materials[i]);
        }
        Material? defaultMaterial = null;
        var bindposes = source.Skins.Select(ModelAnimationBuilder.BindposesOf).ToArray();

        var meshes = new Mesh[model.Meshes.Count];
        var meshMaterials = new Material[model.Meshes.Count][];
        for (int i = 0; i < meshes.Length; i++)
        {
            var prepared = model.Meshes[i];
            // A large mesh's hand-over (its bounds and index checks) starts a slice of its own.
            bool large = prepared.Vertices.Length > LargeMeshVertices;
            if (large && clock.Elapsed.TotalMilliseconds > 0.5) { yield return null; clock.Restart(); }
            var mesh = new Mesh { name = prepared.Name };
            result.Meshes.Add(mesh);
            meshes[i] = mesh;
            if (prepared.Vertices.Length > SixteenBitVertexLimit) mesh.indexFormat = IndexFormat.UInt32;
            // The vertex arrays were made for this mesh alone, so it keeps them instead of copies.
            mesh.TakeVertices(prepared.Vertices);
            if (OverBudget()) { yield return null; clock.Restart(); }
            if (prepared.Normals.Length > 0) mesh.TakeNormals(prepared.Normals);
            if (prepared.Uvs.Length > 0) mesh.TakeUVs(prepared.Uvs);
            if (prepared.Colors.Length > 0) mesh.TakeColors32(prepared.Colors);
            if (prepared.SkinIndex >= 0)
            {
                mesh.TakeBoneWeights(prepared.BoneWeights);
                mesh.bindposes = bindposes[prepared.SkinIndex];
            }
            if (OverBudget()) { yield return null; clock.Restart(); }
            mesh.subMeshCount = prepared.SubMeshIndices.Length;
            var slots = new Material[prepared.SubMeshIndices.Length];
            for (int s = 0; s < prepared.SubMeshIndices.Length; s++)
            {
                // A mesh that was not cut still shares its index arrays with the imported model.
                if (prepared.SourceVertices.Length > 0) mesh.TakeTriangles(prepared.SubMeshIndices[s], s, calculateBounds: false);
                else mesh.SetTriangles(prepared.SubMeshIndices[s], s, calculateBounds: false);
                int materialIndex = prepared.SubMeshMaterials[s];
                if ((uint)materialIndex < (uint)materials.Length)
                {
                    slots[s] = materials[materialIndex];
                }
                else
                {
                    if (defaultMaterial is null)
                    {
                        defaultMaterial = CreateMaterial(new ImportedMaterial { Name = "Default" }, textures);
                        result.Materials.Add(defaultMaterial);
                    }
                    slots[s] = defaultMaterial;
                }
                if (OverBudget()) { yield return null; clock.Restart(); }
            }
            meshMaterials[i] = slots;
            if (OverBudget()) { yield return null; clock.Restart(); }
        }

        // An animated model hangs under one root of its own, so that moving its roots (as re-centring does) never
        // fights the clips that move them; its node names are kept unique so that the clips find their nodes.
        bool animated = source.Animations.Count > 0;
        var modelRoot = wrapper;
        if (animated)
        {
            modelRoot = new GameObject(ModelAnimationBuilder.AnimatedRootName);
            modelRoot.transform.SetParent(wrapper.transform, false);
            result.Nodes.Add(modelRoot);
        }
        var nodes = new GameObject[source.Nodes.Count];
        var skinned = new List<(SkinnedMeshRenderer Renderer, int Skin)>();
        var takenNames = new Dictionary<Transform, HashSet<string>>();
        for (int i = 0; i < nodes.Length; i++)
        {
            var node = source.Nodes[i];
            var parent = node.ParentIndex >= 0 && node.ParentIndex < i ? nodes[node.ParentIndex].transform : modelRoot.transform;
            string name = string.IsNullOrEmpty(node.Name) ? "Node " + i : node.Name;
            var gameObject = new GameObject(animated ? ModelAnimationBuilder.PathSafeName(parent, name, takenNames) : name);
            result.Nodes.Add(gameObject);
            nodes[i] = gameObject;
            var transform = gameObject.transform;
            transform.SetParent(parent, false);
            transform.localPosition = MirrorPoint(node.Translation[0], node.Translation[1], node.Translation[2]);
            transform.localRotation = MirrorRotation(node.Rotation);
            transform.localScale = new Vector3(node.Scale[0], node.Scale[1], node.Scale[2]);
            var meshesOfNode = MeshesOfNode(node, model);
            foreach (int meshIndex in meshesOfNode)
            {
                var holder = gameObject;
                if (meshesOfNode.Count > 1)
                {
                    holder = new GameObject(meshes[meshIndex].name.Length > 0 ? meshes[meshIndex].name : "Mesh " + meshIndex);
                    holder.transform.SetParent(transform, false);
                    result.Nodes.Add(holder);
                }
                int skin = model.Meshes[meshIndex].SkinIndex;
                if (skin >= 0)
                {
                    var renderer = holder.AddComponent<SkinnedMeshRenderer>();
                    renderer.sharedMesh = meshes[meshIndex];
                    renderer.sharedMaterials = meshMaterials[meshIndex];
                    skinned.Add((renderer, skin));
                    continue;
                }
                holder.AddComponent<MeshFilter>().sharedMesh = meshes[meshIndex];
                holder.AddComponent<MeshRenderer>().sharedMaterials = meshMaterials[meshIndex];
            }
            if (OverBudget()) { yield return null; clock.Restart(); }
        }
        // Joints may come after the meshes that follow them, so bones are bound once every node exists.
        foreach (var (renderer, skin) in skinned)
            renderer.bones = source.Skins[skin].JointNodes.Select(node => nodes[node].transform).ToArray();
        if (animated) ModelAnimationBuilder.AddAnimations(source, nodes, modelRoot, result);
        result.IsComplete = true;
    }

    private static List<int> MeshesOfNode(ImportedNode node, PreparedModel model)
    {
        var result = new List<int>(node.MeshIndices.Length);
        foreach (int imported in node.MeshIndices)
            if ((uint)imported < (uint)model.ChunksOfMesh.Count) result.AddRange(model.ChunksOfMesh[imported]);
        return result;
    }

    private static Texture2D? CreateTexture(ImportedTexture imported)
    {
        if (imported.EncodedBytes.Length == 0) return null;
        var texture = new Texture2D(2, 2) { name = imported.Name };
        if (ImageConversion.LoadImage(texture, imported.EncodedBytes)) return texture;
        EngineObject.Destroy(texture);
        return null;
    }

    private static Material CreateMaterial(ImportedMaterial imported, Texture2D?[] textures)
    {
        var shader = Shader.Find(MaterialShaderName) ?? throw new InvalidOperationException("The shader " + MaterialShaderName + " is missing.");
        var material = new Material(shader) { name = imported.Name };
        // Imported colours are linear; material colours are given in gamma space.
        var baseColor = new Color(imported.BaseColor[0], imported.BaseColor[1], imported.BaseColor[2], imported.BaseColor[3]).gamma;
        material.SetColor("baseColorFactor", baseColor);
        material.SetFloat("metallicFactor", imported.Metallic);
        material.SetFloat("roughnessFactor", imported.Roughness);
        material.SetColor("emissiveFactor", new Color(imported.Emission[0], imported.Emission[1], imported.Emission[2], 1f).gamma);
        material.SetFloat("alphaCutoff", imported.AlphaCutoff);
        material.SetFloat("_Mode", imported.AlphaMode switch { ImportedAlphaMode.Mask => 1f, ImportedAlphaMode.Blend => 2f, _ => 0f });
        material.SetFloat("_Cull", imported.DoubleSided ? 0f : 2f);
        if (imported.AlphaMode == ImportedAlphaMode.Blend) material.renderQueue = RenderQueue.Transparent;
        SetTexture(material, "baseColorTexture", imported.BaseColorTexture, textures);
        SetTexture(material, "normalTexture", imported.NormalTexture, textures);
        SetTexture(material, "metallicRoughnessTexture", imported.MetallicRoughnessTexture, textures);
        SetTexture(material, "occlusionTexture", imported.OcclusionTexture, textures);
        SetTexture(material, "emissiveTexture", imported.EmissionTexture, textures);
        return material;
    }

    private static void SetTexture(Material material, string slot, int index, Texture2D?[] textures)
    {
        if ((uint)index < (uint)textures.Length && textures[index] is { } texture) material.SetTexture(slot, texture);
    }
}
