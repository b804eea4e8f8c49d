/*
 * Contracts through which EventSystem delivers pointer, drag, selection and key events to
 * components; a component receives only the events whose interfaces it implements.
 */
namespace Vantorelle.Engine.UI;

/// <summary>Marks a component that takes interface events.</summary>
public interface IEventHandler;

public interface IPointerEnterHandler : IEventHandler { void OnPointerEnter(PointerEventData data); }
public interface IPointerExitHandler : IEventHandler { void OnPointerExit(PointerEventData data); }
public interface IPointerDownHandler : IEventHandler { void OnPointerDown(PointerEventData data); }
/// <summary>
/// Comes before the click; also sent when another object's drag takes over the press, and then no
/// click follows.
/// </summary>
public interface IPointerUpHandler : IEventHandler { void OnPointerUp(PointerEventData data); }
public interface IPointerClickHandler : IEventHandler { void OnPointerClick(PointerEventData data); }
public interface IInitializePotentialDragHandler : IEventHandler { void OnInitializePotentialDrag(PointerEventData data); }
/// <summary>
/// Reaches only an object that also has an IDragHandler, since the drag target is looked up by that
/// interface.
/// </summary>
public interface IBeginDragHandler : IEventHandler { void OnBeginDrag(PointerEventData data); }
public interface IDragHandler : IEventHandler { void OnDrag(PointerEventData data); }
public interface IEndDragHandler : IEventHandler { void OnEndDrag(PointerEventData data); }
/// <summary>
/// Goes to what lies under the pointer at release, before the dragged object's OnEndDrag.
/// </summary>
public interface IDropHandler : IEventHandler { void OnDrop(PointerEventData data); }
public interface IScrollHandler : IEventHandler { void OnScroll(PointerEventData data); }
public interface ISelectHandler : IEventHandler { void OnSelect(BaseEventData data); }
public interface IDeselectHandler : IEventHandler { void OnDeselect(BaseEventData data); }
/// <summary>
/// Runs ahead of submit, cancel and move; calling data.Use() here skips those three for the frame.
/// </summary>
public interface IUpdateSelectedHandler : IEventHandler { void OnUpdateSelected(BaseEventData data); }
public interface ISubmitHandler : IEventHandler { void OnSubmit(BaseEventData data); }
public interface ICancelHandler : IEventHandler { void OnCancel(BaseEventData data); }
public interface IMoveHandler : IEventHandler { void OnMove(AxisEventData data); }
