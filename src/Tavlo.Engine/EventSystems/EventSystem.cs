using Tavlo.Engine.Diagnostics;
using Tavlo.Engine.Objects;

namespace Tavlo.Engine.EventSystems;

/// <summary>
/// Runs the UI input: each frame its active input module turns pointer and key input into events. It keeps the
/// selected object and casts rays through every enabled raycaster. The most recently enabled one is current.
/// </summary>
public class EventSystem : UIBehaviour
{
    private static readonly List<EventSystem> systems = new();
    private static readonly Comparison<RaycastResult> raycastComparer = RaycastComparer;

    private readonly List<BaseInputModule> m_SystemInputModules = new();
    private BaseInputModule? m_CurrentInputModule;
    private GameObject? m_CurrentSelected;
    private bool m_SelectionGuard;
    private BaseEventData? m_DummyData;
    private int m_DragThreshold = 10;

    /// <summary>The event system in charge; setting it moves that system to the front.</summary>
    public static EventSystem? current
    {
        get => systems.Count > 0 ? systems[0] : null;
        set
        {
            if (value is null) return;
            var index = systems.IndexOf(value);
            if (index < 0) return;
            systems.RemoveAt(index);
            systems.Insert(0, value);
        }
    }

    /// <summary>Whether move, submit and cancel events are sent to the selected object.</summary>
    public bool sendNavigationEvents { get; set; } = true;

    /// <summary>Pixels a pointer must move while pressed before a drag begins.</summary>
    public int pixelDragThreshold
    {
        get => m_DragThreshold;
        set => m_DragThreshold = Math.Max(0, value);
    }

    public BaseInputModule? currentInputModule => m_CurrentInputModule;

    /// <summary>The object selected when the system starts.</summary>
    public GameObject? firstSelectedGameObject { get; set; }

    public GameObject? currentSelectedGameObject => m_CurrentSelected && m_CurrentSelected is not null ? m_CurrentSelected : null;

    /// <summary>True while a selection change is sending its deselect and select events.</summary>
    public bool alreadySelecting => m_SelectionGuard;

    public bool isFocused { get; private set; } = true;

    private BaseEventData baseEventDataCache => m_DummyData ??= new BaseEventData(this);

    /// <summary>Finds the input modules on this object again (after one was added or removed).</summary>
    public void UpdateModules()
    {
        GetComponents(m_SystemInputModules);
        for (var i = m_SystemInputModules.Count - 1; i >= 0; i--)
        {
            if (!m_SystemInputModules[i].IsActive()) m_SystemInputModules.RemoveAt(i);
        }
    }

    public void SetSelectedGameObject(GameObject? selected) => SetSelectedGameObject(selected, baseEventDataCache);

    /// <summary>Deselects the selected object and selects <paramref name="selected"/>, unless a change is already being made.</summary>
    public void SetSelectedGameObject(GameObject? selected, BaseEventData pointer)
    {
        if (m_SelectionGuard)
        {
            Debug.LogError("Attempting to select " + selected?.name + " while already selecting an object.");
            return;
        }
        m_SelectionGuard = true;
        try
        {
            if (selected == m_CurrentSelected) return;
            ExecuteEvents.Execute(m_CurrentSelected, pointer, ExecuteEvents.deselectHandler);
            m_CurrentSelected = selected;
            ExecuteEvents.Execute(m_CurrentSelected, pointer, ExecuteEvents.selectHandler);
        }
        finally
        {
            m_SelectionGuard = false;
        }
    }

    /// <summary>Every object under the pointer from every enabled raycaster, frontmost first.</summary>
    public void RaycastAll(PointerEventData eventData, List<RaycastResult> raycastResults)
    {
        raycastResults.Clear();
        var modules = RaycasterManager.GetRaycasters();
        for (var i = 0; i < modules.Count; i++)
        {
            var module = modules[i];
            if (module is null || !module.IsActive()) continue;
            module.Raycast(eventData, raycastResults);
        }
        raycastResults.Sort(raycastComparer);
    }

