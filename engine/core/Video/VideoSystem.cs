using Engine.FrameLoop;

namespace Engine.Video;

/// <summary>
/// The runtime's video decoding: the backend slot and the streams open now. The desktop host puts
/// its FFmpeg backend into <see cref="Backend"/>; headless runs keep the recorder.
/// </summary>
public sealed class VideoSystem : IFrameSystem, IDisposable
{
    readonly List<IVideoStream> _open = new();
    IVideoBackend _backend;

    internal VideoSystem()
    {
        Recorder = new RecordingVideoBackend();
        _backend = Recorder;
    }

    public static VideoSystem Of(Runtime runtime) =>
        runtime.GetSystem<VideoSystem>() ?? throw new InvalidOperationException("this engine has no video system");

    /// <summary>The backend every runtime starts with.</summary>
    public RecordingVideoBackend Recorder { get; }

    public IVideoBackend Backend
    {
        get => _backend;
        set => _backend = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Streams opened by players and not yet closed.</summary>
    public int OpenStreams => _open.Count;

    internal IVideoStream Open(string path)
    {
        var stream = _backend.Open(path);
        _open.Add(stream);
        return stream;
    }

    internal void Close(IVideoStream stream)
    {
        _open.Remove(stream);
        stream.Dispose();
    }

    public void Dispose()
    {
        foreach (var s in _open.ToArray()) Close(s);
    }
}
