using Engine.FrameLoop;
using Engine.Mathematics;
using Engine.Resources;
using Engine.SceneGraph;

namespace Engine.Rendering;

/// <summary>
/// The rendering side of one engine, as the backend reads it: the live renderers and lights in the
/// order they went live, the shaders by name, pooled temporary render targets, and the trails'
/// point history, sampled on game time after each frame (so headless runs keep it too).
/// </summary>
public sealed class RenderSystem : IFrameSystem
{
    readonly Runtime _runtime;
    readonly List<Renderer> _renderers = new();
    readonly List<Renderer> _walk = new();
    readonly List<TrailRenderer> _trails = new();
    readonly List<Light> _lights = new();
    readonly Dictionary<string, Shader?> _shaders = new(StringComparer.Ordinal);
    readonly List<(RenderTarget Target, bool InUse, long LastUsed)> _temporaries = new();

    /// <summary>Frames a free temporary waits to be asked for again before it is dropped.</summary>
    public const int TemporaryKeepFrames = 120;

    internal RenderSystem(Runtime runtime)
    {
        _runtime = runtime;
        runtime.Store.RegisterLoader(".shader", f =>
        {
            try
            {
                return Shader.Parse(f.Name, f.ReadText());
            }
            catch (FormatException e)
            {
                throw new TemplateException(f.DisplayPath, "", "", 0, e.Message);
            }
        });
    }

    public static RenderSystem Active => Of(Runtime.Active);

    public static RenderSystem Of(Runtime runtime) =>
        runtime.GetSystem<RenderSystem>() ?? throw new InvalidOperationException("this engine has no render system");

    /// <summary>Live renderers (enabled, on active objects) in the order they went live.</summary>
    public IReadOnlyList<Renderer> Renderers => _renderers;

    public IReadOnlyList<Light> Lights => _lights;

    /// <summary>The backend drawing this engine, or null headless.</summary>
    public IRenderDevice? Device { get; set; }

    internal void Add(Renderer r)
    {
        if (_renderers.Contains(r)) return;
        _renderers.Add(r);
        if (r is TrailRenderer t) _trails.Add(t);
    }

    internal void Remove(Renderer r)
    {
        _renderers.Remove(r);
        if (r is TrailRenderer t) _trails.Remove(t);
        if (r.VisibleTold) TellVisibility(r, false);
    }

    // ---- callbacks around drawing (the backend raises them while it draws) ----

    void IFrameSystem.OnFrameStart()
    {
        // Handlers may enable or disable renderers: the walk goes over a copy, kept between frames,
        // made only when someone is to be told.
        int i = 0;
        while (i < _renderers.Count && _renderers[i].IsVisible == _renderers[i].VisibleTold) i++;
        if (i == _renderers.Count) return;
        _walk.AddRange(_renderers);
        foreach (var r in _walk)
            if (r.IsVisible != r.VisibleTold) TellVisibility(r, r.IsVisible);
        _walk.Clear();
    }

    static void TellVisibility(Renderer r, bool visible)
    {
        r.VisibleTold = visible;
        Each<IVisibilityHandler>(r.SceneObject, h =>
        {
            if (visible) h.OnBecameVisible();
            else h.OnBecameInvisible();
        });
    }

    /// <summary>Before a camera draws: its object's handlers hear it.</summary>
    public void RaisePreRender(Camera camera) => EachOnCamera(camera.SceneObject, pre: true);

    /// <summary>After a camera drew its scene, before its full-screen effects.</summary>
    public void RaisePostRender(Camera camera) => EachOnCamera(camera.SceneObject, pre: false);

    /// <summary>After a camera drew its scene: every live handler in the loaded scenes hears it, in the order they went live.</summary>
    public void RaiseRenderObject(Camera camera)
    {
        _ = camera;
        Tell(_renderObjectHandlers, gui: false);
    }

    /// <summary>Once per drawn frame, after everything else.</summary>
    public void RaiseImmediateGui() => Tell(_immediateGuiHandlers, gui: true);

    // Over a copy: a handler may switch others on or off.
    void Tell(List<Component> handlers, bool gui)
    {
        _handlerWalk.AddRange(handlers);
        foreach (var c in _handlerWalk)
        {
            if (!c.IsActiveAndEnabled) continue;
            try
            {
                if (gui) ((IImmediateGuiHandler)c).OnImmediateGui();
                else ((IRenderObjectHandler)c).OnRenderObject();
            }
            catch (Exception e)
            {
                Runtime.Unhandled(e, c);
            }
        }
        _handlerWalk.Clear();
    }

    // Registries kept as handlers go live and leave (the frame loop tells), where a search of the
    // whole scene each drawn frame cost tens of microseconds and kilobytes of garbage.
    readonly List<Component> _renderObjectHandlers = new();
    readonly List<Component> _immediateGuiHandlers = new();
    readonly List<Component> _handlerWalk = new();

    internal void HandlerLive(Component c, bool live)
    {
        if (c is IRenderObjectHandler) Register(_renderObjectHandlers, c, live);
        if (c is IImmediateGuiHandler) Register(_immediateGuiHandlers, c, live);
    }

