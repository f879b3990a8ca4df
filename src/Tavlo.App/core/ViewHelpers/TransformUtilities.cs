using System.Collections;
using Tavlo.App.Core.Routines;
using Tavlo.Engine.Collision;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Routines;
using Tavlo.Engine.UI;

namespace Tavlo.App.Core.ViewHelpers;

/// <summary>Transform and layout operations shared by the modes, views, docks and pages.</summary>
public static class TransformUtilities
{
    public static void WorldReset(Transform transform)
    {
        transform.position = Vector3.zero;
        transform.rotation = Quaternion.identity;
        transform.localScale = Vector3.one;
    }

    public static void LocalReset(Transform transform)
    {
        transform.localPosition = Vector3.zero;
        transform.localRotation = Quaternion.identity;
        transform.localScale = Vector3.one;
    }

    /// <summary>Centres a rectangle in its parent: centred pivot and anchors, no offset, rotation or scale.</summary>
    public static void ResetToCenter(RectTransform? rect)
    {
        if (rect == null)
            return;
        var centre = new Vector2(0.5f, 0.5f);
        rect.pivot = centre;
        rect.anchorMin = centre;
        rect.anchorMax = centre;
        rect.anchoredPosition3D = Vector3.zero;
        rect.localRotation = Quaternion.identity;
        rect.localScale = Vector3.one;
    }

    /// <summary>Scales uniformly with the distance from <paramref name="origin"/>; a negative <paramref name="maxScale"/> leaves the scale uncapped.</summary>
    public static void ScaleByDistance(Transform transform, Vector3 origin, float scaleAtUnitDistance, float maxScale)
    {
        float scale = Vector3.Distance(origin, transform.position) * scaleAtUnitDistance;
        if (maxScale >= 0f)
            scale = MathF.Min(maxScale, scale);
        transform.localScale = new Vector3(scale, scale, scale);
    }

    /// <summary>The direct children whose own active flag is on, whatever their parents' state.</summary>
    public static int GetActiveChildCount(Transform transform)
    {
        int count = 0;
        for (int i = 0; i < transform.childCount; i++)
        {
            if (transform.GetChild(i).gameObject.activeSelf)
                count++;
        }
        return count;
    }

    public static void CopyFromAnotherTransform(Transform transform, Transform source)
    {
        transform.position = source.position;
        transform.rotation = source.rotation;
        transform.localScale = source.lossyScale;
    }

    public static void AttachToAnotherTransform(Transform? transform, Transform? parent, bool resetLocal)
    {
        if (transform == null)
            return;
        transform.SetParent(parent, true);
        if (resetLocal)
            LocalReset(transform);
    }

    public static void MoveToSceneRoot(Transform transform, bool resetWorld)
    {
        transform.SetParent(null, true);
        if (resetWorld)
            WorldReset(transform);
    }

    public static void DestroyAllChildren(Transform transform)
    {
        var children = new Transform[transform.childCount];
        for (int i = 0; i < children.Length; i++)
            children[i] = transform.GetChild(i);
        foreach (Transform child in children)
        {
            child.SetParent(null);
            EngineObject.Destroy(child.gameObject);
        }
    }

    /// <summary>
    /// The point above the transform at the highest top of the active colliders on it and below it, never
    /// lower than the transform itself; the transform's own collider counts only when asked.
    /// </summary>
    public static Vector3 GetHighestColliderPoint(Transform transform, bool includeColliderOnTransform)
    {
        Collider? own = transform.GetComponent<Collider>();
        bool ownWasEnabled = own != null && own.enabled;
        if (own != null)
            own.enabled = includeColliderOnTransform;
        Vector3 position = transform.position;
        float highest = position.y;
        foreach (Collider collider in transform.GetComponentsInChildren<Collider>(true))
        {
            if (!collider.enabled || !collider.gameObject.activeInHierarchy)
                continue;
            Bounds bounds = collider.bounds;
            float top = bounds.center.y + bounds.extents.y;
            if (top > highest)
                highest = top;
        }
        if (own != null)
            own.enabled = ownWasEnabled;
        return new Vector3(position.x, highest, position.z);
    }

    public static Vector3 Reciprocal(Vector3 value) => new(1f / value.x, 1f / value.y, 1f / value.z);

    /// <summary>The nearest active root canvas on the rectangle or above it.</summary>
    public static Canvas? GetParentCanvas(RectTransform rect)
    {
        foreach (Canvas canvas in rect.GetComponentsInParent<Canvas>())
        {
            if (canvas.isActiveAndEnabled && canvas.isRootCanvas)
                return canvas;
        }
        return null;
    }

    public static void RefreshLayout(RectTransform rect) =>
        TavloCoroutineManager.BeginCoroutine(rect.gameObject, RebuildLayoutInCoroutine(rect));

    /// <summary>Rebuilds a layout twice over two frames, with its object active meanwhile, for sizes that settle only after a frame.</summary>
    public static IEnumerator RebuildLayoutInCoroutine(RectTransform target)
    {
        bool wasActive = target.gameObject.activeSelf;
        target.gameObject.SetActive(true);
        for (int i = 0; i < 2; i++)
        {
            LayoutRebuilder.ForceRebuildLayoutImmediate(target);
            yield return new WaitForEndOfFrame();
        }
        target.gameObject.SetActive(wasActive);
    }
}
