namespace Engine.Resources.Bundles;

/// <summary>An asynchronous open of an asset bundle file; the bundle is null when it could not be opened.</summary>
public sealed class BundleOpenRequest : BundleRequest<AssetBundle?>
{
    internal BundleOpenRequest(Func<AssetBundle?> work) : base(work, null)
    {
    }

    public AssetBundle? AssetBundle => Result;
}
