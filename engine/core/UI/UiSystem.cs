using Engine.FrameLoop;
using Engine.Rendering;
using Engine.SceneGraph;
using Engine.UI.Events;
using Engine.UI.Graphics;

namespace Engine.UI;

/// <summary>
/// The UI toolkit's part of the frame: the live canvases, event systems and ray casters of one
/// engine, and the layout pass that places canvases, lays out their elements and orders their
/// graphics for drawing. The pass runs at the end of every frame (what drawing sees) and on demand
/// before pointer hits are tested, at most once per frame phase.
/// </summary>
public sealed class UiSystem : IFrameSystem
{
    readonly Runtime _runtime;
    readonly List<Canvas> _canvases = new();
    readonly List<EventSystem> _eventSystems = new();
    readonly List<GraphicRaycaster> _raycasters = new();
    readonly List<Graphic> _fading = new();
    readonly List<Canvas> _sorted = new();
    long _sequence;
    (long Frame, FramePhase Phase) _lastPass = (-1, FramePhase.Idle);
    bool _inPass;

    public UiSystem(Runtime runtime)
    {
        _runtime = runtime;
        SpriteFile.Register(runtime.Store);
    }

    /// <summary>The UI system of the running engine, or null when none runs.</summary>
    public static UiSystem? Current => Runtime.Current?.GetSystem<UiSystem>();

    public IReadOnlyList<Canvas> Canvases => _canvases;

    public IReadOnlyList<GraphicRaycaster> Raycasters => _raycasters;

    /// <summary>The first live event system, or null.</summary>
    public EventSystem? EventSystem => _eventSystems.Count > 0 ? _eventSystems[0] : null;

    internal void AddCanvas(Canvas c)
    {
        if (_canvases.Contains(c)) return;
        c.LiveSequence = ++_sequence;
        _canvases.Add(c);
        HitVersion++;
    }

    internal void RemoveCanvas(Canvas c)
    {
        _canvases.Remove(c);
        HitVersion++;
    }

    internal void AddEventSystem(EventSystem e)
    {
        if (!_eventSystems.Contains(e)) _eventSystems.Add(e);
    }

    internal void RemoveEventSystem(EventSystem e) => _eventSystems.Remove(e);

    internal void AddRaycaster(GraphicRaycaster r)
    {
        if (!_raycasters.Contains(r)) _raycasters.Add(r);
        HitVersion++;
    }

    internal void RemoveRaycaster(GraphicRaycaster r)
    {
        _raycasters.Remove(r);
        HitVersion++;
    }

    internal void AddFading(Graphic g)
    {
        if (!_fading.Contains(g)) _fading.Add(g);
    }

    /// <summary>True while the layout pass runs.</summary>
    internal bool InPass => _inPass;

    /// <summary>Grows at each layout pass and at each change of a rectangle (rectangles look again when it moved).</summary>
    internal long PassCount { get; private set; }

    /// <summary>Grows at each change of a rectangle only.</summary>
    internal long RectVersion { get; private set; }

    internal void RectChanged()
    {
        PassCount++;
        RectVersion++;
    }

    /// <summary>
    /// Grows whenever what a pointer hits may have changed: a canvas laid its elements out again,
    /// a canvas or ray caster went live or left, a canvas's sorting changed.
    /// </summary>
    internal long HitVersion { get; private set; }

    internal void HitsChanged() => HitVersion++;

    /// <summary>Whether the pass builds the graphics' vertex lists (only when something draws them).</summary>
    internal bool BuildsMeshes { get; private set; } = true;

    /// <summary>Runs the layout pass unless it already ran in this frame phase.</summary>
    public void EnsureLayout()
    {
        var now = (_runtime.Clock.FrameCount, _runtime.Phase);
        if (now == _lastPass && now.Phase != FramePhase.Idle) return;
        Layout();
    }

    /// <summary>Places every canvas, lays out its elements and collects its graphics in drawing order.</summary>
    public void Layout()
    {
        if (_inPass) return;
        _inPass = true;
        PassCount++;
        BuildsMeshes = RenderSystem.Of(_runtime).Device != null;
        try
        {
            _lastPass = (_runtime.Clock.FrameCount, _runtime.Phase);
            // Roots first: nested canvases that sort on their own read their root's placement.
            // Index loops over the sorted list: an enumerator through the interface would allocate.
            SortingRoots();
            for (int i = 0; i < _sorted.Count; i++)
                if (_sorted[i].IsRootCanvas) _sorted[i].Layout();
            SortingRoots();
            for (int i = 0; i < _sorted.Count; i++)
                if (!_sorted[i].IsRootCanvas) _sorted[i].Layout();
        }
        finally
        {
            _inPass = false;
        }
    }

    /// <summary>The canvases that draw on their own, in drawing order: by sorting order, then the order they went live.</summary>
    public IReadOnlyList<Canvas> SortingRoots()
    {
        _sorted.Clear();
        foreach (var c in _canvases)
            if (c.IsActiveAndEnabled && c.IsSortingRoot) _sorted.Add(c);
        _sorted.Sort(static (a, b) =>
        {
            int k = a.SortingOrder.CompareTo(b.SortingOrder);
            return k != 0 ? k : a.LiveSequence.CompareTo(b.LiveSequence);
        });
        return _sorted;
    }

    /// <summary>The canvases a camera draws after its scene (or, for null, the overlays drawn last), in order.</summary>
    public List<Canvas> CanvasesDrawnBy(Camera? camera)
    {
        var list = new List<Canvas>();
        CanvasesDrawnBy(camera, list);
        return list;
    }

    /// <summary>The same into a list of the caller's (a drawn frame makes no garbage).</summary>
    public void CanvasesDrawnBy(Camera? camera, List<Canvas> list)
    {
        EnsureLayout();
        list.Clear();
        SortingRoots();
        for (int i = 0; i < _sorted.Count; i++)
        {
            var c = _sorted[i];
            if (c.RootCanvas.DrawingCamera == camera && (camera == null || Layers.InMask(c.RootCanvas.SceneObject.Layer, camera.CullingMask)))
                list.Add(c);
        }
    }

    void IFrameSystem.OnFrameEnd()
    {
        if (_fading.Count > 0)
        {
            var now = _runtime.Clock.RealTime;
            for (int i = _fading.Count - 1; i >= 0; i--)
                if (_fading[i].IsDestroyed || !_fading[i].StepFade(now)) _fading.RemoveAt(i);
        }
        Layout();
    }

    void IFrameSystem.OnComponentDestroyed(Component component)
    {
        HitVersion++;
        switch (component)
        {
            case Canvas c: _canvases.Remove(c); break;
            case EventSystem e: _eventSystems.Remove(e); break;
            case GraphicRaycaster r: _raycasters.Remove(r); break;
        }
    }
}
