using Engine.UI.Events;
using Engine.UI.Graphics;

namespace Engine.UI.Widgets;

/// <summary>
/// An on/off switch: a click flips it and shows or hides its check graphic. In a group, turning one
/// on turns the others off; the last one on stays on unless the group allows all off.
/// </summary>
public sealed class Toggle : Selectable, IClickHandler, ISubmitHandler
{
    bool _isOn = true;
    ToggleGroup? _group;

    /// <summary>The check mark, shown while on.</summary>
    public Graphic? Graphic { get; set; }

    public Signal<bool> OnValueChanged { get; } = new();

    public ToggleGroup? Group
    {
        get => _group;
        set
        {
            if (_group == value) return;
            _group?.Unregister(this);
            _group = value;
            if (_group != null && IsActiveAndEnabled) _group.Register(this);
        }
    }

    public bool IsOn
    {
        get => _isOn;
        set => Set(value, notify: true);
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    void Set(bool value, bool notify)
    {
        if (_isOn == value)
        {
            ShowCheck();
            return;
        }
        if (!value && _group != null && !_group.AllowSwitchOff && _group.IsOnlyOn(this) && IsActiveAndEnabled) return;
        _isOn = value;
        if (value && _group != null) _group.TurnOthersOff(this);
        ShowCheck();
        if (notify) OnValueChanged.Invoke(value);
    }

    void ShowCheck()
    {
        if (Graphic != null && !Graphic.IsDestroyed) Graphic.Enabled = _isOn;
    }

    protected internal override void OnCreate()
    {
        base.OnCreate();
        ShowCheck();
    }

    protected internal override void OnEnabled()
    {
        base.OnEnabled();
        _group?.Register(this);
    }

    protected internal override void OnDisabled()
    {
        base.OnDisabled();
        _group?.Unregister(this);
    }

    void IClickHandler.OnClick(PointerEvent e) => Flip();

    public void OnSubmit(UiEventData e) => Flip();

    void Flip()
    {
        if (IsInteractable) IsOn = !IsOn;
    }
}
