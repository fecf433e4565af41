/*
 * Turns one video file into timed RGBA frames for a consumer that polls. The constructor starts a
 * thread in Run, which probes the file, fits the size and calls Decode once per pass until looping
 * is off. Frames pass through _frames to TryTake, and their buffers come back through Recycle into
 * _free. _lock guards the running process, while _stderr is its own lock. Dispose cancels before
 * it kills the program, which frees the thread from a blocked read, and then joins it.
 */
using System.Collections.Concurrent;
using System.ComponentModel;
using System.Diagnostics;
using System.Globalization;
using Engine.Logging;
using Engine.Video;

namespace Engine.Desktop.Video;

/// <summary>
/// One video decoded by FFmpeg on a thread of its own: ffprobe reads the picture size and frame rate,
/// then ffmpeg writes RGBA frames at a constant rate into a pipe, and the thread hands them over in a
/// small bounded queue. A full queue stops the reading, so ffmpeg waits on its pipe and decodes no
/// further ahead than the queue. The file's path goes to the programs as one argument of their own
/// (no shell), after "file:" so that no text in it can become a protocol or an option, and the
/// programs may open local files of the usual video containers only.
/// </summary>
internal sealed class FfmpegVideoStream : IVideoStream
{
    // Demuxers a video may use: no playlists, no concatenation lists, no pictures read as video.
    const string Formats = "mov,mp4,m4a,3gp,3g2,mj2,matroska,webm,avi,mpegts,ogg,flv";
    const int StderrLines = 4;

    readonly FfmpegVideoBackend _backend;
    readonly string _path;
    readonly BlockingCollection<VideoFrame> _frames;
    /// <summary>
    /// Pixel buffers given back by Recycle, which Decode fills again before it allocates new ones.
    /// </summary>
    readonly ConcurrentQueue<byte[]> _free = new();
    readonly CancellationTokenSource _cancel = new();
    readonly Thread _thread;
    readonly object _lock = new();
    readonly Queue<string> _stderr = new();
    Process? _process;
    volatile int _state = (int)VideoStreamState.Opening;
    volatile bool _looping;
    volatile string _error = "";
    /// <summary>
    /// Written by the decoding thread before the state becomes Playing, so a reader that has seen
    /// Playing finds them set.
    /// </summary>
    int _width, _height, _frameBytes;
    double _frameRate;
    bool _disposed;

    public FfmpegVideoStream(FfmpegVideoBackend backend, string path)
    {
        _backend = backend;
        _path = path;
        // The collection refuses a bound below 1, so a QueueFrames of 0 still gives a queue of one
        // frame.
        _frames = new BlockingCollection<VideoFrame>(new ConcurrentQueue<VideoFrame>(), Math.Max(1, backend.QueueFrames));
        _thread = new Thread(Run) { IsBackground = true, Name = "video decode " + Path.GetFileName(path) };
        _thread.Start();
    }

    public VideoStreamState State => (VideoStreamState)_state;

    public string Error => _error;

    /// <summary>
    /// A failure is only stored by Fail and not logged in this class, so whoever reads Error has to
    /// report it.
    /// </summary>
    public bool ErrorLogged => false;

    public int Width => Volatile.Read(ref _width);

    public int Height => Volatile.Read(ref _height);

    public double FrameRate => Volatile.Read(ref _frameRate);

    public bool Looping
    {
        get => _looping;
        set => _looping = value;
    }

    /// <summary>The program running now, for tests that check it goes away.</summary>
    internal int? ProcessId
    {
        get
        {
            lock (_lock)
            {
                try
                {
                    return _process?.Id;
                }
                catch (InvalidOperationException)
                {
                    return null;
                }
            }
        }
    }

    internal Thread DecodeThread => _thread;

    /// <summary>
    /// Never waits: false means no frame is ready now, whatever the state. Frames still queued when
    /// the state turns Ended can be taken afterwards.
    /// </summary>
    public bool TryTake(out VideoFrame frame)
    {
        frame = default;
        if (_disposed) return false;
        return _frames.TryTake(out frame);
    }

    /// <summary>
    /// The caller must not use the array after this, since Decode may overwrite it with a later
    /// frame. An array of another length is dropped.
    /// </summary>
    public void Recycle(byte[] pixels)
    {
        // Enough for the queue and the frames in hand; more would only hold memory.
        if (!_disposed && pixels.Length == _frameBytes && _free.Count < _backend.QueueFrames + 3) _free.Enqueue(pixels);
    }

