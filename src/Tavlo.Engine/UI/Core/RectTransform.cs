using Tavlo.Engine.EventSystems;
using Tavlo.Engine.UI;
using Tavlo.Engine.Diagnostics;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;

namespace Tavlo.Engine.UI;

/// <summary>
/// The transform of a UI element: a rectangle placed by anchors in its parent's rectangle. The rectangle is kept
/// relative to the pivot; the anchored position is the pivot's offset from the anchor reference point (the anchors
/// lerped by the pivot). Changes are pushed down the tree at once, and components hear of a changed rectangle
/// through <c>OnRectTransformDimensionsChange</c>.
/// </summary>
public sealed class RectTransform : Transform
{
    public enum Edge { Left = 0, Right = 1, Top = 2, Bottom = 3 }

    public enum Axis { Horizontal = 0, Vertical = 1 }

    Vector2 anchorMinValue = new(0.5f, 0.5f);
    Vector2 anchorMaxValue = new(0.5f, 0.5f);
    Vector2 sizeDeltaValue = new(100f, 100f);
    Vector2 pivotValue = new(0.5f, 0.5f);
    Vector2 anchorReference;
    Rect rectValue = new(-50f, -50f, 100f, 100f);
    internal CanvasGroupEffect groupCache;
    internal int groupCacheVersion = -1;
    internal int groupCacheFrame = -1;

    public Rect rect => rectValue;

    public Vector2 anchorMin
    {
        get => anchorMinValue;
        set
        {
            if (SameVector(anchorMinValue, value)) return;
            anchorMinValue = value;
            Refresh(false, true);
        }
    }

    public Vector2 anchorMax
    {
        get => anchorMaxValue;
        set
        {
            if (SameVector(anchorMaxValue, value)) return;
            anchorMaxValue = value;
            Refresh(false, true);
        }
    }

    public Vector2 pivot
    {
        get => pivotValue;
        set
        {
            if (SameVector(pivotValue, value)) return;
            pivotValue = value;
            Refresh(false, true);
        }
    }

    public Vector2 sizeDelta
    {
        get => sizeDeltaValue;
        set
        {
            if (SameVector(sizeDeltaValue, value)) return;
            sizeDeltaValue = value;
            Refresh(false, true);
        }
    }

    /// <summary>The pivot's position relative to the anchor reference point.</summary>
    public Vector2 anchoredPosition
    {
        get
        {
            var local = localPosition;
            return new Vector2(local.x - anchorReference.x, local.y - anchorReference.y);
        }
        set
        {
            var local = localPosition;
            var x = value.x + anchorReference.x;
            var y = value.y + anchorReference.y;
            if (local.x == x && local.y == y) return;
            localPosition = new Vector3(x, y, local.z);
        }
    }

    public Vector3 anchoredPosition3D
    {
        get
        {
            var local = localPosition;
            return new Vector3(local.x - anchorReference.x, local.y - anchorReference.y, local.z);
        }
        set
        {
            var target = new Vector3(value.x + anchorReference.x, value.y + anchorReference.y, value.z);
            var local = localPosition;
            if (local.x == target.x && local.y == target.y && local.z == target.z) return;
            localPosition = target;
        }
    }

    /// <summary>The lower left corner's offset from the lower left anchor.</summary>
    public Vector2 offsetMin
    {
        get => anchoredPosition - Vector2.Scale(sizeDeltaValue, pivotValue);
        set
        {
            var offset = value - (anchoredPosition - Vector2.Scale(sizeDeltaValue, pivotValue));
            sizeDelta = sizeDeltaValue - offset;
            anchoredPosition += Vector2.Scale(offset, Vector2.one - pivotValue);
        }
    }

    /// <summary>The upper right corner's offset from the upper right anchor.</summary>
    public Vector2 offsetMax
    {
        get => anchoredPosition + Vector2.Scale(sizeDeltaValue, Vector2.one - pivotValue);
        set
        {
            var offset = value - (anchoredPosition + Vector2.Scale(sizeDeltaValue, Vector2.one - pivotValue));
            sizeDelta = sizeDeltaValue + offset;
            anchoredPosition += Vector2.Scale(offset, pivotValue);
        }
    }

    /// <summary>Sets the size along one axis, keeping the anchors: the size delta absorbs the anchors' share of the parent.</summary>
    public void SetSizeWithCurrentAnchors(Axis axis, float size)
    {
        var index = (int)axis;
        var delta = sizeDeltaValue;
        delta[index] = size - ParentSize()[index] * (anchorMaxValue[index] - anchorMinValue[index]);
        sizeDelta = delta;
    }

    /// <summary>Pins the rectangle to one parent edge at an inset, with the given size along that axis.</summary>
    public void SetInsetAndSizeFromParentEdge(Edge edge, float inset, float size)
    {
        var axis = edge is Edge.Top or Edge.Bottom ? 1 : 0;
        var fromEnd = edge is Edge.Top or Edge.Right;
        var anchorValue = fromEnd ? 1f : 0f;

        var min = anchorMinValue;
        min[axis] = anchorValue;
        var max = anchorMaxValue;
        max[axis] = anchorValue;
        var delta = sizeDeltaValue;
        delta[axis] = size;
        anchorMinValue = min;
        anchorMaxValue = max;
        sizeDeltaValue = delta;
        Refresh(false, true);

        var position = anchoredPosition;
        position[axis] = fromEnd ? -inset - size * (1f - pivotValue[axis]) : inset + size * pivotValue[axis];
        anchoredPosition = position;
    }

