using System.Collections.Concurrent;
using System.Diagnostics;
using Engine.App;
using Engine.Input;
using Engine.Logging;
using Engine.Rendering;
using Engine.Resources;
using Engine.Resources.Bundles;
using Engine.SceneGraph;

namespace Engine.FrameLoop;

/// <summary>
/// One running engine: scenes, components, clocks, input, resources and the services that join the
/// frame. <see cref="Tick"/> runs one frame in the fixed order below; hosts call it.
/// </summary>
public sealed class Runtime : IDisposable
{
    static Runtime? _current;
    readonly List<IFrameSystem> _systems = new();
    readonly ConcurrentQueue<Action> _posted = new();
    bool _droppedWarned;

    public Runtime(ResourceStore? store = null)
    {
        Clock = new Clock();
        Input = new InputState();
        App = new AppInfo();
        Store = store ?? ResourceStore.BuiltIn();
        Components = new ComponentManager(this);
        DelayedCalls = new DelayedCalls(Clock);
        Routines = new RoutineScheduler(Clock);
        Destroyer = new Destroyer(this);
        Scenes = new SceneDirector(this);
        Bundles = new AssetBundleSet(this);
        Scenes.Folders.Add(System.IO.Path.Combine(AppContext.BaseDirectory, "assets", "Scenes"));
        MainThread = Environment.CurrentManagedThreadId;
        StandardSystems.Install(this);
    }

    /// <summary>The engine that static helpers (templates, singletons, facades) work on.</summary>
    public static Runtime? Current => _current;

    /// <summary>The current engine, or a clear failure when none runs.</summary>
    public static Runtime Active => _current ??
        throw new InvalidOperationException("no engine is running: start the headless host or the desktop program first");

    public void MakeCurrent() => _current = this;

    public Clock Clock { get; }
    public InputState Input { get; }
    public AppInfo App { get; }
    public ResourceStore Store { get; }
    public ComponentManager Components { get; }
    public DelayedCalls DelayedCalls { get; }
    public RoutineScheduler Routines { get; }
    public SceneDirector Scenes { get; }

    /// <summary>The open asset bundles.</summary>
    public AssetBundleSet Bundles { get; }
    public CameraRegistry Cameras { get; } = new();

    /// <summary>Text metrics; the desktop backend replaces the fixed ones with its fonts'.</summary>
    public ITextMeasurer TextMeasurer { get; set; } = FixedTextMeasurer.Instance;
    internal Destroyer Destroyer { get; }

    public int MainThread { get; }

    public bool QuitRequested { get; private set; }

    /// <summary>The code the process should end with: 0, or what <see cref="Fail"/> was given first.</summary>
    public int ExitCode { get; private set; }

    /// <summary>Why the run is ending early, for the host to show; null when it is not.</summary>
    public string? ExitMessage { get; private set; }

    /// <summary>
    /// Whether a broken asset that nothing handled (a template error out of a step, a scene file that
    /// does not load) ends the run with <see cref="ExitCodes.BrokenAsset"/>. Off, it is only logged:
    /// tests and tools look at such failures one by one; the program turns it on.
    /// </summary>
    public bool BrokenAssetsEndTheRun { get; set; }

    /// <summary>Wall milliseconds the last <see cref="Tick"/> took, drawing not included (the performance overlay shows it).</summary>
    public double TickMilliseconds { get; private set; }

    /// <summary>Wall milliseconds of the last frame's physics steps, components' physics steps included.</summary>
    public double PhysicsMilliseconds { get; private set; }

    /// <summary>Grows whenever any object's pose or parent changes (the physics syncs only when it grew).</summary>
    public long PoseChanges { get; internal set; }

    /// <summary>Which frame phase runs now, for diagnostics and tests.</summary>
    public FramePhase Phase { get; private set; } = FramePhase.Idle;

    public void AddSystem(IFrameSystem system) => _systems.Add(system);

    public T? GetSystem<T>() where T : class, IFrameSystem
    {
        // A plain loop: components ask for their systems every frame, and a query would allocate.
        for (int i = 0; i < _systems.Count; i++)
            if (_systems[i] is T t) return t;
        return null;
    }

    /// <summary>Hands work to the main thread; it runs at the start of the next frame. Safe from any thread.</summary>
    public void Post(Action action) => _posted.Enqueue(action);

