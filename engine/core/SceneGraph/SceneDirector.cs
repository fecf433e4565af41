using Engine.FrameLoop;
using Engine.Logging;
using Engine.Resources;

namespace Engine.SceneGraph;

/// <summary>
/// Loaded scenes and scene switches. A scene is a data file "assets/Scenes/NAME.json"; a load asked
/// for during a frame takes effect at the scene-switch point of that frame's end.
/// </summary>
public sealed class SceneDirector
{
    readonly Runtime _runtime;
    readonly List<Scene> _scenes = new();
    readonly List<SceneLoadOperation> _pending = new();
    readonly List<string> _folders = new();
    readonly Dictionary<string, TemplateNode> _parsed = new(StringComparer.OrdinalIgnoreCase);
    readonly List<BundleScene> _bundleScenes = new();

    internal SceneDirector(Runtime runtime)
    {
        _runtime = runtime;
        KeptScene = new Scene("KeepOnLoad");
        ActiveScene = new Scene("Untitled");
        _scenes.Add(ActiveScene);
    }

    /// <summary>New root objects land here.</summary>
    public Scene ActiveScene { get; private set; }

    /// <summary>The scene of objects that survive scene loads.</summary>
    public Scene KeptScene { get; }

    /// <summary>Loaded scenes in load order, not counting the kept scene.</summary>
    public IReadOnlyList<Scene> Loaded => _scenes;

    /// <summary>Every scene whose objects are live: the loaded ones, then the kept one.</summary>
    public IEnumerable<Scene> All
    {
        get
        {
            foreach (var s in _scenes) yield return s;
            yield return KeptScene;
        }
    }

    /// <summary>Folders searched for scene files, first match wins.</summary>
    public IList<string> Folders => _folders;

    public bool Exists(string name) => BundleSceneOf(name) != null || FileOf(name) != null;

    /// <summary>A scene of an open scene bundle; it wins over a scene file of the same name while the bundle is open.</summary>
    internal void AddBundleScene(string name, Func<string> text, string display, IAssetSource source, object owner)
    {
        _bundleScenes.Insert(0, new BundleScene(name, text, display, source, owner));
        _parsed.Remove(name);
    }

    internal void RemoveBundleScenes(object owner)
    {
        foreach (var s in _bundleScenes.Where(s => s.Owner == owner).ToArray())
        {
            _bundleScenes.Remove(s);
            _parsed.Remove(s.Name);
        }
    }

    BundleScene? BundleSceneOf(string name) =>
        _bundleScenes.FirstOrDefault(s => string.Equals(s.Name, name, StringComparison.OrdinalIgnoreCase));

    /// <summary>
    /// Whether a text can name a scene: a file name of the scene folders without its ".json", so no
    /// path ("../Resources/x", "/tmp/x", "a/b") ever reaches a file outside them.
    /// </summary>
    public static bool IsSceneName(string name) =>
        name.Length is > 0 and <= 128 && name != "." && name != ".." &&
        name.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_' or '.' or ' ') && !name.EndsWith('.');

    /// <summary>The names of the scene files there are, in order.</summary>
    public IReadOnlyList<string> FileNames() =>
        _folders.Where(Directory.Exists)
            .SelectMany(d => Directory.EnumerateFiles(d, "*.json"))
            .Select(f => System.IO.Path.GetFileNameWithoutExtension(f))
            .Where(IsSceneName)
            .Distinct(StringComparer.OrdinalIgnoreCase)
            .Order(StringComparer.OrdinalIgnoreCase)
            .ToList();

    string? FileOf(string name)
    {
        if (!IsSceneName(name)) return null;
        foreach (var dir in _folders)
        {
            var f = System.IO.Path.Combine(dir, name + ".json");
            if (File.Exists(f)) return f;
            if (Directory.Exists(dir))
            {
                // Scene names are matched without regard to case, like resource paths.
                var match = Directory.EnumerateFiles(dir, "*.json")
                    .FirstOrDefault(p => string.Equals(System.IO.Path.GetFileNameWithoutExtension(p), name, StringComparison.OrdinalIgnoreCase));
                if (match != null) return match;
            }
        }
        return null;
    }

    public void KeepOnLoad(SceneObject o)
    {
        var root = o.Transform.Root.SceneObject;
        if (root.Scene == KeptScene || root.IsDestroyed) return;
        root.Scene?.RemoveRoot(root);
        KeptScene.AddRoot(root);
        root.SetSceneRecursive(KeptScene);
    }

    /// <summary>Asks for a load; it completes at the end of the current frame.</summary>
    public SceneLoadOperation Load(string name, LoadSceneMode mode = LoadSceneMode.Single) => Queue(name, mode, false);

    /// <summary>An asynchronous load: read during this frame's end, in place at the next frame's end.</summary>
    public SceneLoadOperation LoadAsync(string name, LoadSceneMode mode = LoadSceneMode.Single) => Queue(name, mode, true);

    SceneLoadOperation Queue(string name, LoadSceneMode mode, bool asynchronous)
    {
        var op = new SceneLoadOperation(name, mode, asynchronous);
        if (!Exists(name))
        {
            op.Error = $"no scene called '{name}' (looked for {name}.json in {string.Join(", ", _folders)})";
            EngineLog.Error("Scene load failed: " + op.Error);
            op.Complete();
            return op;
        }
        _pending.Add(op);
        return op;
    }

