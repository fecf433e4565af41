using Engine.App;
using Engine.FrameLoop;
using Engine.Rendering;
using Engine.Resources;
using Engine.SceneGraph;

namespace KelpEngine;

/// <summary>
/// The one door for loading assets by resource path ("UI/UIMenu/UIMenuPanel"): from the built-in
/// store, or in bundle mode from asset bundles on disk.
/// </summary>
public static class SResources
{
    public static LoadMode Mode { get; set; } = LoadMode.Resources;

    /// <summary>Stands in for the asset bundle manager when set (tests); the manager itself serves bundle mode otherwise.</summary>
    public static IAssetBundleSource? AssetBundles { get; set; }

    static ResourceStore Store => Runtime.Active.Store;

    public static EngineObject? Load(string resPath)
    {
        if (Mode == LoadMode.Resources) return Store.Load(resPath);
        if (string.IsNullOrEmpty(resPath))
        {
            Log.Error("SResources Load Method resPath Is Null...");
            return null;
        }
        GetBundleNameAndResNameByResPath(resPath, out var bundleName, out var resName);
        return Bundles().LoadAsset(bundleName, resName);
    }

    public static T? Load<T>(string resPath) where T : EngineObject
    {
        if (Mode == LoadMode.Resources && typeof(Asset).IsAssignableFrom(typeof(T)))
            return Store.Load(resPath, typeof(T)) as T;
        return Load(resPath) as T;
    }

    public static EngineObject[] LoadAll(string resPath)
    {
        if (Mode == LoadMode.Resources) return Store.LoadAll(resPath);
        if (string.IsNullOrEmpty(resPath))
        {
            Log.Error("SResources LoadAll Method resPath Is Null...");
            return Array.Empty<EngineObject>();
        }
        GetBundleNameAndResNameByResPath(resPath, out var bundleName, out _);
        return Bundles().LoadAllAssets(bundleName);
    }

    public static T[] LoadAll<T>(string resPath) where T : EngineObject
    {
        if (Mode == LoadMode.Resources)
            return typeof(Asset).IsAssignableFrom(typeof(T)) ? Store.LoadAll(resPath, typeof(T)).Cast<T>().ToArray() : Array.Empty<T>();
        if (string.IsNullOrEmpty(resPath))
        {
            Log.Error("SResources LoadAll Method resPath Is Null...");
            return Array.Empty<T>();
        }
        GetBundleNameAndResNameByResPath(resPath, out var bundleName, out _);
        return Bundles().LoadAllAssets<T>(bundleName);
    }

    /// <summary>Loads the scene named by the path's last part; it is in place at the end of this frame.</summary>
    public static void LoadScene(string resPath, LoadSceneMode mode)
    {
        GetBundleNameAndResNameByResPath(resPath, out var bundleName, out var resName);
        if (Mode == LoadMode.Resources) Runtime.Active.Scenes.Load(resName, mode);
        else Bundles().LoadSceneAsset(bundleName, resName, mode);
    }

    /// <summary>Releases one bundled asset; nothing is ever bundled in built-in mode, so nothing happens there.</summary>
    public static void UnLoadAsset(string resPath)
    {
        if (string.IsNullOrEmpty(resPath)) return;
        GetBundleNameAndResNameByResPath(resPath, out var bundleName, out var resName);
        if (bundleName.Length == 0) return;
        if (Bundles().IsLoadAssetBundle(bundleName + BundleExtension.ld)) Bundles().UnLoadAssetBundleRes(bundleName, resName);
    }

    public static void UnLoadAsset(EngineObject[]? objs)
    {
        if (objs == null || objs.Length == 0) return;
        Bundles().UnLoadAsset(objs);
    }

    public static void UnLoadAllAssetBundle() => Bundles().UnLoadAllAssetBundle();

    /// <summary>On the phones a shader of the store ("Shader/" + path); elsewhere the engine's shader of that name.</summary>
    public static Shader? LoadShader(string shaderPath)
    {
        if (App.IsMobile) return Load<Shader>("Shader/" + shaderPath);
        return Shader.Find(shaderPath);
    }

    /// <summary>One debug line per element.</summary>
    public static void Debugger(object?[] arr)
    {
        foreach (var o in arr) Log.Debug("obj: " + o);
    }

    /// <summary>
    /// A resource path in bundle terms, lower-cased: the last part is the resource, the folder with
    /// "." for "/" is the bundle ("UI/UIMenu/UIMenuPanel": ui.uimenu and uimenupanel).
    /// </summary>
    public static void GetBundleNameAndResNameByResPath(string resPath, out string bundleName, out string resName)
    {
        var lower = resPath.ToLowerInvariant();
        int last = lower.LastIndexOf('/');
        if (last < 0)
        {
            bundleName = "";
            resName = lower;
            return;
        }
        resName = lower[(last + 1)..];
        bundleName = lower[..last].Replace('/', '.');
    }

    // Only loads create the manager; the unload calls read its static registries and create nothing.
    static IAssetBundleSource Bundles() => AssetBundles ?? SAssetBundleManager.Facade;

    internal static void ResetForTests()
    {
        Mode = LoadMode.Resources;
        AssetBundles = null;
    }
}
