using Engine.Resources;

namespace BundleBuilder;

/// <summary>Resolves a file's references in the store and notes each path asked for: those are what its bundle needs.</summary>
sealed class RecordingSource(ResourceStore store) : IAssetSource
{
    public readonly SortedSet<string> Paths = new(StringComparer.Ordinal);

    public Asset? Load(string path, Type type)
    {
        Paths.Add(Key(path));
        return store.Load(path, type);
    }

    public Template? FindTemplate(string path)
    {
        Paths.Add(Key(path));
        return store.FindTemplate(path);
    }

    static string Key(string path) => path.Replace('\\', '/').Trim('/').ToLowerInvariant();
}
