using Engine.FrameLoop;
using Engine.Resources;
using Engine.Resources.Bundles;

namespace BundleBuilder;

/// <summary>A bundle to write: its file name, what it holds and the bundles it needs directly.</summary>
public sealed record PlannedBundle(string Name, AssetBundleKind Kind, IReadOnlyList<BundleEntry> Entries, IReadOnlyList<string> Dependencies);

/// <summary>A build problem: the asset that causes it and what to change.</summary>
public sealed class BundleBuildException(string message) : Exception(message);

/// <summary>
/// Works out the bundles of a build. Every bundled file is read the way the game reads it, so a
/// broken template stops the build, and every path it refers to makes the holder of that path a
/// dependency of its bundle.
/// </summary>
public static class BundlePlanner
{
    // The assemblies whose component types templates name; touched so that they are loaded (the
    // compiler drops references to assemblies the code does not use).
    static readonly Type[] ComponentAssemblies = { typeof(VaraVudez.Lullo.GameStart), typeof(KelpEngine.KilnSingleton<>) };

    public static IReadOnlyList<PlannedBundle> Plan(string resourcesDir, string scenesDir, BundleMapping mapping)
    {
        foreach (var t in ComponentAssemblies) _ = t.Assembly;
        var store = new ResourceStore();
        store.AddRoot(resourcesDir, "assets/Resources");
        // A runtime teaches the store every file kind the engine's services read (sprite files and the like).
        using var runtime = new Runtime(store);

        var files = store.Files().Where(f => mapping.Includes(f.Key)).ToList();
        var bundleOfPath = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var f in files)
        {
            int slash = f.Key.LastIndexOf('/');
            if (slash < 0)
                throw new BundleBuildException($"{f.DisplayPath} sits at the top of assets/Resources; in bundle mode an asset is found only inside a folder");
            bundleOfPath[f.Key] = f.Key[..slash].Replace('/', '.') + ".ld";
        }

        var entries = new Dictionary<string, List<BundleEntry>>(StringComparer.Ordinal);
        var needs = new Dictionary<string, SortedSet<string>>(StringComparer.Ordinal);
        foreach (var f in files)
        {
            var bundle = bundleOfPath[f.Key];
            var content = f.ReadBytes();
            var recorder = new RecordingSource(store);
            try
            {
                store.Decode(f with { Content = content, Source = recorder });
            }
            catch (TemplateException e)
            {
                throw new BundleBuildException("a bundled asset is broken: " + e.Message);
            }
            var rel = Path.GetRelativePath(resourcesDir, f.FullPath).Replace('\\', '/');
            var path = rel[..^f.Extension.Length];
            Add(entries, bundle, new BundleEntry(path, rel[path.Length..], content));
            AddNeeds(needs, bundle, f.DisplayPath, recorder, bundleOfPath);
        }

        foreach (var (sceneBundle, scenes) in mapping.Scenes)
        {
            var bundle = sceneBundle + ".u3d";
            foreach (var scene in scenes)
            {
                var file = Path.Combine(scenesDir, scene + ".json");
                if (!File.Exists(file)) throw new BundleBuildException($"the mapping puts scene '{scene}' into {bundle}, but there is no assets/Scenes/{scene}.json");
                var text = File.ReadAllText(file);
                var recorder = new RecordingSource(store);
                try
                {
                    TemplateParser.ParseScene(() => text, "assets/Scenes/" + scene + ".json", recorder);
                }
                catch (TemplateException e)
                {
                    throw new BundleBuildException("a bundled scene is broken: " + e.Message);
                }
                Add(entries, bundle, new BundleEntry(scene, ".json", File.ReadAllBytes(file)));
                AddNeeds(needs, bundle, "assets/Scenes/" + scene + ".json", recorder, bundleOfPath);
            }
        }

        return entries.Keys.Order(StringComparer.Ordinal)
            .Select(name => new PlannedBundle(name, name.EndsWith(".u3d", StringComparison.Ordinal) ? AssetBundleKind.Scenes : AssetBundleKind.Assets,
                entries[name], needs.TryGetValue(name, out var n) ? n.ToArray() : Array.Empty<string>()))
            .ToArray();
    }

    static void Add(Dictionary<string, List<BundleEntry>> entries, string bundle, BundleEntry entry)
    {
        if (!entries.TryGetValue(bundle, out var list)) entries[bundle] = list = new List<BundleEntry>();
        list.Add(entry);
    }

    static void AddNeeds(Dictionary<string, SortedSet<string>> needs, string bundle, string file, RecordingSource recorder,
        Dictionary<string, string> bundleOfPath)
    {
        foreach (var p in recorder.Paths)
        {
            if (!bundleOfPath.TryGetValue(p, out var holder))
                throw new BundleBuildException($"{file} refers to '{p}', which no bundle holds: add its folder to the mapping's \"assets\"");
            if (holder == bundle) continue;
            if (!needs.TryGetValue(bundle, out var set)) needs[bundle] = set = new SortedSet<string>(StringComparer.Ordinal);
            set.Add(holder);
        }
    }
}
