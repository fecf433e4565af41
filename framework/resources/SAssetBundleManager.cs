using Engine.App;
using Engine.FrameLoop;
using Engine.Resources.Bundles;
using Engine.SceneGraph;

namespace KelpEngine;

/// <summary>
/// The bookkeeping of bundle mode: the manifests opened so far, the bundles open with who needs
/// them, and per bundle the assets already loaded. Bundles are known by their full file name
/// ("ui.uimenu.ld"); load and unload calls take the name without its extension.
/// </summary>
public sealed partial class SAssetBundleManager : KilnSingleton<SAssetBundleManager>
{
    static readonly Dictionary<string, SAssetBundleManifestLoader> _manifestDict = new(StringComparer.Ordinal);
    static readonly Dictionary<string, SAssetBundleRelationManager> _loadHelper = new(StringComparer.Ordinal);
    // Ordered: release by object walks the registries in the order they were made.
    static readonly OrderedDictionary<string, SAssetBundleObjects> _bundleResHelper = new(StringComparer.Ordinal);

    readonly Dictionary<string, SAssetBundleManifestLoader> _manifestHelper = new(StringComparer.Ordinal);

    /// <summary>Root folder of downloaded bundles; set on creation when empty.</summary>
    public static string AssetBundlePath { get; private set; } = "";

    /// <summary>The manifest opened when the manager was created.</summary>
    public string ResManifestName { get; private set; } = "";

    /// <summary>How the resource facade reaches the manager in bundle mode.</summary>
    internal static IAssetBundleSource Facade { get; } = new BundleFacade();

    protected override void OnCreate()
    {
        base.OnCreate();
        if (string.IsNullOrEmpty(AssetBundlePath)) AssetBundlePath = SPathTools.GetAppFilePath();
        ResManifestName = SPathTools.GetPlatformFolderName(App.Platform);
        LoadManifestAsset(ResManifestName);
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        UnLoadAllAssetBundle();
        Runtime.Bundles.UnloadAll(true);
        // The engine's bundles are all gone: bookkeeping about them would only mislead a later manager.
        _loadHelper.Clear();
        _bundleResHelper.Clear();
        _manifestDict.Clear();
    }

    /// <summary>Sets the root of downloaded bundles for loaders made from now on; an empty path is ignored.</summary>
    public static void SetAssetBundlePath(string path)
    {
        if (string.IsNullOrEmpty(path)) return;
        AssetBundlePath = path;
        Log.Debug("AssetBundle Path: " + path);
    }

    /// <summary>Opens a manifest once; empty (and not remembered, so a later call may retry) when its bundle cannot be read.</summary>
    public static SAssetBundleManifestLoader? LoadManifestAsset(string resPath)
    {
        if (_manifestDict.TryGetValue(resPath, out var known)) return known;
        Log.Critical("SAssetBundleManifestLoader: " + resPath);
        var file = new SAssetBundleLoader(resPath, "");
        var bundle = file.LoadAssetBundle();
        if (bundle == null) return null;
        AssetBundleManifest? manifest;
        string problem = "";
        try
        {
            manifest = bundle.LoadAsset(AssetBundleManifest.AssetName, typeof(AssetBundleManifest)) as AssetBundleManifest;
        }
        catch (BundleFormatException e)
        {
            // A manifest that cannot be read is no manifest; its file must not stay open, or a retry could not open it.
            (manifest, problem) = (null, ": " + e.Message);
        }
        if (manifest == null)
        {
            Log.Error("bundle holds no manifest == " + resPath + problem);
            file.Dispose();
            return null;
        }
        var loader = new SAssetBundleManifestLoader(resPath, manifest);
        var listed = Instance._manifestHelper;
        foreach (var name in loader.GetAllAssetBundles())
        {
            // The first manifest that lists a bundle keeps it.
            if (!listed.TryAdd(name, loader)) Log.Warning(name + " is listed by an opened manifest already; " + resPath + " does not replace it");
        }
        _manifestDict[resPath] = loader;
        return loader;
    }

