/*
 * Builds the model in an order that its index references depend on. Embedded textures come first,
 * then the materials that point at them, then the meshes, then the nodes that point at the meshes.
 * Skins and animations come last, because AssimpAnimationConverter looks their nodes up by name.
 * Source meshes can be left out, so meshMap carries the new mesh indices from the mesh loop to the
 * node walk. Problems that cost only a part of the model become warnings, while a broken
 * hierarchy, an exceeded limit or a non-finite position ends the conversion with an
 * InvalidDataException.
 */
using Assimp;
using Tavlo.Platform.ModelImport;

namespace Tavlo.ImportWorker;

/// <summary>Turns the importer's scene into the program's plain model data.</summary>
internal static class AssimpSceneConverter
{
    /// <summary>
    /// Uses the scene up: each converted mesh is emptied on the way, so the same scene cannot be
    /// converted a second time.
    /// </summary>
    public static ImportedModel Convert(Scene scene, bool importVertexColors, ImportLimits limits)
    {
        var model = new ImportedModel();
        // Must come before the materials, which refer to embedded textures by their place in the
        // list and append file textures behind them.
        ConvertTextures(scene, model);
        foreach (var material in scene.Materials) model.Materials.Add(ConvertMaterial(material, model));
        // Leads from a source mesh index to the index in the model, or to -1 for a mesh left out.
        // Three meshes of which the second has only lines give 0, -1, 1.
        var meshMap = new int[scene.MeshCount];
        var boneNames = new List<(int Mesh, string[] Names)>();
        for (int i = 0; i < scene.MeshCount; i++)
        {
            var mesh = scene.Meshes[i];
            // The test is for equality, so a mesh that mixes triangles with points or lines is
            // left out as well.
            if (!mesh.HasFaces || mesh.PrimitiveType != PrimitiveType.Triangle)
            {
                meshMap[i] = -1;
                model.Warnings.Add("Mesh \"" + mesh.Name + "\" has no triangles and was left out.");
                continue;
            }
            meshMap[i] = model.Meshes.Count;
            var converted = ConvertMesh(mesh, importVertexColors, scene.MaterialCount);
            // Has to happen before Release clears the bones. The mesh is not in the model yet, so
            // the current count is the index it will get on the next line.
            if (mesh.HasBones) boneNames.Add((model.Meshes.Count, AssimpAnimationConverter.ConvertBones(mesh, converted, model)));
            model.Meshes.Add(converted);
            Release(mesh);
        }
        if (scene.RootNode is not null) ConvertNodes(scene.RootNode, meshMap, model, limits);
        // Needs the finished node list; a lookup built earlier would miss nodes and cost meshes
        // their skins.
        var nodeOfName = AssimpAnimationConverter.NodesByName(model);
        foreach (var (mesh, names) in boneNames) AssimpAnimationConverter.BindSkin(model, mesh, names, nodeOfName);
        if (scene.HasAnimations) AssimpAnimationConverter.ConvertAnimations(scene, model, nodeOfName);
        return model;
    }

