using Engine.SceneGraph;

namespace Engine.UI.Events;

/// <summary>
/// Takes every pointer and selection event that reaches its object and passes it on: to the signals
/// below, or to a subclass that overrides the steps. Works the same in the window and headless,
/// since both feed the same event system.
/// </summary>
public class PointerEventTrigger : Component, IPressHandler, IReleaseHandler, IClickHandler, IPointerEnterHandler,
    IPointerExitHandler, IDragStartHandler, IDragHandler, IDragEndHandler, IScrollHandler, ISelectHandler, IDeselectHandler,
    IUpdateSelectedHandler, ISubmitHandler
{
    public Signal<PointerEvent> Pressed { get; } = new();
    public Signal<PointerEvent> Released { get; } = new();
    public Signal<PointerEvent> Clicked { get; } = new();
    public Signal<PointerEvent> Entered { get; } = new();
    public Signal<PointerEvent> Exited { get; } = new();
    public Signal<PointerEvent> DragStarted { get; } = new();
    public Signal<PointerEvent> Dragged { get; } = new();
    public Signal<PointerEvent> DragEnded { get; } = new();
    public Signal<PointerEvent> Scrolled { get; } = new();
    public Signal<UiEventData> WasSelected { get; } = new();
    public Signal<UiEventData> WasDeselected { get; } = new();
    public Signal<UiEventData> SelectedUpdated { get; } = new();
    public Signal<UiEventData> Submitted { get; } = new();

    public virtual void OnPress(PointerEvent e) => Pressed.Invoke(e);
    public virtual void OnRelease(PointerEvent e) => Released.Invoke(e);
    public virtual void OnClick(PointerEvent e) => Clicked.Invoke(e);
    public virtual void OnPointerEnter(PointerEvent e) => Entered.Invoke(e);
    public virtual void OnPointerExit(PointerEvent e) => Exited.Invoke(e);
    public virtual void OnDragStart(PointerEvent e) => DragStarted.Invoke(e);
    public virtual void OnDrag(PointerEvent e) => Dragged.Invoke(e);
    public virtual void OnDragEnd(PointerEvent e) => DragEnded.Invoke(e);
    public virtual void OnScroll(PointerEvent e) => Scrolled.Invoke(e);
    public virtual void OnSelect(UiEventData e) => WasSelected.Invoke(e);
    public virtual void OnDeselect(UiEventData e) => WasDeselected.Invoke(e);
    public virtual void OnUpdateSelected(UiEventData e) => SelectedUpdated.Invoke(e);
    public virtual void OnSubmit(UiEventData e) => Submitted.Invoke(e);
}
