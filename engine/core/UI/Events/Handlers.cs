namespace Engine.UI.Events;

/// <summary>Marks a component that takes UI events; the handler interfaces below derive from it.</summary>
public interface IUiEventHandler;

/// <summary>A pointer went down over the object.</summary>
public interface IPressHandler : IUiEventHandler
{
    void OnPress(PointerEvent e);
}

/// <summary>The pointer that pressed the object went up (wherever it is now).</summary>
public interface IReleaseHandler : IUiEventHandler
{
    void OnRelease(PointerEvent e);
}

/// <summary>A press and release on the same object.</summary>
public interface IClickHandler : IUiEventHandler
{
    void OnClick(PointerEvent e);
}

public interface IPointerEnterHandler : IUiEventHandler
{
    void OnPointerEnter(PointerEvent e);
}

public interface IPointerExitHandler : IUiEventHandler
{
    void OnPointerExit(PointerEvent e);
}

/// <summary>A pressed pointer moved past the drag threshold.</summary>
public interface IDragStartHandler : IUiEventHandler
{
    void OnDragStart(PointerEvent e);
}

/// <summary>A dragging pointer moved; <see cref="PointerEvent.Delta"/> is the movement since the last drag event.</summary>
public interface IDragHandler : IUiEventHandler
{
    void OnDrag(PointerEvent e);
}

public interface IDragEndHandler : IUiEventHandler
{
    void OnDragEnd(PointerEvent e);
}

/// <summary>The wheel turned over the object.</summary>
public interface IScrollHandler : IUiEventHandler
{
    void OnScroll(PointerEvent e);
}

/// <summary>The object became the event system's selected object.</summary>
public interface ISelectHandler : IUiEventHandler
{
    void OnSelect(UiEventData e);
}

public interface IDeselectHandler : IUiEventHandler
{
    void OnDeselect(UiEventData e);
}

/// <summary>Every frame, to the selected object (an input field reads its keys here).</summary>
public interface IUpdateSelectedHandler : IUiEventHandler
{
    void OnUpdateSelected(UiEventData e);
}

/// <summary>The submit key (Enter) while the object is selected.</summary>
public interface ISubmitHandler : IUiEventHandler
{
    void OnSubmit(UiEventData e);
}
