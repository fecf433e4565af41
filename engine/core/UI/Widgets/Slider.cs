using System.Numerics;
using Engine.SceneGraph;
using Engine.UI.Events;

namespace Engine.UI.Widgets;

/// <summary>
/// A value between a minimum and a maximum, shown by a fill rectangle and a handle, set by pressing
/// on the slider and dragging.
/// </summary>
public sealed class Slider : Selectable, IDragStartHandler, IDragHandler
{
    float _value;
    float _min;
    float _max = 1f;
    bool _whole;
    Vector2 _grabOffset;

    /// <summary>Stretched along the slider from its start to the value.</summary>
    public UiRect? FillRect { get; set; }

    /// <summary>Placed at the value.</summary>
    public UiRect? HandleRect { get; set; }

    public SlideDirection Direction { get; set; } = SlideDirection.LeftToRight;

    public Signal<float> OnValueChanged { get; } = new();

    public float MinValue
    {
        get => _min;
        set { _min = value; Set(_value, notify: false); }
    }

    public float MaxValue
    {
        get => _max;
        set { _max = value; Set(_value, notify: false); }
    }

    /// <summary>Values are rounded to whole numbers.</summary>
    public bool WholeNumbers
    {
        get => _whole;
        set { _whole = value; Set(_value, notify: false); }
    }

    public float Value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    public void SetValueWithoutNotify(float value) => Set(value, notify: false);

    /// <summary>The value as 0..1 of the range.</summary>
    public float NormalizedValue
    {
        get => MathF.Abs(_max - _min) < 1e-9f ? 0 : System.Math.Clamp((_value - _min) / (_max - _min), 0f, 1f);
        set => Value = _min + (_max - _min) * System.Math.Clamp(value, 0f, 1f);
    }

    void Set(float v, bool notify)
    {
        // Templates may set the value before the range; clamp once everything is in.
        if (!Created)
        {
            _value = v;
            return;
        }
        float lo = System.Math.Min(_min, _max), hi = System.Math.Max(_min, _max);
        v = System.Math.Clamp(v, lo, hi);
        if (_whole) v = MathF.Round(v, MidpointRounding.AwayFromZero);
        bool changed = v != _value;
        _value = v;
        UpdateVisuals();
        if (changed && notify) OnValueChanged.Invoke(v);
    }

    protected internal override void OnCreate()
    {
        base.OnCreate();
        Set(_value, notify: false);
    }

    void UpdateVisuals()
    {
        int axis = Direction.Axis();
        bool rev = Direction.Reversed();
        float n = NormalizedValue;
        if (FillRect is { IsDestroyed: false } fill)
        {
            var min = fill.AnchorMin;
            var max = fill.AnchorMax;
            SetAxis(ref min, axis, rev ? 1 - n : 0);
            SetAxis(ref max, axis, rev ? 1 : n);
            fill.AnchorMin = min;
            fill.AnchorMax = max;
        }
        if (HandleRect is { IsDestroyed: false } handle)
        {
            var min = handle.AnchorMin;
            var max = handle.AnchorMax;
            float at = rev ? 1 - n : n;
            SetAxis(ref min, axis, at);
            SetAxis(ref max, axis, at);
            handle.AnchorMin = min;
            handle.AnchorMax = max;
        }
    }

    static void SetAxis(ref Vector2 v, int axis, float value)
    {
        if (axis == 0) v.X = value;
        else v.Y = value;
    }

    // The rectangle the value runs along: the handle's parent, else the fill's, else the slider's own.
    UiRect Track => HandleRect?.ParentRect ?? FillRect?.ParentRect ?? GetComponent<UiRect>() ?? SceneObject.AddComponent<UiRect>();

    void UpdateFromPointer(PointerEvent e)
    {
        var track = Track;
        if (!track.ScreenToLocal(e.Position, out var local)) return;
        var r = track.Rect;
        int axis = Direction.Axis();
        float pos = (axis == 0 ? local.X : local.Y) - (axis == 0 ? _grabOffset.X : _grabOffset.Y);
        float start = axis == 0 ? r.X : r.Y;
        float length = axis == 0 ? r.Width : r.Height;
        if (length <= 0) return;
        float n = System.Math.Clamp((pos - start) / length, 0f, 1f);
        NormalizedValue = Direction.Reversed() ? 1 - n : n;
    }

    public override void OnPress(PointerEvent e)
    {
        base.OnPress(e);
        if (!IsInteractable) return;
        _grabOffset = Vector2.Zero;
        // Pressing on the handle keeps it under the pointer instead of jumping its centre there.
        if (HandleRect is { IsDestroyed: false } h && h.ScreenToLocal(e.Position, out var onHandle) && h.Rect.Contains(onHandle))
        {
            var c = h.Rect.Center;
            _grabOffset = onHandle - c;
            return;
        }
        UpdateFromPointer(e);
    }

    public void OnDragStart(PointerEvent e)
    {
    }

    public void OnDrag(PointerEvent e)
    {
        if (IsInteractable) UpdateFromPointer(e);
    }
}
