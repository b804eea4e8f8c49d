/*
 * Turns the interface events of one object into calls on listeners chosen by event kind. Each
 * handler method passes its data to Fire with its own EventTriggerType, and Fire invokes the
 * callback of each entry in triggers with that type. Add registers listeners from code in the same
 * list, so authored and run-time listeners share one path.
 */
using Vantorelle.Engine.Scenes;

namespace Vantorelle.Engine.UI;

public enum EventTriggerType
{
    PointerEnter,
    PointerExit,
    PointerDown,
    PointerUp,
    PointerClick,
    Drag,
    Drop,
    Scroll,
    Select,
    Deselect,
    Move,
    InitializePotentialDrag,
    BeginDrag,
    EndDrag,
    Submit,
    Cancel,
    UpdateSelected,
}

/// <summary>Passes any interface event of its object to the listeners of a matching entry; can be added at run time.</summary>
public sealed class EventTrigger : Component, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler,
    IPointerClickHandler, IDragHandler, IDropHandler, IScrollHandler, ISelectHandler, IDeselectHandler, IMoveHandler,
    IInitializePotentialDragHandler, IBeginDragHandler, IEndDragHandler, ISubmitHandler, ICancelHandler, IUpdateSelectedHandler
{
    /// <summary>One kind of event and what to do on it.</summary>
    [Serializable]
    public sealed class Entry
    {
        /// <summary>
        /// Fire compares this at each event, so a change takes effect from the next one.
        /// </summary>
        public EventTriggerType eventID;
        public AuthoredEvent<BaseEventData> callback = new();
    }

    /// <summary>
    /// Entries are called in list order, and several may share an event kind.
    /// </summary>
    public List<Entry> triggers = [];

    /// <summary>Adds a run-time listener for one kind of event.</summary>
    public void Add(EventTriggerType type, Action<BaseEventData> listener)
    {
        // Reuses the first entry of the kind, so repeated calls add listeners to one entry instead
        // of growing the list.
        var entry = triggers.FirstOrDefault(e => e.eventID == type);
        if (entry is null)
        {
            entry = new Entry { eventID = type };
            triggers.Add(entry);
        }
        entry.callback.AddListener(listener);
    }

    private void Fire(EventTriggerType type, BaseEventData data)
    {
        // Walks a copy, because a listener may call Add, and changing a list during foreach
        // throws. An entry added meanwhile waits for the next event; one removed meanwhile is
        // still called.
        foreach (var e in triggers.ToArray())
            if (e.eventID == type) e.callback.Invoke(data);
    }

    /// <summary>
    /// Listeners receive the data typed as BaseEventData and must cast it to read pointer or axis
    /// details. Implementing an interface is enough for ExecuteEvents.CanHandle, so while enabled
    /// this component takes an event kind even with no entry for it, and ExecuteHierarchy then
    /// stops here instead of going on to an ancestor.
    /// </summary>
    public void OnPointerEnter(PointerEventData data) => Fire(EventTriggerType.PointerEnter, data);
    public void OnPointerExit(PointerEventData data) => Fire(EventTriggerType.PointerExit, data);
    public void OnPointerDown(PointerEventData data) => Fire(EventTriggerType.PointerDown, data);
    public void OnPointerUp(PointerEventData data) => Fire(EventTriggerType.PointerUp, data);
    public void OnPointerClick(PointerEventData data) => Fire(EventTriggerType.PointerClick, data);
    public void OnDrag(PointerEventData data) => Fire(EventTriggerType.Drag, data);
    public void OnDrop(PointerEventData data) => Fire(EventTriggerType.Drop, data);
    public void OnScroll(PointerEventData data) => Fire(EventTriggerType.Scroll, data);
    public void OnSelect(BaseEventData data) => Fire(EventTriggerType.Select, data);
    public void OnDeselect(BaseEventData data) => Fire(EventTriggerType.Deselect, data);
    public void OnMove(AxisEventData data) => Fire(EventTriggerType.Move, data);
    public void OnInitializePotentialDrag(PointerEventData data) => Fire(EventTriggerType.InitializePotentialDrag, data);
    public void OnBeginDrag(PointerEventData data) => Fire(EventTriggerType.BeginDrag, data);
    public void OnEndDrag(PointerEventData data) => Fire(EventTriggerType.EndDrag, data);
    public void OnSubmit(BaseEventData data) => Fire(EventTriggerType.Submit, data);
    public void OnCancel(BaseEventData data) => Fire(EventTriggerType.Cancel, data);
    public void OnUpdateSelected(BaseEventData data) => Fire(EventTriggerType.UpdateSelected, data);
}
