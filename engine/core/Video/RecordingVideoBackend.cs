namespace Engine.Video;

/// <summary>
/// The headless backend: decodes nothing, records every file it was asked to play and plays each as
/// a small grey picture of <see cref="Seconds"/> (endless when 0) at <see cref="FrameRate"/>, so
/// players go through their whole life without a decoder.
/// </summary>
public sealed class RecordingVideoBackend : IVideoBackend
{
    readonly List<string> _opened = new();

    public string Description => "no video decoder (headless)";

    /// <summary>Every path opened, in order.</summary>
    public IReadOnlyList<string> Opened => _opened;

    /// <summary>How long each recorded video lasts; 0 for ever.</summary>
    public double Seconds { get; set; }

    public double FrameRate { get; set; } = 10;

    /// <summary>Streams not yet disposed.</summary>
    public int Live { get; internal set; }

    public IVideoStream Open(string path)
    {
        _opened.Add(path);
        return new Stream(this);
    }

    sealed class Stream : IVideoStream
    {
        const int Size = 8;
        readonly RecordingVideoBackend _owner;
        int _next;
        int _pass;
        bool _disposed;

        public Stream(RecordingVideoBackend owner)
        {
            _owner = owner;
            owner.Live++;
        }

        public VideoStreamState State => _disposed || Ended ? VideoStreamState.Ended : VideoStreamState.Playing;

        bool Ended => !Looping && _owner.Seconds > 0 && _next >= FramesPerPass;

        int FramesPerPass => Math.Max(1, (int)Math.Round(_owner.Seconds * FrameRate));

        public string Error => "";

        public bool ErrorLogged => false;

        public int Width => Size;

        public int Height => Size;

        public double FrameRate => _owner.FrameRate;

        public bool Looping { get; set; }

        public bool TryTake(out VideoFrame frame)
        {
            frame = default;
            if (_disposed || Ended) return false;
            if (_owner.Seconds > 0 && _next >= FramesPerPass)
            {
                _next = 0;
                _pass++;
            }
            var pixels = new byte[Size * Size * 4];
            Array.Fill(pixels, (byte)128);
            double start = _owner.Seconds > 0 ? _pass * FramesPerPass / FrameRate : 0;
            frame = new VideoFrame(pixels, start + _next / FrameRate, _pass);
            _next++;
            return true;
        }

        public void Recycle(byte[] pixels)
        {
        }

        public void Dispose()
        {
            if (_disposed) return;
            _disposed = true;
            _owner.Live--;
        }
    }
}