    /// <summary>Loads a scene at once, replacing or adding to the loaded ones (boot and tests).</summary>
    public Scene LoadNow(string name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        var op = new SceneLoadOperation(name, mode, false);
        Activate(op);
        if (op.Error != null) throw new SceneLoadException(op.Error, op.Broken);
        return op.Scene!;
    }

    /// <summary>The scene-switch point of the frame.</summary>
    internal void RunPending()
    {
        if (_pending.Count == 0) return;
        var batch = _pending.ToArray();
        _pending.Clear();
        foreach (var op in batch)
        {
            if (op.Asynchronous && op.Parsed == null)
            {
                Parse(op);
                op.Progress = 0.9f;
                if (op.Error == null)
                {
                    _pending.Add(op);
                    continue;
                }
                op.Complete();
                continue;
            }
            Activate(op);
        }
    }

    void Parse(SceneLoadOperation op)
    {
        try
        {
            op.Parsed = new SceneFile(ParseFile(op.SceneName));
        }
        catch (TemplateException e)
        {
            Broken(op, e);
        }
    }

    // A scene file that does not load is a broken asset: reported on the load, and the end of the run where the program wants that.
    void Broken(SceneLoadOperation op, TemplateException e)
    {
        op.Error = e.Message;
        op.Broken = e;
        if (_runtime.BrokenAssetsEndTheRun) _runtime.Fail(ExitCodes.BrokenAsset, "a shipped asset is broken: " + e.Message);
        else EngineLog.Error("Scene load failed: " + e.Message);
    }

    TemplateNode ParseFile(string name)
    {
        if (_parsed.TryGetValue(name, out var cached)) return cached;
        TemplateNode holder;
        if (BundleSceneOf(name) is { } fromBundle)
        {
            holder = TemplateParser.ParseScene(fromBundle.Text, fromBundle.Display, fromBundle.Source);
        }
        else
        {
            var file = FileOf(name) ?? throw new TemplateException(name, "", "", 0, "no such scene file");
            holder = TemplateParser.ParseScene(() => BoundedFile.ReadAllText(file, BoundedFile.AssetLimit), DisplayOf(file), _runtime.Store);
        }
        holder.Number();
        _parsed[name] = holder;
        return holder;
    }

    /// <summary>A scene file as messages name it: "assets/Scenes/NAME.json" for the shipped ones, else its full path.</summary>
    string DisplayOf(string file)
    {
        var shipped = System.IO.Path.Combine(AppContext.BaseDirectory, "assets", "Scenes");
        var dir = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(file));
        return string.Equals(dir, System.IO.Path.GetFullPath(shipped).TrimEnd('/', '\\'), StringComparison.Ordinal)
            ? "assets/Scenes/" + System.IO.Path.GetFileName(file)
            : System.IO.Path.GetFullPath(file);
    }

    void Activate(SceneLoadOperation op)
    {
        if (op.Parsed == null) Parse(op);
        if (op.Error != null)
        {
            op.Complete();
            return;
        }
        var holder = op.Parsed!.Holder;
        if (op.Mode == LoadSceneMode.Single)
        {
            foreach (var s in _scenes.ToArray()) Unload(s);
            _scenes.Clear();
        }
        var scene = new Scene(op.SceneName);
        _scenes.Add(scene);
        if (op.Mode == LoadSceneMode.Single) ActiveScene = scene;
        int count = 0;
        holder.Walk(_ => count++);
        try
        {
            Instancer.BuildRoots(_runtime, holder, count, scene, $"scene '{op.SceneName}'");
        }
        catch (Exception e)
        {
            // A setting a component refuses: the scene stays empty and the load reports why.
            if (e is TemplateException broken) Broken(op, broken);
            else
            {
                op.Error = $"scene '{op.SceneName}' cannot be built: {e.GetType().Name}: {e.Message}";
                EngineLog.Error("Scene load failed: " + op.Error);
            }
            op.Complete();
            return;
        }
        op.Scene = scene;
        op.Complete();
    }

    /// <summary>Destroys a scene's objects at once and drops it from the loaded list.</summary>
    public void Unload(Scene scene)
    {
        // Destruction steps may make new objects in this scene (it is still the active one): they go too,
        // or they would live on outside every loaded scene.
        for (int round = 0; round < 100 && scene.Roots.Count > 0; round++)
            foreach (var root in scene.Roots.ToArray()) _runtime.Destroyer.DestroyNow(root);
        scene.IsLoaded = false;
        _scenes.Remove(scene);
        if (ActiveScene == scene)
            ActiveScene = _scenes.Count > 0 ? _scenes[^1] : AddEmpty("Untitled");
    }

    Scene AddEmpty(string name)
    {
        var s = new Scene(name);
        _scenes.Add(s);
        return s;
    }

    internal void Clear()
    {
        foreach (var s in _scenes.ToArray()) Unload(s);
        foreach (var root in KeptScene.Roots.ToArray()) _runtime.Destroyer.DestroyNow(root);
    }
}

/// <summary>A scene that could not be loaded at once; a broken file's error is its cause.</summary>
public sealed class SceneLoadException(string message, TemplateException? broken) : InvalidOperationException(message, broken)
{
    /// <summary>The broken file's error, or null (no such scene, a component that failed).</summary>
    public TemplateException? Broken { get; } = broken;
}

/// <summary>A parsed scene file.</summary>
internal sealed record SceneFile(TemplateNode Holder);

/// <summary>A scene held by an open scene bundle.</summary>
internal sealed record BundleScene(string Name, Func<string> Text, string Display, IAssetSource Source, object Owner);