    void Run()
    {
        try
        {
            // On false, Probe has already set the error, or the stream is being disposed.
            if (!Probe(out int width, out int height, out var rate, out double fps)) return;
            var (w, h) = Fit(width, height, _backend.MaxSide);
            // Four bytes a pixel: 1280 by 720 gives 3,686,400. The 16384 limit in ReadProbe keeps
            // this at 1,073,741,824 or less, inside an int.
            _frameBytes = w * h * 4;
            Volatile.Write(ref _width, w);
            Volatile.Write(ref _height, h);
            Volatile.Write(ref _frameRate, fps);
            _state = (int)VideoStreamState.Playing;
            // Runs on across passes so that frame times keep rising: after 100 frames at 25 a
            // second, the second pass starts at 4.0 s.
            long index = 0;
            for (int pass = 0; ; pass++)
            {
                int frames = Decode(pass, w, h, width, height, rate, fps, ref index, out var failure);
                if (_cancel.IsCancellationRequested) return;
                // Without this stop, a looping file that yields nothing would start one program
                // after another without end.
                if (frames == 0)
                {
                    Fail(pass == 0 ? failure : $"video '{_path}' gave no frames when played again");
                    return;
                }
                // Looping is looked at only here, so a change takes effect when the current pass
                // ends.
                if (!_looping) break;
            }
            _state = (int)VideoStreamState.Ended;
        }
        catch (Exception e) when (e is OperationCanceledException or ObjectDisposedException && _cancel.IsCancellationRequested)
        {
            // Stopped.
        }
        catch (Exception e)
        {
            if (!_cancel.IsCancellationRequested) Fail($"video '{_path}' could not be decoded: {e.Message}");
        }
        finally
        {
            KillProgram();
        }
    }

    bool Probe(out int width, out int height, out string rate, out double fps)
    {
        width = height = 0;
        rate = "";
        fps = 0;
        var args = new List<string>
        {
            "-v", "error", "-protocol_whitelist", "file", "-format_whitelist", Formats,
            "-select_streams", "v:0", "-show_entries", "stream=width,height,avg_frame_rate,r_frame_rate",
            "-of", "default=noprint_wrappers=1", "file:" + _path,
        };
        using var process = StartProgram(_backend.FfprobePath!, args);
        try
        {
            return ReadProbe(process, out width, out height, out rate, out fps);
        }
        finally
        {
            // Runs before the using disposes the process, so another thread's KillProgram cannot
            // reach a disposed one through _process.
            KillProgram();
            Forget(process);
        }
    }

    bool ReadProbe(Process process, out int width, out int height, out string rate, out double fps)
    {
        width = height = 0;
        rate = "";
        fps = 0;
        // Reading starts before the wait; otherwise a program that filled its pipe would never
        // exit.
        var output = process.StandardOutput.ReadToEndAsync(_cancel.Token);
        if (!process.WaitForExit(TimeSpan.FromSeconds(_backend.ProbeSeconds)))
        {
            KillProgram();
            if (!_cancel.IsCancellationRequested) Fail($"video '{_path}': FFmpeg took more than {_backend.ProbeSeconds:0.#} s to read it");
            return false;
        }
        // The wait with a time limit does not wait for the stderr events; this one does, so
        // LastError sees the final lines.
        process.WaitForExit();
        if (_cancel.IsCancellationRequested) return false;
        var text = output.Wait(TimeSpan.FromSeconds(1)) ? output.Result : "";
        if (process.ExitCode != 0)
        {
            Fail($"video '{_path}' is not a video FFmpeg can read ({LastError()})");
            return false;
        }
        // Each line is "key=value", as in "width=1920". The first value wins for a repeated key,
        // which would otherwise make ToDictionary throw.
        var fields = text.Split('\n', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries)
            .Select(l => l.Split('=', 2)).Where(p => p.Length == 2).GroupBy(p => p[0]).ToDictionary(g => g.Key, g => g.First()[1]);
        if (!fields.TryGetValue("width", out var ws) || !int.TryParse(ws, NumberStyles.None, CultureInfo.InvariantCulture, out width) ||
            !fields.TryGetValue("height", out var hs) || !int.TryParse(hs, NumberStyles.None, CultureInfo.InvariantCulture, out height) ||
            width is < 1 or > 16384 || height is < 1 or > 16384)
        {
            Fail($"video '{_path}' has no picture FFmpeg can show");
            return false;
        }
        // The average rate is preferred; one such as "0/0" is refused by Rate, and the second key
        // is tried.
        foreach (var key in new[] { "avg_frame_rate", "r_frame_rate" })
            if (fields.TryGetValue(key, out var r) && Rate(r) is { } f)
            {
                // The text is kept beside the number so that ffmpeg gets the exact fraction, as in
                // "30000/1001", not a rounded 29.97.
                rate = r;
                fps = f;
                return true;
            }
        rate = "30";
        fps = 30;
        return true;
    }

