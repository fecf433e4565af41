namespace Engine.Resources.Bundles;

/// <summary>
/// One file inside an asset bundle: its resource path as the store knows it (case kept, no
/// extension; a scene's name for a scene bundle), the extension that picks its loader, and its bytes.
/// </summary>
public sealed record BundleEntry(string Path, string Extension, byte[] Content)
{
    /// <summary>The asset's name: the last part of its path.</summary>
    public string Name => Path[(Path.LastIndexOf('/') + 1)..];
}