    static void Register(List<Component> list, Component c, bool live)
    {
        if (!live) list.Remove(c);
        else if (!list.Contains(c)) list.Add(c);
    }

    // A camera's own handlers; a handler may add or remove components, so the walk is over a copy.
    void EachOnCamera(SceneObject o, bool pre)
    {
        if (o.IsDestroyed) return;
        _cameraWalk.AddRange(o.ComponentList);
        foreach (var c in _cameraWalk)
        {
            if (c is not ICameraRenderHandler h || !c.IsActiveAndEnabled) continue;
            try
            {
                if (pre) h.OnPreRender();
                else h.OnPostRender();
            }
            catch (Exception e)
            {
                Runtime.Unhandled(e, c);
            }
        }
        _cameraWalk.Clear();
    }

    readonly List<Component> _cameraWalk = new();

    static void Each<T>(SceneObject o, Action<T> step) where T : class
    {
        if (o.IsDestroyed) return;
        foreach (var c in o.Components.ToArray())
            if (c is T h && c.IsActiveAndEnabled) Guarded(h, () => step(h));
    }

    static void Guarded(object handler, Action a)
    {
        try
        {
            a();
        }
        catch (Exception e)
        {
            Runtime.Unhandled(e, handler as Component);
        }
    }

    internal void AddLight(Light l)
    {
        if (!_lights.Contains(l)) _lights.Add(l);
    }

    internal void RemoveLight(Light l) => _lights.Remove(l);

    /// <summary>The first live directional light and the summed ambient lights, or the defaults.</summary>
    public Lighting Lighting
    {
        get
        {
            Light? sun = null;
            Color ambient = default;
            bool anyAmbient = false;
            foreach (var l in _lights)
            {
                if (l.Type == LightType.Directional) sun ??= l;
                else
                {
                    ambient = new Color(ambient.R + l.Color.R * l.Intensity, ambient.G + l.Color.G * l.Intensity,
                                        ambient.B + l.Color.B * l.Intensity, 1f);
                    anyAmbient = true;
                }
            }
            return new Lighting(
                sun != null ? sun.Direction : Lighting.DefaultDirection,
                sun != null ? sun.Color * sun.Intensity : Lighting.DefaultLight,
                anyAmbient ? ambient : Lighting.DefaultAmbient);
        }
    }

    // ---- shaders ----

    /// <summary>Makes a shader findable by its name (it replaces one of the same name).</summary>
    public void RegisterShader(Shader shader) => _shaders[shader.Name] = shader;

    /// <summary>A built-in shader, a registered one, or the store's "Shaders/NAME"; null when none is called that.</summary>
    public Shader? FindShader(string name)
    {
        if (string.IsNullOrEmpty(name)) return null;
        if (Shader.FindBuiltIn(name) is { } builtIn) return builtIn;
        if (_shaders.TryGetValue(name, out var known)) return known;
        var loaded = _runtime.Store.Load<Shader>("Shaders/" + name);
        if (loaded != null) loaded.Name = name;
        _shaders[name] = loaded;
        return loaded;
    }

    // ---- temporary render targets ----

    /// <summary>A free pooled target of that size; give it back with <see cref="ReleaseTemporary"/> in the same frame.</summary>
    public RenderTarget GetTemporary(int width, int height)
    {
        width = System.Math.Max(1, width);
        height = System.Math.Max(1, height);
        for (int i = 0; i < _temporaries.Count; i++)
        {
            var (t, used, _) = _temporaries[i];
            if (used || t.Width != width || t.Height != height) continue;
            _temporaries[i] = (t, true, _runtime.Clock.FrameCount);
            return t;
        }
        var rt = new RenderTarget(width, height, $"Temporary {width}x{height}");
        _temporaries.Add((rt, true, _runtime.Clock.FrameCount));
        return rt;
    }

    public void ReleaseTemporary(RenderTarget? target)
    {
        for (int i = 0; i < _temporaries.Count; i++)
            if (ReferenceEquals(_temporaries[i].Target, target)) _temporaries[i] = (target!, false, _temporaries[i].LastUsed);
    }

    /// <summary>Temporaries lent out and not given back.</summary>
    public int TemporariesInUse => _temporaries.Count(t => t.InUse);

    /// <summary>Temporaries in the pool, lent out or free.</summary>
    public int TemporaryCount => _temporaries.Count;

    void IFrameSystem.OnFrameEnd()
    {
        var now = _runtime.Clock.GameTime;
        for (int i = 0; i < _trails.Count; i++) _trails[i].Sample(now);
        // Sizes nobody asks for any more (the window was resized) leave the pool; destroyed, the
        // backend frees their pixels.
        var frame = _runtime.Clock.FrameCount;
        for (int i = _temporaries.Count - 1; i >= 0; i--)
        {
            var (t, used, last) = _temporaries[i];
            if (used || frame - last <= TemporaryKeepFrames) continue;
            _temporaries.RemoveAt(i);
            EngineObject.DestroyNow(t);
        }
    }
}