    public static string GetManifestAssetResPath(string bundleName) =>
        Instance._manifestHelper.TryGetValue(bundleName, out var m) ? m.ManifestPath : "";

    public static bool IsLoadAssetBundle(string bundleName) => _loadHelper.ContainsKey(bundleName);

    /// <summary>
    /// Opens a bundle (full name) after everything it needs, counting it as a dependent of each.
    /// When any of the files cannot be opened nothing stays open and the result is empty.
    /// </summary>
    public static SAssetBundleRelationManager? LoadAssetBundle(string bundleName)
    {
        if (!Instance._manifestHelper.TryGetValue(bundleName, out var manifest))
        {
            Log.Warning(bundleName + " ManifestAsset Is Not Load...");
            return null;
        }
        if (_loadHelper.TryGetValue(bundleName, out var open))
        {
            Log.Warning("SAssetBundleRelationManager have contain bundle name == " + bundleName);
            return open;
        }
        var relation = new SAssetBundleRelationManager(bundleName, manifest.ManifestPath);
        _loadHelper[bundleName] = relation;
        var dependencies = manifest.GetAllDependencies(bundleName);
        relation.SetDependences(dependencies);
        bool complete = true;
        foreach (var dep in dependencies)
        {
            if (_loadHelper.TryGetValue(dep, out var needed))
            {
                needed.AddReference(bundleName);
                continue;
            }
            // Only the top bundle's list is read: it already holds the dependencies of its dependencies.
            needed = new SAssetBundleRelationManager(dep, GetManifestAssetResPath(dep));
            needed.AddReference(bundleName);
            _loadHelper[dep] = needed;
            complete &= needed.AssetBundleLoader.LoadAssetBundle() != null;
        }
        complete &= relation.AssetBundleLoader.LoadAssetBundle() != null;
        if (complete) return relation;

        // Half a bundle is no bundle: its assets would refer to what is missing.
        foreach (var dep in dependencies) ReleaseDependency(dep, bundleName);
        relation.AssetBundleLoader.Dispose();
        _loadHelper.Remove(bundleName);
        return null;
    }

    /// <summary>Reserved: does nothing.</summary>
    public SAssetBundleRelationManager? LoadAssetBundleAsync(string bundleName, Action<string, float>? callback)
    {
        _ = bundleName;
        _ = callback;
        return null;
    }

    /// <summary>The open bundle's resource loader, opening the bundle first when needed.</summary>
    static KAssetBundleResLoader? ResLoaderOf(string bundleName)
    {
        var relation = _loadHelper.TryGetValue(bundleName, out var open) ? open : LoadAssetBundle(bundleName);
        if (relation == null) return null;
        var res = relation.AssetBundleLoader.ResLoader;
        if (res == null) Log.Warning("res not contain");
        return res;
    }

    static SAssetBundleObjects RegistryOf(string bundleName)
    {
        if (!_bundleResHelper.TryGetValue(bundleName, out var registry)) _bundleResHelper.Add(bundleName, registry = new SAssetBundleObjects());
        return registry;
    }

    static void Register(string bundleName, EngineObject obj) => RegistryOf(bundleName).AddResObj(obj.Name, obj);

    /// <summary>
    /// Drops dependent's claim on a dependency and unloads the dependency when nothing needs it any
    /// more. One that has assets of its own in use stays open until they are released.
    /// </summary>
    static void ReleaseDependency(string dependency, string dependent)
    {
        if (!_loadHelper.TryGetValue(dependency, out var relation)) return;
        if (_bundleResHelper.TryGetValue(dependency, out var own) && own.ResCount > 0)
        {
            relation.ReferBundleList.Remove(dependent);
            return;
        }
        relation.RemoveReference(dependent);
        if (relation.GerReference().Count == 0) _loadHelper.Remove(dependency);
    }

    internal static void ResetForTests()
    {
        _manifestDict.Clear();
        _loadHelper.Clear();
        _bundleResHelper.Clear();
        AssetBundlePath = "";
    }
}
