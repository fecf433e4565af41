namespace Engine;

/// <summary>
/// An asynchronous open of an asset bundle file. It completes at the start of the next frame;
/// reading <see cref="AssetBundle"/> before that opens the file on the spot.
/// </summary>
public sealed class BundleOpenRequest : IAwaitable
{
    Func<AssetBundle?>? _work;
    AssetBundle? _bundle;

    internal BundleOpenRequest(Func<AssetBundle?> work) => _work = work;

    public bool IsDone => _work == null;

    /// <summary>0 until the open is done, then 1 (also when it failed: the bundle is then null).</summary>
    public float Progress => IsDone ? 1f : 0f;

    public AssetBundle? AssetBundle
    {
        get
        {
            Finish();
            return _bundle;
        }
    }

    internal void Finish()
    {
        var work = _work;
        if (work == null) return;
        _work = null;
        _bundle = work();
    }
}