    /// <summary>Whether the pointer with this id (the left mouse button when -1) was over a UI object on its last update.</summary>
    public bool IsPointerOverGameObject() => IsPointerOverGameObject(PointerInputModule.kMouseLeftId);

    public bool IsPointerOverGameObject(int pointerId) => m_CurrentInputModule is not null && m_CurrentInputModule.IsPointerOverGameObject(pointerId);

    private static int RaycastComparer(RaycastResult lhs, RaycastResult rhs)
    {
        if (lhs.module != rhs.module)
        {
            var lhsCamera = lhs.module!.eventCamera;
            var rhsCamera = rhs.module!.eventCamera;
            if (lhsCamera is not null && rhsCamera is not null && lhsCamera.depth != rhsCamera.depth)
                return rhsCamera.depth.CompareTo(lhsCamera.depth);

            if (lhs.module.sortOrderPriority != rhs.module.sortOrderPriority)
                return rhs.module.sortOrderPriority.CompareTo(lhs.module.sortOrderPriority);

            if (lhs.module.renderOrderPriority != rhs.module.renderOrderPriority)
                return rhs.module.renderOrderPriority.CompareTo(lhs.module.renderOrderPriority);
        }

        if (lhs.sortingLayer != rhs.sortingLayer) return rhs.sortingLayer.CompareTo(lhs.sortingLayer);
        if (lhs.sortingOrder != rhs.sortingOrder) return rhs.sortingOrder.CompareTo(lhs.sortingOrder);
        if (lhs.depth != rhs.depth && lhs.module!.rootRaycaster == rhs.module!.rootRaycaster) return rhs.depth.CompareTo(lhs.depth);
        if (lhs.distance != rhs.distance) return lhs.distance.CompareTo(rhs.distance);
        return lhs.index.CompareTo(rhs.index);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        systems.Add(this);
    }

    protected override void OnDisable()
    {
        if (m_CurrentInputModule is not null)
        {
            m_CurrentInputModule.DeactivateModule();
            m_CurrentInputModule = null;
        }
        systems.Remove(this);
        base.OnDisable();
    }

    protected override void Start()
    {
        base.Start();
        if (firstSelectedGameObject is not null && m_CurrentSelected is null) SetSelectedGameObject(firstSelectedGameObject);
    }

    protected override void OnApplicationFocus(bool hasFocus) => isFocused = hasFocus;

    private void TickModules()
    {
        for (var i = 0; i < m_SystemInputModules.Count; i++)
        {
            var module = m_SystemInputModules[i];
            if (module is not null && module) module.UpdateModule();
        }
    }

    protected override void Update()
    {
        if (current != this) return;
        UpdateModules();
        TickModules();

        var changedModule = false;
        for (var i = 0; i < m_SystemInputModules.Count; i++)
        {
            var module = m_SystemInputModules[i];
            if (module.IsModuleSupported() && module.ShouldActivateModule())
            {
                if (m_CurrentInputModule != module)
                {
                    ChangeEventModule(module);
                    changedModule = true;
                }
                break;
            }
        }

        if (m_CurrentInputModule is null)
        {
            for (var i = 0; i < m_SystemInputModules.Count; i++)
            {
                var module = m_SystemInputModules[i];
                if (module.IsModuleSupported())
                {
                    ChangeEventModule(module);
                    changedModule = true;
                    break;
                }
            }
        }

        if (!changedModule && m_CurrentInputModule is not null) m_CurrentInputModule.Process();
    }

    private void ChangeEventModule(BaseInputModule module)
    {
        if (m_CurrentInputModule == module) return;
        m_CurrentInputModule?.DeactivateModule();
        module.ActivateModule();
        m_CurrentInputModule = module;
    }

    internal static void ResetAll() => systems.Clear();

    public override string ToString() => "Selected: " + currentSelectedGameObject?.name + "\n" + (m_CurrentInputModule?.ToString() ?? "No module");
}
