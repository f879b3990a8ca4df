/*
 * Looks through an ImportedModel and reports the first thing that breaks a limit or a rule, as a
 * sentence for the user. Validate compares the totals with the limits first, then goes through
 * nodes, skins, meshes, animations, materials and textures. The private helpers return only the
 * end of the sentence, such as "has malformed bounds.", and Validate puts the kind and zero-based
 * index before it. Validate changes nothing in the model, whereas DropUnreadableTextures empties
 * images, which Validate then passes over.
 */
namespace Tavlo.Platform.ModelImport;

/// <summary>
/// Checks an imported model against the limits and against itself (every index in range, every
/// array of the right length), so that nothing built from it can read out of bounds.
/// </summary>
public static class ImportedModelValidator
{
    /// <summary>Null when the model is sound, else the error text.</summary>
    public static string? Validate(ImportedModel model, ImportLimits limits)
    {
        if (model.Nodes.Count > limits.MaxNodes)
            return "The model has " + model.Nodes.Count + " nodes, more than the limit of " + limits.MaxNodes + ".";
        long vertices = model.VertexCount;
        if (vertices > limits.MaxVertices)
            return "The model has " + vertices + " vertices, more than the limit of " + limits.MaxVertices + ".";
        long indices = model.IndexCount;
        if (indices > limits.MaxIndices)
            return "The model has " + indices + " indices, more than the limit of " + limits.MaxIndices + ".";

        for (int n = 0; n < model.Nodes.Count; n++)
        {
            var node = model.Nodes[n];
            // A parent must come earlier in the list, or be -1 for a root. Node 2 may thus have
            // the parent -1, 0 or 1, which rules out cycles and lets one pass from the start meet
            // each parent before its children.
            if (node.ParentIndex < -1 || node.ParentIndex >= n)
                return "Node " + n + " has an invalid parent " + node.ParentIndex + ".";
            if (node.Translation.Length != 3 || node.Rotation.Length != 4 || node.Scale.Length != 3)
                return "Node " + n + " has a malformed transform.";
            // The cast to uint folds two checks into one: a negative index becomes a very large
            // number and fails the same comparison, so -1 is refused here.
            foreach (int meshIndex in node.MeshIndices)
                if ((uint)meshIndex >= (uint)model.Meshes.Count)
                    return "Node " + n + " refers to mesh " + meshIndex + ", which does not exist.";
        }

        for (int s = 0; s < model.Skins.Count; s++)
        {
            string? problem = ValidateSkin(model.Skins[s], model.Nodes.Count);
            if (problem is not null) return "Skin " + s + " " + problem;
        }

        for (int m = 0; m < model.Meshes.Count; m++)
        {
            // ValidateMesh runs first because it makes sure that the positions come in threes; the
            // skin check then relies on VertexCount being exact.
            string? problem = ValidateMesh(model.Meshes[m], model.Materials.Count) ?? ValidateMeshSkin(model.Meshes[m], model.Skins);
            if (problem is not null) return "Mesh " + m + " " + problem;
        }

        for (int a = 0; a < model.Animations.Count; a++)
        {
            var channels = model.Animations[a].Channels;
            for (int c = 0; c < channels.Count; c++)
            {
                string? problem = ValidateChannel(channels[c], model.Nodes.Count);
                if (problem is not null) return "Animation " + a + " channel " + c + " " + problem;
            }
        }

        for (int m = 0; m < model.Materials.Count; m++)
        {
            var material = model.Materials[m];
            if (material.BaseColor.Length != 4 || material.Emission.Length != 3)
                return "Material " + m + " has malformed colours.";
            // Unlike a node's mesh index, a texture slot may be -1 for no texture, so the lower
            // bound is tested separately.
            foreach (int texture in new[] { material.BaseColorTexture, material.NormalTexture, material.MetallicRoughnessTexture, material.OcclusionTexture, material.EmissionTexture })
                if (texture < -1 || texture >= model.Textures.Count)
                    return "Material " + m + " refers to texture " + texture + ", which does not exist.";
        }

        for (int t = 0; t < model.Textures.Count; t++)
        {
            var texture = model.Textures[t];
            // A texture without bytes is allowed, so one emptied by DropUnreadableTextures does
            // not fail the model.
            if (texture.EncodedBytes.Length == 0) continue;
            string? problem = ImageHeader.Check(texture.EncodedBytes, limits);
            if (problem is not null) return "Texture " + t + " (" + texture.Name + ") " + problem;
        }
        return null;
    }

