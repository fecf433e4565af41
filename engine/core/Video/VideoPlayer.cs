using System.Collections;
using Engine.FrameLoop;
using Engine.Logging;
using Engine.SceneGraph;
using Engine.UI.Graphics;
using Engine.Web;

namespace Engine.Video;

/// <summary>
/// Plays a video file into <see cref="Texture"/>, and into <see cref="TargetImage"/> when one is set,
/// at real time (frames are shown when their time comes and skipped when the decoder falls behind).
/// The source is a local file or an http(s) address (downloaded first through the engine's web
/// request, so its size cap applies). Pictures only: a video's sound is not played. A source that
/// cannot play writes one error line naming it and raises <see cref="Failed"/>; the player then
/// stands still, showing the last frame it had. Stopping, disabling or destroying the player frees
/// the decoding (its process, thread and buffers).
/// </summary>
public sealed class VideoPlayer : Component
{
    string _url = "";
    VideoTexture? _texture;
    IVideoStream? _stream;
    VideoFrame? _pending;
    Routine? _download;
    string? _downloaded;
    bool _paused;
    bool _showing;
    int _pass;
    double _lastFrameTime;
    readonly HashSet<string> _reported = new(StringComparer.Ordinal);

    /// <summary>The video: a file path, a file:// address or an http(s) address. Changing it stops the video playing.</summary>
    public string Url
    {
        get => _url;
        set
        {
            value ??= "";
            if (value == _url) return;
            Stop();
            _url = value;
        }
    }

    /// <summary>Start again from the beginning at the end.</summary>
    public bool Loop { get; set; }

    /// <summary>Starts playing when the player is enabled.</summary>
    public bool PlayOnAwake { get; set; }

    /// <summary>A raw image that shows the video's frames; unless set, the one on the player's own object.</summary>
    public RawImage? TargetImage { get; set; }

    /// <summary>The current frame; empty (0 x 0) until the first frame arrives.</summary>
    public VideoTexture Texture => _texture ??= new VideoTexture("video");

    /// <summary>True from <see cref="Play"/> until the video stops, ends or fails, unless paused.</summary>
    public bool IsPlaying => Playing && !_paused;

    public bool IsPaused => Playing && _paused;

    bool Playing => _stream != null || _download != null;

    /// <summary>True once a frame of the current video is shown.</summary>
    public bool IsPrepared => _showing;

    /// <summary>Seconds of the video played since it started (across loops).</summary>
    public double Time { get; private set; }

    /// <summary>Frames shown since the video started.</summary>
    public long FramesShown { get; private set; }

    /// <summary>Frames the player skipped because their time had passed before they could be shown.</summary>
    public long FramesSkipped { get; private set; }

    /// <summary>The video reached its end (each time round, when looping).</summary>
    public event Action<VideoPlayer>? Finished;

    /// <summary>The video cannot play; the text says why, naming the source.</summary>
    public event Action<VideoPlayer, string>? Failed;

    protected internal override void OnCreate()
    {
        TargetImage ??= GetComponent<RawImage>();
    }

    protected internal override void OnEnabled()
    {
        // An empty video texture draws nothing, where an image without one would draw a plain quad.
        if (TargetImage != null && !TargetImage.IsDestroyed) TargetImage.Texture = Texture;
        if (PlayOnAwake) Play();
    }

    protected internal override void OnDisabled() => Stop();

    protected internal override void OnDestroyed()
    {
        Stop();
        _texture?.Clear();
        if (_texture != null) Destroy(_texture);
    }

    /// <summary>Starts the video from its beginning, or goes on after a pause.</summary>
    public void Play()
    {
        if (Playing)
        {
            _paused = false;
            return;
        }
        _paused = false;
        Time = 0;
        FramesShown = FramesSkipped = 0;
        _pass = 0;
        _showing = false;
        var source = VideoSource.Parse(_url, out var error);
        if (source == null)
        {
            Fail(error, logged: false);
            return;
        }
        if (source.Value.IsWeb) _download = StartRoutine(Download(source.Value.WebAddress!));
        else Open(source.Value.LocalPath!);
    }

