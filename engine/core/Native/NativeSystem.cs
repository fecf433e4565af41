/*
 * Picks the native backend for a runtime and looks classes up in it. BindClass goes through the
 * Backend getter, which makes a backend on first use. The getter replaces it when the platform
 * changes, unless the setter has fixed one.
 */
using Engine.App;
using Engine.FrameLoop;
using Engine.Logging;

namespace Engine.Native;

/// <summary>
/// The runtime's native side. Unless one is set, it follows the platform: a fake Android on Android
/// (there is no device here), nothing elsewhere.
/// </summary>
public sealed class NativeSystem : IFrameSystem
{
    readonly Runtime _runtime;
    INativeBackend? _backend;
    bool _chosen;
    RuntimePlatform _chosenFor;
    readonly HashSet<string> _reported = new();

    internal NativeSystem(Runtime runtime) => _runtime = runtime;

    public static NativeSystem Of(Runtime runtime) =>
        runtime.GetSystem<NativeSystem>() ?? throw new InvalidOperationException("this engine has no native bridge");

    public INativeBackend Backend
    {
        get
        {
            var platform = _runtime.App.Platform;
            // A platform change is noticed only on the next read; classes defined on an earlier
            // fake are then gone, as a new backend takes its place.
            if (_backend == null || (!_chosen && _chosenFor != platform))
            {
                _backend = platform == RuntimePlatform.Android ? new FakeAndroidBackend() : NoNativeBackend.Instance;
                _chosenFor = platform;
            }
            return _backend;
        }
        set
        {
            _backend = value ?? throw new ArgumentNullException(nameof(value));
            _chosen = true;
        }
    }

    public NativeClass? BindClass(string name)
    {
        var backend = Backend;
        var c = string.IsNullOrEmpty(name) ? null : backend.FindClass(name);
        // Add returns false for a name already reported, so repeated binds of a missing class log
        // once, even after the backend changes.
        if (c == null && _reported.Add(name ?? ""))
            EngineLog.Log($"native class '{name}' is not available ({backend.Description})");
        return c;
    }
}