    // "30000/1001" or "24": a frame rate between 1 and 120 frames a second.
    static double? Rate(string text)
    {
        var parts = text.Split('/');
        if (parts.Length > 2 || !long.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var num)) return null;
        long den = 1;
        if (parts.Length == 2 && !long.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out den)) return null;
        if (den <= 0) return null;
        double f = num / (double)den;
        return f is >= 1 and <= 120 ? f : null;
    }

    internal static (int W, int H) Fit(int width, int height, int maxSide)
    {
        // A picture that fits keeps its size, odd sides included. A larger one is scaled by its
        // longer side and rounded down to even: 4096 by 2160 with a maximum of 1280 has s = 0.3125
        // and gives 1280 by 674.
        if (width <= maxSide && height <= maxSide) return (width, height);
        double s = maxSide / (double)Math.Max(width, height);
        return (Math.Max(2, (int)(width * s) & ~1), Math.Max(2, (int)(height * s) & ~1));
    }

    int Decode(int pass, int w, int h, int width, int height, string rate, double fps, ref long index, out string failure)
    {
        // Without -noautorotate a video marked as turned could come out with its sides swapped
        // against the probed size, and the rows would be read at the wrong length.
        var args = new List<string>
        {
            "-nostdin", "-hide_banner", "-loglevel", "error", "-noautorotate", "-threads", "1",
            "-protocol_whitelist", "file", "-format_whitelist", Formats, "-i", "file:" + _path,
            "-map", "0:v:0", "-an", "-sn", "-dn",
        };
        if (w != width || h != height) args.AddRange(new[] { "-vf", $"scale={w}:{h}" });
        // The constant output rate is what lets index / fps stand for a frame's time.
        args.AddRange(new[] { "-r", rate, "-pix_fmt", "rgba", "-f", "rawvideo", "pipe:1" });
        using var process = StartProgram(_backend.FfmpegPath!, args);
        int frames = 0;
        try
        {
            var output = process.StandardOutput.BaseStream;
            while (!_cancel.IsCancellationRequested)
            {
                if (!_free.TryDequeue(out var pixels)) pixels = new byte[_frameBytes];
                // A pipe may hand over part of a frame, so this blocks until the buffer is full or
                // the output ends. A partial last frame is dropped.
                int n = output.ReadAtLeast(pixels.AsSpan(0, _frameBytes), _frameBytes, throwOnEndOfStream: false);
                if (n < _frameBytes) break;
                // Blocks while the queue is full; cancelling throws out of here, and Run takes
                // that as a normal stop.
                _frames.Add(new VideoFrame(pixels, index / fps, pass), _cancel.Token);
                index++;
                frames++;
            }
            // Its output is over; a program that does not go then is ended.
            process.WaitForExit(TimeSpan.FromSeconds(5));
        }
        finally
        {
            KillProgram();
            Forget(process);
        }
        failure = $"video '{_path}' is not a video FFmpeg can decode ({LastError()})";
        return frames;
    }

    Process StartProgram(string program, List<string> args)
    {
        var info = new ProcessStartInfo(program)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = false,
            CreateNoWindow = true,
        };
        foreach (var a in args) info.ArgumentList.Add(a);
        // Keeps an earlier program's messages out of this one's error text.
        lock (_stderr) _stderr.Clear();
        var process = new Process { StartInfo = info };
        process.ErrorDataReceived += (_, e) =>
        {
            if (string.IsNullOrWhiteSpace(e.Data)) return;
            lock (_stderr)
            {
                _stderr.Enqueue(e.Data.Length > 300 ? e.Data[..300] : e.Data);
                while (_stderr.Count > StderrLines) _stderr.Dequeue();
            }
        };
        // The check, the start and the storing share one lock. Dispose cancels first and then
        // kills under the same lock, so either the check throws or the kill finds the process.
        lock (_lock)
        {
            _cancel.Token.ThrowIfCancellationRequested();
            process.Start();
            _process = process;
        }
        // Stderr must be drained while the program runs, or a full pipe would block it.
        process.BeginErrorReadLine();
        return process;
    }

    void Forget(Process process)
    {
        lock (_lock)
            if (ReferenceEquals(_process, process)) _process = null;
    }

    // FFmpeg's own words, less the file name it starts them with.
    string LastError()
    {
        string line;
        lock (_stderr) line = _stderr.LastOrDefault() ?? "";
        // "file:/v/a.mp4: Invalid data" becomes "Invalid data", as the callers' messages already
        // name the file.
        var prefix = "file:" + _path + ": ";
        if (line.StartsWith(prefix, StringComparison.Ordinal)) line = line[prefix.Length..];
        return line.Length > 0 ? line.Trim() : "FFmpeg said nothing";
    }

    /// <summary>
    /// Called from both the decoding thread and Dispose; it does nothing when no program is held or
    /// it has exited.
    /// </summary>
    void KillProgram()
    {
        lock (_lock)
        {
            if (_process == null) return;
            try
            {
                if (!_process.HasExited) _process.Kill(entireProcessTree: true);
            }
            catch (Exception e) when (e is InvalidOperationException or Win32Exception or NotSupportedException)
            {
                // It ended on its own meanwhile.
            }
        }
    }

    void Fail(string error)
    {
        // The text goes in before the state, so a reader that sees Failed also finds the reason.
        _error = error;
        _state = (int)VideoStreamState.Failed;
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _cancel.Cancel();
        KillProgram();
        if (!_thread.Join(TimeSpan.FromSeconds(5)))
            EngineLog.Warning($"video '{_path}': its decoding thread did not stop within 5 s");
        while (_frames.TryTake(out _))
        {
        }
        _free.Clear();
        // A thread that outlived the join may still use the queue and the token, so they are
        // disposed only once it has ended.
        if (!_thread.IsAlive)
        {
            _frames.Dispose();
            _cancel.Dispose();
        }
    }
}
