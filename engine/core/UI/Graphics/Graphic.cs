using System.Numerics;
using Engine.FrameLoop;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.Resources;
using Engine.SceneGraph;

namespace Engine.UI.Graphics;

/// <summary>
/// Base of everything a canvas draws. A graphic builds its vertex list only when something it depends
/// on changed (its settings, its rectangle's size, the effects on its object), then lets every mesh
/// effect on its object change the list. The canvas draws it with its tint, which buttons fade
/// between looks without rebuilding anything.
/// </summary>
public abstract class Graphic : Component, IColored
{
    readonly UiMesh _mesh = new();
    Color _color = Color.White;
    UiRect? _rect;
    bool _dirty = true;
    int _rectVersionSeen = -1;

    // Tint and its fade, on real time.
    Color _tint = Color.White;
    Color _fadeFrom = Color.White, _fadeTo = Color.White;
    double _fadeStart;
    float _fadeDuration;

    // Placement on the screen, refreshed by the canvas's layout pass.
    Matrix3x2 _toScreen = Matrix3x2.Identity;
    Matrix3x2 _fromScreen = Matrix3x2.Identity;
    int _transformVersionSeen = -1;
    long _projectionSeen = -1;
    Canvas? _canvasSeen;

    /// <summary>The colour its vertices are built with.</summary>
    public Color Color
    {
        get => _color;
        set
        {
            if (_color == value) return;
            _color = value;
            SetVerticesDirty();
        }
    }

    /// <summary>Whether pointer hits stop at this graphic.</summary>
    public bool RaycastTarget
    {
        get => _raycastTarget;
        set
        {
            if (_raycastTarget == value) return;
            _raycastTarget = value;
            Runtime.GetSystem<UiSystem>()?.HitsChanged();
        }
    }

    bool _raycastTarget = true;

    public UiRect Rect => _rect ??= GetComponent<UiRect>() ?? SceneObject.AddComponent<UiRect>();

    /// <summary>The picture it draws from; null draws plain colour.</summary>
    public virtual Texture? MainTexture => null;

    /// <summary>The multiplier applied when drawing (transitions fade it).</summary>
    public Color Tint => _tint;

    /// <summary>Grows whenever the vertex list is rebuilt (read, it builds the list first if it is out of date).</summary>
    public int MeshVersion
    {
        get
        {
            EnsureMesh();
            return _meshVersion;
        }
    }

    int _meshVersion;

    /// <summary>The canvas that drew it in the last layout pass.</summary>
    public Canvas? Canvas { get; private set; }

    /// <summary>Its place in its canvas's drawing order in the last pass (higher draws later, on top).</summary>
    public int DrawIndex { get; private set; }

    /// <summary>The screen rectangle it is clipped to by masks above it, or null.</summary>
    public Rect? ScreenClip { get; private set; }

    /// <summary>From its own space to screen pixels (origin bottom left), as of the last layout pass.</summary>
    public Matrix3x2 LocalToScreen => _toScreen;

    /// <summary>The vertex list, rebuilt first if it is out of date.</summary>
    public UiMesh Mesh
    {
        get
        {
            EnsureMesh();
            return _mesh;
        }
    }

    /// <summary>Asks for the vertex list to be built again before it is next used.</summary>
    public void SetVerticesDirty()
    {
        _dirty = true;
        // Its canvas lays out again (a fitter may size to it).
        Owner?.Transform.TouchSubtree();
    }

    /// <summary>Sizes the rectangle to the graphic's natural size (a sprite's pixels, a text's extent).</summary>
    public virtual void SetNativeSize()
    {
    }

    protected internal override void OnCreate() => _ = Rect;

    /// <summary>Fades the tint to a colour over real seconds (at once for zero).</summary>
    public void CrossFadeTint(Color target, float duration)
    {
        if (duration <= 0f)
        {
            _fadeDuration = 0f;
            _tint = target;
            _fadeTo = target;
            return;
        }
        if (_fadeTo == target && _fadeDuration > 0f) return;
        _fadeFrom = _tint;
        _fadeTo = target;
        _fadeStart = Runtime.Clock.RealTime;
        _fadeDuration = duration;
        Runtime.GetSystem<UiSystem>()?.AddFading(this);
    }

    /// <summary>Moves the tint fade on; false once it is over.</summary>
    internal bool StepFade(double now)
    {
        if (_fadeDuration <= 0f) return false;
        float t = (float)((now - _fadeStart) / _fadeDuration);
        if (t >= 1f)
        {
            _tint = _fadeTo;
            _fadeDuration = 0f;
            return false;
        }
        _tint = Color.Lerp(_fadeFrom, _fadeTo, t);
        return true;
    }

    /// <summary>True when the vertex list is out of date.</summary>
    protected virtual bool NeedsRebuild => _dirty || Rect.Version != _rectVersionSeen;

    void EnsureMesh()
    {
        if (!NeedsRebuild) return;
        _dirty = false;
        _rectVersionSeen = Rect.Version;
        _mesh.Clear();
        PopulateMesh(_mesh);
        var comps = SceneObject.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not MeshEffect fx || !fx.IsActiveAndEnabled) continue;
            try
            {
                fx.ModifyMesh(_mesh);
            }
            catch (Exception e)
            {
                Runtime.Unhandled(e, fx);
            }
        }
        _meshVersion++;
    }

    /// <summary>Fills the vertex list from the graphic's settings and rectangle.</summary>
    protected abstract void PopulateMesh(UiMesh mesh);

    // ---- placement and hits ----

    internal void PrepareForDraw(Canvas canvas, Rect? clip, int index, long projection)
    {
        Canvas = canvas;
        DrawIndex = index;
        ScreenClip = clip;
        var version = Transform.Version;
        if (version != _transformVersionSeen || projection != _projectionSeen || canvas != _canvasSeen)
        {
            _transformVersionSeen = version;
            _projectionSeen = projection;
            _canvasSeen = canvas;
            _toScreen = ComputeToScreen(canvas);
            if (!Matrix3x2.Invert(_toScreen, out _fromScreen)) _fromScreen = new Matrix3x2(0, 0, 0, 0, float.NaN, float.NaN);
        }
        // Headless nothing draws: the list is built when something reads it.
        if (canvas.System?.BuildsMeshes != false) EnsureMesh();
    }

    Matrix3x2 ComputeToScreen(Canvas canvas)
    {
        var m = Transform.LocalToWorld;
        var o = canvas.WorldToScreen(Vector3.Transform(Vector3.Zero, m));
        var x = canvas.WorldToScreen(Vector3.Transform(Vector3.UnitX, m)) - o;
        var y = canvas.WorldToScreen(Vector3.Transform(Vector3.UnitY, m)) - o;
        return new Matrix3x2(x.X, x.Y, y.X, y.Y, o.X, o.Y);
    }

    /// <summary>Whether a screen point falls on this graphic's rectangle and inside its clip.</summary>
    public bool ContainsScreenPoint(Vector2 screen)
    {
        if (ScreenClip is { } clip && !clip.Contains(screen)) return false;
        var local = Vector2.Transform(screen, _fromScreen);
        return float.IsFinite(local.X) && Rect.Rect.Contains(local);
    }

    /// <summary>A screen point in this graphic's own space, as of the last layout pass.</summary>
    public Vector2 ScreenToLocal(Vector2 screen) => Vector2.Transform(screen, _fromScreen);
}
