using System.Numerics;
using Engine.FrameLoop;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.SceneGraph;
using Engine.UI.Graphics;

namespace Engine.UI;

/// <summary>
/// The surface UI elements are drawn on. A root canvas covers the screen (or the pixel rectangle of
/// its camera): in camera mode it sits on a plane in front of the camera, turned and scaled so that it
/// fills the view, so UI elements have real world positions. Its graphics draw in hierarchy order
/// (parents before children, siblings in order); canvases draw in sorting order.
/// </summary>
public sealed class Canvas : Component
{
    readonly List<Graphic> _drawList = new();
    UiSystem? _system;
    UiRect? _rect;
    CanvasScaler? _scaler;
    int _scalerCount = -1;
    int _sortingOrder;
    bool _overrideSorting;

    public CanvasRenderMode RenderMode { get; set; } = CanvasRenderMode.ScreenOverlay;

    /// <summary>The camera a camera-mode canvas renders through; without one it draws as an overlay.</summary>
    public Camera? RenderCamera { get; set; }

    /// <summary>Distance of the canvas plane from its camera, in world units.</summary>
    public float PlaneDistance { get; set; } = 100f;

    /// <summary>Canvases with a higher order draw above (and are hit before) lower ones.</summary>
    public int SortingOrder
    {
        get => _sortingOrder;
        set
        {
            if (_sortingOrder == value) return;
            _sortingOrder = value;
            System?.HitsChanged();
        }
    }

    /// <summary>A nested canvas that sorts on its own rather than in its parent's hierarchy order.</summary>
    public bool OverrideSorting
    {
        get => _overrideSorting;
        set
        {
            if (_overrideSorting == value) return;
            _overrideSorting = value;
            System?.HitsChanged();
        }
    }

    /// <summary>Screen pixels per canvas unit; the scaler sets it.</summary>
    public float ScaleFactor { get; set; } = 1f;

    /// <summary>Pixels per world unit of sprites drawn at their native size.</summary>
    public float ReferencePixelsPerUnit { get; set; } = 100f;

    /// <summary>True for a canvas with no canvas above it.</summary>
    public bool IsRootCanvas
    {
        get
        {
            for (var t = Transform.Parent; t != null; t = t.Parent)
                if (t.SceneObject.GetComponent<Canvas>() is { } c && c.IsActiveAndEnabled) return false;
            return true;
        }
    }

    /// <summary>Draws and sorts by itself: a root canvas or a nested one that overrides sorting.</summary>
    internal bool IsSortingRoot => _overrideSorting || IsRootCanvas;

    /// <summary>The camera that draws it: the render camera in camera mode, none for an overlay.</summary>
    public Camera? DrawingCamera =>
        RenderMode == CanvasRenderMode.ScreenCamera && RenderCamera != null && RenderCamera.IsActiveAndEnabled ? RenderCamera : null;

    /// <summary>The root canvas's rectangle.</summary>
    public UiRect Rect => _rect ??= GetComponent<UiRect>() ?? SceneObject.AddComponent<UiRect>();

    /// <summary>Size in canvas units.</summary>
    public Vector2 Size => RootCanvas.Rect.Size;

    public Canvas RootCanvas
    {
        get
        {
            Canvas root = this;
            for (var t = Transform.Parent; t != null; t = t.Parent)
                if (t.SceneObject.GetComponent<Canvas>() is { } c && c.IsActiveAndEnabled) root = c;
            return root;
        }
    }

    /// <summary>The pixel rectangle the canvas covers.</summary>
    public Rect PixelRect
    {
        get
        {
            var cam = DrawingCamera;
            if (cam != null) return cam.PixelRect;
            return new Rect(0, 0, Runtime.App.ScreenWidth, Runtime.App.ScreenHeight);
        }
    }

    /// <summary>The graphics of this canvas in drawing order, as of the last layout pass.</summary>
    public IReadOnlyList<Graphic> DrawList
    {
        get
        {
            System?.EnsureLayout();
            return _drawList;
        }
    }

    internal UiSystem? System => _system ??= Runtime.GetSystem<UiSystem>();

    /// <summary>Canvas order among canvases of the same camera; grows as canvases go live.</summary>
    internal long LiveSequence;

    protected internal override void OnCreate() => _ = Rect;

    protected internal override void OnEnabled() => System?.AddCanvas(this);

    protected internal override void OnDisabled() => System?.RemoveCanvas(this);

    // ---- projection ----