    /// <summary>
    /// One frame, in this order: input; first-frame steps; physics steps (each: components' physics
    /// steps, then the physics world with its contact callbacks); frame steps; due delayed calls and
    /// resumed routines; frame services (animation, tweens); after-frame steps; end-of-frame routines;
    /// late services; deferred destructions; scene switch; frame end. Systems are called directly in
    /// index loops: a delegate per system and phase would make garbage every frame.
    /// </summary>
    public void Tick(float realSeconds)
    {
        long tickStart = Stopwatch.GetTimestamp();
        Clock.BeginFrame(realSeconds);

        Phase = FramePhase.Input;
        // Only what was posted before this frame: work that posts more (a poll) waits for the next one.
        for (int n = _posted.Count; n > 0 && _posted.TryDequeue(out var work); n--) Guard(work);
        Input.BeginFrame();
        for (int i = 0; i < _systems.Count; i++)
        {
            try { _systems[i].OnFrameStart(); }
            catch (Exception e) { Unhandled(e); }
        }

        Phase = FramePhase.FirstFrame;
        Components.RunFirstFrameSteps();

        Phase = FramePhase.Physics;
        long physicsStart = Stopwatch.GetTimestamp();
        int steps = Clock.TakeSteps(out var dropped);
        if (dropped > 0 && !_droppedWarned)
        {
            _droppedWarned = true;
            EngineLog.Warning($"Frames are too slow for the physics: dropped {dropped:0.###} s of physics time (shown once).");
        }
        for (int i = 0; i < steps; i++)
        {
            Clock.AdvanceFixed();
            Clock.InPhysicsStep = true;
            Components.RunPhysicsSteps();
            for (int k = 0; k < _systems.Count; k++)
            {
                try { _systems[k].OnPhysicsStep(Clock.FixedStep); }
                catch (Exception e) { Unhandled(e); }
            }
            Clock.InPhysicsStep = false;
        }
        PhysicsMilliseconds = Stopwatch.GetElapsedTime(physicsStart).TotalMilliseconds;

        Phase = FramePhase.Frame;
        Components.RunFrameSteps();

        Phase = FramePhase.DelayedCalls;
        DelayedCalls.RunDue();
        Routines.RunFramePass();
        for (int i = 0; i < _systems.Count; i++)
        {
            try { _systems[i].OnFrameServices(); }
            catch (Exception e) { Unhandled(e); }
        }

        Phase = FramePhase.AfterFrame;
        Components.RunAfterFrameSteps();

        Phase = FramePhase.EndOfFrame;
        Routines.RunEndOfFramePass();
        for (int i = 0; i < _systems.Count; i++)
        {
            try { _systems[i].OnLateServices(); }
            catch (Exception e) { Unhandled(e); }
        }

        Phase = FramePhase.Destruction;
        Destroyer.RunPending();

        Phase = FramePhase.SceneSwitch;
        Scenes.RunPending();
        // Destructions asked for by the new scene's creation steps still belong to this frame.
        Destroyer.RunPending();

        Phase = FramePhase.FrameEnd;
        for (int i = 0; i < _systems.Count; i++)
        {
            try { _systems[i].OnFrameEnd(); }
            catch (Exception e) { Unhandled(e); }
        }
        Phase = FramePhase.Idle;
        TickMilliseconds = Stopwatch.GetElapsedTime(tickStart).TotalMilliseconds;
    }

    static void Guard(Action a)
    {
        try
        {
            a();
        }
        catch (Exception e)
        {
            Unhandled(e);
        }
    }

    /// <summary>
    /// Ends the run after this frame with an exit code and one error line saying why; the host shows
    /// it (in the window, before it closes). The first failure is the one reported.
    /// </summary>
    public void Fail(int exitCode, string message)
    {
        if (ExitMessage != null)
        {
            // What breaks after the first failure follows from it: kept in the log, not shouted.
            EngineLog.Log("after the failure: " + message);
            return;
        }
        ExitCode = exitCode;
        // A message built from a broken file may carry anything: one readable line.
        ExitMessage = LogText.Safe(message, 1000);
        EngineLog.Error(ExitMessage);
        Quit();
    }

