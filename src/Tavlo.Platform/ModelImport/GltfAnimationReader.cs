/*
 * Copies a glTF file's joints, weights, skins and node animations into the imported model as flat
 * number arrays and index lists. GltfModelReader calls ReadJoints and ReadWeights while it builds
 * each mesh, and ReadSkins and ReadAnimations once the nodes are read. Those last two need
 * nodeOfGltfNode, which maps a glTF node number to its index in the model, or to -1 when the node
 * is not in the scene that was read. The class keeps no state: results and warnings go into the
 * arrays returned or the model passed in.
 */
using System.Numerics;
using SharpGLTF.Schema2;

namespace Tavlo.Platform.ModelImport;

/// <summary>
/// Reads the skins and node animations of a glTF model into the imported model, after its nodes and meshes. What
/// cannot be followed (a joint outside the scene, a channel of morph weights) is left out with a warning, and the
/// model is still shown.
/// </summary>
internal static class GltfAnimationReader
{
    /// <summary>
    /// Vertex i owns entries i * 4 to i * 4 + 3. The numbers are positions in a skin's joint list,
    /// not node indices, and their range is checked only in ReadSkins, where the skin is known.
    /// </summary>
    public static int[] ReadJoints(Accessor accessor)
    {
        var values = accessor.AsVector4Array();
        var joints = new int[values.Count * 4];
        for (int i = 0; i < values.Count; i++)
        {
            Vector4 v = values[i];
            joints[i * 4] = (int)v.X;
            joints[i * 4 + 1] = (int)v.Y;
            joints[i * 4 + 2] = (int)v.Z;
            joints[i * 4 + 3] = (int)v.W;
        }
        return joints;
    }

    /// <summary>The weights, each vertex's four scaled to sum to one.</summary>
    public static float[] ReadWeights(Accessor accessor)
    {
        var values = accessor.AsVector4Array();
        var weights = new float[values.Count * 4];
        for (int i = 0; i < values.Count; i++)
        {
            Vector4 v = values[i];
            // This is the same test that GltfModelReader.CheckWeights counts with, so the number
            // in its warning matches the vertices changed here. Change both together.
            if (VertexWeights.NeedsNormalising(v)) v = VertexWeights.Normalise(v);
            weights[i * 4] = v.X;
            weights[i * 4 + 1] = v.Y;
            weights[i * 4 + 2] = v.Z;
            weights[i * 4 + 3] = v.W;
        }
        return weights;
    }

    /// <summary>
    /// Works in three passes: copy the usable skins, bind meshes to them through the nodes, then
    /// clear skin data that cannot be used. The meshes must already be in the model.
    /// </summary>
    public static void ReadSkins(ModelRoot root, int[] nodeOfGltfNode, List<int>[] meshesOfGltfMesh, ImportedModel model)
    {
        var skinOfGltfSkin = new int[root.LogicalSkins.Count];
        foreach (var skin in root.LogicalSkins)
        {
            // A skin left out keeps -1, and later skins move down: if skin 0 is left out, skin 1
            // of the file becomes index 0 in model.Skins.
            skinOfGltfSkin[skin.LogicalIndex] = -1;
            var joints = new int[skin.JointsCount];
            var matrices = new float[skin.JointsCount * 16];
            bool complete = true;
            for (int j = 0; j < joints.Length; j++)
            {
                var (joint, inverseBind) = skin.GetJoint(j);
                joints[j] = nodeOfGltfNode[joint.LogicalIndex];
                if (joints[j] < 0) complete = false;
                WriteColumns(inverseBind, matrices, j * 16);
            }
            if (!complete)
            {
                model.Warnings.Add("Skin " + skin.LogicalIndex + " has a joint outside the scene; its meshes are shown unskinned.");
                continue;
            }
            skinOfGltfSkin[skin.LogicalIndex] = model.Skins.Count;
            model.Skins.Add(new ImportedSkin { Name = skin.Name ?? "skin" + skin.LogicalIndex, JointNodes = joints, InverseBindMatrices = matrices });
        }

        foreach (var node in root.LogicalNodes)
        {
            // In glTF the node, not the mesh, names the skin, so bindings are found through nodes.
            // A node outside the scene must not bind a mesh that the scene shows without it.
            if (node.Mesh is null || node.Skin is null || nodeOfGltfNode[node.LogicalIndex] < 0) continue;
            int skin = skinOfGltfSkin[node.Skin.LogicalIndex];
            foreach (int meshIndex in meshesOfGltfMesh[node.Mesh.LogicalIndex])
            {
                var mesh = model.Meshes[meshIndex];
                // The first usable skin wins. A later node whose skin was left out (-1) also
                // differs from it, so it brings the warning but does not unbind the mesh.
                if (mesh.SkinIndex >= 0 && mesh.SkinIndex != skin)
                    model.Warnings.Add("Mesh \"" + mesh.Name + "\" is bound to more than one skin; it follows the first.");
                else if (skin >= 0) mesh.SkinIndex = skin;
            }
        }

        // After this pass a mesh has either a skin index with joints that all lie inside that
        // skin, or -1 with empty joints and weights.
        foreach (var mesh in model.Meshes)
        {
            if (mesh.SkinIndex >= 0 && mesh.Joints.Length > 0 && HasJointsOutside(mesh.Joints, model.Skins[mesh.SkinIndex].JointNodes.Length))
            {
                model.Warnings.Add("Mesh \"" + mesh.Name + "\" names a joint its skin does not have; it is shown unskinned.");
                mesh.SkinIndex = -1;
            }
            if (mesh.SkinIndex >= 0 && mesh.Joints.Length > 0) continue;
            mesh.SkinIndex = -1;
            mesh.Joints = [];
            mesh.Weights = [];
        }
    }

