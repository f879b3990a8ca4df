using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;

namespace Tavlo.Engine.EventSystems;

/// <summary>One object found under a pointer by a raycaster, with what is needed to order it among the others.</summary>
public struct RaycastResult
{
    private GameObject? m_GameObject;

    public GameObject? gameObject
    {
        readonly get => m_GameObject;
        set => m_GameObject = value;
    }

    public BaseRaycaster? module;
    /// <summary>Distance from the camera along the ray (0 for overlay canvases).</summary>
    public float distance;
    /// <summary>Order in which the raycaster found it.</summary>
    public float index;
    /// <summary>Draw depth of a graphic: higher draws later, on top.</summary>
    public int depth;
    public int sortingLayer;
    public int sortingOrder;
    public Vector3 worldPosition;
    public Vector3 worldNormal;
    public Vector2 screenPosition;
    public int displayIndex;

    public readonly bool isValid => module is not null && m_GameObject is not null;

    public void Clear()
    {
        m_GameObject = null;
        module = null;
        distance = 0f;
        index = 0f;
        depth = 0;
        sortingLayer = 0;
        sortingOrder = 0;
        worldPosition = Vector3.zero;
        worldNormal = Vector3.up;
        screenPosition = Vector2.zero;
        displayIndex = 0;
    }

    public override readonly string ToString() =>
        isValid ? $"Name: {m_GameObject!.name}, module: {module!.name}, distance: {distance}, depth: {depth}, sortingOrder: {sortingOrder}" : "";
}