    /// <summary>
    /// Walks the tree with a stack of its own, so a deep hierarchy runs into MaxNodeDepth rather
    /// than exhausting the call stack. A parent is added before its children, so ParentIndex points
    /// backwards in the list, or is -1 for the root.
    /// </summary>
    private static void ConvertNodes(Node root, int[] meshMap, ImportedModel model, ImportLimits limits)
    {
        var pending = new Stack<(Node Node, int Parent, int Depth)>();
        pending.Push((root, -1, 1));
        var visited = new HashSet<Node>(ReferenceEqualityComparer.Instance);
        while (pending.Count > 0)
        {
            var (node, parent, depth) = pending.Pop();
            // Nodes are compared by reference, so equal names do no harm. A node reached a second
            // time is refused, whether through a cycle or through two parents.
            if (!visited.Add(node)) throw new InvalidDataException("The node hierarchy is recursive.");
            // The root counts as depth 1, so a chain of exactly MaxNodeDepth nodes still passes.
            if (depth > limits.MaxNodeDepth) throw new InvalidDataException(limits.TooDeep());
            // Checked before adding, so a model with exactly MaxNodes nodes is accepted.
            if (model.Nodes.Count >= limits.MaxNodes)
                throw new InvalidDataException("The model has more nodes than the limit of " + limits.MaxNodes + ".");
            node.Transform.Decompose(out Vector3D scale, out Quaternion rotation, out Vector3D translation);
            // This only warns; the node is added with its zero scale and its children are still
            // walked.
            if (scale.X == 0 || scale.Y == 0 || scale.Z == 0)
                model.Warnings.Add("Node \"" + node.Name + "\" has a scale of zero, so it and everything under it is not shown.");
            // Indices outside the map and meshes that were left out drop away here, so a node may
            // end up with no mesh and still serve as a parent or bone.
            var meshIndices = new List<int>();
            if (node.HasMeshes)
                foreach (int index in node.MeshIndices)
                    if ((uint)index < (uint)meshMap.Length && meshMap[index] >= 0) meshIndices.Add(meshMap[index]);
            // Taken before the node is added, so it is the node's own index, which its children
            // receive as their parent.
            int own = model.Nodes.Count;
            model.Nodes.Add(new ImportedNode
            {
                Name = node.Name ?? "",
                ParentIndex = parent,
                Translation = [translation.X, translation.Y, translation.Z],
                Rotation = [rotation.X, rotation.Y, rotation.Z, rotation.W],
                Scale = [scale.X, scale.Y, scale.Z],
                MeshIndices = meshIndices.ToArray(),
            });
            if (!node.HasChildren) continue;
            // Pushed last to first because the stack reverses them: for children A and B, A is
            // popped first and its whole subtree is added before B.
            for (int c = node.ChildCount - 1; c >= 0; c--) pending.Push((node.Children[c], own, depth + 1));
        }
    }

    /// <summary>
    /// Normals, texture coordinates and colours are copied only when there is one for each vertex;
    /// otherwise they stay unset, without a warning. The result has a single submesh, as a source
    /// mesh has one material.
    /// </summary>
    private static ImportedMesh ConvertMesh(Mesh mesh, bool importVertexColors, int materialCount)
    {
        int vertexCount = mesh.VertexCount;
        var result = new ImportedMesh { Name = mesh.Name ?? "" };
        var positions = new float[vertexCount * 3];
        for (int v = 0; v < vertexCount; v++)
        {
            var p = mesh.Vertices[v];
            positions[v * 3] = p.X;
            positions[v * 3 + 1] = p.Y;
            positions[v * 3 + 2] = p.Z;
        }
        result.Positions = positions;
        if (mesh.HasNormals && mesh.Normals.Count == vertexCount)
        {
            var normals = new float[vertexCount * 3];
            for (int v = 0; v < vertexCount; v++)
            {
                var n = mesh.Normals[v];
                normals[v * 3] = n.X;
                normals[v * 3 + 1] = n.Y;
                normals[v * 3 + 2] = n.Z;
            }
            result.Normals = normals;
        }
        // Only the first channel is read, and the third component of each coordinate is dropped.
        if (mesh.HasTextureCoords(0) && mesh.TextureCoordinateChannels[0].Count == vertexCount)
        {
            var channel = mesh.TextureCoordinateChannels[0];
            var uvs = new float[vertexCount * 2];
            for (int v = 0; v < vertexCount; v++)
            {
                uvs[v * 2] = channel[v].X;
                uvs[v * 2 + 1] = channel[v].Y;
            }
            result.Uvs = uvs;
        }
        if (importVertexColors && mesh.HasVertexColors(0) && mesh.VertexColorChannels[0].Count == vertexCount)
        {
            var channel = mesh.VertexColorChannels[0];
            var colors = new float[vertexCount * 4];
            for (int v = 0; v < vertexCount; v++)
            {
                colors[v * 4] = channel[v].R;
                colors[v * 4 + 1] = channel[v].G;
                colors[v * 4 + 2] = channel[v].B;
                colors[v * 4 + 3] = channel[v].A;
            }
            result.Colors = colors;
        }
        // Counted first so that the index array gets its exact size; both loops must skip the same
        // faces, or the array would overflow or keep stray zeros at its end.
        int triangles = 0;
        foreach (var face in mesh.Faces)
            if (face.IndexCount == 3) triangles++;
        var indices = new int[triangles * 3];
        int next = 0;
        foreach (var face in mesh.Faces)
        {
            if (face.IndexCount != 3) continue;
            var corners = face.Indices;
            indices[next++] = corners[0];
            indices[next++] = corners[1];
            indices[next++] = corners[2];
        }
        // An index outside the scene's materials becomes -1, meaning no material.
        int materialIndex = mesh.MaterialIndex >= 0 && mesh.MaterialIndex < materialCount ? mesh.MaterialIndex : -1;
        result.SubMeshes.Add(new ImportedSubMesh { Indices = indices, MaterialIndex = materialIndex });
        // Depends on the positions set above. A single NaN or infinite coordinate fails the whole
        // import, not just this mesh.
        if (!MeshDataCheck.SetBoundsOfFinitePositions(result))
            throw new InvalidDataException("Mesh \"" + result.Name + "\" has a position that is not a finite number.");
        return result;
    }

