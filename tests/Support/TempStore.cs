/*
 * Gives a test its own folder on disk and a resource store rooted in it. The constructor writes
 * the given files first and only then creates the store; later writes change the disk and then
 * reset the store. Disposing deletes the folder with everything in it.
 */
using Engine.Resources;

namespace Tests.Support;

/// <summary>A throw-away resource folder filled with the files a test writes.</summary>
public sealed class TempStore : IDisposable
{
    public TempStore(params (string Path, string Text)[] files)
    {
        Root = Path.Combine(Path.GetTempPath(), "lullo-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Root);
        foreach (var (p, t) in files) Write(p, t);
        Store = new ResourceStore();
        Store.AddRoot(Root, "fixtures");
    }

    public string Root { get; }

    public ResourceStore Store { get; }

    public void Write(string relativePath, string text)
    {
        var full = Path.Combine(Root, relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, text);
        // Null while the constructor writes its files, because the store is created after them.
        Store?.Reset();
    }

    public void WriteBytes(string relativePath, byte[] bytes)
    {
        var full = Path.Combine(Root, relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllBytes(full, bytes);
        Store?.Reset();
    }

    public void Dispose()
    {
        try
        {
            // An IOException here is swallowed, so a failed delete leaves the folder behind
            // instead of failing the test.
            Directory.Delete(Root, true);
        }
        catch (IOException)
        {
        }
    }
}
