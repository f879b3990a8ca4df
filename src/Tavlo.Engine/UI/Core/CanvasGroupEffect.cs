using Tavlo.Engine.UI;
using Tavlo.Engine.Loop;
using Tavlo.Engine.Objects;

namespace Tavlo.Engine.UI;

/// <summary>
/// What the canvas groups above an object (its own included) make of it: the product of their alphas and
/// whether all of them let it be interacted with and hit. Results are cached per object and recomputed only in a
/// new frame or after a group or the hierarchy changed.
/// </summary>
public readonly struct CanvasGroupEffect
{
    static int version;

    public CanvasGroupEffect(float alpha, bool interactable, bool blocksRaycasts)
    {
        this.alpha = alpha;
        this.interactable = interactable;
        this.blocksRaycasts = blocksRaycasts;
    }

    public static CanvasGroupEffect None => new(1f, true, true);

    public float alpha { get; }

    public bool interactable { get; }

    public bool blocksRaycasts { get; }

    public static CanvasGroupEffect Get(Component component) => Get(component.transform);

    public static CanvasGroupEffect Get(Transform transform)
    {
        if (transform is RectTransform rect)
        {
            var frame = Time.frameCount;
            if (rect.groupCacheVersion == version && rect.groupCacheFrame == frame) return rect.groupCache;
            var computed = Compute(transform);
            rect.groupCache = computed;
            rect.groupCacheVersion = version;
            rect.groupCacheFrame = frame;
            return computed;
        }
        return Compute(transform);
    }

    static CanvasGroupEffect Compute(Transform transform)
    {
        var alpha = 1f;
        var interactable = true;
        var blocks = true;
        var ignoreParents = false;
        var components = transform.gameObject.components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not CanvasGroup group || !UIState.IsLive(group)) continue;
            alpha *= group.alpha;
            interactable &= group.interactable;
            blocks &= group.blocksRaycasts;
            ignoreParents |= group.ignoreParentGroups;
        }
        if (!ignoreParents && transform.parentRef is not null)
        {
            var above = Get(transform.parentRef);
            alpha *= above.alpha;
            interactable &= above.interactable;
            blocks &= above.blocksRaycasts;
        }
        return new CanvasGroupEffect(alpha, interactable, blocks);
    }

    /// <summary>Drops every cached result; called when a group changes or an element moves in the hierarchy.</summary>
    internal static void Invalidate() => version++;
}
