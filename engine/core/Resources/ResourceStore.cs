using Engine.Animation;

namespace Engine.Resources;

/// <summary>
/// The built-in resource store: files under one or more folders, loaded by a path without extension
/// ("Prefabs/Stages/Stage1"). Lookups ignore case. A missing path gives null; a broken file throws.
/// </summary>
public sealed class ResourceStore : IAssetSource
{
    /// <summary>Reads one file into an asset; returns null when the file is not what the loader reads.</summary>
    public delegate Asset? Loader(ResourceFile file);

    readonly List<(string Dir, string Display)> _roots = new();
    readonly List<(string Extension, Loader Load)> _loaders = new();
    readonly Dictionary<string, Asset?> _loaded = new(StringComparer.Ordinal);
    readonly Dictionary<Texture, Sprite> _wholeSprites = new(ReferenceEqualityComparer.Instance);
    readonly object _lock = new();
    Dictionary<string, List<ResourceFile>>? _index;
    readonly Dictionary<string, ResourceFile> _replaced = new(StringComparer.Ordinal);
    int _replacements;

    public ResourceStore()
    {
        RegisterLoader(".json", f => new Template(f.Name, f, f.Source ?? this));
        RegisterLoader(".anim.json", AnimationClip.Load);
        foreach (var ext in new[] { ".png", ".jpg", ".jpeg" })
            RegisterLoader(ext, f =>
            {
                var bytes = f.ReadBytes();
                if (PictureFile.Check(bytes, out var w, out var h) is { } problem)
                    throw new TemplateException(f.DisplayPath, "", "", 0, problem);
                return new Texture(f.Name, w, h, bytes);
            });
        foreach (var ext in new[] { ".wav", ".ogg" })
            RegisterLoader(ext, f => AudioClip.Read(f, ext));
        foreach (var ext in new[] { ".ttf", ".otf" })
            RegisterLoader(ext, f =>
            {
                var bytes = f.ReadBytes();
                if (FontFile.Check(bytes) is { } problem) throw new TemplateException(f.DisplayPath, "", "", 0, problem);
                return new FontAsset(f.Name, bytes, ext);
            });
        foreach (var ext in new[] { ".txt", ".csv", ".bytes", ".xml", ".md", ".html", ".yaml" })
            RegisterLoader(ext, f => new TextAsset(f.Name, f.ReadBytes()));
    }

    /// <summary>The store over the program's shipped assets/Resources folder.</summary>
    public static ResourceStore BuiltIn()
    {
        var s = new ResourceStore();
        s.AddRoot(System.IO.Path.Combine(AppContext.BaseDirectory, "assets", "Resources"), "assets/Resources");
        return s;
    }

    /// <summary>Adds a folder; earlier folders win when both hold a path.</summary>
    public void AddRoot(string directory, string? display = null, bool first = false)
    {
        lock (_lock)
        {
            var entry = (System.IO.Path.GetFullPath(directory), display ?? directory);
            if (first) _roots.Insert(0, entry);
            else _roots.Add(entry);
            _index = null;
        }
    }

    public IReadOnlyList<string> Roots
    {
        get
        {
            lock (_lock) return _roots.Select(r => r.Dir).ToArray();
        }
    }

    /// <summary>
    /// Teaches the store a file kind by extension (".anim.json"). When several extensions fit a file
    /// the longest wins. Loaders registered later come first among files sharing a path.
    /// </summary>
    public void RegisterLoader(string extension, Loader loader)
    {
        lock (_lock)
        {
            _loaders.RemoveAll(l => l.Extension.Equals(extension, StringComparison.OrdinalIgnoreCase));
            _loaders.Insert(0, (extension.ToLowerInvariant(), loader));
            _index = null;
        }
    }

    /// <summary>The first asset at path, or null.</summary>
    public Asset? Load(string path) => Load(path, typeof(Asset));

    public T? Load<T>(string path) where T : Asset => (T?)Load(path, typeof(T));

    /// <summary>The first asset at path that is of type (a picture serves as a whole-texture sprite).</summary>
    public Asset? Load(string path, Type type)
    {
        if (string.IsNullOrEmpty(path)) return null;
        var files = FilesAt(Normalise(path));
        if (files == null) return null;
        foreach (var f in files)
        {
            var a = LoadFile(f);
            if (a == null) continue;
            if (type.IsInstanceOfType(a)) return Ready(a);
            if (type == typeof(Sprite) && a is Texture tex) return WholeSprite(tex);
        }
        return null;
    }