    /// <summary>Corners in local space: lower left, upper left, upper right, lower right.</summary>
    public void GetLocalCorners(Vector3[] fourCornersArray)
    {
        if (fourCornersArray is null || fourCornersArray.Length < 4)
        {
            Debug.LogError("Calling GetLocalCorners with an array that is null or has less than 4 elements.");
            return;
        }
        var r = rectValue;
        fourCornersArray[0] = new Vector3(r.xMin, r.yMin, 0f);
        fourCornersArray[1] = new Vector3(r.xMin, r.yMax, 0f);
        fourCornersArray[2] = new Vector3(r.xMax, r.yMax, 0f);
        fourCornersArray[3] = new Vector3(r.xMax, r.yMin, 0f);
    }

    /// <summary>Corners in world space, in the order of <see cref="GetLocalCorners"/>.</summary>
    public void GetWorldCorners(Vector3[] fourCornersArray)
    {
        if (fourCornersArray is null || fourCornersArray.Length < 4)
        {
            Debug.LogError("Calling GetWorldCorners with an array that is null or has less than 4 elements.");
            return;
        }
        GetLocalCorners(fourCornersArray);
        var matrix = localToWorldMatrix;
        for (var i = 0; i < 4; i++) fourCornersArray[i] = matrix.MultiplyPoint3x4(fourCornersArray[i]);
    }

    /// <summary>Re-derives this rectangle and its subtree from the parents; values are kept up to date already, so this only repairs.</summary>
    public void ForceUpdateRectTransforms() => Refresh(true, true);

    Vector2 ParentSize() => parentRef is RectTransform parentRect ? parentRect.rectValue.size : Vector2.zero;

    /// <summary>
    /// Recomputes the rectangle and the anchor reference point. The anchored position is kept, so the local position
    /// follows a moved reference point; children are refreshed when this rectangle changed.
    /// </summary>
    void Refresh(bool forceChildren, bool keepAnchoredPosition)
    {
        Rect parentRect = parentRef is RectTransform parentTransform ? parentTransform.rectValue : default;
        var sizeX = sizeDeltaValue.x + (anchorMaxValue.x - anchorMinValue.x) * parentRect.width;
        var sizeY = sizeDeltaValue.y + (anchorMaxValue.y - anchorMinValue.y) * parentRect.height;
        var newRect = new Rect(-pivotValue.x * sizeX, -pivotValue.y * sizeY, sizeX, sizeY);
        var referenceX = parentRect.x + parentRect.width * (anchorMinValue.x + (anchorMaxValue.x - anchorMinValue.x) * pivotValue.x);
        var referenceY = parentRect.y + parentRect.height * (anchorMinValue.y + (anchorMaxValue.y - anchorMinValue.y) * pivotValue.y);

        if (referenceX != anchorReference.x || referenceY != anchorReference.y)
        {
            var local = localPosition;
            var anchoredX = local.x - anchorReference.x;
            var anchoredY = local.y - anchorReference.y;
            anchorReference = new Vector2(referenceX, referenceY);
            if (keepAnchoredPosition) localPosition = new Vector3(referenceX + anchoredX, referenceY + anchoredY, local.z);
        }

        var rectChanged = !SameRect(newRect, rectValue);
        rectValue = newRect;
        if (!rectChanged && !forceChildren) return;
        for (var i = 0; i < children.Count; i++)
        {
            if (children[i] is RectTransform child) child.Refresh(forceChildren, true);
        }
        if (rectChanged) NotifyDimensionsChanged();
    }

    void NotifyDimensionsChanged()
    {
        if (owner is null) return;
        var components = owner.components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is UIBehaviour behaviour) behaviour.CallRectTransformDimensionsChange();
            if (owner is null || isDestroyed) return;
        }
    }

    /// <summary>An element appearing in or leaving a layout group changes the group's layout at once.</summary>
    internal override void HandleActivated() => MarkParentLayout();

    internal override void HandleDeactivated() => MarkParentLayout();

    void MarkParentLayout()
    {
        if (parentRef is RectTransform parent && LayoutRebuilder.HasLive<ILayoutGroup>(parent))
            LayoutRebuilder.MarkLayoutForRebuild(this);
    }

    internal override void BeforeParentChange()
    {
        NotifyBeforeParentChange(this);
    }

    static void NotifyBeforeParentChange(Transform transform) =>
        SubtreeWalk.CallOnComponents<UIBehaviour>(transform, static target => target.CallBeforeTransformParentChanged());

    internal override void AfterParentChange(bool worldPositionStays)
    {
        Refresh(true, !worldPositionStays);
        CanvasGroupEffect.Invalidate();
        NotifyCanvasHierarchyChanged(this);
    }

    /// <summary>Tells every UI behaviour of a subtree that the canvases above it may have changed.</summary>
    internal static void NotifyCanvasHierarchyChanged(Transform transform) =>
        SubtreeWalk.CallOnComponents<UIBehaviour>(transform, static target => target.CallCanvasHierarchyChanged());

    internal override void ResetAfterClone(GameObject newOwner)
    {
        base.ResetAfterClone(newOwner);
        groupCacheVersion = -1;
    }

    static bool SameVector(Vector2 a, Vector2 b) => a.x == b.x && a.y == b.y;

    static bool SameRect(Rect a, Rect b) => a.x == b.x && a.y == b.y && a.width == b.width && a.height == b.height;
}
