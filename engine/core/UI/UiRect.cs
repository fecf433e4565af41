using System.Numerics;
using Engine.Mathematics;
using Engine.SceneGraph;
using Engine.UI.Graphics;
using Engine.UI.Layout;
using Engine.UI.Widgets;

namespace Engine.UI;

/// <summary>
/// The layout node of a UI element: a rectangle placed relative to its parent's rectangle by anchors
/// (fractions of the parent), a pivot (fraction of itself), an anchored position (the pivot's offset
/// from the anchor point) and a size delta (size beyond the anchors' span). The object's transform is
/// kept in step both ways: layout writes the local position, and code that moves the transform moves
/// the anchored position with it.
/// </summary>
public sealed class UiRect : Component
{
    Vector2 _anchorMin = new(0.5f, 0.5f);
    Vector2 _anchorMax = new(0.5f, 0.5f);
    Vector2 _pivot = new(0.5f, 0.5f);
    Vector2 _sizeDelta = new(100, 100);
    Vector2 _anchored;
    bool _anchoredKnown;

    Rect _rect;
    bool _dirty = true;
    // The layout pass's count when this rectangle was last brought up to date (see Refresh).
    long _passSeen = -1;
    UiSystem? _system;
    int _version = 1;
    UiRect? _parentSeen;
    int _parentVersionSeen = -1;
    bool _wrote;
    Vector3 _written;
    Vector2 _anchorRefWritten;

    // Other UI parts of the same object, found again when its components change.
    int _partsCount = -1;
    Graphic? _graphic;
    Canvas? _canvas;
    RectMask? _mask;
    ILayoutGroup? _group;
    ContentSizeFitter? _fitter;

    // The parent's rectangle, found again when the parent or its components change.
    Transform? _parentTransformSeen;
    int _parentPartsCount = -1;
    UiRect? _parentRect;

