using Engine.FrameLoop;
using Engine.SceneGraph;

namespace KelpEngine;

/// <summary>
/// A component that exists once per process, on a scene object that survives scene loads. Found in
/// the loaded scenes or created on first access to <see cref="Instance"/>.
/// </summary>
public abstract class KilnSingleton<T> : Component where T : KilnSingleton<T>, new()
{
    static T? _instance;

    static KilnSingleton() => SingletonResets.Register(() => _instance = null);

    public static T Instance
    {
        get
        {
            if (IsLive(_instance)) return _instance!;
            var runtime = Runtime.Active;
            var found = runtime.FindFirst<T>();
            if (found != null)
            {
                _instance = found;
                return found;
            }
            var holder = runtime.CreateObject("[" + typeof(T).Name + "]");
            // The creation step runs inside AddComponent and normally claims the slot itself.
            _instance = holder.AddComponent<T>();
            return _instance;
        }
    }

    // A singleton whose object was destroyed, by hand or with its engine, counts as absent.
    static bool IsLive(T? c) => c != null && !c.IsDestroyed && !c.SceneObject.IsDestroyed;

    protected override void OnCreate()
    {
        base.OnCreate();
        Log.Critical(typeof(T).Name + " Awake...");
        // Marked before the duplicate test, so a duplicate survives until its destruction at frame end.
        SceneObject.KeepOnLoad();
        if (!IsLive(_instance)) _instance = (T)this;
        else if (!ReferenceEquals(_instance, this)) Destroy(SceneObject);
        KilnSingleBuffer.AddSingle(this);
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
    }
}