    /// <summary>
    /// Leaves out, with a warning, texture bytes that are not a readable PNG or JPEG: a broken
    /// image costs the model its texture, not the whole import.
    /// </summary>
    public static void DropUnreadableTextures(ImportedModel model)
    {
        foreach (var texture in model.Textures)
        {
            if (texture.EncodedBytes.Length == 0 || ImageHeader.TryReadSize(texture.EncodedBytes, out _, out _)) continue;
            model.Warnings.Add("Texture [" + (texture.RelativePath.Length > 0 ? texture.RelativePath : texture.Name) + "] is not a readable PNG or JPEG image and was left out.");
            // Only the content goes; the texture stays in the list, because materials refer to
            // textures by position and removing one would shift the indices after it.
            texture.EncodedBytes = [];
            texture.MimeType = "";
        }
    }

    private static string? ValidateSkin(ImportedSkin skin, int nodeCount)
    {
        foreach (int joint in skin.JointNodes)
            if ((uint)joint >= (uint)nodeCount) return "refers to node " + joint + ", which does not exist.";
        // Each joint has one 4 by 4 matrix, so 3 joints need 48 floats.
        if (skin.InverseBindMatrices.Length != skin.JointNodes.Length * 16) return "has a bind matrix count that does not match its joints.";
        if (!AllFinite(skin.InverseBindMatrices)) return "has a bind matrix that is not finite.";
        return null;
    }

    private static string? ValidateMeshSkin(ImportedMesh mesh, List<ImportedSkin> skins)
    {
        if (mesh.SkinIndex < -1 || mesh.SkinIndex >= skins.Count) return "refers to skin " + mesh.SkinIndex + ", which does not exist.";
        // A mesh may name a skin and still carry no joints or weights. If just one of the two
        // arrays is filled, the length check below refuses the mesh.
        if (mesh.Joints.Length == 0 && mesh.Weights.Length == 0) return null;
        if (mesh.SkinIndex < 0) return "has joints but no skin.";
        if (mesh.Joints.Length != mesh.VertexCount * 4 || mesh.Weights.Length != mesh.VertexCount * 4)
            return "has a joint or weight count that does not match its vertices.";
        // Joint values count into the skin's joint list, not into the model's nodes, so the limit
        // is that list's length.
        int limit = skins[mesh.SkinIndex].JointNodes.Length;
        int outside = FirstOutside(mesh.Joints, limit);
        if (outside >= 0) return "has the joint index " + mesh.Joints[outside] + ", outside its skin's " + limit + " joints.";
        return null;
    }

    private static string? ValidateChannel(ImportedAnimationChannel channel, int nodeCount)
    {
        if ((uint)channel.NodeIndex >= (uint)nodeCount) return "moves node " + channel.NodeIndex + ", which does not exist.";
        if (channel.Times.Length == 0) return "has no keys.";
        // The product is a long so that it cannot overflow. Three cubic spline keys of a rotation
        // need 3 * 4 * 3 = 36 floats, three linear keys of a translation 3 * 3 * 1 = 9.
        if (channel.Values.Length != (long)channel.Times.Length * channel.Components * channel.ValuesPerKey)
            return "has a value count that does not match its keys.";
        if (!AllFinite(channel.Times) || !AllFinite(channel.Values)) return "has a key that is not finite.";
        return null;
    }