    /// <summary>A template by path without parsing it yet (references from other templates).</summary>
    public Template? FindTemplate(string path)
    {
        var files = FilesAt(Normalise(path));
        if (files == null) return null;
        foreach (var f in files)
            if (LoadFile(f) is Template t) return t;
        return null;
    }

    /// <summary>Every asset at path or anywhere below it, in path order.</summary>
    public Asset[] LoadAll(string path) => LoadAll(path, typeof(Asset));

    public T[] LoadAll<T>(string path) where T : Asset => LoadAll(path, typeof(T)).Cast<T>().ToArray();

    public Asset[] LoadAll(string path, Type type)
    {
        var key = Normalise(path);
        var index = Index();
        var result = new List<Asset>();
        foreach (var (k, _) in index.OrderBy(p => p.Key, StringComparer.Ordinal))
        {
            if (key.Length > 0 && k != key && !k.StartsWith(key + "/", StringComparison.Ordinal)) continue;
            foreach (var f in FilesAt(k)!)
            {
                var a = LoadFile(f);
                if (a == null) continue;
                if (type.IsInstanceOfType(a)) result.Add(Ready(a));
                else if (type == typeof(Sprite) && a is Texture tex) result.Add(WholeSprite(tex));
            }
        }
        return result.ToArray();
    }

    public bool Exists(string path) => FilesAt(Normalise(path)) != null;

    /// <summary>Every file the store can read, by path, and within one path in the order loads prefer them.</summary>
    public IReadOnlyList<ResourceFile> Files() =>
        Index().OrderBy(p => p.Key, StringComparer.Ordinal).SelectMany(p => p.Value).ToArray();

    /// <summary>The loader for a file name (the longest registered extension it ends with), or null.</summary>
    public (string Extension, Loader Load)? LoaderFor(string fileName)
    {
        lock (_lock)
        {
            int i = LoaderIndexFor(fileName);
            return i < 0 ? null : _loaders[i];
        }
    }

    /// <summary>
    /// Reads a file held elsewhere (an asset bundle entry) with the loader of its kind. Its
    /// references resolve through the file's own source. Not cached: the holder keeps what it read.
    /// </summary>
    public Asset? Decode(ResourceFile file)
    {
        var asset = Read(file);
        if (asset == null) return null;
        asset.ResourcePath = file.Key;
        asset.FilePath = file.FullPath;
        return Ready(asset);
    }

    /// <summary>
    /// From now on the asset at path is read from content instead of the store's files (a stage rebuilt
    /// while the game runs); display names it in errors. It is read at once: a broken one throws (a
    /// template's <see cref="TemplateException"/>) and whatever was at path before stays.
    /// </summary>
    public Asset Replace(string path, string extension, byte[] content, string display)
    {
        var loader = LoaderFor("file" + extension) ?? throw new ArgumentException($"the store reads no {extension} files", nameof(extension));
        var key = Normalise(path);
        var name = path.Replace('\\', '/').Trim('/');
        name = name[(name.LastIndexOf('/') + 1)..];
        ResourceFile file;
        lock (_lock) file = new ResourceFile(key, name, $"memory:{key}#{++_replacements}", display, loader.Extension, loader.Load, content);
        Asset asset;
        try
        {
            asset = LoadFile(file) ?? throw new ArgumentException($"the content for {path} is not a {extension} file", nameof(content));
            Ready(asset);
        }
        catch
        {
            lock (_lock) _loaded.Remove(file.FullPath);
            throw;
        }
        lock (_lock) _replaced[key] = file;
        return asset;
    }

    /// <summary>Forgets every loaded asset (files changed on disk, tests).</summary>
    public void Reset()
    {
        lock (_lock)
        {
            _loaded.Clear();
            _wholeSprites.Clear();
            _index = null;
        }
    }

    // A file that cannot be read (gone, locked, too big) fails like a broken one: one error naming it.
    static Asset? Read(ResourceFile f)
    {
        try
        {
            return f.Loader(f);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new TemplateException(f.DisplayPath, "", "", 0, $"cannot read the file ({e.Message})");
        }
    }

    static Asset Ready(Asset a)
    {
        if (a is Template t) t.EnsureParsed();
        return a;
    }

