using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;

namespace Tavlo.Engine.Animations;

/// <summary>
/// Writes a clip's curves at a time to the objects under a root: each curve's target is found by path once, and
/// the channels of one property are grouped so that the property is written once per sample.
/// </summary>
internal sealed class ClipSampler
{
    readonly List<(AnimationBindings.Setter set, AnimationBindings.Getter get, object target, int channelMask, AnimationCurve?[] curves)> resolved = new();
    AnimationClip? resolvedClip;
    Transform? resolvedRoot;
    int resolvedVersion = -1;

    /// <summary>The clip's time for <paramref name="time"/> seconds of play: wrapped when it loops, else held at its end.</summary>
    public static float ClipTime(AnimationClip clip, float time)
    {
        var length = clip.length;
        if (clip.wrapMode == WrapMode.PingPong && length > 0f)
        {
            var cycle = time % (2f * length);
            return cycle <= length ? cycle : 2f * length - cycle;
        }
        return clip.isLooping && length > 0f ? time % length : MathF.Min(time, length);
    }

    public void Sample(Transform root, AnimationClip clip, float time)
    {
        if (clip.empty) return;
        if (!ReferenceEquals(clip, resolvedClip) || !ReferenceEquals(root, resolvedRoot) || clip.version != resolvedVersion) Resolve(root, clip);
        for (var i = 0; i < resolved.Count; i++)
        {
            var (set, get, target, mask, curves) = resolved[i];
            if (target is EngineObject engineObject && !engineObject) continue;
            var value = get(target);
            for (var c = 0; c < 4; c++)
            {
                if ((mask & (1 << c)) != 0) value[c] = curves[c]!.Evaluate(time);
            }
            set(target, value);
        }
    }

    void Resolve(Transform root, AnimationClip clip)
    {
        resolved.Clear();
        resolvedClip = clip;
        resolvedRoot = root;
        resolvedVersion = clip.version;
        foreach (var binding in clip.curves)
        {
            var node = binding.path.Length == 0 ? root : root.Find(binding.path);
            if (node is null) continue;
            object? target = binding.type == typeof(GameObject) ? node.gameObject : node.gameObject.GetComponent(binding.type);
            if (target is null || !AnimationBindings.TryFind(binding.type, binding.property, out var get, out var set)) continue;
            var index = resolved.FindIndex(r => ReferenceEquals(r.target, target) && r.set == set);
            if (index < 0)
            {
                resolved.Add((set, get, target, 0, new AnimationCurve?[4]));
                index = resolved.Count - 1;
            }
            var entry = resolved[index];
            entry.curves[binding.channel] = binding.curve;
            entry.channelMask |= 1 << binding.channel;
            resolved[index] = entry;
        }
    }
}
