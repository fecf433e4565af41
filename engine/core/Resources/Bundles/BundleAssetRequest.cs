namespace Engine;

/// <summary>
/// An asynchronous load from an asset bundle. It completes at the start of the next frame; reading
/// <see cref="Asset"/> or <see cref="AllAssets"/> before that finishes the load on the spot.
/// </summary>
public sealed class BundleAssetRequest : IAwaitable
{
    Func<Asset[]>? _work;
    Asset[] _result = Array.Empty<Asset>();

    internal BundleAssetRequest(Func<Asset[]> work) => _work = work;

    public bool IsDone => _work == null;

    /// <summary>0 until the load is done, then 1.</summary>
    public float Progress => IsDone ? 1f : 0f;

    /// <summary>The first asset loaded, or null.</summary>
    public Asset? Asset
    {
        get
        {
            Finish();
            return _result.Length > 0 ? _result[0] : null;
        }
    }

    public Asset[] AllAssets
    {
        get
        {
            Finish();
            return _result;
        }
    }

    internal void Finish()
    {
        var work = _work;
        if (work == null) return;
        _work = null;
        _result = work();
    }
}