    /// <summary>Lower-left anchor, in fractions of the parent's rectangle.</summary>
    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set
        {
            if (_anchorMin == value) return;
            Change(() => _anchorMin = value);
        }
    }

    /// <summary>Upper-right anchor, in fractions of the parent's rectangle.</summary>
    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set
        {
            if (_anchorMax == value) return;
            Change(() => _anchorMax = value);
        }
    }

    /// <summary>The point the element is placed and turned by, in fractions of its own rectangle.</summary>
    public Vector2 Pivot
    {
        get => _pivot;
        set
        {
            if (_pivot == value) return;
            Change(() => _pivot = value);
        }
    }

    /// <summary>Size beyond the span between the anchors (with equal anchors: the size itself).</summary>
    public Vector2 SizeDelta
    {
        get => _sizeDelta;
        set
        {
            if (_sizeDelta == value) return;
            Change(() => _sizeDelta = value);
        }
    }

    /// <summary>The pivot's position relative to the anchor reference point.</summary>
    public Vector2 AnchoredPosition
    {
        get
        {
            Refresh();
            return _anchored;
        }
        set
        {
            Refresh();
            _anchored = value;
            _anchoredKnown = true;
            Dirty();
            Refresh();
        }
    }

    /// <summary>The anchored position with the local z.</summary>
    public Vector3 AnchoredPosition3D
    {
        get
        {
            var a = AnchoredPosition;
            return new Vector3(a.X, a.Y, Transform.LocalPosition.Z);
        }
        set
        {
            AnchoredPosition = new Vector2(value.X, value.Y);
            var lp = Transform.LocalPosition;
            if (lp.Z != value.Z)
            {
                Transform.LocalPosition = new Vector3(lp.X, lp.Y, value.Z);
                _written = Transform.LocalPosition;
            }
        }
    }

    /// <summary>The lower-left corner's offset from the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - _sizeDelta * _pivot;
        set
        {
            var offsetMax = OffsetMax;
            SetOffsets(value, offsetMax);
        }
    }

    /// <summary>The upper-right corner's offset from the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + _sizeDelta * (Vector2.One - _pivot);
        set
        {
            var offsetMin = OffsetMin;
            SetOffsets(offsetMin, value);
        }
    }

    void SetOffsets(Vector2 min, Vector2 max)
    {
        Refresh();
        _sizeDelta = max - min;
        _anchored = min + _sizeDelta * _pivot;
        _anchoredKnown = true;
        Dirty();
        Refresh();
    }

    /// <summary>Stretches over the whole parent with the given margins (0 for none).</summary>
    public void Stretch(float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        _anchorMin = Vector2.Zero;
        _anchorMax = Vector2.One;
        SetOffsets(new Vector2(left, bottom), new Vector2(-right, -top));
    }

    /// <summary>The computed rectangle in the element's own space (the pivot at the origin).</summary>
    public Rect Rect
    {
        get
        {
            Refresh();
            return _rect;
        }
    }

    public Vector2 Size => Rect.Size;

    /// <summary>Sets the size delta so the rectangle gets this size with the current anchors.</summary>
    public void SetSize(Vector2 size)
    {
        Refresh();
        var parentSize = ParentRect?.Rect.Size ?? Vector2.Zero;
        SizeDelta = size - (_anchorMax - _anchorMin) * parentSize;
    }

    /// <summary>Grows whenever the computed rectangle changes.</summary>
    public int Version
    {
        get
        {
            Refresh();
            return _version;
        }
    }

    /// <summary>The nearest UI rectangle above this one, or null at a root.</summary>
    public UiRect? ParentRect
    {
        get
        {
            var pt = Transform.Parent;
            if (pt == null) return null;
            var count = pt.SceneObject.Components.Count;
            if (pt != _parentTransformSeen || count != _parentPartsCount || (_parentRect != null && _parentRect.IsDestroyed))
            {
                _parentTransformSeen = pt;
                _parentPartsCount = count;
                _parentRect = pt.SceneObject.GetComponent<UiRect>();
            }
            return _parentRect;
        }
    }

    /// <summary>The four corners in world space: lower left, upper left, upper right, lower right.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        var r = Rect;
        var m = Transform.LocalToWorld;
        corners[0] = Vector3.Transform(new Vector3(r.X, r.Y, 0), m);
        corners[1] = Vector3.Transform(new Vector3(r.X, r.YMax, 0), m);
        corners[2] = Vector3.Transform(new Vector3(r.XMax, r.YMax, 0), m);
        corners[3] = Vector3.Transform(new Vector3(r.XMax, r.Y, 0), m);
    }

    /// <summary>The world position of the rectangle's centre.</summary>
    public Vector3 WorldCenter
    {
        get
        {
            var c = Rect.Center;
            return Transform.TransformPoint(new Vector3(c.X, c.Y, 0));
        }
    }

    /// <summary>The canvas this element is drawn on, or null.</summary>
    public Canvas? Canvas => SceneObject.GetComponentInParent<Canvas>();

    /// <summary>A screen point (pixels, origin bottom left) in this element's own space; false when off its plane.</summary>
    public bool ScreenToLocal(Vector2 screen, out Vector2 local)
    {
        local = default;
        var canvas = Canvas;
        if (canvas == null) return false;
        return canvas.ScreenToLocal(Transform, screen, out local);
    }

    /// <summary>The element's rectangle on the screen (the bounds of its corners), in pixels.</summary>
    public Rect ScreenRect
    {
        get
        {
            var canvas = Canvas;
            if (canvas == null) return default;
            Span<Vector3> c = stackalloc Vector3[4];
            GetWorldCorners(c);
            var min = new Vector2(float.MaxValue);
            var max = new Vector2(float.MinValue);
            foreach (var p in c)
            {
                var s = canvas.WorldToScreen(p);
                min = Vector2.Min(min, s);
                max = Vector2.Max(max, s);
            }
            return Rect.FromMinMax(min, max);
        }
    }

    // ---- parts on the same object ----

    internal Graphic? Graphic
    {
        get
        {
            RefreshParts();
            return _graphic;
        }
    }

    internal Canvas? OwnCanvas
    {
        get
        {
            RefreshParts();
            return _canvas;
        }
    }

    internal RectMask? Mask
    {
        get
        {
            RefreshParts();
            return _mask;
        }
    }

    internal ILayoutGroup? Group
    {
        get
        {
            RefreshParts();
            return _group;
        }
    }

    internal ContentSizeFitter? Fitter
    {
        get
        {
            RefreshParts();
            return _fitter;
        }
    }

    void RefreshParts()
    {
        var comps = SceneObject.Components;
        if (comps.Count == _partsCount && !Gone(_graphic) && !Gone(_canvas) && !Gone(_mask) && !Gone(_fitter) &&
            !(_group is Component g && g.IsDestroyed)) return;
        _partsCount = comps.Count;
        _graphic = null;
        _canvas = null;
        _mask = null;
        _group = null;
        _fitter = null;
        foreach (var c in comps)
        {
            if (c.IsDestroyed) continue;
            switch (c)
            {
                case Graphic gr when _graphic == null: _graphic = gr; break;
                case Canvas cv when _canvas == null: _canvas = cv; break;
                case RectMask m when _mask == null: _mask = m; break;
                case ContentSizeFitter f when _fitter == null: _fitter = f; break;
            }
            if (c is ILayoutGroup lg && _group == null) _group = lg;
        }
    }

    static bool Gone(Component? c) => c != null && c.IsDestroyed;

    // ---- layout ----

    /// <summary>A root canvas places its own transform; its rectangle is only its size.</summary>
    internal bool DrivenByCanvas
    {
        get
        {
            var cv = OwnCanvas;
            return cv != null && cv.IsRootCanvas;
        }
    }

    internal void MarkDirty() => Dirty();

    void Change(Action change)
    {
        Refresh();
        change();
        Dirty();
        Refresh();
    }

    // A change: every rectangle is looked at again, since those below this one read it.
    void Dirty()
    {
        _dirty = true;
        UiSystem?.RectChanged();
    }

    UiSystem? UiSystem => _system ??= Runtime.GetSystem<UiSystem>();

    /// <summary>Brings the computed rectangle and the transform up to date; cheap when nothing moved.</summary>
    internal void Refresh()
    {
        if (IsDestroyed) return;
        // Inside a layout pass nothing but the pass moves rectangles, and each change starts a new
        // count: one look per rectangle per count, where every node's look would otherwise climb
        // to the canvas again.
        var ui = UiSystem;
        if (ui != null && ui.InPass && _passSeen == ui.PassCount) return;
        var parent = DrivenByCanvas ? null : ParentRect;
        if (parent != null) parent.Refresh();
        int pv = parent?._version ?? 0;
        var local = Transform.LocalPosition;
        bool moved = _wrote && local != _written;
        if (!_dirty && !moved && parent == _parentSeen && pv == _parentVersionSeen)
        {
            if (ui != null) _passSeen = ui.PassCount;
            return;
        }

        if (moved)
        {
            // Someone moved the transform (a tween, a helper): the anchored position follows it.
            _anchored = new Vector2(local.X, local.Y) - _anchorRefWritten;
        }

        var pr = parent?._rect ?? default;
        var aMin = pr.Min + _anchorMin * pr.Size;
        var aMax = pr.Min + _anchorMax * pr.Size;
        var size = aMax - aMin + _sizeDelta;
        var anchorRef = aMin + (aMax - aMin) * _pivot;
        if (!_anchoredKnown)
        {
            _anchored = new Vector2(local.X, local.Y) - anchorRef;
            _anchoredKnown = true;
        }

        if (!DrivenByCanvas)
        {
            var want = new Vector3(anchorRef + _anchored, local.Z);
            if (want != local) Transform.LocalPosition = want;
            _written = want;
            _wrote = true;
            _anchorRefWritten = anchorRef;
        }
        else
        {
            _wrote = false;
        }

        var rect = new Rect(-_pivot.X * size.X, -_pivot.Y * size.Y, size.X, size.Y);
        bool grew = rect != _rect;
        if (grew)
        {
            _rect = rect;
            _version++;
            ui?.RectChanged();
        }
        _dirty = false;
        _parentSeen = parent;
        _parentVersionSeen = pv;
        if (ui != null) _passSeen = ui.PassCount;
        // Children follow at once, so their transforms are right for whoever reads them next.
        if (grew)
        {
            var kids = Transform.Children;
            for (int i = 0; i < kids.Count; i++)
                kids[i].SceneObject.GetComponent<UiRect>()?.Refresh();
        }
    }

    /// <summary>Sets the size of a root canvas's rectangle.</summary>
    internal void SetCanvasSize(Vector2 size)
    {
        if (_sizeDelta == size && _anchorMin == Vector2.Zero && _anchorMax == Vector2.Zero && !_dirty) return;
        _anchorMin = Vector2.Zero;
        _anchorMax = Vector2.Zero;
        _sizeDelta = size;
        Dirty();
        Refresh();
    }

    protected internal override void OnCreate() => Refresh();
}