    /// <summary>Lets the importer's copy of a converted mesh go, so that the model is not held twice.</summary>
    private static void Release(Mesh mesh)
    {
        // Clear alone would keep the list's backing array alive; TrimExcess is what gives the
        // memory up. Nothing may read the mesh's geometry or bones after this.
        mesh.Vertices.Clear();
        mesh.Vertices.TrimExcess();
        mesh.Normals.Clear();
        mesh.Normals.TrimExcess();
        mesh.Faces.Clear();
        mesh.Faces.TrimExcess();
        mesh.Bones.Clear();
        mesh.Bones.TrimExcess();
        foreach (var channel in mesh.TextureCoordinateChannels)
        {
            channel.Clear();
            channel.TrimExcess();
        }
        foreach (var channel in mesh.VertexColorChannels)
        {
            channel.Clear();
            channel.TrimExcess();
        }
    }

    /// <summary>
    /// Adds an entry for each embedded texture, even an unusable one, so that entry N stays the
    /// texture that "*N" names. Skipping one would shift the references to those after it.
    /// </summary>
    private static void ConvertTextures(Scene scene, ImportedModel model)
    {
        if (!scene.HasTextures) return;
        for (int i = 0; i < scene.TextureCount; i++)
        {
            var texture = scene.Textures[i];
            var imported = new ImportedTexture { Name = "*" + i };
            if (texture.IsCompressed && texture.HasCompressedData)
            {
                imported.EncodedBytes = texture.CompressedData;
                imported.MimeType = ImageHeader.MimeTypeOf(texture.CompressedData);
            }
            else
            {
                model.Warnings.Add("Embedded texture " + i + " is not a PNG or JPEG image and was left out.");
            }
            model.Textures.Add(imported);
        }
    }

