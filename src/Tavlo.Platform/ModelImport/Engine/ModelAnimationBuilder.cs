using Tavlo.Engine.Animations;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Rendering;
using EngineAnimation = Tavlo.Engine.Animations.Animation;

namespace Tavlo.Platform.ModelImport.Engine;

/// <summary>
/// The skins and animations of an imported model as engine data: bone weights and bind poses for skinned meshes,
/// and one looping clip per animation on an <see cref="EngineAnimation"/> component at the model's root. Like the
/// geometry, everything is mirrored from the file's right-handed frame into the engine's left-handed one.
/// </summary>
internal static class ModelAnimationBuilder
{
    public const string AnimatedRootName = "Model";

    public static BoneWeight[] BoneWeightsOf(ImportedMesh mesh)
    {
        if (mesh.SkinIndex < 0 || mesh.Joints.Length != mesh.VertexCount * 4 || mesh.Weights.Length != mesh.Joints.Length) return [];
        var result = new BoneWeight[mesh.VertexCount];
        var joints = mesh.Joints;
        var weights = mesh.Weights;
        for (int v = 0, p = 0; v < result.Length; v++, p += 4)
        {
            result[v] = new BoneWeight
            {
                boneIndex0 = joints[p], boneIndex1 = joints[p + 1], boneIndex2 = joints[p + 2], boneIndex3 = joints[p + 3],
                weight0 = weights[p], weight1 = weights[p + 1], weight2 = weights[p + 2], weight3 = weights[p + 3],
            };
        }
        return result;
    }

    /// <summary>Each joint's inverse bind matrix M mirrored as S·M·S with S = diag(1, 1, -1, 1).</summary>
    public static Matrix4x4[] BindposesOf(ImportedSkin skin)
    {
        var result = new Matrix4x4[skin.JointNodes.Length];
        var source = skin.InverseBindMatrices;
        for (int j = 0; j < result.Length; j++)
        {
            var m = new Matrix4x4();
            for (int i = 0; i < 16; i++)
            {
                int row = i % 4, column = i / 4;
                bool flips = (row == 2) != (column == 2);
                m[i] = flips ? -source[j * 16 + i] : source[j * 16 + i];
            }
            result[j] = m;
        }
        return result;
    }

    /// <summary>
    /// A node name that the clips can find by path: no '/', and not the name of an earlier sibling, since a path
    /// names the first child of that name.
    /// </summary>
    public static string PathSafeName(Transform parent, string name, Dictionary<Transform, HashSet<string>> taken)
    {
        if (!taken.TryGetValue(parent, out var siblings)) taken[parent] = siblings = new HashSet<string>(StringComparer.Ordinal);
        string safe = name.Replace('/', '_');
        string candidate = safe;
        for (int copy = 2; !siblings.Add(candidate); copy++) candidate = safe + " " + copy;
        return candidate;
    }

    /// <summary>Adds the model's animations as looping clips to a new animation component on <paramref name="root"/>.</summary>
    public static EngineAnimation AddAnimations(ImportedModel model, GameObject[] nodes, GameObject root, EngineModel result)
    {
        var animation = root.AddComponent<EngineAnimation>();
        animation.playAutomatically = false;
        foreach (var imported in model.Animations)
        {
            var clip = new AnimationClip { name = imported.Name, wrapMode = WrapMode.Loop };
            foreach (var channel in imported.Channels)
                AddChannel(clip, PathOf(nodes[channel.NodeIndex].transform, root.transform), channel);
            if (clip.empty) continue;
            result.Clips.Add(clip);
            string baseName = imported.Name.Length > 0 ? imported.Name : "Animation";
            string name = baseName;
            for (int copy = 2; animation.GetClip(name) is not null; copy++) name = baseName + " " + copy;
            animation.AddClip(clip, name);
            animation.clip ??= clip;
        }
        return animation;
    }

    private static string PathOf(Transform node, Transform root)
    {
        var names = new List<string>();
        for (var t = node; t is not null && t != root; t = t.parent) names.Add(t.name);
        names.Reverse();
        return string.Join('/', names);
    }

