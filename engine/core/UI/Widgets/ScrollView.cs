using System.Numerics;
using Engine.FrameLoop;
using Engine.Mathematics;
using Engine.SceneGraph;
using Engine.UI.Events;

namespace Engine.UI.Widgets;

public enum ScrollMovement
{
    /// <summary>The content may move anywhere.</summary>
    Unrestricted,

    /// <summary>The content may be pulled past its edges and springs back.</summary>
    Elastic,

    /// <summary>The content stops at its edges.</summary>
    Clamped,
}

/// <summary>
/// A viewport over larger content that the player drags (or scrolls with the wheel). Released with
/// speed, the content glides on and slows down (inertia); it is kept inside its edges by clamping
/// or, elastically, springs back. Optional scroll bars follow and move it.
/// </summary>
public sealed class ScrollView : Component, IDragStartHandler, IDragHandler, IDragEndHandler, IScrollHandler
{
    ScrollBar? _hBar, _vBar;
    Vector2 _velocity;
    bool _dragging;
    Vector2 _pointerStart;
    Vector2 _contentStart;
    Vector2 _prevPosition;
    Vector2 _lastNormalized = new(float.NaN);
    bool _settingBars;

    public UiRect? Content { get; set; }

    /// <summary>The visible area; the scroll view's own rectangle when not set.</summary>
    public UiRect? Viewport { get; set; }

    public bool Horizontal { get; set; } = true;
    public bool Vertical { get; set; } = true;
    public ScrollMovement MovementType { get; set; } = ScrollMovement.Elastic;

    /// <summary>Seconds the elastic spring takes, roughly, to bring the content back.</summary>
    public float Elasticity { get; set; } = 0.1f;

    public bool Inertia { get; set; } = true;

    /// <summary>Fraction of the speed kept after one second of gliding.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>Canvas units the content moves per notch of the wheel.</summary>
    public float ScrollSensitivity { get; set; } = 30f;

    public Signal<Vector2> OnValueChanged { get; } = new();

    public ScrollBar? HorizontalScrollBar
    {
        get => _hBar;
        set => SetBar(ref _hBar, value, OnHorizontalBar);
    }

    public ScrollBar? VerticalScrollBar
    {
        get => _vBar;
        set => SetBar(ref _vBar, value, OnVerticalBar);
    }

    void SetBar(ref ScrollBar? field, ScrollBar? value, Action<float> listener)
    {
        field?.OnValueChanged.RemoveListener(listener);
        field = value;
        field?.OnValueChanged.AddListener(listener);
    }

    public Vector2 Velocity
    {
        get => _velocity;
        set => _velocity = value;
    }

    public bool IsDragging => _dragging;

    UiRect ViewRect => Viewport ?? GetComponent<UiRect>() ?? SceneObject.AddComponent<UiRect>();

    public void StopMovement() => _velocity = Vector2.Zero;

    // Bars that outlive the view (siblings, not children) must not keep calling into it.
    protected internal override void OnDestroyed()
    {
        HorizontalScrollBar = null;
        VerticalScrollBar = null;
    }

    // ---- geometry (in the viewport's space) ----

    (Vector2 Min, Vector2 Max) ContentBounds()
    {
        var c = Content!;
        var view = ViewRect;
        var r = c.Rect;
        // Content is a child of the viewport (directly or below): map its corners into viewport space.
        var toView = c.Transform.LocalToWorld * view.Transform.WorldToLocal;
        var a = Vector3.Transform(new Vector3(r.X, r.Y, 0), toView);
        var b = Vector3.Transform(new Vector3(r.XMax, r.YMax, 0), toView);
        return (Vector2.Min(a.XY(), b.XY()), Vector2.Max(a.XY(), b.XY()));
    }

    // How far the content must move (along enabled axes) to sit inside the view, if moved by delta first.
    Vector2 Offset(Vector2 delta)
    {
        if (MovementType == ScrollMovement.Unrestricted || Content == null) return Vector2.Zero;
        var view = ViewRect.Rect;
        var (min, max) = ContentBounds();
        // Content smaller than the view counts as view-sized, grown around its pivot (a short list stays at its top).
        var pivot = Content.Pivot;
        var excess = Vector2.Max(Vector2.Zero, view.Size - (max - min));
        min -= excess * pivot;
        max += excess * (Vector2.One - pivot);
        min += delta;
        max += delta;
        var off = Vector2.Zero;
        if (Horizontal) off.X = AxisOffset(min.X, max.X, view.X, view.XMax);
        if (Vertical) off.Y = AxisOffset(min.Y, max.Y, view.Y, view.YMax);
        return off;
    }

