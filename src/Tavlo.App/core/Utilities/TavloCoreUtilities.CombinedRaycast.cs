/*
 * Finds what a pointer is on by casting a physics ray and a UI raycast, then letting Decide choose
 * between the two hits. PerformCombinedRaycast gathers the candidates and returns a result that
 * carries just the winning hit. One layer mask filters both sides, and the UI candidates pass
 * through a shared static list, so calls must not overlap.
 */
using Tavlo.Engine.Collision;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.EventSystems;

namespace Tavlo.App.Core.Utilities;

public static partial class TavloCoreUtilities
{
    /// <summary>
    /// Reused by each call to avoid a new list per raycast.
    /// </summary>
    private static readonly List<RaycastResult> UIRaycastResults = new(16);

    /// <summary>
    /// Casts the ray into the physics scene and the pointer into the UI, and decides which hit the pointer is on.
    /// Without a preference the nearer one wins, so screen UI (distance 0) covers every physics hit.
    /// </summary>
    public static CombinedRaycastResult PerformCombinedRaycast(Ray ray, float maxRaycastDistance, LayerMask physicsLayerMask,
        EventSystem? eventSystem, PointerEventData? pointerData, CombinedRaycastResultType preferredResultType)
    {
        // A hit whose transform is null counts as a miss.
        bool hitPhysics = Physics.Raycast(ray, out RaycastHit physicsHit, maxRaycastDistance, physicsLayerMask.value)
            && physicsHit.transform != null;

        RaycastResult uiHit = default;
        if (eventSystem != null && pointerData != null)
        {
            UIRaycastResults.Clear();
            eventSystem.RaycastAll(pointerData, UIRaycastResults);
            // Takes the first acceptable element in the order RaycastAll delivers, without
            // comparing distances.
            foreach (RaycastResult candidate in UIRaycastResults)
            {
                GameObject? element = candidate.gameObject;
                // OR-ing in the element's layer bit leaves the mask unchanged only if the bit was
                // already set. With mask 32, layer 5 gives 32 and passes, while layer 0 gives 33
                // and is skipped.
                if (element == null || (physicsLayerMask.value | (1 << element.layer)) != physicsLayerMask.value)
                    continue;
                uiHit = candidate;
                break;
            }
            // Drops the references, so the static list keeps no UI objects alive between calls.
            UIRaycastResults.Clear();
        }
        bool hitUI = uiHit.isValid;

        CombinedRaycastResultType type = Decide(hitPhysics, physicsHit.distance, hitUI, uiHit.distance, maxRaycastDistance, preferredResultType);
        return type switch
        {
            CombinedRaycastResultType.Physics => new CombinedRaycastResult { HitType = type, PhysicsHit = physicsHit },
            CombinedRaycastResultType.UI => new CombinedRaycastResult { HitType = type, UIHit = uiHit },
            _ => default,
        };
    }

    private static CombinedRaycastResultType Decide(bool hitPhysics, float physicsDistance, bool hitUI, float uiDistance,
        float maxRaycastDistance, CombinedRaycastResultType preferred)
    {
        // A preferred hit wins outright, even when the other is nearer or the UI hit lies beyond
        // the maximum distance.
        if (preferred == CombinedRaycastResultType.UI && hitUI)
            return CombinedRaycastResultType.UI;
        if (preferred == CombinedRaycastResultType.Physics && hitPhysics)
            return CombinedRaycastResultType.Physics;
        if (hitPhysics && hitUI)
        {
            // UI out of range loses to physics; otherwise the smaller distance wins, so physics at
            // 2 beats UI at 5.
            if (uiDistance > maxRaycastDistance || physicsDistance < uiDistance)
                return CombinedRaycastResultType.Physics;
            if (uiDistance < physicsDistance)
                return CombinedRaycastResultType.UI;
            // Equal distances give no winner.
            return CombinedRaycastResultType.None;
        }
        if (hitPhysics)
            return CombinedRaycastResultType.Physics;
        if (hitUI && uiDistance <= maxRaycastDistance)
            return CombinedRaycastResultType.UI;
        return CombinedRaycastResultType.None;
    }
}
