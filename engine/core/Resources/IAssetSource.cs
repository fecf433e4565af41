namespace Engine.Resources;

/// <summary>
/// Where the references inside a template or sprite file are looked up: the built-in store for its
/// own files, the open asset bundles for files read from a bundle.
/// </summary>
public interface IAssetSource
{
    /// <summary>The first asset at path that is of type, or null.</summary>
    Asset? Load(string path, Type type);

    /// <summary>A template by path, not parsed yet (templates refer to each other while they parse).</summary>
    Template? FindTemplate(string path);

    /// <summary>How error messages name this source ("the resource store").</summary>
    string Describe => "the resource store";
}
