using Engine.FrameLoop;

namespace Engine.Resources.Bundles;

/// <summary>
/// Work on asset bundles that completes at the start of the next frame; reading its result
/// before then does the work on the spot.
/// </summary>
public abstract class BundleRequest<T> : IAwaitable
{
    Func<T>? _work;
    T _result;

    private protected BundleRequest(Func<T> work, T failed)
    {
        _work = work;
        _result = failed;
    }

    public bool IsDone => _work == null;

    /// <summary>0 until the work is done, then 1.</summary>
    public float Progress => IsDone ? 1f : 0f;

    protected T Result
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
        try
        {
            _result = work();
        }
        catch (Exception e)
        {
            // A file of the bundle that cannot be read: this request ends with nothing, the others in
            // the same frame still complete.
            Runtime.Unhandled(e);
        }
    }
}