    /// <summary>
    /// An exception that escaped a step, a callback or a service: logged with the component it came
    /// from; a broken asset ends the run instead when <see cref="BrokenAssetsEndTheRun"/> is on.
    /// </summary>
    public static void Unhandled(Exception e, Component? where = null)
    {
        var runtime = Current;
        if (runtime != null && runtime.BrokenAssetsEndTheRun && e is TemplateException broken)
        {
            runtime.Fail(ExitCodes.BrokenAsset, "a shipped asset is broken: " + broken.Message);
            return;
        }
        if (runtime?.ExitMessage != null)
        {
            EngineLog.Log($"after the failure: {e.GetType().Name}: {e.Message}");
            return;
        }
        EngineLog.Exception(e, where);
    }

    /// <summary>Asks the host to stop after this frame; components hear their quit step now.</summary>
    public void Quit()
    {
        if (QuitRequested) return;
        QuitRequested = true;
        TellAll(c => c.OnApplicationQuit());
    }

    public void SetPaused(bool paused) => TellAll(c => c.OnApplicationPause(paused));

    public void SetFocused(bool focused) => TellAll(c => c.OnApplicationFocus(focused));

    // The hosts call these between frames: a step that throws is logged and the others still hear it.
    void TellAll(Action<Component> step)
    {
        foreach (var c in AllComponents().ToArray())
        {
            try
            {
                step(c);
            }
            catch (Exception e)
            {
                Unhandled(e, c);
            }
        }
    }

    // ---- finding ----

    /// <summary>Every live object in the loaded scenes, each root's tree depth first.</summary>
    public IEnumerable<SceneObject> AllObjects()
    {
        foreach (var scene in Scenes.All)
            foreach (var root in scene.Roots.ToArray())
                foreach (var o in Subtree(root))
                    yield return o;
    }

    static IEnumerable<SceneObject> Subtree(SceneObject o)
    {
        if (o.IsDestroyed) yield break;
        yield return o;
        foreach (var c in o.Transform.Children.ToArray())
            foreach (var d in Subtree(c.SceneObject))
                yield return d;
    }

    IEnumerable<Component> AllComponents()
    {
        foreach (var o in AllObjects())
            foreach (var c in o.ComponentList)
                yield return c;
    }

    /// <summary>The first component of type T on an active object, or null.</summary>
    public T? FindFirst<T>() where T : class
    {
        foreach (var o in AllObjects())
        {
            if (!o.ActiveInHierarchy) continue;
            var c = o.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    public Component? FindFirst(Type type)
    {
        foreach (var o in AllObjects())
        {
            if (!o.ActiveInHierarchy) continue;
            var c = o.GetComponent(type);
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>Every component of type T on active objects (or on all objects).</summary>
    public List<T> FindAll<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var o in AllObjects())
        {
            if (!includeInactive && !o.ActiveInHierarchy) continue;
            foreach (var c in o.ComponentList)
                if (c is T t && !c.IsDestroyed) list.Add(t);
        }
        return list;
    }

    /// <summary>The first active object with that name, or null.</summary>
    public SceneObject? FindObject(string name)
    {
        foreach (var o in AllObjects())
            if (o.ActiveInHierarchy && o.Name == name) return o;
        return null;
    }

    public List<SceneObject> FindObjectsWithTag(string tag) =>
        AllObjects().Where(o => o.ActiveInHierarchy && o.Tag == tag).ToList();

    /// <summary>A new empty root object in the active scene.</summary>
    public SceneObject CreateObject(string name) => new(this, name, null);

    // ---- notifications ----

    internal void NotifyComponentDestroyed(Component c)
    {
        foreach (var s in _systems) s.OnComponentDestroyed(c);
    }

    internal void NotifyLayerChanged(SceneObject o)
    {
        foreach (var s in _systems) s.OnLayerChanged(o);
    }

    /// <summary>Raised when the order of a parent's children changes (canvases redraw in sibling order).</summary>
    public event Action<Transform>? SiblingsChanged;

    internal void NotifySiblingsChanged(Transform parent) => SiblingsChanged?.Invoke(parent);

    public void Dispose()
    {
        Scenes.Clear();
        foreach (var s in _systems)
            if (s is IDisposable d) d.Dispose();
        _systems.Clear();
        if (_current == this) _current = null;
    }
}

/// <summary>The points of a frame, in order.</summary>
public enum FramePhase
{
    Idle,
    Input,
    FirstFrame,
    Physics,
    Frame,
    DelayedCalls,
    AfterFrame,
    EndOfFrame,
    Destruction,
    SceneSwitch,
    FrameEnd,
}