    private static bool HasJointsOutside(int[] joints, int count)
    {
        // As an unsigned number a negative joint becomes very large (-1 becomes 4294967295), so
        // one comparison covers both ends of the range.
        foreach (int joint in joints)
            if ((uint)joint >= (uint)count) return true;
        return false;
    }

    /// <summary>The matrix column after column; the reader's matrices take points as rows, so its rows are those columns.</summary>
    private static void WriteColumns(Matrix4x4 m, float[] target, int offset)
    {
        // The translation sits in M41 to M43 and so lands at places 12 to 14 of the sixteen, where
        // a column-by-column matrix holds it.
        ReadOnlySpan<float> columns = [m.M11, m.M12, m.M13, m.M14, m.M21, m.M22, m.M23, m.M24, m.M31, m.M32, m.M33, m.M34, m.M41, m.M42, m.M43, m.M44];
        columns.CopyTo(target.AsSpan(offset));
    }

    /// <summary>
    /// Channels are converted one at a time, and an animation left with no channels is not added to
    /// the model.
    /// </summary>
    public static void ReadAnimations(ModelRoot root, int[] nodeOfGltfNode, ImportedModel model)
    {
        foreach (var animation in root.LogicalAnimations)
        {
            var imported = new ImportedAnimation { Name = animation.Name ?? "animation" + animation.LogicalIndex };
            foreach (var channel in animation.Channels)
            {
                var target = channel.TargetNode;
                int node = target is null ? -1 : nodeOfGltfNode[target.LogicalIndex];
                // A channel without a target node, or with one outside the scene, is skipped
                // without a warning.
                if (node < 0) continue;
                var read = channel.TargetNodePath switch
                {
                    PropertyPath.translation => ReadChannel(channel.GetTranslationSampler(), ImportedAnimationPath.Translation, Components),
                    PropertyPath.scale => ReadChannel(channel.GetScaleSampler(), ImportedAnimationPath.Scale, Components),
                    PropertyPath.rotation => ReadChannel(channel.GetRotationSampler(), ImportedAnimationPath.Rotation, Components),
                    _ => null,
                };
                if (read is null)
                {
                    model.Warnings.Add("Animation \"" + imported.Name + "\" moves morph weights, which are not played; that channel was left out.");
                    continue;
                }
                read.NodeIndex = node;
                imported.Channels.Add(read);
            }
            if (imported.Channels.Count > 0) model.Animations.Add(imported);
        }
    }

    private static float[] Components(Vector3 v) => [v.X, v.Y, v.Z];

    private static float[] Components(Quaternion q) => [q.X, q.Y, q.Z, q.W];

    /// <summary>
    /// Values are stored key after key. Two rotation keys give 2 times and 8 values, or 24 values
    /// when cubic, since each cubic key holds three sets.
    /// </summary>
    private static ImportedAnimationChannel ReadChannel<T>(IAnimationSampler<T> sampler, ImportedAnimationPath path, Func<T, float[]> components)
    {
        var times = new List<float>();
        var values = new List<float>();
        var interpolation = sampler.InterpolationMode switch
        {
            AnimationInterpolationMode.STEP => ImportedInterpolation.Step,
            AnimationInterpolationMode.CUBICSPLINE => ImportedInterpolation.CubicSpline,
            _ => ImportedInterpolation.Linear,
        };
        if (interpolation == ImportedInterpolation.CubicSpline)
        {
            // The order within a key is incoming tangent, value, outgoing tangent. For a
            // translation, key k starts at k * 9 and its value at k * 9 + 3.
            foreach (var (time, (tangentIn, value, tangentOut)) in sampler.GetCubicKeys())
            {
                times.Add(time);
                values.AddRange(components(tangentIn));
                values.AddRange(components(value));
                values.AddRange(components(tangentOut));
            }
        }
        else
        {
            foreach (var (time, value) in sampler.GetLinearKeys())
            {
                times.Add(time);
                values.AddRange(components(value));
            }
        }
        return new ImportedAnimationChannel { Path = path, Interpolation = interpolation, Times = [.. times], Values = [.. values] };
    }
}
