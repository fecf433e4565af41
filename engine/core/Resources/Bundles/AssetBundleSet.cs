using Engine.FrameLoop;
using Engine.Logging;

namespace Engine.Resources.Bundles;

/// <summary>
/// The asset bundles a runtime has open. Files read from a bundle find the templates, pictures and
/// clips they refer to in the open bundles (a bundle's dependencies are opened before it is used),
/// never in the built-in store. Asynchronous opens and loads complete at the next frame's start.
/// </summary>
public sealed class AssetBundleSet : IAssetSource, IFrameSystem
{
    readonly Runtime _runtime;
    readonly List<AssetBundle> _open = new();
    readonly List<BundleOpenRequest> _pendingOpens = new();
    readonly List<BundleAssetRequest> _pendingLoads = new();

    internal AssetBundleSet(Runtime runtime) => _runtime = runtime;

    /// <summary>Open bundles in the order they were opened.</summary>
    public IReadOnlyList<AssetBundle> Loaded => _open;

    /// <summary>How many times unused assets have been swept (the sweep is not free; callers count it in benchmarks).</summary>
    public int Sweeps { get; private set; }

    string IAssetSource.Describe => "the open asset bundles";

    /// <summary>The biggest bundle file opened (a download could be anything).</summary>
    public const long MaxBundleBytes = 512L << 20;

    /// <summary>Opens a bundle file; null, with an error line saying why, when it cannot.</summary>
    public AssetBundle? Open(string path)
    {
        var name = System.IO.Path.GetFileName(path);
        if (_open.Any(b => b.Name == name))
        {
            EngineLog.Error($"Asset bundle {path} cannot be opened: a bundle called {name} is open already");
            return null;
        }
        byte[] bytes;
        try
        {
            bytes = BoundedFile.ReadAllBytes(path, MaxBundleBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            EngineLog.Error($"Asset bundle {path} cannot be opened: {(e is FileNotFoundException or DirectoryNotFoundException ? "no such file" : e.Message)}");
            return null;
        }
        try
        {
            var (kind, entries) = AssetBundleFile.Read(bytes, path);
            var bundle = new AssetBundle(this, name, path, kind, entries);
            _open.Add(bundle);
            if (bundle.IsSceneBundle)
                foreach (var e in entries)
                    _runtime.Scenes.AddBundleScene(e.Path, () => Text(e.Content), $"{name}:{e.Path}", this, bundle);
            return bundle;
        }
        catch (BundleFormatException e)
        {
            EngineLog.Error("Asset bundle cannot be opened: " + e.Message);
            return null;
        }
    }

    public BundleOpenRequest OpenAsync(string path)
    {
        var request = new BundleOpenRequest(() => Open(path));
        _pendingOpens.Add(request);
        return request;
    }

    /// <summary>Closes every open bundle.</summary>
    public void UnloadAll(bool unloadAllObjects)
    {
        foreach (var b in _open.ToArray()) b.Unload(unloadAllObjects);
    }

    /// <summary>Lets go of decoded assets that nothing holds any more.</summary>
    public int SweepUnused()
    {
        Sweeps++;
        return _open.Sum(b => b.Sweep());
    }

    /// <summary>A full memory collection, then a sweep.</summary>
    public void FullCollect()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        SweepUnused();
    }

    public Asset? Load(string path, Type type)
    {
        var key = path.Replace('\\', '/').Trim('/');
        foreach (var b in _open)
            if (!b.IsSceneBundle && b.FindByPath(key, type) is { } a)
                return a;
        return null;
    }

    public Template? FindTemplate(string path) => Load(path, typeof(Template)) as Template;

    internal BundleAssetRequest Queue(BundleAssetRequest request)
    {
        _pendingLoads.Add(request);
        return request;
    }

    internal Asset? Decode(AssetBundle bundle, BundleEntry e)
    {
        var display = $"{bundle.Name}:{e.Path}{e.Extension}";
        if (e.Extension == AssetBundleManifest.Extension) return AssetBundleManifest.Parse(Text(e.Content), display);
        var loader = _runtime.Store.LoaderFor(e.Path + e.Extension);
        if (loader == null)
        {
            EngineLog.Error($"Asset bundle {bundle.Name}: no loader reads '{e.Path}{e.Extension}'");
            return null;
        }
        var file = new ResourceFile(e.Path.ToLowerInvariant(), e.Name, bundle.FilePath + "#" + e.Path + e.Extension, display,
            loader.Value.Extension, loader.Value.Load, e.Content, this);
        return _runtime.Store.Decode(file);
    }

    internal void Closed(AssetBundle bundle)
    {
        _open.Remove(bundle);
        _runtime.Scenes.RemoveBundleScenes(bundle);
    }

    static string Text(byte[] content) => new StreamReader(new MemoryStream(content), System.Text.Encoding.UTF8).ReadToEnd();

    void IFrameSystem.OnFrameStart()
    {
        // Requests made during the last frame complete now, before any component step sees them.
        var opens = _pendingOpens.ToArray();
        _pendingOpens.Clear();
        foreach (var r in opens) r.Finish();
        var loads = _pendingLoads.ToArray();
        _pendingLoads.Clear();
        foreach (var r in loads) r.Finish();
    }
}
