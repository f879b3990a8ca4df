/*
 * Loads a glTF or GLB file and builds an ImportedModel with textures, materials, meshes, nodes,
 * skins and animations. Read is the entry point: it checks the file's structure, lets the library
 * load it while ReadAsset supplies external files, then runs the stages in a fixed order, because
 * later ones use index maps made by earlier ones. Textures and materials keep their glTF numbers,
 * while meshes and nodes are renumbered through meshesOfGltfMesh and nodeOfGltfNode. Data that
 * cannot be used at all ends the read with an InvalidDataException; smaller losses and repairs add
 * a warning to the model.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using SharpGLTF.Schema2;
using SharpGLTF.Validation;

namespace Tavlo.Platform.ModelImport;

/// <summary>
/// Reads glTF and GLB in-process through a managed reader. The reader's own content validation is
/// skipped: it refuses files that can be shown (normals that are not unit length, skin weights that
/// do not sum to one) and costs more than the read itself. Instead one pass over the data in memory
/// refuses what is unsafe or cannot be drawn (indices out of range, positions that are not finite,
/// missing buffers, recursive node graphs, unsupported required extensions) and repairs what can be
/// repaired, with a warning for each repair. Buffers are read only from inside the model's folder;
/// image files are left to the texture step. Skins and node animations are read by <see cref="GltfAnimationReader"/>.
/// </summary>
internal static class GltfModelReader
{
    // A 1x1 PNG handed to the reader in place of image files, which the texture step reads itself.
    private static readonly byte[] PlaceholderPng = Convert.FromBase64String(
        "iVBORw0KGgoAAAANSUhEUgAAAAEAAAABCAYAAAAfFcSJAAAADUlEQVR42mP8/5+hHgAHggJ/PchI7wAAAABJRU5ErkJggg==");

    /// <summary>
    /// Cancellation is looked at after the library has loaded the file and before each mesh, so a
    /// request made during the load takes effect only when the load ends.
    /// </summary>
    public static ImportedModel Read(string path, ImportOptions options, CancellationToken cancellation)
    {
        var limits = options.Limits;
        // The check runs before the library opens the file. The buffer lengths it returns let
        // ReadAsset notice a buffer file that is cut short.
        var bufferLengths = GltfStructureCheck.Check(path, limits);
        var folder = ModelFolder.Of(path);
        var model = new ImportedModel();
        var imageFiles = new Dictionary<string, string>(StringComparer.Ordinal);
        // The callback runs inside ReadSchema2 and fills imageFiles as it goes, so ReadImages may
        // use that dictionary only after the load.
        var context = ReadContext.Create(assetName => ReadAsset(folder, assetName, limits, imageFiles, bufferLengths));
        context.Validation = ValidationMode.Skip;

        ModelRoot root;
        using (var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1 << 16))
            root = context.ReadSchema2(stream);
        cancellation.ThrowIfCancellationRequested();

        foreach (string extension in root.ExtensionsUsed)
            if (!root.ExtensionsRequired.Contains(extension))
                model.Warnings.Add("The model uses the optional extension " + extension + ", which is not read here; it was ignored.");
        ReadImages(root, imageFiles, model);
        foreach (var material in root.LogicalMaterials)
        {
            var imported = ReadMaterial(material);
            model.Materials.Add(imported);
            // The caller gets each material before any mesh is read. Its texture indices can be
            // used at once, because ReadImages has already filled model.Textures.
            options.MaterialRead?.Invoke(imported);
        }
        // For each glTF mesh, the indices of the imported meshes made from it. The list is empty
        // when no primitive could be drawn and has several entries when the primitives use
        // different vertex data.
        var meshesOfGltfMesh = new List<int>[root.LogicalMeshes.Count];
        for (int m = 0; m < root.LogicalMeshes.Count; m++)
        {
            cancellation.ThrowIfCancellationRequested();
            meshesOfGltfMesh[m] = ReadMesh(root.LogicalMeshes[m], options, model);
        }
        // Nodes come after the meshes because each node copies its mesh indices, and before skins
        // and animations because those need the node map.
        int[] nodeOfGltfNode = ReadNodes(root, meshesOfGltfMesh, model, limits);
        GltfAnimationReader.ReadSkins(root, nodeOfGltfNode, meshesOfGltfMesh, model);
        GltfAnimationReader.ReadAnimations(root, nodeOfGltfNode, model);
        return model;
    }

    /// <summary>
    /// Answers the library's request for one external file. Image names are only noted and never
    /// opened here, so a missing image does not stop the read; a buffer must exist, lie inside the
    /// folder and keep to the size limit.
    /// </summary>
    private static ArraySegment<byte> ReadAsset(ModelFolder folder, string assetName, ImportLimits limits, Dictionary<string, string> imageFiles,
        Dictionary<string, long> bufferLengths)
    {
        // Escapes are decoded before the slashes are replaced, so that an escaped backslash is
        // turned too: "maps%5Cold%20wood.png" becomes "maps/old wood.png".
        string relative = Uri.UnescapeDataString(assetName).Replace('\\', '/');
        if (IsImageName(relative))
        {
            imageFiles[assetName] = relative;
            return new ArraySegment<byte>(PlaceholderPng);
        }
        bool outside = Path.IsPathRooted(relative);
        string? full = outside ? null : folder.Find(relative, out outside);
        // This test must come before the one for a missing file, because full is null for a rooted
        // name as well and the message would then be wrong.
        if (outside) throw new InvalidDataException(ModelFolder.OutsideMessage(assetName));
        if (full is null) throw new InvalidDataException("The model's buffer file is missing: " + assetName);
        var info = new FileInfo(full);
        // The size is taken from the file's details, so a file over the limit is refused before
        // its bytes are loaded into memory.
        if (info.Length > limits.MaxFileBytes)
            throw new InvalidDataException("The model's buffer file " + assetName + " is larger than the limit of " + limits.MaxFileBytes + " bytes.");
        // Only a file shorter than declared is refused; extra bytes at the end are accepted. The
        // lookup uses the name as the library gave it, not the decoded one.
        if (bufferLengths.TryGetValue(assetName, out long declared) && info.Length < declared)
            throw new InvalidDataException("The model's buffer file " + assetName + " is cut short: it holds " + info.Length + " of its " + declared + " bytes.");
        return new ArraySegment<byte>(File.ReadAllBytes(full));
    }

    private static bool IsImageName(string name)
    {
        string extension = Path.GetExtension(name).ToLowerInvariant();
        return extension is ".png" or ".jpg" or ".jpeg" or ".webp" or ".ktx2" or ".dds";
    }

    /// <summary>
    /// Gives each texture either a relative path, for an image in its own file, or the encoded
    /// bytes, for one carried in the model's data.
    /// </summary>
    private static void ReadImages(ModelRoot root, Dictionary<string, string> imageFiles, ImportedModel model)
    {
        foreach (var image in root.LogicalImages)
        {
            var content = image.Content;
            var texture = new ImportedTexture { Name = image.Name ?? "image" + image.LogicalIndex };
            string? source = content.SourcePath;
            // The file lookups come before the look at the content, since for an image file the
            // content is only what ReadAsset returned, not the picture itself.
            if (source is not null && imageFiles.TryGetValue(Path.GetFileName(source), out string? byName))
                texture.RelativePath = byName;
            else if (source is not null && imageFiles.TryGetValue(source, out string? byPath))
                texture.RelativePath = byPath;
            else if (!content.IsEmpty && (content.IsPng || content.IsJpg))
            {
                texture.EncodedBytes = content.Content.ToArray();
                texture.MimeType = content.IsPng ? "image/png" : "image/jpeg";
            }
            else
            {
                model.Warnings.Add("Image " + image.LogicalIndex + " is neither PNG nor JPEG and was left out.");
            }
            // The texture is added even when the image was left out, because materials refer to
            // textures by the glTF image number and a gap would shift all later ones.
            model.Textures.Add(texture);
        }
    }

    /// <summary>
    /// A channel the material does not have is skipped, so the ImportedMaterial keeps its own
    /// initial values for it.
    /// </summary>
    private static ImportedMaterial ReadMaterial(Material material)
    {
        var imported = new ImportedMaterial
        {
            Name = material.Name ?? "material" + material.LogicalIndex,
            AlphaMode = material.Alpha switch
            {
                AlphaMode.MASK => ImportedAlphaMode.Mask,
                AlphaMode.BLEND => ImportedAlphaMode.Blend,
                _ => ImportedAlphaMode.Opaque,
            },
            AlphaCutoff = material.AlphaCutoff,
            DoubleSided = material.DoubleSided,
        };
        if (material.FindChannel("BaseColor") is MaterialChannel baseColor)
        {
            var color = baseColor.Color;
            imported.BaseColor = [color.X, color.Y, color.Z, color.W];
            imported.BaseColorTexture = ImageIndex(baseColor.Texture);
        }
        if (material.FindChannel("MetallicRoughness") is MaterialChannel metallicRoughness)
        {
            imported.Metallic = metallicRoughness.GetFactor("MetallicFactor");
            imported.Roughness = metallicRoughness.GetFactor("RoughnessFactor");
            imported.MetallicRoughnessTexture = ImageIndex(metallicRoughness.Texture);
        }
        if (material.FindChannel("Normal") is MaterialChannel normal) imported.NormalTexture = ImageIndex(normal.Texture);
        if (material.FindChannel("Occlusion") is MaterialChannel occlusion) imported.OcclusionTexture = ImageIndex(occlusion.Texture);
        if (material.FindChannel("Emissive") is MaterialChannel emissive)
        {
            var color = emissive.Color;
            imported.Emission = [color.X, color.Y, color.Z];
            imported.EmissionTexture = ImageIndex(emissive.Texture);
        }
        return imported;
    }

    /// <summary>
    /// Leads from the texture to its image, since model.Textures has one entry per glTF image. Two
    /// glTF textures over the same image give the same index; no texture or no image gives -1.
    /// </summary>
    private static int ImageIndex(Texture? texture) => texture?.PrimaryImage?.LogicalIndex ?? -1;

    /// <summary>
    /// One imported mesh per run of primitives that share their vertex accessors (each primitive a
    /// sub-mesh), so vertices the file shares stay shared.
    /// </summary>
    private static List<int> ReadMesh(Mesh mesh, ImportOptions options, ImportedModel model)
    {
        var result = new List<int>();
        ImportedMesh? current = null;
        (Accessor?, Accessor?, Accessor?, Accessor?, Accessor?, Accessor?) currentKey = default;
        foreach (var primitive in mesh.Primitives)
        {
            var positions = primitive.GetVertexAccessor("POSITION");
            if (positions is null)
            {
                model.Warnings.Add("A primitive of mesh \"" + mesh.Name + "\" has no positions and was left out.");
                // A skipped primitive does not end the run: the next one can still join the
                // current mesh if its accessors match.
                continue;
            }
            var normals = primitive.GetVertexAccessor("NORMAL");
            var uvs = primitive.GetVertexAccessor("TEXCOORD_0");
            // With colours switched off the accessor is null in the key too, so primitives that
            // differ only in their colours can share one mesh.
            var colors = options.ImportVertexColors ? primitive.GetVertexAccessor("COLOR_0") : null;
            // Triangles are read before a mesh is made, so a primitive of points or lines leaves
            // no empty mesh behind.
            int[]? indices = ReadTriangles(primitive, positions.Count, mesh.Name, model.Warnings);
            if (indices is null) continue;
            var (joints, weights) = SkinAccessors(primitive, positions.Count);
            CheckWeights(weights, mesh.Name, model.Warnings);

            (Accessor?, Accessor?, Accessor?, Accessor?, Accessor?, Accessor?) key = (positions, normals, uvs, colors, joints, weights);
            // Only the mesh made last is compared. Primitives with the keys A, A, B, A give three
            // meshes, with 2, 1 and 1 sub-meshes.
            if (current is null || !key.Equals(currentKey))
            {
                string name = mesh.Name ?? "mesh" + mesh.LogicalIndex;
                // Normals, texture coordinates or colours whose count differs from the positions
                // are dropped without a warning, so each of these arrays is either empty or has an
                // entry for every vertex.
                current = new ImportedMesh
                {
                    Name = name,
                    Positions = ReadFloats(positions, 3),
                    Normals = normals is not null && normals.Count == positions.Count ? ReadFloats(normals, 3) : [],
                    Uvs = uvs is not null && uvs.Count == positions.Count ? ReadUvs(uvs) : [],
                    Colors = colors is not null && colors.Count == positions.Count ? ReadColors(colors) : [],
                    Joints = joints is null ? [] : GltfAnimationReader.ReadJoints(joints),
                    Weights = weights is null ? [] : GltfAnimationReader.ReadWeights(weights),
                };
                // Sets the mesh's bounds as well as testing it, and runs before the mesh joins the
                // model.
                if (!MeshDataCheck.SetBoundsOfFinitePositions(current))
                    throw new InvalidDataException("Mesh \"" + name + "\" has a position that is not a finite number.");
                currentKey = key;
                result.Add(model.Meshes.Count);
                model.Meshes.Add(current);
            }
            current.SubMeshes.Add(new ImportedSubMesh { Indices = indices, MaterialIndex = primitive.Material?.LogicalIndex ?? -1 });
        }
        // Waits until all primitives are read, so that each mesh has its full set of sub-meshes
        // when its normals are repaired.
        foreach (int index in result)
        {
            var imported = model.Meshes[index];
            int repaired = MeshDataCheck.RepairNormals(imported);
            if (repaired > 0)
                model.Warnings.Add("Mesh \"" + imported.Name + "\" has " + repaired + " normals of zero, non-unit or non-finite length; they were repaired.");
        }
        return result;
    }

    /// <summary>
    /// The result is a plain triangle list: its length is a multiple of three and each index lies
    /// from 0 to vertexCount - 1. Null means the primitive draws points or lines and is to be
    /// skipped; broken indices throw.
    /// </summary>
    private static int[]? ReadTriangles(MeshPrimitive primitive, int vertexCount, string? meshName, List<string> warnings)
    {
        int[] indices;
        switch (primitive.DrawPrimitiveType)
        {
            case PrimitiveType.TRIANGLES:
                var accessor = primitive.IndexAccessor;
                // Without an index accessor the vertices themselves form the triangles in order.
                indices = accessor is null ? Sequence(vertexCount) : ReadIndices(accessor);
                break;
            case PrimitiveType.TRIANGLE_STRIP:
            case PrimitiveType.TRIANGLE_FAN:
                var triangles = new List<int>();
                // The library unrolls strips and fans into single triangles, so the rest of the
                // import handles one layout only. A strip of 5 vertices gives at most 3 triangles,
                // or 9 indices.
                foreach (var (a, b, c) in primitive.GetTriangleIndices())
                {
                    triangles.Add(a);
                    triangles.Add(b);
                    triangles.Add(c);
                }
                indices = triangles.ToArray();
                break;
            default:
                warnings.Add("A primitive of mesh \"" + meshName + "\" draws points or lines and was left out.");
                return null;
        }
        if (indices.Length % 3 != 0) throw new InvalidDataException("Mesh \"" + meshName + "\" has an index count that is not a multiple of three.");
        uint limit = (uint)vertexCount;
        // The unsigned comparison also catches 32-bit indices above int.MaxValue, which
        // ReadIndices returns as negative numbers. A stored 4294967295 arrives as -1, fails here
        // and is shown in the message as 4294967295 again.
        foreach (int index in indices)
            if ((uint)index >= limit)
                throw new InvalidDataException("Mesh \"" + meshName + "\" has the index " + (uint)index + ", outside its " + vertexCount + " vertices.");
        return indices;
    }

    /// <summary>The first set of joints and weights, when both are there with four entries for every vertex.</summary>
    private static (Accessor? Joints, Accessor? Weights) SkinAccessors(MeshPrimitive primitive, int vertexCount)
    {
        // Returns both accessors or neither, as joints and weights have no use without each other.
        // A set that does not fit is dropped without a warning and the mesh is then read as
        // unskinned.
        var joints = primitive.GetVertexAccessor("JOINTS_0");
        var weights = primitive.GetVertexAccessor("WEIGHTS_0");
        if (joints is null || weights is null || joints.Dimensions != DimensionType.VEC4 || weights.Dimensions != DimensionType.VEC4
            || joints.Count != vertexCount || weights.Count != vertexCount)
            return (null, null);
        return (joints, weights);
    }

    /// <summary>Counts the vertices whose skin weights do not sum to one; <see cref="GltfAnimationReader.ReadWeights"/> normalises them.</summary>
    private static void CheckWeights(Accessor? weights, string? meshName, List<string> warnings)
    {
        // Only counts and warns; the weights themselves are changed later, in the copy that
        // ReadWeights makes.
        if (weights is null) return;
        var values = weights.AsVector4Array();
        int repaired = 0;
        for (int i = 0; i < values.Count; i++)
            if (VertexWeights.NeedsNormalising(values[i])) repaired++;
        if (repaired > 0)
            warnings.Add("Mesh \"" + meshName + "\" has skin weights that do not sum to one at " + repaired + " vertices; they are normalised.");
    }

    private static int[] Sequence(int count)
    {
        // Vertices left over after the last full triangle are ignored: 8 vertices give the indices
        // 0 to 5.
        var indices = new int[count - count % 3];
        for (int i = 0; i < indices.Length; i++) indices[i] = i;
        return indices;
    }

    /// <summary>
    /// Copies straight from the buffer when the indices are tightly packed, and otherwise asks the
    /// library for each value. Range is not checked here; ReadTriangles does that for both ways.
    /// </summary>
    private static int[] ReadIndices(Accessor accessor)
    {
        int count = accessor.Count;
        // A sparse accessor replaces some of its values with others stored elsewhere, so the bytes
        // of its view alone would give wrong indices.
        if (!accessor.IsSparse && accessor.SourceBufferView is BufferView view)
        {
            var bytes = view.Content.AsSpan();
            int offset = accessor.ByteOffset;
            switch (accessor.Encoding)
            {
                // A stride of 0 means tightly packed, the same as a stride equal to the element
                // size. The checked product throws on overflow instead of wrapping to a small
                // length, and Slice throws if the range runs past the view.
                case EncodingType.UNSIGNED_INT when view.ByteStride is 0 or 4:
                    return MemoryMarshal.Cast<byte, int>(bytes.Slice(offset, checked(count * 4))).ToArray();
                case EncodingType.UNSIGNED_SHORT when view.ByteStride is 0 or 2:
                {
                    var source = MemoryMarshal.Cast<byte, ushort>(bytes.Slice(offset, checked(count * 2)));
                    var result = new int[count];
                    for (int i = 0; i < count; i++) result[i] = source[i];
                    return result;
                }
                case EncodingType.UNSIGNED_BYTE when view.ByteStride is 0 or 1:
                {
                    var source = bytes.Slice(offset, count);
                    var result = new int[count];
                    for (int i = 0; i < count; i++) result[i] = source[i];
                    return result;
                }
            }
        }
        // Reached for sparse accessors, those without a buffer view, and any encoding or stride
        // that no case above accepts.
        var values = accessor.AsIndicesArray();
        var indices = new int[count];
        for (int i = 0; i < count; i++) indices[i] = (int)values[i];
        return indices;
    }

    /// <summary>Copies a tightly packed float accessor as one block; anything else element by element.</summary>
    private static float[] ReadFloats(Accessor accessor, int dimensions)
    {
        int count = accessor.Count;
        int elementBytes = dimensions * 4;
        // The block copy is right only if the bytes already are the wanted floats, one after
        // another. Three dimensions need a stride of 0 or 12; positions interleaved with normals
        // at a stride of 24 take the slower path below.
        if (!accessor.IsSparse && !accessor.Normalized && accessor.Encoding == EncodingType.FLOAT
            && accessor.SourceBufferView is BufferView view && (view.ByteStride == 0 || view.ByteStride == elementBytes))
            return MemoryMarshal.Cast<byte, float>(view.Content.AsSpan().Slice(accessor.ByteOffset, checked(count * elementBytes))).ToArray();

        // Here the library resolves strides, sparse values and integer encodings. Any dimension
        // other than 3 is read as 2.
        var result = new float[count * dimensions];
        if (dimensions == 3)
        {
            var values = accessor.AsVector3Array();
            for (int i = 0; i < count; i++)
            {
                Vector3 v = values[i];
                result[i * 3] = v.X;
                result[i * 3 + 1] = v.Y;
                result[i * 3 + 2] = v.Z;
            }
        }
        else
        {
            var values = accessor.AsVector2Array();
            for (int i = 0; i < count; i++)
            {
                Vector2 v = values[i];
                result[i * 2] = v.X;
                result[i * 2 + 1] = v.Y;
            }
        }
        return result;
    }

    /// <summary>Texture coordinates with their origin moved from the top left to the bottom left.</summary>
    private static float[] ReadUvs(Accessor accessor)
    {
        var uvs = ReadFloats(accessor, 2);
        // Starts at 1 and steps by 2 to touch only the second coordinate, so 0.25 becomes 0.75.
        // ReadFloats returned a new array, so the model's buffer is not changed.
        for (int i = 1; i < uvs.Length; i += 2) uvs[i] = 1f - uvs[i];
        return uvs;
    }

    private static float[] ReadColors(Accessor accessor)
    {
        // The argument is the alpha used for colours stored with three components, so these come
        // out opaque and the result has four floats per vertex either way.
        var values = accessor.AsColorArray(1f);
        var result = new float[accessor.Count * 4];
        for (int i = 0; i < accessor.Count; i++)
        {
            Vector4 c = values[i];
            result[i * 4] = c.X;
            result[i * 4 + 1] = c.Y;
            result[i * 4 + 2] = c.Z;
            result[i * 4 + 3] = c.W;
        }
        return result;
    }

    /// <summary>Reads the scene's nodes, parents first, and answers for each node of the file its index among them, or -1.</summary>
    private static int[] ReadNodes(ModelRoot root, List<int>[] meshesOfGltfMesh, ImportedModel model, ImportLimits limits)
    {
        var nodeOfGltfNode = new int[root.LogicalNodes.Count];
        Array.Fill(nodeOfGltfNode, -1);
        // Takes the default scene, else the first one. A file without scenes is read from all
        // nodes that have no parent.
        var scene = root.DefaultScene ?? (root.LogicalScenes.Count > 0 ? root.LogicalScenes[0] : null);
        IEnumerable<Node> roots = scene is not null ? scene.VisualChildren : root.LogicalNodes.Where(node => node.VisualParent is null);
        var pending = new Stack<(Node Node, int Parent, int Depth)>();
        // A stack returns the last entry first, so the nodes are pushed in reverse to come out in
        // file order. Roots have no parent (-1) and count as depth 1.
        foreach (var node in roots.Reverse()) pending.Push((node, -1, 1));
        var visited = new HashSet<int>();
        while (pending.Count > 0)
        {
            var (node, parent, depth) = pending.Pop();
            // A node met a second time means a loop or two parents. Stopping here keeps the walk
            // finite and gives each node one index only.
            if (!visited.Add(node.LogicalIndex)) throw new InvalidDataException("The node hierarchy is recursive at node " + node.LogicalIndex + ".");
            if (depth > limits.MaxNodeDepth) throw new InvalidDataException(limits.TooDeep());
            // Tested before the node is added, so a model with exactly MaxNodes nodes is still
            // accepted.
            if (model.Nodes.Count >= limits.MaxNodes)
                throw new InvalidDataException("The model has more nodes than the limit of " + limits.MaxNodes + ".");
            // The split fails for a matrix that is not made of scale, rotation and translation
            // alone, such as a skewed one. Scale and rotation are then reset to neutral values.
            if (!Matrix4x4.Decompose(node.LocalMatrix, out Vector3 scale, out Quaternion rotation, out Vector3 translation))
            {
                scale = Vector3.One;
                rotation = Quaternion.Identity;
                translation = node.LocalMatrix.Translation;
                model.Warnings.Add("Node " + node.LogicalIndex + " has a transform that cannot be split; only its translation was kept.");
            }
            // The node is still added, so that its children keep a valid parent index.
            if (scale.X == 0 || scale.Y == 0 || scale.Z == 0)
                model.Warnings.Add("Node " + node.LogicalIndex + " has a scale of zero, so it and everything under it is not shown.");
            // The count before the add is the node's own index. Children are pushed only after
            // this, so a parent's index is always lower than its children's.
            int own = model.Nodes.Count;
            nodeOfGltfNode[node.LogicalIndex] = own;
            model.Nodes.Add(new ImportedNode
            {
                Name = node.Name ?? "node" + node.LogicalIndex,
                ParentIndex = parent,
                Translation = [translation.X, translation.Y, translation.Z],
                Rotation = [rotation.X, rotation.Y, rotation.Z, rotation.W],
                Scale = [scale.X, scale.Y, scale.Z],
                MeshIndices = node.Mesh is null ? [] : meshesOfGltfMesh[node.Mesh.LogicalIndex].ToArray(),
            });
            // Children are reversed for the same reason as the roots. The whole subtree of one
            // child is read before the next child.
            foreach (var child in node.VisualChildren.Reverse()) pending.Push((child, own, depth + 1));
        }
        return nodeOfGltfNode;
    }
}
