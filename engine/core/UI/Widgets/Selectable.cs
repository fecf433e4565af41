using Engine.SceneGraph;
using Engine.UI.Events;
using Engine.UI.Graphics;

namespace Engine.UI.Widgets;

/// <summary>
/// Base of the widgets a player works: it can be made non-interactable, shows normal, highlighted,
/// pressed and disabled looks on a target graphic, and selects itself when pressed. The pressed look
/// shows only while the pointer is both down and over the widget.
/// </summary>
public abstract class Selectable : Component, IPointerEnterHandler, IPointerExitHandler, IPressHandler, IReleaseHandler,
    ISelectHandler, IDeselectHandler
{
    bool _interactable = true;
    bool _inside;
    bool _down;
    bool _selected;
    SelectionState _shown = (SelectionState)(-1);

    public bool Interactable
    {
        get => _interactable;
        set
        {
            if (_interactable == value) return;
            _interactable = value;
            if (!value && _selected) EventSystem.Current?.SetSelected(null);
            Refresh(instant: false);
        }
    }

    public Transition Transition { get; set; } = Transition.ColorTint;

    /// <summary>The graphic the looks apply to; the graphic on the same object when not set.</summary>
    public Graphic? TargetGraphic
    {
        get => _target is { IsDestroyed: false } ? _target : _target = GetComponent<Graphic>();
        set => _target = value;
    }

    Graphic? _target;

    public ColorLooks Colors { get; set; } = new();

    public SpriteLooks Sprites { get; set; } = new();

    /// <summary>The target graphic when it is an image (sprite swaps need one).</summary>
    public Image? Image => TargetGraphic as Image;

    public bool IsPointerInside => _inside;
    public bool IsPointerDown => _down;
    public bool IsSelected => _selected;

    /// <summary>Interactable, enabled and on an active object.</summary>
    public bool IsInteractable => _interactable && IsActiveAndEnabled;

    public SelectionState CurrentState =>
        !_interactable ? SelectionState.Disabled
        : _down && _inside ? SelectionState.Pressed
        : _inside ? SelectionState.Highlighted
        : SelectionState.Normal;

    protected internal override void OnCreate()
    {
        Refresh(instant: true);
    }

    protected internal override void OnEnabled() => Refresh(instant: true);

    protected internal override void OnDisabled()
    {
        _inside = false;
        _down = false;
        _selected = false;
        Refresh(instant: true);
    }

    /// <summary>Shows the look of the current state.</summary>
    protected void Refresh(bool instant)
    {
        var state = CurrentState;
        if (state == _shown && !instant) return;
        _shown = state;
        var g = TargetGraphic;
        if (g == null || g.IsDestroyed) return;
        switch (Transition)
        {
            case Transition.ColorTint:
                var c = Colors.For(state) * Colors.Multiplier;
                g.CrossFadeTint(c, instant ? 0f : Colors.FadeDuration);
                break;
            case Transition.SpriteSwap:
                if (g is Image img) img.OverrideSprite = Sprites.For(state);
                break;
        }
    }

    public virtual void OnPointerEnter(PointerEvent e)
    {
        _inside = true;
        Refresh(instant: false);
    }

    public virtual void OnPointerExit(PointerEvent e)
    {
        _inside = false;
        Refresh(instant: false);
    }

    public virtual void OnPress(PointerEvent e)
    {
        if (!IsInteractable) return;
        _down = true;
        e.EventSystem?.SetSelected(SceneObject, e);
        Refresh(instant: false);
    }

    public virtual void OnRelease(PointerEvent e)
    {
        _down = false;
        Refresh(instant: false);
    }

    public virtual void OnSelect(UiEventData e) => _selected = true;

    public virtual void OnDeselect(UiEventData e) => _selected = false;

    /// <summary>Selects this widget in the current event system.</summary>
    public void Select()
    {
        if (IsInteractable) EventSystem.Current?.SetSelected(SceneObject);
    }
}
