using Engine.FrameLoop;
using Engine.SceneGraph;

namespace KelpEngine;

/// <summary>
/// The assets loaded so far from one bundle, by lower-case name, so that a second load is served
/// from memory. The first object registered under a name stays.
/// </summary>
public class SAssetBundleObjects
{
    // Ordered: callers see the registered objects in the order they were registered.
    readonly OrderedDictionary<string, EngineObject> _objHelper = new(StringComparer.Ordinal);

    public int ResCount => _objHelper.Count;

    public bool IsLoadRes(string resName) => _objHelper.ContainsKey(resName);

    public void AddResObj(string resName, EngineObject obj) => _objHelper.TryAdd(resName.ToLowerInvariant(), obj);

    public EngineObject? GetResObj(string resName) => _objHelper.TryGetValue(resName, out var o) ? o : null;

    public EngineObject[] GetAllResObjs() => _objHelper.Values.ToArray();

    /// <summary>One entry per registered object, in order: the object if it is a T, otherwise empty.</summary>
    public T?[] GetAllResObjs<T>() where T : EngineObject => _objHelper.Values.Select(o => o as T).ToArray();

    public void ReleaseResObj(string resName)
    {
        if (_objHelper.TryGetValue(resName, out var o)) ReleaseResObj(o);
        else Log.Warning("release object name is not exit == " + resName);
    }

    /// <summary>Forgets the entry under the object's name and lets the engine sweep what nothing uses any more.</summary>
    public void ReleaseResObj(EngineObject obj)
    {
        _objHelper.Remove(obj.Name.ToLowerInvariant());
        Runtime.Active.Bundles.SweepUnused();
    }

    public void ReleaseAllResObj() => _objHelper.Clear();
}
