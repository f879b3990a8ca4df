using Tavlo.Engine.EventSystems;
using Tavlo.Engine.UI;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Rendering;

namespace Tavlo.Engine.UI;

/// <summary>
/// Fades, disables and makes click-through a whole subtree at once. Its values combine with the groups above it
/// (alphas multiply, the flags must all allow) unless it ignores its parent groups.
/// </summary>
public sealed class CanvasGroup : Behaviour, ICanvasRaycastFilter
{
    float alphaValue = 1f;
    bool interactableValue = true;
    bool blocksRaycastsValue = true;
    bool ignoreParentGroupsValue;

    public float alpha
    {
        get => alphaValue;
        set
        {
            var clamped = Mathf.Clamp01(value);
            if (alphaValue == clamped) return;
            alphaValue = clamped;
            Changed();
        }
    }

    /// <summary>Whether the controls in the subtree accept input.</summary>
    public bool interactable
    {
        get => interactableValue;
        set
        {
            if (interactableValue == value) return;
            interactableValue = value;
            Changed();
        }
    }

    /// <summary>Whether the graphics in the subtree can be hit by UI raycasts.</summary>
    public bool blocksRaycasts
    {
        get => blocksRaycastsValue;
        set
        {
            if (blocksRaycastsValue == value) return;
            blocksRaycastsValue = value;
            Changed();
        }
    }

    /// <summary>Stops the groups above this one from affecting its subtree.</summary>
    public bool ignoreParentGroups
    {
        get => ignoreParentGroupsValue;
        set
        {
            if (ignoreParentGroupsValue == value) return;
            ignoreParentGroupsValue = value;
            Changed();
        }
    }

    /// <summary>A group refuses every raycast into its subtree while it does not block raycasts.</summary>
    public bool IsRaycastLocationValid(Vector2 screenPoint, Camera? eventCamera) => blocksRaycastsValue;

    protected override void OnEnable() => Changed();

    protected override void OnDisable() => Changed();

    void Changed()
    {
        CanvasGroupEffect.Invalidate();
        if (owner is not null) NotifySubtree(transform);
    }

    static void NotifySubtree(Transform transform) =>
        SubtreeWalk.CallOnComponents<UIBehaviour>(transform, static target => target.CallCanvasGroupChanged());
}