    /// <summary>A world point on the screen, in pixels with the origin at the bottom left.</summary>
    public Vector2 WorldToScreen(Vector3 world)
    {
        var cam = RootCanvas.DrawingCamera;
        if (cam == null) return new Vector2(world.X, world.Y);
        var s = cam.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    /// <summary>A screen point in the local space of a transform on this canvas; false when its plane is edge-on.</summary>
    public bool ScreenToLocal(Transform t, Vector2 screen, out Vector2 local)
    {
        local = default;
        var cam = RootCanvas.DrawingCamera;
        Vector3 origin, dir;
        if (cam == null)
        {
            origin = new Vector3(screen, -1000f);
            dir = Vector3.UnitZ;
        }
        else
        {
            var ray = cam.ScreenPointToRay(screen);
            origin = ray.Origin;
            dir = ray.Direction;
        }
        var toLocal = t.WorldToLocal;
        var o = Vector3.Transform(origin, toLocal);
        var d = Vector3.TransformNormal(dir, toLocal);
        if (MathF.Abs(d.Z) < 1e-9f) return false;
        float k = -o.Z / d.Z;
        var p = o + d * k;
        local = new Vector2(p.X, p.Y);
        return true;
    }

    // ---- layout pass ----

    /// <summary>Places a root canvas, lays out its elements and collects its graphics in drawing order.</summary>
    internal void Layout()
    {
        bool root = IsRootCanvas;
        if (root) Place();
        // Nothing below moved, went live or left, no rectangle changed and the view is the same:
        // the last pass's placement and drawing order stand.
        var ui = System;
        var key = (Transform.SubtreeVersion, Transform.Version, RootCanvas.ProjectionVersion, ui?.RectVersion ?? -1, root, ui?.BuildsMeshes ?? true);
        if (key == _laidOut) return;
        ui?.HitsChanged();
        _drawList.Clear();
        Walk(Transform, null, key.ProjectionVersion, true);
        // A walk that moved or resized something (a fitter, a layout group, a moved element) may
        // have placed what it met first by the old values: the next pass walks again, until one
        // changes nothing.
        var after = (Transform.SubtreeVersion, Transform.Version, RootCanvas.ProjectionVersion, ui?.RectVersion ?? -1, root, ui?.BuildsMeshes ?? true);
        _laidOut = after == key ? key : default;
    }

    (int SubtreeVersion, int Version, long ProjectionVersion, long RectVersion, bool Root, bool Meshes) _laidOut;

    /// <summary>Grows when the mapping from the canvas plane to the screen may have changed.</summary>
    internal long ProjectionVersion { get; private set; }

    (Camera?, int, Rect, float, float, bool) _projectionKey;

    void NoteProjection(Camera? cam, Rect pixels)
    {
        var key = (cam, cam?.Transform.Version ?? 0, pixels, cam?.OrthographicSize ?? 0, cam?.FieldOfView ?? 0, cam?.Orthographic ?? false);
        if (key.Equals(_projectionKey)) return;
        _projectionKey = key;
        ProjectionVersion++;
    }

    void Place()
    {
        var scaler = Scaler;
        if (scaler != null && scaler.IsActiveAndEnabled) scaler.Apply(this);
        var pixels = PixelRect;
        float scale = ScaleFactor > 1e-6f ? ScaleFactor : 1f;
        Rect.SetCanvasSize(new Vector2(pixels.Width / scale, pixels.Height / scale));

        var cam = DrawingCamera;
        NoteProjection(cam, pixels);
        Vector3 position;
        Quaternion rotation;
        float worldPerUnit;
        if (cam == null)
        {
            position = new Vector3(pixels.Center, 0);
            rotation = Quaternion.Identity;
            worldPerUnit = scale;
        }
        else
        {
            var ct = cam.Transform;
            var centre = cam.ScreenToWorldPoint(new Vector3(pixels.Center, PlaneDistance));
            position = centre;
            rotation = ct.WorldRotation;
            float worldHeight = cam.Orthographic
                ? cam.OrthographicSize * 2f
                : 2f * MathF.Tan(cam.FieldOfView * 0.5f * Engine.Mathematics.Rotation.Deg2Rad) * PlaneDistance;
            worldPerUnit = pixels.Height > 0 ? worldHeight / pixels.Height * scale : 1f;
        }

        var t = Transform;
        if (Vector3.DistanceSquared(t.Position, position) > 1e-10f) t.Position = position;
        if (!NearlySame(t.WorldRotation, rotation)) t.WorldRotation = rotation;
        var parentScale = t.Parent?.LossyScale ?? Vector3.One;
        var local = new Vector3(worldPerUnit / NonZero(parentScale.X), worldPerUnit / NonZero(parentScale.Y), worldPerUnit / NonZero(parentScale.Z));
        if (Vector3.DistanceSquared(t.LocalScale, local) > 1e-14f) t.LocalScale = local;
    }

    static float NonZero(float f) => MathF.Abs(f) < 1e-12f ? 1f : f;

    static bool NearlySame(Quaternion a, Quaternion b) => MathF.Abs(Quaternion.Dot(a, b)) > 0.999999f;

    CanvasScaler? Scaler
    {
        get
        {
            var n = SceneObject.Components.Count;
            if (n != _scalerCount || (_scaler != null && _scaler.IsDestroyed))
            {
                _scalerCount = n;
                _scaler = GetComponent<CanvasScaler>();
            }
            return _scaler;
        }
    }

    void Walk(Transform t, Rect? clip, long stamp, bool isSelf)
    {
        var so = t.SceneObject;
        if (!so.ActiveInHierarchy) return;
        var node = so.GetComponent<UiRect>();
        if (node != null)
        {
            if (!isSelf && node.OwnCanvas is { } nested && nested.IsActiveAndEnabled && nested.OverrideSorting) return;
            var fitter = node.Fitter;
            if (fitter != null && fitter.IsActiveAndEnabled) fitter.Fit(node);
            node.Refresh();
            var group = node.Group;
            if (group is Component gc && gc.IsActiveAndEnabled) group.Arrange(node);

            var g = node.Graphic;
            if (g != null && g.IsActiveAndEnabled)
            {
                g.PrepareForDraw(this, clip, _drawList.Count, stamp);
                _drawList.Add(g);
            }
            var mask = node.Mask;
            if (mask != null && mask.IsActiveAndEnabled)
            {
                var r = node.ScreenRect;
                clip = clip is { } outer ? Intersect(outer, r) : r;
            }
        }
        var kids = t.Children;
        for (int i = 0; i < kids.Count; i++) Walk(kids[i], clip, stamp, false);
    }

    static Rect Intersect(Rect a, Rect b)
    {
        var min = Vector2.Max(a.Min, b.Min);
        var max = Vector2.Min(a.Max, b.Max);
        max = Vector2.Max(min, max);
        return Engine.Mathematics.Rect.FromMinMax(min, max);
    }
}
