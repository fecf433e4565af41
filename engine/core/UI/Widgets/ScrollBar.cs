/*
 * Keeps a scroll value between 0 and 1 and shows it by moving the handle's anchors within its
 * track. Changes of value go through Set, which clamps, snaps, redraws and then notifies if asked.
 * OnPress either grabs the handle, storing the starting point and value that OnDrag measures from,
 * or moves the value by one page.
 */
using System.Numerics;
using Engine.SceneGraph;
using Engine.UI.Events;

namespace Engine.UI.Widgets;

/// <summary>
/// A handle in a track: its value (0..1) is where the handle sits, its size (0..1) how much of the
/// track it covers. Dragging the handle moves the value; pressing the track beside it moves a page.
/// </summary>
public sealed class ScrollBar : Selectable, IDragStartHandler, IDragHandler
{
    float _value;
    float _size = 0.2f;
    int _steps;
    Vector2 _dragStartLocal;
    float _dragStartValue;
    /// <summary>
    /// Stays false after a press beside the handle, so dragging on from there does not move the
    /// value.
    /// </summary>
    bool _grabbed;

    public UiRect? HandleRect { get; set; }

    public SlideDirection Direction { get; set; } = SlideDirection.BottomToTop;

    public Signal<float> OnValueChanged { get; } = new();

    public float Value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    public void SetValueWithoutNotify(float value) => Set(value, notify: false);

    public float Size
    {
        get => _size;
        set
        {
            _size = System.Math.Clamp(value, 0f, 1f);
            UpdateVisuals();
        }
    }

    /// <summary>0 or 1 for a continuous value; otherwise the value snaps to this many positions.</summary>
    public int NumberOfSteps
    {
        get => _steps;
        set
        {
            _steps = System.Math.Max(0, value);
            Set(_value, notify: false);
        }
    }

    void Set(float v, bool notify)
    {
        v = System.Math.Clamp(v, 0f, 1f);
        // With 5 steps the positions are 0, 0.25, 0.5, 0.75 and 1: a value of 0.3 gives 1.2,
        // rounds to 1 and becomes 0.25.
        if (_steps > 1) v = MathF.Round(v * (_steps - 1)) / (_steps - 1);
        bool changed = v != _value;
        _value = v;
        UpdateVisuals();
        if (changed && notify) OnValueChanged.Invoke(v);
    }

    protected internal override void OnCreate()
    {
        base.OnCreate();
        UpdateVisuals();
    }

    void UpdateVisuals()
    {
        if (HandleRect is not { IsDestroyed: false } h) return;
        int axis = Direction.Axis();
        // The handle travels only the part it does not cover: value 0.25 and size 0.2 give a start
        // of 0.2, or 0.6 when reversed.
        float start = _value * (1 - _size);
        if (Direction.Reversed()) start = 1 - _size - start;
        var min = h.AnchorMin;
        var max = h.AnchorMax;
        if (axis == 0)
        {
            min.X = start;
            max.X = start + _size;
        }
        else
        {
            min.Y = start;
            max.Y = start + _size;
        }
        h.AnchorMin = min;
        h.AnchorMax = max;
    }

    UiRect Track => HandleRect?.ParentRect ?? GetComponent<UiRect>() ?? SceneObject.AddComponent<UiRect>();

    public override void OnPress(PointerEvent e)
    {
        base.OnPress(e);
        if (!IsInteractable) return;
        // Cleared before any early return, so a press that grabs nothing cannot continue an
        // earlier drag.
        _grabbed = false;
        var track = Track;
        if (!track.ScreenToLocal(e.Position, out var local)) return;
        if (HandleRect is { IsDestroyed: false } h && h.ScreenToLocal(e.Position, out var onHandle) && h.Rect.Contains(onHandle))
        {
            _grabbed = true;
            _dragStartLocal = local;
            _dragStartValue = _value;
            return;
        }
        // Beside the handle: one page towards the pointer.
        int axis = Direction.Axis();
        var hr = HandleRect;
        if (hr == null) return;
        // The handle's centre in its parent's coordinates, which are the track's, so it can be
        // compared with the pointer.
        var handleCentre = new Vector2(hr.Transform.LocalPosition.X, hr.Transform.LocalPosition.Y) + hr.Rect.Center;
        float towards = axis == 0 ? local.X - handleCentre.X : local.Y - handleCentre.Y;
        if (Direction.Reversed()) towards = -towards;
        // A handle of size 0 would give an empty page, so a tenth is used; Set clamps any
        // overshoot.
        float page = _size > 0 ? _size : 0.1f;
        Value = _value + (towards > 0 ? page : -page);
    }

    public void OnDragStart(PointerEvent e)
    {
    }

    public void OnDrag(PointerEvent e)
    {
        if (!IsInteractable || !_grabbed) return;
        var track = Track;
        if (!track.ScreenToLocal(e.Position, out var local)) return;
        int axis = Direction.Axis();
        var r = track.Rect;
        // On a track 200 units long with size 0.2, the handle has 160 units to travel, so a drag
        // of 40 adds 0.25.
        float room = (axis == 0 ? r.Width : r.Height) * (1 - _size);
        // A handle that fills the track has no travel, and the division below would have a zero
        // divisor.
        if (room <= 0) return;
        float moved = axis == 0 ? local.X - _dragStartLocal.X : local.Y - _dragStartLocal.Y;
        if (Direction.Reversed()) moved = -moved;
        // Measured from the grab, not the last event, so small moves still add up when the value
        // snaps to steps.
        Value = _dragStartValue + moved / room;
    }
}
