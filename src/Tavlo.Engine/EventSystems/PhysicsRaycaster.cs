using Tavlo.Engine.Collision;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Rendering;

namespace Tavlo.Engine.EventSystems;

/// <summary>Finds the colliders under a pointer through the camera on the same object.</summary>
public class PhysicsRaycaster : BaseRaycaster
{
    protected const int kNoEventMaskSet = -1;

    private Camera? m_EventCamera;
    private int m_EventMask = kNoEventMaskSet;

    public override Camera? eventCamera => m_EventCamera ??= GetComponent<Camera>();

    /// <summary>Objects whose layer is in the mask (and in the camera's culling mask) are found; all by default.</summary>
    public LayerMask eventMask
    {
        get => m_EventMask;
        set => m_EventMask = value;
    }

    /// <summary>Combined with the event mask; objects the camera does not draw are never found.</summary>
    public int finalEventMask => eventCamera is { } camera ? camera.cullingMask & m_EventMask : kNoEventMaskSet;

    public virtual int depth => eventCamera is { } camera ? (int)camera.depth : 0xFFFFFF;

    public override int sortOrderPriority => int.MinValue;

    public override int renderOrderPriority => int.MinValue;

    /// <summary>The ray through the pointer and the distance to search along it; false when the pointer is outside the camera's view.</summary>
    protected bool ComputeRayAndDistance(PointerEventData eventData, ref Ray ray, ref float distanceToClipPlane)
    {
        var camera = eventCamera;
        if (camera is null) return false;
        var position = new Vector3(eventData.position.x, eventData.position.y, 0f);
        if (!camera.pixelRect.Contains(eventData.position)) return false;
        ray = camera.ScreenPointToRay(position);
        var projectionDirection = ray.direction.z;
        distanceToClipPlane = Mathf.Approximately(0f, projectionDirection)
            ? float.PositiveInfinity
            : MathF.Abs((camera.farClipPlane - camera.nearClipPlane) / projectionDirection);
        return true;
    }

    public override void Raycast(PointerEventData eventData, List<RaycastResult> resultAppendList)
    {
        var ray = new Ray();
        var distanceToClipPlane = 0f;
        if (!ComputeRayAndDistance(eventData, ref ray, ref distanceToClipPlane)) return;

        var hits = Physics.RaycastAll(ray, distanceToClipPlane, finalEventMask);
        for (var b = 0; b < hits.Length; b++)
        {
            var hit = hits[b];
            resultAppendList.Add(new RaycastResult
            {
                gameObject = hit.collider!.gameObject,
                module = this,
                distance = hit.distance,
                worldPosition = hit.point,
                worldNormal = hit.normal,
                screenPosition = eventData.position,
                index = resultAppendList.Count,
                sortingLayer = 0,
                sortingOrder = 0,
            });
        }
    }
}