    static float AxisOffset(float cMin, float cMax, float vMin, float vMax)
    {
        if (cMin > vMin) return vMin - cMin;
        if (cMax < vMax) return vMax - cMax;
        return 0;
    }

    /// <summary>Where the view stands over the content: 0..1 per axis (0 left and bottom).</summary>
    public Vector2 NormalizedPosition
    {
        get
        {
            if (Content == null) return Vector2.Zero;
            var view = ViewRect.Rect;
            var (min, max) = ContentBounds();
            return new Vector2(Normal(min.X, max.X, view.X, view.XMax), Normal(min.Y, max.Y, view.Y, view.YMax));
        }
        set
        {
            SetNormalized(0, value.X);
            SetNormalized(1, value.Y);
        }
    }

    public float HorizontalNormalizedPosition
    {
        get => NormalizedPosition.X;
        set => SetNormalized(0, value);
    }

    public float VerticalNormalizedPosition
    {
        get => NormalizedPosition.Y;
        set => SetNormalized(1, value);
    }

    static float Normal(float cMin, float cMax, float vMin, float vMax)
    {
        float room = (cMax - cMin) - (vMax - vMin);
        if (room <= 1e-4f) return 0;
        return System.Math.Clamp((vMin - cMin) / room, 0f, 1f);
    }

    void SetNormalized(int axis, float value)
    {
        if (Content == null) return;
        var view = ViewRect.Rect;
        var (min, max) = ContentBounds();
        float cMin = axis == 0 ? min.X : min.Y, cMax = axis == 0 ? max.X : max.Y;
        float vMin = axis == 0 ? view.X : view.Y, vMax = axis == 0 ? view.XMax : view.YMax;
        float room = (cMax - cMin) - (vMax - vMin);
        if (room <= 0) return;
        float wantMin = vMin - System.Math.Clamp(value, 0f, 1f) * room;
        var delta = axis == 0 ? new Vector2(wantMin - cMin, 0) : new Vector2(0, wantMin - cMin);
        MoveContent(delta);
        UpdateBars();
    }

    void MoveContent(Vector2 deltaInView)
    {
        if (deltaInView == Vector2.Zero || Content == null) return;
        // From viewport space to the content's parent space.
        var parent = Content.Transform.Parent ?? Content.Transform;
        var toParent = ViewRect.Transform.LocalToWorld * parent.WorldToLocal;
        var d = Vector3.TransformNormal(new Vector3(deltaInView, 0), toParent);
        Content.AnchoredPosition += new Vector2(d.X, d.Y);
    }

    // ---- dragging ----

    public void OnDragStart(PointerEvent e)
    {
        if (Content == null) return;
        if (!ViewRect.ScreenToLocal(e.Position - e.Delta, out _pointerStart)) return;
        _dragging = true;
        _velocity = Vector2.Zero;
        _contentStart = ContentBounds().Min;
    }

    public void OnDrag(PointerEvent e)
    {
        if (!_dragging || Content == null) return;
        if (!ViewRect.ScreenToLocal(e.Position, out var local)) return;
        var pointerDelta = local - _pointerStart;
        if (!Horizontal) pointerDelta.X = 0;
        if (!Vertical) pointerDelta.Y = 0;
        var target = _contentStart + pointerDelta;
        var current = ContentBounds().Min;
        var delta = target - current;
        var offset = Offset(delta);
        if (MovementType == ScrollMovement.Elastic)
        {
            var view = ViewRect.Rect.Size;
            // Past the edge the content follows the pointer less and less.
            if (offset.X != 0) delta.X = delta.X + offset.X - RubberDelta(offset.X, view.X);
            if (offset.Y != 0) delta.Y = delta.Y + offset.Y - RubberDelta(offset.Y, view.Y);
        }
        else if (MovementType == ScrollMovement.Clamped)
        {
            delta += offset;
        }
        MoveContent(delta);
        UpdateBars();
    }

