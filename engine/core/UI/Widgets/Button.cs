using Engine.UI.Events;

namespace Engine.UI.Widgets;

/// <summary>A button: a click (or submit while selected) calls every listener of <see cref="OnClick"/> in the order added.</summary>
public sealed class Button : Selectable, IClickHandler, ISubmitHandler
{
    /// <summary>Listeners are added, never replaced, so several parts can listen to one button.</summary>
    public Signal OnClick { get; } = new();

    void IClickHandler.OnClick(PointerEvent e) => Press();

    public void OnSubmit(UiEventData e) => Press();

    /// <summary>Clicks the button as the player would (nothing when not interactable).</summary>
    public void Press()
    {
        if (!IsInteractable) return;
        OnClick.Invoke();
    }
}
