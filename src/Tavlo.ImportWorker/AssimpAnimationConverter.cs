/*
 * Bones and animation channels refer to nodes by name, so the work falls into two phases around
 * the building of the node list. ConvertBones runs for each mesh while its source bones are still
 * there, adds a skin to the model and returns the bone names. Once the nodes exist, NodesByName
 * builds one lookup, which BindSkin and ConvertAnimations use to turn names into node indices. A
 * bone's place in its source mesh is the number that ties everything together: it is the joint
 * number in the vertices, the place of its 16-float matrix and the place of its node in
 * JointNodes.
 */
using Assimp;
using Tavlo.Platform.ModelImport;

namespace Tavlo.ImportWorker;

/// <summary>
/// Turns the importer's bones and node animations into the program's skins and animation channels. Bones and
/// channels name their nodes; a name that no node has leaves that skin or channel out, with a warning.
/// </summary>
internal static class AssimpAnimationConverter
{
    /// <summary>
    /// Used when an animation gives no positive rate; a key at tick 50 then lands at 2 seconds.
    /// </summary>
    private const double DefaultTicksPerSecond = 25;

    /// <summary>Fills the mesh's joints and weights (the four heaviest bones of each vertex) and answers the bones' names; the skin is bound once the nodes exist.</summary>
    public static string[] ConvertBones(Mesh mesh, ImportedMesh converted, ImportedModel model)
    {
        int vertexCount = converted.VertexCount;
        var joints = new int[vertexCount * 4];
        var weights = new float[vertexCount * 4];
        var names = new string[mesh.BoneCount];
        var matrices = new float[mesh.BoneCount * 16];
        for (int b = 0; b < mesh.BoneCount; b++)
        {
            var bone = mesh.Bones[b];
            names[b] = bone.Name ?? "";
            WriteColumns(bone.OffsetMatrix, matrices, b * 16);
            if (!bone.HasVertexWeights) continue;
            // The unsigned comparison turns away negative and too large vertex numbers in one
            // test; such weights are skipped without a warning.
            foreach (var weight in bone.VertexWeights)
                if ((uint)weight.VertexID < (uint)vertexCount) Keep(joints, weights, weight.VertexID * 4, b, weight.Weight);
        }
        // Runs only after every bone has had its turn, since until then a slot can still change
        // hands. A vertex that lost a fifth bone has weights that no longer add up to their former
        // sum.
        for (int v = 0; v < vertexCount; v++)
        {
            var four = new System.Numerics.Vector4(weights[v * 4], weights[v * 4 + 1], weights[v * 4 + 2], weights[v * 4 + 3]);
            if (!VertexWeights.NeedsNormalising(four)) continue;
            four = VertexWeights.Normalise(four);
            weights[v * 4] = four.X;
            weights[v * 4 + 1] = four.Y;
            weights[v * 4 + 2] = four.Z;
            weights[v * 4 + 3] = four.W;
        }
        converted.Joints = joints;
        converted.Weights = weights;
        // Read before the skin is added, so the count is the index the new skin is about to get.
        converted.SkinIndex = model.Skins.Count;
        model.Skins.Add(new ImportedSkin { Name = converted.Name, InverseBindMatrices = matrices });
        return names;
    }

    /// <summary>Puts a bone into the vertex's four slots in place of the lightest, when it weighs more.</summary>
    private static void Keep(int[] joints, float[] weights, int first, int bone, float weight)
    {
        // With slots of 0.4, 0.3, 0.2 and 0.1, a new weight of 0.15 replaces the 0.1. Empty slots
        // hold zero and so are filled first.
        int lightest = first;
        for (int i = first + 1; i < first + 4; i++)
            if (weights[i] < weights[lightest]) lightest = i;
        // On a tie the bone already there stays. Slots start at zero, so a zero or negative weight
        // does not get in.
        if (weight <= weights[lightest]) return;
        joints[lightest] = bone;
        weights[lightest] = weight;
    }

    /// <summary>The first node of each name.</summary>
    public static Dictionary<string, int> NodesByName(ImportedModel model)
    {
        var result = new Dictionary<string, int>(StringComparer.Ordinal);
        // TryAdd leaves an existing entry alone, so of two nodes with the same name the lower
        // index wins. Names are compared with case.
        for (int n = 0; n < model.Nodes.Count; n++) result.TryAdd(model.Nodes[n].Name, n);
        return result;
    }

