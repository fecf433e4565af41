using Engine.Logging;
using Engine.Video;

namespace Engine.Desktop.Video;

/// <summary>
/// Decodes videos with the system's FFmpeg programs ("ffmpeg" and "ffprobe", Debian's package
/// ffmpeg): each stream runs one program reading the file and writing raw RGBA frames into a pipe,
/// on a thread of its own. Without FFmpeg every video fails, and that is said once a run.
/// </summary>
public sealed class FfmpegVideoBackend : IVideoBackend
{
    bool? _found;
    bool _missingSaid;

    /// <summary>The decoding program: a name looked up on PATH, or a path.</summary>
    public string FfmpegProgram { get; init; } = "ffmpeg";

    /// <summary>The program that reads a video's size and frame rate.</summary>
    public string FfprobeProgram { get; init; } = "ffprobe";

    /// <summary>Decoded frames waiting to be shown, at most.</summary>
    public int QueueFrames { get; init; } = 3;

    /// <summary>Frames wider or taller than this are scaled down to fit, so a huge video cannot take the memory.</summary>
    public int MaxSide { get; init; } = 1280;

    /// <summary>Seconds a program may take to say what a file holds.</summary>
    public double ProbeSeconds { get; init; } = 10;

    public string Description => "FFmpeg";

    internal string? FfmpegPath { get; private set; }

    internal string? FfprobePath { get; private set; }

    /// <summary>Whether both programs are there (looked up once).</summary>
    public bool Available
    {
        get
        {
            if (_found == null)
            {
                FfmpegPath = FindProgram(FfmpegProgram);
                FfprobePath = FindProgram(FfprobeProgram);
                _found = FfmpegPath != null && FfprobePath != null;
            }
            return _found.Value;
        }
    }

    public IVideoStream Open(string path)
    {
        if (Available) return new FfmpegVideoStream(this, path);
        if (!_missingSaid)
        {
            _missingSaid = true;
            EngineLog.Error($"video: FFmpeg is missing (no '{(FfmpegPath == null ? FfmpegProgram : FfprobeProgram)}' program on PATH), so videos are not shown; install it (Debian: apt-get install ffmpeg)");
        }
        return new MissingDecoderStream(path);
    }

    /// <summary>The full path of an executable program, or null.</summary>
    internal static string? FindProgram(string program)
    {
        if (program.Contains('/') || program.Contains(Path.DirectorySeparatorChar))
            return IsExecutable(program) ? Path.GetFullPath(program) : null;
        var dirs = (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries);
        string[] names = OperatingSystem.IsWindows() ? new[] { program + ".exe", program } : new[] { program };
        foreach (var dir in dirs)
            foreach (var name in names)
            {
                var candidate = Path.Combine(dir, name);
                if (IsExecutable(candidate)) return candidate;
            }
        return null;
    }

    static bool IsExecutable(string path)
    {
        if (!File.Exists(path)) return false;
        if (OperatingSystem.IsWindows()) return true;
        return (File.GetUnixFileMode(path) & (UnixFileMode.UserExecute | UnixFileMode.GroupExecute | UnixFileMode.OtherExecute)) != 0;
    }

    /// <summary>A stream that fails at once; the backend has already said why.</summary>
    sealed class MissingDecoderStream(string path) : IVideoStream
    {
        public VideoStreamState State => VideoStreamState.Failed;
        public string Error { get; } = $"video '{path}' cannot be shown: FFmpeg is missing";
        public bool ErrorLogged => true;
        public int Width => 0;
        public int Height => 0;
        public double FrameRate => 0;
        public bool Looping { get; set; }

        public bool TryTake(out VideoFrame frame)
        {
            frame = default;
            return false;
        }

        public void Recycle(byte[] pixels)
        {
        }

        public void Dispose()
        {
        }
    }
}
