using Engine.FrameLoop;
using Engine.SceneGraph;

namespace KelpEngine;

public sealed partial class SAssetBundleManager
{
    /// <summary>Releases one registered asset; the bundle goes when its registry is then empty.</summary>
    public static void UnLoadAssetBundleRes(string bundleName, string resName)
    {
        if (_bundleResHelper.Count == 0) return;
        if (!_bundleResHelper.TryGetValue(bundleName + BundleExtension.ld, out var registry))
        {
            Log.Warning("release object name is not exit == " + resName);
            return;
        }
        registry.ReleaseResObj(resName);
        if (registry.ResCount == 0) UnLoadBundle(bundleName);
    }

    /// <summary>
    /// Releases the first registered object among objs (by identity, looked up by its name) and
    /// unloads its bundle when nothing else of it stays registered. A name that matches a
    /// different object is only reported.
    /// </summary>
    public static void UnLoadAsset(EngineObject?[] objs)
    {
        if (_bundleResHelper.Count == 0) return;
        foreach (var (bundle, registry) in _bundleResHelper.ToArray())
        {
            foreach (var obj in objs)
            {
                if (obj == null) continue;
                var registered = registry.GetResObj(obj.Name.ToLowerInvariant());
                if (registered == null) continue;
                Log.Error("UnLoadAsset:" + registered + " --- " + obj);
                if (!ReferenceEquals(registered, obj)) continue;
                registry.ReleaseResObj(obj);
                if (registry.ResCount == 0) UnLoadBundle(bundle[..^BundleExtension.ld.Length]);
                return;
            }
        }
    }

    /// <summary>
    /// Unloads a bundle (no extension) with its objects and empties its registry; each dependency
    /// goes too once no other open bundle needs it.
    /// </summary>
    public static void UnLoadBundle(string bundleName)
    {
        if (_bundleResHelper.Count == 0) return;
        var full = bundleName + BundleExtension.ld;
        if (!_loadHelper.TryGetValue(full, out var relation)) return;
        var manifest = Instance._manifestHelper.GetValueOrDefault(full);
        foreach (var dep in manifest?.GetAllDependencies(full) ?? Array.Empty<string>()) ReleaseDependency(dep, full);
        relation.AssetBundleLoader.Dispose();
        _loadHelper.Remove(full);
        if (_bundleResHelper.Remove(full, out var registry)) registry.ReleaseAllResObj();
        Runtime.Active.Bundles.SweepUnused();
    }

    /// <summary>
    /// Unloads every open bundle with its objects. The bookkeeping goes with them, so a later load
    /// opens its bundle afresh instead of finding a closed one.
    /// </summary>
    public static void UnLoadAllAssetBundle()
    {
        if (_bundleResHelper.Count == 0) return;
        foreach (var relation in _loadHelper.Values) relation.AssetBundleLoader.Dispose();
        _loadHelper.Clear();
        foreach (var registry in _bundleResHelper.Values) registry.ReleaseAllResObj();
        _bundleResHelper.Clear();
        Runtime.Active.Bundles.FullCollect();
    }
}
