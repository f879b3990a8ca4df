using Tavlo.Engine.Diagnostics;
using Tavlo.Engine.Objects;

namespace Tavlo.Engine.EventSystems;

/// <summary>
/// Sends an event to the handlers of an object. Each event has one delegate here, so modules, widgets and a
/// hand-driven pointer (a head gaze) all send events the same way, without reflection.
/// </summary>
public static class ExecuteEvents
{
    public delegate void EventFunction<in T1>(T1 handler, BaseEventData eventData);

    public static T ValidateEventData<T>(BaseEventData data) where T : class =>
        data as T ?? throw new ArgumentException($"Invalid type: {data.GetType()} passed to event expecting {typeof(T)}");

    public static EventFunction<IPointerEnterHandler> pointerEnterHandler { get; } =
        (handler, data) => handler.OnPointerEnter(ValidateEventData<PointerEventData>(data));
    public static EventFunction<IPointerExitHandler> pointerExitHandler { get; } =
        (handler, data) => handler.OnPointerExit(ValidateEventData<PointerEventData>(data));
    public static EventFunction<IPointerDownHandler> pointerDownHandler { get; } =
        (handler, data) => handler.OnPointerDown(ValidateEventData<PointerEventData>(data));
    public static EventFunction<IPointerUpHandler> pointerUpHandler { get; } =
        (handler, data) => handler.OnPointerUp(ValidateEventData<PointerEventData>(data));
    public static EventFunction<IPointerClickHandler> pointerClickHandler { get; } =
        (handler, data) => handler.OnPointerClick(ValidateEventData<PointerEventData>(data));
    public static EventFunction<IInitializePotentialDragHandler> initializePotentialDrag { get; } =
        (handler, data) => handler.OnInitializePotentialDrag(ValidateEventData<PointerEventData>(data));
    public static EventFunction<IBeginDragHandler> beginDragHandler { get; } =
        (handler, data) => handler.OnBeginDrag(ValidateEventData<PointerEventData>(data));
    public static EventFunction<IDragHandler> dragHandler { get; } =
        (handler, data) => handler.OnDrag(ValidateEventData<PointerEventData>(data));
    public static EventFunction<IEndDragHandler> endDragHandler { get; } =
        (handler, data) => handler.OnEndDrag(ValidateEventData<PointerEventData>(data));
    public static EventFunction<IDropHandler> dropHandler { get; } =
        (handler, data) => handler.OnDrop(ValidateEventData<PointerEventData>(data));
    public static EventFunction<IScrollHandler> scrollHandler { get; } =
        (handler, data) => handler.OnScroll(ValidateEventData<PointerEventData>(data));
    public static EventFunction<IUpdateSelectedHandler> updateSelectedHandler { get; } =
        (handler, data) => handler.OnUpdateSelected(data);
    public static EventFunction<ISelectHandler> selectHandler { get; } =
        (handler, data) => handler.OnSelect(data);
    public static EventFunction<IDeselectHandler> deselectHandler { get; } =
        (handler, data) => handler.OnDeselect(data);
    public static EventFunction<IMoveHandler> moveHandler { get; } =
        (handler, data) => handler.OnMove(ValidateEventData<AxisEventData>(data));
    public static EventFunction<ISubmitHandler> submitHandler { get; } =
        (handler, data) => handler.OnSubmit(data);
    public static EventFunction<ICancelHandler> cancelHandler { get; } =
        (handler, data) => handler.OnCancel(data);

    // Handlers may send events from inside a handler, so each running send takes its own list.
    private static readonly Stack<List<IEventSystemHandler>> handlerLists = new();
    private static readonly List<Component> componentScratch = new();

    /// <summary>Sends the event to every enabled handler of type <typeparamref name="T"/> on the object; true when there was one.</summary>
    public static bool Execute<T>(GameObject? target, BaseEventData eventData, EventFunction<T> functor) where T : class, IEventSystemHandler
    {
        if (target is null || !target) return false;
        var handlers = handlerLists.Count > 0 ? handlerLists.Pop() : new List<IEventSystemHandler>(4);
        try
        {
            GetEventList<T>(target, handlers);
            for (var i = 0; i < handlers.Count; i++)
            {
                try { functor((T)handlers[i], eventData); }
                catch (Exception e) { Debug.LogException(e); }
            }
            return handlers.Count > 0;
        }
        finally
        {
            handlers.Clear();
            handlerLists.Push(handlers);
        }
    }

    /// <summary>Sends the event to the nearest object, from <paramref name="root"/> up, that handles it; returns that object.</summary>
    public static GameObject? ExecuteHierarchy<T>(GameObject? root, BaseEventData eventData, EventFunction<T> callbackFunction) where T : class, IEventSystemHandler
    {
        if (root is null || !root) return null;
        for (var current = root.transform; current is not null; current = current.parent)
        {
            var gameObject = current.gameObject;
            if (Execute(gameObject, eventData, callbackFunction)) return gameObject;
        }
        return null;
    }

    /// <summary>True when the object has an enabled handler of type <typeparamref name="T"/>.</summary>
    public static bool CanHandleEvent<T>(GameObject? gameObject) where T : class, IEventSystemHandler
    {
        if (gameObject is null || !gameObject) return false;
        componentScratch.Clear();
        gameObject.GetComponents(componentScratch);
        var found = false;
        for (var i = 0; i < componentScratch.Count && !found; i++)
            found = componentScratch[i] is T && ShouldSendToComponent(componentScratch[i]);
        componentScratch.Clear();
        return found;
    }

    /// <summary>The nearest object, from <paramref name="root"/> up, that would handle the event, or null.</summary>
    public static GameObject? GetEventHandler<T>(GameObject? root) where T : class, IEventSystemHandler
    {
        if (root is null || !root) return null;
        for (var current = root.transform; current is not null; current = current.parent)
        {
            if (CanHandleEvent<T>(current.gameObject)) return current.gameObject;
        }
        return null;
    }

    /// <summary>The object and its ancestors, nearest first.</summary>
    public static void GetEventChain(GameObject? root, IList<Transform> eventChain)
    {
        eventChain.Clear();
        if (root is null || !root) return;
        for (var current = root.transform; current is not null; current = current.parent) eventChain.Add(current);
    }

    private static void GetEventList<T>(GameObject gameObject, List<IEventSystemHandler> results) where T : class, IEventSystemHandler
    {
        // Reuses one component list; a handler list is filled before any handler runs, so reentry cannot disturb it.
        componentScratch.Clear();
        gameObject.GetComponents(componentScratch);
        for (var i = 0; i < componentScratch.Count; i++)
        {
            if (componentScratch[i] is T handler && ShouldSendToComponent(componentScratch[i])) results.Add(handler);
        }
        componentScratch.Clear();
    }

    private static bool ShouldSendToComponent(Component component)
    {
        if (!component) return false;
        return component is not Behaviour behaviour || behaviour.isActiveAndEnabled;
    }
}