    private static readonly string[] PositionChannels = ["m_LocalPosition.x", "m_LocalPosition.y", "m_LocalPosition.z"];
    private static readonly string[] RotationChannels = ["m_LocalRotation.x", "m_LocalRotation.y", "m_LocalRotation.z", "m_LocalRotation.w"];
    private static readonly string[] ScaleChannels = ["m_LocalScale.x", "m_LocalScale.y", "m_LocalScale.z"];

    private static void AddChannel(AnimationClip clip, string path, ImportedAnimationChannel channel)
    {
        int components = channel.Components;
        int perKey = channel.ValuesPerKey;
        var (times, values) = RisingKeys(channel);
        if (times.Count == 0) return;
        Mirror(values, channel.Path);
        if (channel.Path == ImportedAnimationPath.Rotation) MakeContinuous(values, perKey);
        string[] names = channel.Path switch
        {
            ImportedAnimationPath.Translation => PositionChannels,
            ImportedAnimationPath.Rotation => RotationChannels,
            _ => ScaleChannels,
        };
        for (int c = 0; c < components; c++)
        {
            var keys = new Keyframe[times.Count];
            for (int k = 0; k < keys.Length; k++)
            {
                float value = values[k][(perKey == 3 ? components : 0) + c];
                keys[k] = channel.Interpolation switch
                {
                    ImportedInterpolation.CubicSpline => new Keyframe(times[k], value, values[k][c], values[k][2 * components + c]),
                    ImportedInterpolation.Step => new Keyframe(times[k], value, 0f, float.PositiveInfinity),
                    _ => new Keyframe(times[k], value, Slope(times, values, k - 1, c), Slope(times, values, k, c)),
                };
            }
            clip.SetCurve(path, typeof(Transform), names[c], new AnimationCurve(keys));
        }
    }

    /// <summary>The keys one by one (each its value, or in-tangent, value and out-tangent), leaving out any whose time does not rise.</summary>
    private static (List<float> Times, List<float[]> Values) RisingKeys(ImportedAnimationChannel channel)
    {
        int stride = channel.Components * channel.ValuesPerKey;
        var times = new List<float>(channel.Times.Length);
        var values = new List<float[]>(channel.Times.Length);
        for (int k = 0; k < channel.Times.Length; k++)
        {
            if (times.Count > 0 && channel.Times[k] <= times[^1]) continue;
            times.Add(channel.Times[k]);
            values.Add(channel.Values.AsSpan(k * stride, stride).ToArray());
        }
        return (times, values);
    }

    // Translations and tangents get -z; a rotation (x, y, z, w) becomes (-x, -y, z, w); scales stay.
    private static void Mirror(List<float[]> values, ImportedAnimationPath path)
    {
        if (path == ImportedAnimationPath.Scale) return;
        int components = path == ImportedAnimationPath.Rotation ? 4 : 3;
        foreach (var key in values)
            for (int offset = 0; offset < key.Length; offset += components)
            {
                if (path == ImportedAnimationPath.Rotation)
                {
                    key[offset] = -key[offset];
                    key[offset + 1] = -key[offset + 1];
                }
                else
                {
                    key[offset + 2] = -key[offset + 2];
                }
            }
    }

    /// <summary>Turns each rotation key to the sign nearer the key before, so the channels blend the short way.</summary>
    private static void MakeContinuous(List<float[]> values, int perKey)
    {
        int valueOffset = perKey == 3 ? 4 : 0;
        for (int k = 1; k < values.Count; k++)
        {
            float dot = 0f;
            for (int c = 0; c < 4; c++) dot += values[k - 1][valueOffset + c] * values[k][valueOffset + c];
            if (dot >= 0f) continue;
            for (int i = 0; i < values[k].Length; i++) values[k][i] = -values[k][i];
        }
    }

    /// <summary>The slope from key <paramref name="k"/> to the next; zero outside the keys.</summary>
    private static float Slope(List<float> times, List<float[]> values, int k, int c)
    {
        if (k < 0 || k + 1 >= times.Count) return 0f;
        return (values[k + 1][c] - values[k][c]) / (times[k + 1] - times[k]);
    }
}
