using System.Runtime.CompilerServices;
using Engine.Logging;
using Engine.SceneGraph;

namespace Engine.Resources.Bundles;

/// <summary>
/// An open asset bundle file: named assets (or scenes) read into memory at open and decoded on
/// first load by the store's loaders. A decoded asset is shared while something holds it; the
/// bundle itself keeps it only weakly, so a sweep can let unused ones go. Unloading closes the
/// bundle and, if asked, destroys every object loaded from it.
/// </summary>
public sealed class AssetBundle : EngineObject
{
    readonly AssetBundleSet _set;
    readonly BundleEntry[] _entries;
    readonly WeakReference<Asset>?[] _decoded;
    readonly ConditionalWeakTable<Texture, Sprite> _wholeSprites = new();
    readonly List<WeakReference<Asset>> _handedOut = new();

    internal AssetBundle(AssetBundleSet set, string name, string filePath, AssetBundleKind kind, BundleEntry[] entries)
    {
        _set = set;
        Name = name;
        FilePath = filePath;
        Kind = kind;
        _entries = entries;
        _decoded = new WeakReference<Asset>?[entries.Length];
    }

    /// <summary>The file it was opened from.</summary>
    public string FilePath { get; }

    public AssetBundleKind Kind { get; }

    public bool IsSceneBundle => Kind == AssetBundleKind.Scenes;

    /// <summary>False once the bundle has been unloaded.</summary>
    public bool IsLoaded { get; private set; } = true;

    internal IReadOnlyList<BundleEntry> Entries => _entries;

    /// <summary>Whether the bundle holds an asset of that name (or resource path), in any case.</summary>
    public bool Contains(string name) => IsLoaded && !IsSceneBundle && _entries.Any(e => Matches(e, name));

    /// <summary>The resource paths of its assets, lower case.</summary>
    public string[] GetAllAssetNames() => IsSceneBundle ? Array.Empty<string>() : _entries.Select(e => e.Path.ToLowerInvariant()).ToArray();

    /// <summary>The names of its scenes.</summary>
    public string[] GetAllScenePaths() => IsSceneBundle ? _entries.Select(e => e.Path).ToArray() : Array.Empty<string>();

    /// <summary>The first asset of that name (or resource path) that is of type; null when there is none or the bundle is closed.</summary>
    public Asset? LoadAsset(string name, Type? type = null)
    {
        if (!Usable()) return null;
        type ??= typeof(Asset);
        for (int i = 0; i < _entries.Length; i++)
        {
            if (!Matches(_entries[i], name)) continue;
            var a = As(Decode(i), type);
            if (a != null) return a;
        }
        return null;
    }

    public T? LoadAsset<T>(string name) where T : Asset => (T?)LoadAsset(name, typeof(T));

    /// <summary>Every asset of the bundle that is of type, in the bundle's order.</summary>
    public Asset[] LoadAllAssets(Type? type = null)
    {
        if (!Usable()) return Array.Empty<Asset>();
        type ??= typeof(Asset);
        var list = new List<Asset>();
        for (int i = 0; i < _entries.Length; i++)
            if (As(Decode(i), type) is { } a) list.Add(a);
        return list.ToArray();
    }

    public BundleAssetRequest LoadAssetAsync(string name, Type? type = null) =>
        _set.Queue(new BundleAssetRequest(() => LoadAsset(name, type) is { } a ? new[] { a } : Array.Empty<Asset>()));

    public BundleAssetRequest LoadAllAssetsAsync(Type? type = null) => _set.Queue(new BundleAssetRequest(() => LoadAllAssets(type)));

    /// <summary>Closes the bundle; with unloadAllLoadedObjects every asset it handed out is destroyed too.</summary>
    public void Unload(bool unloadAllLoadedObjects)
    {
        if (!IsLoaded) return;
        IsLoaded = false;
        if (unloadAllLoadedObjects)
        {
            foreach (var w in _handedOut)
                if (w.TryGetTarget(out var a)) a.IsDestroyed = true;
        }
        _handedOut.Clear();
        Array.Clear(_decoded);
        IsDestroyed = true;
        _set.Closed(this);
    }

    /// <summary>Forgets decoded assets nobody holds any more; returns how many went.</summary>
    internal int Sweep()
    {
        int before = _handedOut.Count;
        _handedOut.RemoveAll(w => !w.TryGetTarget(out _));
        for (int i = 0; i < _decoded.Length; i++)
            if (_decoded[i] is { } w && !w.TryGetTarget(out _)) _decoded[i] = null;
        return before - _handedOut.Count;
    }

    /// <summary>The asset at a resource path, for references from other bundles' files.</summary>
    internal Asset? FindByPath(string key, Type type)
    {
        for (int i = 0; i < _entries.Length; i++)
            if (string.Equals(_entries[i].Path, key, StringComparison.OrdinalIgnoreCase) && As(Decode(i), type) is { } a)
                return a;
        return null;
    }

    bool Usable()
    {
        if (IsLoaded) return true;
        EngineLog.Error($"Asset bundle {Name} was unloaded; nothing can be loaded from it");
        return false;
    }

    static bool Matches(BundleEntry e, string name) =>
        string.Equals(e.Name, name, StringComparison.OrdinalIgnoreCase) || string.Equals(e.Path, name, StringComparison.OrdinalIgnoreCase);

    Asset? As(Asset? a, Type type)
    {
        if (a == null) return null;
        if (type.IsInstanceOfType(a)) return a;
        if (type == typeof(Sprite) && a is Texture tex)
        {
            if (!_wholeSprites.TryGetValue(tex, out var s))
            {
                s = Sprite.Whole(tex);
                _wholeSprites.Add(tex, s);
                _handedOut.Add(new WeakReference<Asset>(s));
            }
            return s;
        }
        return null;
    }

    Asset? Decode(int i)
    {
        if (_decoded[i] is { } w && w.TryGetTarget(out var cached)) return cached;
        if (IsSceneBundle) return null;
        var e = _entries[i];
        var asset = _set.Decode(this, e);
        if (asset == null) return null;
        _decoded[i] = new WeakReference<Asset>(asset);
        _handedOut.Add(new WeakReference<Asset>(asset));
        return asset;
    }

    public override string ToString() => $"{Name} (AssetBundle, {_entries.Length} entries{(IsLoaded ? "" : ", unloaded")})";
}