    public void Pause()
    {
        if (Playing) _paused = true;
    }

    /// <summary>Stops and frees the decoding; the last frame stays in <see cref="Texture"/>.</summary>
    public void Stop()
    {
        if (_download != null)
        {
            StopRoutine(_download);
            _download = null;
        }
        if (_stream != null)
        {
            if (_pending is { } p) _stream.Recycle(p.Pixels);
            _pending = null;
            VideoSystem.Of(Runtime).Close(_stream);
            _stream = null;
        }
        _paused = false;
        DeleteDownload();
    }

    void Open(string path)
    {
        _stream = VideoSystem.Of(Runtime).Open(path);
        _stream.Looping = Loop;
    }

    IEnumerator Download(Uri address)
    {
        using var request = WebRequest.Get(address.AbsoluteUri).Send();
        yield return request;
        _download = null;
        if (request.Error.Length > 0)
        {
            Fail($"video '{address}' could not be downloaded: {request.Error}", logged: false);
            yield break;
        }
        try
        {
            _downloaded = Path.Combine(Path.GetTempPath(), $"video-{Environment.ProcessId}-{Guid.NewGuid():N}.download");
            File.WriteAllBytes(_downloaded, request.Bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Fail($"video '{address}' could not be kept for playing: {e.Message}", logged: false);
            DeleteDownload();
            yield break;
        }
        Open(_downloaded);
    }

    void DeleteDownload()
    {
        if (_downloaded == null) return;
        try
        {
            File.Delete(_downloaded);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A file in the temporary folder; the system clears it in time.
        }
        _downloaded = null;
    }

    protected internal override void OnFrame()
    {
        var stream = _stream;
        if (stream == null || _paused) return;
        stream.Looping = Loop;
        if (stream.State == VideoStreamState.Failed)
        {
            var error = stream.Error;
            bool logged = stream.ErrorLogged;
            Stop();
            Fail(error, logged);
            return;
        }
        // The clock starts with the first frame, so opening the file costs no frames.
        if (_showing) Time += Runtime.Clock.RealFrameTime;
        // Read before taking: a stream that had ended before an empty take has no frame left.
        bool ended = stream.State == VideoStreamState.Ended;
        VideoFrame? due = null;
        while (true)
        {
            if (_pending == null)
            {
                if (!stream.TryTake(out var next)) break;
                _pending = next;
            }
            var frame = _pending.Value;
            if (_showing && frame.Time > Time + 1e-6) break;
            _pending = null;
            if (due is { } skipped)
            {
                stream.Recycle(skipped.Pixels);
                FramesSkipped++;
            }
            due = frame;
            if (!_showing) break;
        }
        if (due is { } shown) Show(stream, shown);
        // The last frame stays up for its own length before the video counts as ended.
        if (_pending == null && ended && (!_showing || Time + 1e-6 >= _lastFrameTime + 1.0 / Math.Max(1.0, stream.FrameRate)))
        {
            // Every frame is out: the end of a video that does not loop.
            Stop();
            Finished?.Invoke(this);
        }
    }

    void Show(IVideoStream stream, VideoFrame frame)
    {
        if (!_showing) Time = frame.Time;
        _lastFrameTime = frame.Time;
        _showing = true;
        if (frame.Pass != _pass)
        {
            _pass = frame.Pass;
            Finished?.Invoke(this);
        }
        var old = Texture.Present(frame.Pixels, stream.Width, stream.Height);
        if (old != null) stream.Recycle(old);
        FramesShown++;
        if (TargetImage != null && !TargetImage.IsDestroyed) TargetImage.Texture = Texture;
    }

    void Fail(string error, bool logged)
    {
        // One line per source and player: a screen that cycles through videos does not repeat it.
        if (!logged && _reported.Add(error)) EngineLog.Error(error);
        Failed?.Invoke(this, error);
    }
}
