using Engine.FrameLoop;
using Engine.SceneGraph;

namespace KelpEngine;

public sealed partial class SAssetBundleManager
{
    /// <summary>One asset of bundleName (no extension), from the registry when it was loaded before.</summary>
    public static EngineObject? LoadAsset(string bundleName, string resName)
    {
        var full = bundleName + BundleExtension.ld;
        if (_bundleResHelper.TryGetValue(full, out var registry) && registry.IsLoadRes(resName)) return registry.GetResObj(resName);
        var obj = ResLoaderOf(full)?.LoadAsset(resName);
        if (obj == null) return null;
        Register(full, obj);
        return obj;
    }

    public static T? LoadAsset<T>(string bundleName, string resName) where T : EngineObject => LoadAsset(bundleName, resName) as T;

    /// <summary>Every asset of a bundle; once anything of it is registered, the registered ones only.</summary>
    public static EngineObject[] LoadAllAssets(string bundleName)
    {
        var full = FullName(bundleName);
        if (_bundleResHelper.TryGetValue(full, out var registry)) return registry.GetAllResObjs();
        var all = ResLoaderOf(full)?.LoadAllAssets() ?? Array.Empty<EngineObject>();
        foreach (var o in all) Register(full, o);
        return all;
    }

    public static T[] LoadAllAssets<T>(string bundleName) where T : EngineObject
    {
        var full = FullName(bundleName);
        if (_bundleResHelper.TryGetValue(full, out var registry)) return registry.GetAllResObjs().OfType<T>().ToArray();
        var all = ResLoaderOf(full)?.LoadAllAssets<T>() ?? Array.Empty<T>();
        foreach (var o in all) Register(full, o);
        return all;
    }

    /// <summary>
    /// Opens the scene bundle bundleName + ".u3d" if needed, then loads the scene resName: from the
    /// open scene bundles, else from the program's own scenes. A scene named without a folder is in
    /// no bundle, so none is looked for. Nothing is registered.
    /// </summary>
    public static void LoadSceneAsset(string bundleName, string resName, LoadSceneMode mode)
    {
        var full = bundleName + BundleExtension.u3d;
        if (bundleName.Length > 0 && !_loadHelper.ContainsKey(full)) LoadAssetBundle(full);
        Runtime.Active.Scenes.Load(resName, mode);
    }

    /// <summary>
    /// Loads one asset over two frames: the callback hears (empty, progress) at once and (asset, 1)
    /// on the next frame, when the asset is registered. A registered asset is reported once, at
    /// once, with 1. A bundle that cannot be opened is reported once as (empty, 1).
    /// </summary>
    public static void LoadAssetAnync(string bundleName, string resName, Action<EngineObject?, float>? loadingCallBack)
    {
        var full = bundleName + BundleExtension.ld;
        if (loadingCallBack == null) return;
        if (_bundleResHelper.TryGetValue(full, out var registry) && registry.IsLoadRes(resName))
        {
            loadingCallBack(registry.GetResObj(resName), 1f);
            return;
        }
        var res = ResLoaderOf(full);
        if (res == null)
        {
            loadingCallBack(null, 1f);
            return;
        }
        Instance.StartRoutine(res.LoadAssetAsync(resName, (obj, progress) =>
        {
            loadingCallBack(obj, progress);
            if (progress >= 1f && Alive(full, obj)) Register(full, obj!);
        }));
    }

    public static void LoadAssetAnync<T>(string bundleName, string resName, Action<T?, float>? loadingCallBack) where T : EngineObject
    {
        if (loadingCallBack == null) return;
        LoadAssetAnync(bundleName, resName, (obj, progress) => loadingCallBack(obj as T, progress));
    }

    /// <summary>All assets of a bundle over two frames, like <see cref="LoadAssetAnync"/>; a bundle with a registry is reported at once.</summary>
    public static void LoadAllAssetsAsync(string bundleName, Action<EngineObject[]?, float>? loadingCallBack)
    {
        var full = bundleName + BundleExtension.ld;
        if (loadingCallBack == null) return;
        if (_bundleResHelper.TryGetValue(full, out var registry))
        {
            loadingCallBack(registry.GetAllResObjs(), 1f);
            return;
        }
        var res = ResLoaderOf(full);
        if (res == null)
        {
            loadingCallBack(null, 1f);
            return;
        }
        Instance.StartRoutine(res.LoadAllAssetAsync((objs, progress) =>
        {
            loadingCallBack(objs, progress);
            if (progress >= 1f && objs != null)
                foreach (var o in objs)
                    if (Alive(full, o)) Register(full, o);
        }));
    }

    // A bundle unloaded while its asset was on the way took the asset with it: such an object must not
    // be served from the registry later, nor keep a registry of a bundle that is not open.
    static bool Alive(string bundleName, EngineObject? obj) =>
        obj is { IsDestroyed: false } && _loadHelper.ContainsKey(bundleName);

    static string FullName(string bundleName) =>
        bundleName.EndsWith(BundleExtension.ld, StringComparison.Ordinal) ? bundleName : bundleName + BundleExtension.ld;
}