    /// <summary>
    /// Common material values come first, and glTF properties override them where present. Looking
    /// up textures may append entries to the model's list.
    /// </summary>
    private static ImportedMaterial ConvertMaterial(Material material, ImportedModel model)
    {
        var result = new ImportedMaterial { Name = material.Name ?? "" };
        var baseColor = material.HasColorDiffuse ? material.ColorDiffuse : new Color4D(1f, 1f, 1f, 1f);
        // A separate opacity beats the diffuse alpha, and a glTF base colour beats both. Diffuse
        // alpha 1 with opacity 0.4 gives 0.4, but a base colour factor with alpha 0.7 makes it
        // 0.7.
        float opacity = material.HasOpacity ? material.Opacity : baseColor.A;
        if (material.HasNonTextureProperty("$mat.gltf.pbrMetallicRoughness.baseColorFactor"))
        {
            baseColor = material.GetNonTextureProperty("$mat.gltf.pbrMetallicRoughness.baseColorFactor").GetColor4DValue();
            opacity = baseColor.A;
        }
        result.BaseColor = [baseColor.R, baseColor.G, baseColor.B, opacity];
        if (material.HasColorEmissive)
            result.Emission = [material.ColorEmissive.R, material.ColorEmissive.G, material.ColorEmissive.B];
        // A material without these glTF properties comes out non-metallic and fully rough.
        result.Metallic = FloatProperty(material, "$mat.gltf.pbrMetallicRoughness.metallicFactor", 0f);
        result.Roughness = FloatProperty(material, "$mat.gltf.pbrMetallicRoughness.roughnessFactor", 1f);
        result.AlphaCutoff = FloatProperty(material, "$mat.gltf.alphaCutoff", 0.5f);
        string alphaMode = material.HasNonTextureProperty("$mat.gltf.alphaMode")
            ? material.GetNonTextureProperty("$mat.gltf.alphaMode").GetStringValue() ?? ""
            : "";
        // A named mode wins over the opacity: 0.5 with "OPAQUE" stays opaque, while 0.5 with no
        // known mode blends.
        result.AlphaMode = alphaMode switch
        {
            "MASK" => ImportedAlphaMode.Mask,
            "BLEND" => ImportedAlphaMode.Blend,
            "OPAQUE" => ImportedAlphaMode.Opaque,
            _ => opacity < 1f ? ImportedAlphaMode.Blend : ImportedAlphaMode.Opaque,
        };
        result.DoubleSided = material.HasTwoSided && material.IsTwoSided;
        result.BaseColorTexture = TextureIndex(material, TextureType.Diffuse, model);
        result.NormalTexture = TextureIndex(material, TextureType.Normals, model);
        // The height slot stands in only when the normals slot gave no texture; occlusion falls
        // back to the ambient slot in the same way.
        if (result.NormalTexture < 0) result.NormalTexture = TextureIndex(material, TextureType.Height, model);
        result.MetallicRoughnessTexture = TextureIndex(material, TextureType.Unknown, model);
        result.OcclusionTexture = TextureIndex(material, TextureType.Lightmap, model);
        if (result.OcclusionTexture < 0) result.OcclusionTexture = TextureIndex(material, TextureType.Ambient, model);
        result.EmissionTexture = TextureIndex(material, TextureType.Emissive, model);
        return result;
    }

    private static float FloatProperty(Material material, string key, float fallback) =>
        material.HasNonTextureProperty(key) ? material.GetNonTextureProperty(key).GetFloatValue() : fallback;

    /// <summary>An embedded texture ("*N") by its index, else a texture entry for the file it names, shared by path.</summary>
    private static int TextureIndex(Material material, TextureType type, ImportedModel model)
    {
        // Looks at the first texture of the type only; -1 means the material has none.
        if (!material.GetMaterialTexture(type, 0, out TextureSlot slot) || string.IsNullOrEmpty(slot.FilePath)) return -1;
        string path = slot.FilePath;
        // With three textures, "*2" gives 2 and "*9" gives -1. A lone "*" or a star followed by
        // something other than a number is treated as a file path.
        if (path.Length > 1 && path[0] == '*' && int.TryParse(path.AsSpan(1), out int embedded))
            return embedded >= 0 && embedded < model.Textures.Count ? embedded : -1;
        // Materials that name the same path share one entry; the comparison is exact, so another
        // spelling of the path gets its own.
        for (int i = 0; i < model.Textures.Count; i++)
            if (model.Textures[i].RelativePath == path) return i;
        // Appending leaves the indices already handed out to other materials unchanged.
        model.Textures.Add(new ImportedTexture { Name = Path.GetFileNameWithoutExtension(path), RelativePath = path });
        return model.Textures.Count - 1;
    }
}
