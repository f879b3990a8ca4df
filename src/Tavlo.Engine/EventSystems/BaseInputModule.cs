using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;

namespace Tavlo.Engine.EventSystems;

/// <summary>Turns device input into UI events for the event system on the same object.</summary>
public abstract class BaseInputModule : UIBehaviour
{
    protected readonly List<RaycastResult> m_RaycastResultCache = new();
    private AxisEventData? m_AxisEventData;
    private BaseEventData? m_BaseEventData;
    private EventSystem? m_EventSystem;
    private BaseInput? m_DefaultInput;
    private BaseInput? m_InputOverride;

    /// <summary>Replaces the device input this module reads (a head-gaze pointer, a test's input).</summary>
    public BaseInput? inputOverride
    {
        get => m_InputOverride;
        set => m_InputOverride = value;
    }

    public BaseInput input
    {
        get
        {
            if (m_InputOverride is not null && m_InputOverride) return m_InputOverride;
            if (m_DefaultInput is null || !m_DefaultInput)
            {
                m_DefaultInput = GetComponent<BaseInput>() ?? gameObject.AddComponent<BaseInput>();
            }
            return m_DefaultInput;
        }
    }

    protected EventSystem eventSystem => m_EventSystem ??= GetComponent<EventSystem>() ?? gameObject.AddComponent<EventSystem>();

    protected override void OnEnable()
    {
        base.OnEnable();
        m_EventSystem = GetComponent<EventSystem>();
        m_EventSystem?.UpdateModules();
    }

    protected override void OnDisable()
    {
        m_EventSystem?.UpdateModules();
        base.OnDisable();
    }

    /// <summary>Sends this frame's events.</summary>
    public abstract void Process();

    protected static RaycastResult FindFirstRaycast(List<RaycastResult> candidates)
    {
        for (var i = 0; i < candidates.Count; i++)
        {
            if (candidates[i].gameObject is null) continue;
            return candidates[i];
        }
        return new RaycastResult();
    }

    protected static MoveDirection DetermineMoveDirection(float x, float y) => DetermineMoveDirection(x, y, 0.6f);

    protected static MoveDirection DetermineMoveDirection(float x, float y, float deadZone)
    {
        if (new Vector2(x, y).sqrMagnitude < deadZone * deadZone) return MoveDirection.None;
        if (MathF.Abs(x) > MathF.Abs(y)) return x > 0 ? MoveDirection.Right : MoveDirection.Left;
        return y > 0 ? MoveDirection.Up : MoveDirection.Down;
    }

    /// <summary>The nearest object that is an ancestor (or self) of both, or null.</summary>
    protected static GameObject? FindCommonRoot(GameObject? g1, GameObject? g2)
    {
        if (g1 is null || g2 is null) return null;
        for (var t1 = g1.transform; t1 is not null; t1 = t1.parent)
        {
            for (var t2 = g2.transform; t2 is not null; t2 = t2.parent)
            {
                if (t1 == t2) return t1.gameObject;
            }
        }
        return null;
    }

    /// <summary>
    /// Sends exit events to the objects the pointer left and enter events to those it entered, stopping at the
    /// nearest object both the old and the new target lie in, so a parent is not exited when moving into a child.
    /// </summary>
    protected void HandlePointerExitAndEnter(PointerEventData currentPointerData, GameObject? newEnterTarget)
    {
        if (newEnterTarget is null || currentPointerData.pointerEnter is null)
        {
            var hovered = currentPointerData.hovered;
            for (var i = 0; i < hovered.Count; i++)
                ExecuteEvents.Execute(hovered[i], currentPointerData, ExecuteEvents.pointerExitHandler);
            hovered.Clear();
            if (newEnterTarget is null)
            {
                currentPointerData.pointerEnter = null;
                return;
            }
        }

        if (currentPointerData.pointerEnter == newEnterTarget && newEnterTarget) return;

        var commonRoot = FindCommonRoot(currentPointerData.pointerEnter, newEnterTarget);
        if (currentPointerData.pointerEnter is not null)
        {
            for (var t = currentPointerData.pointerEnter.transform; t is not null; t = t.parent)
            {
                if (commonRoot is not null && commonRoot.transform == t) break;
                ExecuteEvents.Execute(t.gameObject, currentPointerData, ExecuteEvents.pointerExitHandler);
                currentPointerData.hovered.Remove(t.gameObject);
            }
        }

        currentPointerData.pointerEnter = newEnterTarget;
        if (newEnterTarget is not null)
        {
            for (var t = newEnterTarget.transform; t is not null && t.gameObject != commonRoot; t = t.parent)
            {
                ExecuteEvents.Execute(t.gameObject, currentPointerData, ExecuteEvents.pointerEnterHandler);
                currentPointerData.hovered.Add(t.gameObject);
            }
        }
    }

    protected virtual AxisEventData GetAxisEventData(float x, float y, float moveDeadZone)
    {
        m_AxisEventData ??= new AxisEventData(eventSystem);
        m_AxisEventData.Reset();
        m_AxisEventData.moveVector = new Vector2(x, y);
        m_AxisEventData.moveDir = DetermineMoveDirection(x, y, moveDeadZone);
        return m_AxisEventData;
    }

    protected virtual BaseEventData GetBaseEventData()
    {
        m_BaseEventData ??= new BaseEventData(eventSystem);
        m_BaseEventData.Reset();
        return m_BaseEventData;
    }

    /// <summary>Whether the pointer with this id is over a UI object.</summary>
    public virtual bool IsPointerOverGameObject(int pointerId) => false;

    /// <summary>Whether this module wants to take over from the current one this frame.</summary>
    public virtual bool ShouldActivateModule() => enabled && gameObject.activeInHierarchy;

    public virtual void DeactivateModule() { }

    public virtual void ActivateModule() { }

    /// <summary>Called every frame on every module, active or not.</summary>
    public virtual void UpdateModule() { }

    public virtual bool IsModuleSupported() => true;
}