    /// <summary>
    /// 1,048,576 values; an array up to this length is searched on the calling thread.
    /// </summary>
    private const int SearchBlock = 1 << 20;

    /// <summary>
    /// Where the first value outside 0 to <paramref name="count"/> - 1 is, or -1. The search runs on vector registers,
    /// a large array's in blocks side by side, the first block with such a value giving the answer.
    /// </summary>
    private static int FirstOutside(int[] values, int count)
    {
        // With nothing to refer to, the first value is already outside (an empty range cannot be asked for).
        if (count <= 0) return values.Length > 0 ? 0 : -1;
        if (values.Length <= SearchBlock) return values.AsSpan().IndexOfAnyExceptInRange(0, count - 1);
        // Rounds up so that the rest gets its own block: 2,500,000 values make 3 blocks, the last
        // with 402,848 values.
        int blocks = (values.Length + SearchBlock - 1) / SearchBlock;
        var found = new int[blocks];
        Parallel.For(0, blocks, block =>
        {
            int start = block * SearchBlock;
            int at = values.AsSpan(start, Math.Min(SearchBlock, values.Length - start)).IndexOfAnyExceptInRange(0, count - 1);
            // The search counts from the start of its slice, so the block's start is added to get
            // a place in the whole array. Each block writes only its own slot, so no lock is
            // needed.
            found[block] = at < 0 ? -1 : start + at;
        });
        // Blocks may finish in any order, but the slots are read from the front, so the result is
        // the lowest place, the same as one search would give.
        foreach (int at in found)
            if (at >= 0) return at;
        return -1;
    }

    private static bool AllFinite(float[] values)
    {
        foreach (float value in values)
            if (!float.IsFinite(value)) return false;
        return true;
    }

    private static string? ValidateMesh(ImportedMesh mesh, int materialCount)
    {
        if (mesh.Positions.Length % 3 != 0) return "has a position array that is not a multiple of three.";
        int vertexCount = mesh.VertexCount;
        if (mesh.Normals.Length != 0 && mesh.Normals.Length != vertexCount * 3) return "has a normal count that does not match its vertices.";
        if (mesh.Uvs.Length != 0 && mesh.Uvs.Length != vertexCount * 2) return "has a texture coordinate count that does not match its vertices.";
        if (mesh.Colors.Length != 0 && mesh.Colors.Length != vertexCount * 4) return "has a colour count that does not match its vertices.";
        if (mesh.BoundsMin.Length != 3 || mesh.BoundsMax.Length != 3) return "has malformed bounds.";
        for (int axis = 0; axis < 3; axis++)
        {
            // Each coordinate may be finite while the size or the centre of the whole is not; nothing could be framed.
            float min = mesh.BoundsMin[axis], max = mesh.BoundsMax[axis];
            // The stored bounds are tested, not the positions. With -3e38 and 3e38 both ends are
            // finite, but their difference is beyond float's range and becomes infinite; with 3e38
            // at both ends the size is 0 and the sum overflows instead.
            if (!float.IsFinite(max - min) || !float.IsFinite(max + min) || !float.IsFinite(min) || !float.IsFinite(max))
                return "is too large to show: its size is beyond the numbers the program can draw.";
        }
        foreach (var subMesh in mesh.SubMeshes)
        {
            if (subMesh.MaterialIndex < -1 || subMesh.MaterialIndex >= materialCount)
                return "refers to material " + subMesh.MaterialIndex + ", which does not exist.";
            var indices = subMesh.Indices;
            // The indices are taken in threes, one triangle each; an empty list passes.
            if (indices.Length % 3 != 0) return "has an index count that is not a multiple of three.";
            // In a mesh without vertices the count is 0, so FirstOutside reports the very first
            // index.
            int outside = FirstOutside(indices, vertexCount);
            if (outside >= 0) return "has the index " + indices[outside] + ", outside its " + vertexCount + " vertices.";
        }
        return null;
    }
}