    Sprite WholeSprite(Texture tex)
    {
        lock (_lock)
        {
            if (!_wholeSprites.TryGetValue(tex, out var s)) _wholeSprites[tex] = s = Sprite.Whole(tex);
            return s;
        }
    }

    Asset? LoadFile(ResourceFile f)
    {
        lock (_lock)
        {
            if (_loaded.TryGetValue(f.FullPath, out var cached)) return cached;
        }
        var asset = Read(f);
        if (asset != null)
        {
            asset.ResourcePath = f.Key;
            asset.FilePath = f.FullPath;
        }
        lock (_lock)
        {
            _loaded[f.FullPath] = asset;
        }
        return asset;
    }

    static string Normalise(string path) => path.Replace('\\', '/').Trim('/').ToLowerInvariant();

    List<ResourceFile>? FilesAt(string key)
    {
        lock (_lock)
        {
            if (_replaced.TryGetValue(key, out var replaced)) return new List<ResourceFile> { replaced };
        }
        var index = Index();
        return index.TryGetValue(key, out var list) ? list : null;
    }

    Dictionary<string, List<ResourceFile>> Index()
    {
        lock (_lock)
        {
            if (_index != null) return _index;
            var index = new Dictionary<string, List<ResourceFile>>(StringComparer.Ordinal);
            // A file's place among others of its path: its root's order, then its loader's.
            var rank = new Dictionary<ResourceFile, (int Root, int Loader)>(ReferenceEqualityComparer.Instance);
            foreach (var (dir, display) in _roots)
            {
                if (!Directory.Exists(dir)) continue;
                var files = Directory.GetFiles(dir, "*", SearchOption.AllDirectories);
                Array.Sort(files, StringComparer.Ordinal);
                foreach (var full in files)
                {
                    var rel = System.IO.Path.GetRelativePath(dir, full).Replace('\\', '/');
                    int loader = LoaderIndexFor(rel);
                    if (loader < 0) continue;
                    var best = _loaders[loader];
                    var relNoExt = rel[..^best.Extension.Length];
                    var key = relNoExt.ToLowerInvariant();
                    var name = relNoExt.Contains('/') ? relNoExt[(relNoExt.LastIndexOf('/') + 1)..] : relNoExt;
                    var file = new ResourceFile(key, name, full, display + "/" + rel, best.Extension, best.Load);
                    if (!index.TryGetValue(key, out var list)) index[key] = list = new List<ResourceFile>();
                    list.Add(file);
                    if (list.Count > 1)
                    {
                        foreach (var f in list)
                            if (!rank.ContainsKey(f)) rank[f] = (RootIndexOf(f.FullPath), _loaders.FindIndex(l => l.Extension == f.Extension));
                    }
                }
            }
            // Within one path: earlier roots first, then the loader order.
            foreach (var list in index.Values)
            {
                if (list.Count < 2) continue;
                list.Sort((a, b) =>
                {
                    var (ra, la) = rank[a];
                    var (rb, lb) = rank[b];
                    return ra != rb ? ra.CompareTo(rb) : la.CompareTo(lb);
                });
            }
            return _index = index;
        }
    }

    int RootIndexOf(string fullPath) => _roots.FindIndex(r => fullPath.StartsWith(r.Dir, StringComparison.Ordinal));

    // The loader whose extension ends the name, the longest such; -1 for none. Called with the lock held.
    int LoaderIndexFor(string fileName)
    {
        var lower = fileName.ToLowerInvariant();
        int best = -1;
        for (int i = 0; i < _loaders.Count; i++)
            if (lower.EndsWith(_loaders[i].Extension, StringComparison.Ordinal) && (best < 0 || _loaders[i].Extension.Length > _loaders[best].Extension.Length))
                best = i;
        return best;
    }
}

/// <summary>
/// One file of the store: its lookup key, asset name, location and loader. A file held in memory
/// (an asset bundle entry) carries its content and the source its references resolve in.
/// </summary>
public sealed record ResourceFile(string Key, string Name, string FullPath, string DisplayPath, string Extension, ResourceStore.Loader Loader,
    byte[]? Content = null, IAssetSource? Source = null)
{
    public byte[] ReadBytes() => Content ?? BoundedFile.ReadAllBytes(FullPath, BoundedFile.AssetLimit);

    /// <summary>The content as UTF-8 text (a leading byte-order mark is dropped).</summary>
    public string ReadText() => BoundedFile.Text(ReadBytes());
}