    /// <summary>
    /// Resolves the bone names, in the order ConvertBones returned them, to node indices. It is all
    /// or nothing: one unknown name takes the skin off the whole mesh. The mesh must have the
    /// SkinIndex that ConvertBones gave it.
    /// </summary>
    public static void BindSkin(ImportedModel model, int meshIndex, string[] boneNames, Dictionary<string, int> nodeOfName)
    {
        var mesh = model.Meshes[meshIndex];
        var skin = model.Skins[mesh.SkinIndex];
        var joints = new int[boneNames.Length];
        for (int b = 0; b < boneNames.Length; b++)
        {
            if (nodeOfName.TryGetValue(boneNames[b], out joints[b])) continue;
            model.Warnings.Add("Mesh \"" + mesh.Name + "\" follows the bone \"" + boneNames[b] + "\", which no node has; it is shown unskinned.");
            // The emptied skin stays in the model's list, because removing it would shift the
            // SkinIndex of later meshes.
            mesh.SkinIndex = -1;
            mesh.Joints = [];
            mesh.Weights = [];
            skin.InverseBindMatrices = [];
            return;
        }
        skin.JointNodes = joints;
    }

    /// <summary>
    /// Adds one channel for each kind of key a node has, so a node that moves and turns gets two
    /// channels with separate times.
    /// </summary>
    public static void ConvertAnimations(Scene scene, ImportedModel model, Dictionary<string, int> nodeOfName)
    {
        foreach (var animation in scene.Animations)
        {
            if (!animation.HasNodeAnimations) continue;
            double ticks = animation.TicksPerSecond > 0 ? animation.TicksPerSecond : DefaultTicksPerSecond;
            var imported = new ImportedAnimation { Name = animation.Name ?? "" };
            foreach (var channel in animation.NodeAnimationChannels)
            {
                if (!nodeOfName.TryGetValue(channel.NodeName ?? "", out int node))
                {
                    model.Warnings.Add("Animation \"" + imported.Name + "\" moves the node \"" + channel.NodeName + "\", which does not exist; that channel was left out.");
                    continue;
                }
                if (channel.HasPositionKeys)
                    imported.Channels.Add(Channel(node, ImportedAnimationPath.Translation, channel.PositionKeys.Select(k => (k.Time, new[] { k.Value.X, k.Value.Y, k.Value.Z })), ticks));
                if (channel.HasRotationKeys)
                    imported.Channels.Add(Channel(node, ImportedAnimationPath.Rotation, channel.RotationKeys.Select(k => (k.Time, new[] { k.Value.X, k.Value.Y, k.Value.Z, k.Value.W })), ticks));
                if (channel.HasScalingKeys)
                    imported.Channels.Add(Channel(node, ImportedAnimationPath.Scale, channel.ScalingKeys.Select(k => (k.Time, new[] { k.Value.X, k.Value.Y, k.Value.Z })), ticks));
            }
            // An animation whose channels all lacked a node or keys is dropped here, though the
            // warnings about it remain.
            if (imported.Channels.Count > 0) model.Animations.Add(imported);
        }
    }

    /// <summary>
    /// Flattens the keys into two parallel arrays, in the order they come: one time in seconds for
    /// each key, and three values for translation or scale or four (x, y, z, w) for rotation.
    /// </summary>
    private static ImportedAnimationChannel Channel(int node, ImportedAnimationPath path, IEnumerable<(double Time, float[] Value)> keys, double ticksPerSecond)
    {
        var times = new List<float>();
        var values = new List<float>();
        foreach (var (time, value) in keys)
        {
            times.Add((float)(time / ticksPerSecond));
            values.AddRange(value);
        }
        return new ImportedAnimationChannel { NodeIndex = node, Path = path, Interpolation = ImportedInterpolation.Linear, Times = [.. times], Values = [.. values] };
    }

    /// <summary>The matrix column after column; the importer's matrices keep rows A to D with the translation in the fourth column.</summary>
    private static void WriteColumns(Matrix4x4 m, float[] target, int offset)
    {
        // The translation A4, B4, C4 ends up in elements 12 to 14 of the sixteen.
        ReadOnlySpan<float> columns = [m.A1, m.B1, m.C1, m.D1, m.A2, m.B2, m.C2, m.D2, m.A3, m.B3, m.C3, m.D3, m.A4, m.B4, m.C4, m.D4];
        columns.CopyTo(target.AsSpan(offset));
    }
}