    public void OnDragEnd(PointerEvent e) => _dragging = false;

    static float RubberDelta(float overStretching, float viewSize) =>
        (1 - 1 / (MathF.Abs(overStretching) * 0.55f / System.Math.Max(viewSize, 1f) + 1)) * viewSize * MathF.Sign(overStretching);

    public void OnScroll(PointerEvent e)
    {
        if (Content == null) return;
        var d = e.ScrollDelta;
        // A wheel on a view that only scrolls sideways scrolls sideways.
        if (!Vertical && Horizontal) d = new Vector2(-d.Y, 0);
        var delta = new Vector2(Horizontal ? -d.X : 0, Vertical ? -d.Y : 0) * ScrollSensitivity;
        var offset = Offset(delta);
        if (MovementType == ScrollMovement.Clamped || MovementType == ScrollMovement.Elastic) delta += offset;
        MoveContent(delta);
        UpdateBars();
    }

    // ---- gliding and springing back ----

    protected internal override void OnAfterFrame()
    {
        if (Content == null) return;
        float dt = Runtime.Clock.RealFrameTime;
        var position = ContentBounds().Min;
        if (!_dragging && dt > 0)
        {
            var offset = Offset(Vector2.Zero);
            var move = Vector2.Zero;
            for (int axis = 0; axis < 2; axis++)
            {
                float v = axis == 0 ? _velocity.X : _velocity.Y;
                float off = axis == 0 ? offset.X : offset.Y;
                float pos = axis == 0 ? position.X : position.Y;
                float d = 0;
                if (MovementType == ScrollMovement.Elastic && off != 0)
                {
                    float target = pos + off;
                    float next = SmoothDamp(pos, target, ref v, Elasticity, dt);
                    if (MathF.Abs(v) < 1) v = 0;
                    d = next - pos;
                }
                else if (Inertia)
                {
                    v *= MathF.Pow(DecelerationRate, dt);
                    if (MathF.Abs(v) < 1) v = 0;
                    d = v * dt;
                }
                else
                {
                    v = 0;
                }
                if (axis == 0) { _velocity.X = v; move.X = d; }
                else { _velocity.Y = v; move.Y = d; }
            }
            if (!Horizontal) move.X = 0;
            if (!Vertical) move.Y = 0;
            if (MovementType == ScrollMovement.Clamped) move += Offset(move);
            MoveContent(move);
        }
        if (_dragging && Inertia && dt > 0)
        {
            var now = ContentBounds().Min;
            var fresh = (now - _prevPosition) / dt;
            _velocity = Vector2.Lerp(_velocity, fresh, System.Math.Min(1f, dt * 10));
        }
        _prevPosition = ContentBounds().Min;
        UpdateBars();
    }

    // A critically damped spring towards target that takes about smoothTime.
    static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        smoothTime = System.Math.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * dt;
        float exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = current - target;
        float temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * exp;
        float result = target + (change + temp) * exp;
        // Never overshoot the target.
        if ((target - current > 0) == (result > target))
        {
            result = target;
            velocity = 0;
        }
        return result;
    }

    void UpdateBars()
    {
        if (Content == null) return;
        var n = NormalizedPosition;
        var view = ViewRect.Rect.Size;
        var (min, max) = ContentBounds();
        var size = max - min;
        _settingBars = true;
        try
        {
            if (_hBar is { IsDestroyed: false })
            {
                _hBar.Size = size.X > 0 ? System.Math.Clamp(view.X / size.X, 0f, 1f) : 1f;
                _hBar.Value = n.X;
            }
            if (_vBar is { IsDestroyed: false })
            {
                _vBar.Size = size.Y > 0 ? System.Math.Clamp(view.Y / size.Y, 0f, 1f) : 1f;
                _vBar.Value = n.Y;
            }
        }
        finally
        {
            _settingBars = false;
        }
        if (n != _lastNormalized)
        {
            bool first = float.IsNaN(_lastNormalized.X);
            _lastNormalized = n;
            if (!first) OnValueChanged.Invoke(n);
        }
    }

    void OnHorizontalBar(float v)
    {
        if (!_settingBars) SetNormalized(0, v);
    }

    void OnVerticalBar(float v)
    {
        if (!_settingBars) SetNormalized(1, v);
    }
}
