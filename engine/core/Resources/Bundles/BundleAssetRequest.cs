namespace Engine.Resources.Bundles;

/// <summary>An asynchronous load from an asset bundle.</summary>
public sealed class BundleAssetRequest : BundleRequest<Asset[]>
{
    internal BundleAssetRequest(Func<Asset[]> work) : base(work, Array.Empty<Asset>())
    {
    }

    /// <summary>The first asset loaded, or null.</summary>
    public Asset? Asset => Result.Length > 0 ? Result[0] : null;

    public Asset[] AllAssets => Result;
}
