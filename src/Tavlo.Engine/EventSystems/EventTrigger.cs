/*
 * Lets callbacks stored in a list answer UI events, so an object can react without its own handler
 * class. The handler methods each pass their event data to Execute with the matching
 * EventTriggerType. Execute then walks the triggers list and runs the callbacks of the entries
 * with that type, synchronously and in list order. The list is the only state, and an event
 * without a matching entry does nothing.
 */
using Tavlo.Engine.Objects;

namespace Tavlo.Engine.EventSystems;

/// <summary>Receives every UI event and calls the callbacks registered for its type, for objects without a script of their own.</summary>
public class EventTrigger : Behaviour,
    IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler,
    IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IDropHandler, IScrollHandler,
    IUpdateSelectedHandler, ISelectHandler, IDeselectHandler, IMoveHandler, ISubmitHandler, ICancelHandler
{
    /// <summary>One event type and the callbacks it calls.</summary>
    public class Entry
    {
        /// <summary>
        /// An entry whose type is not set answers clicks.
        /// </summary>
        public EventTriggerType eventID = EventTriggerType.PointerClick;
        public List<Action<BaseEventData>> callback = new();
    }

    public List<Entry> triggers { get; set; } = new();

    /// <summary>
    /// Several entries may share a type, and all of them run. The data's used flag is not checked,
    /// so a callback that calls Use does not stop the later ones, but an exception does.
    /// </summary>
    private void Execute(EventTriggerType id, BaseEventData eventData)
    {
        // Indexing rereads Count on each pass, so a callback may add entries while this runs,
        // where a foreach would throw. Removing the current or an earlier entry shifts the list
        // and skips one.
        for (var i = 0; i < triggers.Count; i++)
        {
            var entry = triggers[i];
            if (entry.eventID != id) continue;
            for (var k = 0; k < entry.callback.Count; k++) entry.callback[k](eventData);
        }
    }

    /// <summary>
    /// An override that does not call the base method silences the callbacks registered for that
    /// event.
    /// </summary>
    public virtual void OnPointerEnter(PointerEventData eventData) => Execute(EventTriggerType.PointerEnter, eventData);
    public virtual void OnPointerExit(PointerEventData eventData) => Execute(EventTriggerType.PointerExit, eventData);
    public virtual void OnDrag(PointerEventData eventData) => Execute(EventTriggerType.Drag, eventData);
    public virtual void OnDrop(PointerEventData eventData) => Execute(EventTriggerType.Drop, eventData);
    public virtual void OnPointerDown(PointerEventData eventData) => Execute(EventTriggerType.PointerDown, eventData);
    public virtual void OnPointerUp(PointerEventData eventData) => Execute(EventTriggerType.PointerUp, eventData);
    public virtual void OnPointerClick(PointerEventData eventData) => Execute(EventTriggerType.PointerClick, eventData);
    public virtual void OnSelect(BaseEventData eventData) => Execute(EventTriggerType.Select, eventData);
    public virtual void OnDeselect(BaseEventData eventData) => Execute(EventTriggerType.Deselect, eventData);
    public virtual void OnScroll(PointerEventData eventData) => Execute(EventTriggerType.Scroll, eventData);
    /// <summary>
    /// Callbacks receive the data typed as BaseEventData, so one that needs moveDir must cast it to
    /// AxisEventData.
    /// </summary>
    public virtual void OnMove(AxisEventData eventData) => Execute(EventTriggerType.Move, eventData);
    public virtual void OnUpdateSelected(BaseEventData eventData) => Execute(EventTriggerType.UpdateSelected, eventData);
    public virtual void OnInitializePotentialDrag(PointerEventData eventData) => Execute(EventTriggerType.InitializePotentialDrag, eventData);
    public virtual void OnBeginDrag(PointerEventData eventData) => Execute(EventTriggerType.BeginDrag, eventData);
    public virtual void OnEndDrag(PointerEventData eventData) => Execute(EventTriggerType.EndDrag, eventData);
    public virtual void OnSubmit(BaseEventData eventData) => Execute(EventTriggerType.Submit, eventData);
    public virtual void OnCancel(BaseEventData eventData) => Execute(EventTriggerType.Cancel, eventData);
}
