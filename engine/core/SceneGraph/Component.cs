using System.Collections;
using Engine.FrameLoop;
using Engine.Physics;
using Engine.Physics3D;

namespace Engine.SceneGraph;

/// <summary>
/// Base of all behaviour on scene objects. A subclass opts into a step by overriding it; the frame loop
/// walks only the components whose type overrides that step.
/// </summary>
public abstract class Component : EngineObject
{
    bool _enabled = true;
    SceneObject? _owner;

    // Lifecycle bookkeeping read by the runtime.
    internal bool Created;
    internal bool Live;          // enabled and active: in the step lists
    internal bool Started;
    internal bool StartQueued;
    internal ComponentTypeInfo TypeInfo = null!;
    internal int FrameSlot = -1, PhysicsSlot = -1, AfterFrameSlot = -1;
    internal long Sequence;

    public SceneObject SceneObject => _owner ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a scene object");

    public Transform Transform => SceneObject.Transform;

    public override string Name
    {
        get => _owner?.Name ?? "";
        set { if (_owner != null) _owner.Name = value; }
    }

    public string Tag => SceneObject.Tag;

    public bool CompareTag(string tag) => SceneObject.CompareTag(tag);

    public Runtime Runtime => SceneObject.Runtime;

    /// <summary>An enabled component on an active object runs its steps; a disabled one stands still.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (_owner == null || IsDestroyed) return;
            if (value) TryEnable();
            else TryDisable();
        }
    }

    public bool IsActiveAndEnabled => _enabled && _owner != null && _owner.ActiveInHierarchy && !IsDestroyed;

    internal void Attach(SceneObject owner) => _owner = owner;

    /// <summary>The object, or null before the component is attached.</summary>
    internal SceneObject? Owner => _owner;

    internal void SetEnabledSilently(bool value) => _enabled = value;

    internal void TryEnable()
    {
        if (Live || !Created || IsDestroyed || !IsActiveAndEnabled) return;
        Runtime.Components.Enable(this);
    }

    internal void TryDisable()
    {
        if (!Live) return;
        Runtime.Components.Disable(this);
    }

    // ---- lookups ----

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();
    public T[] GetComponents<T>() where T : class => SceneObject.GetComponents<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => SceneObject.GetComponentInParent<T>();

    // ---- delayed calls and routines ----

    /// <summary>Calls action once after delay seconds of game time; it fires even while the object is inactive.</summary>
    public void Invoke(Action action, float delay) => Runtime.DelayedCalls.Schedule(this, action, delay, -1f);

    /// <summary>Calls action after delay seconds, then every interval seconds, until cancelled or destroyed.</summary>
    public void InvokeRepeating(Action action, float delay, float interval) =>
        Runtime.DelayedCalls.Schedule(this, action, delay, System.Math.Max(0f, interval));

    public void CancelInvoke() => Runtime.DelayedCalls.CancelAll(this);

    public void CancelInvoke(Action action) => Runtime.DelayedCalls.Cancel(this, action);

    public bool IsInvoking() => Runtime.DelayedCalls.HasPending(this);

    public bool IsInvoking(Action action) => Runtime.DelayedCalls.HasPending(this, action);

    /// <summary>Starts a resumable routine hosted by this component; its first step runs inside this call.</summary>
    public Routine StartRoutine(IEnumerator routine) => Runtime.Routines.Start(this, routine);

    public void StopRoutine(Routine? routine) => routine?.Stop();

    public void StopAllRoutines() => Runtime.Routines.StopAll(this);

    // ---- lifecycle steps (override to opt in) ----

    /// <summary>Creation: runs once when the component is added or its template instanced.</summary>
    protected internal virtual void OnCreate() { }

    /// <summary>Runs each time the component becomes enabled on an active object.</summary>
    protected internal virtual void OnEnabled() { }

    /// <summary>Runs once, before the first frame step, on the frame after the component became live.</summary>
    protected internal virtual void OnFirstFrame() { }

    /// <summary>Each frame.</summary>
    protected internal virtual void OnFrame() { }

    /// <summary>Each fixed physics step, before the physics world steps.</summary>
    protected internal virtual void OnPhysicsStep() { }

    /// <summary>Each frame, after all frame steps, delayed calls and routines.</summary>
    protected internal virtual void OnAfterFrame() { }

    /// <summary>Runs each time the component stops being enabled on an active object.</summary>
    protected internal virtual void OnDisabled() { }

    /// <summary>Destruction: runs once, after the disabling step, when the component or its object goes.</summary>
    protected internal virtual void OnDestroyed() { }

    /// <summary>A non-trigger 2D contact started between one of this object's colliders and another.</summary>
    protected internal virtual void OnCollisionStarted2D(Collision2D collision) { }

    /// <summary>A non-trigger 2D contact ended.</summary>
    protected internal virtual void OnCollisionEnded2D(Collision2D collision) { }

    /// <summary>Another 2D collider started to overlap a trigger of this object (or this object's collider entered a trigger).</summary>
    protected internal virtual void OnTriggerEntered2D(Collider2D other) { }

    /// <summary>Another 2D collider stopped overlapping.</summary>
    protected internal virtual void OnTriggerLeft2D(Collider2D other) { }

    /// <summary>3D trigger contacts, each physics step while they last in between.</summary>
    protected internal virtual void OnTriggerEntered(Collider other) { }
    protected internal virtual void OnTriggerStay(Collider other) { }
    protected internal virtual void OnTriggerLeft(Collider other) { }

    /// <summary>3D collision contacts.</summary>
    protected internal virtual void OnCollisionEntered(Collision collision) { }
    protected internal virtual void OnCollisionStay(Collision collision) { }
    protected internal virtual void OnCollisionLeft(Collision collision) { }

    /// <summary>The application is about to quit, was paused or resumed, gained or lost focus.</summary>
    protected internal virtual void OnApplicationQuit() { }
    protected internal virtual void OnApplicationPause(bool paused) { }
    protected internal virtual void OnApplicationFocus(bool focused) { }

    /// <summary>The frame step called directly, for measuring the frame loop against bare calls.</summary>
    internal void InvokeFrameForBench() => OnFrame();

    public override string ToString() => $"{Name} ({GetType().FullName})";
}
