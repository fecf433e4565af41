namespace Engine.Video;

/// <summary>
/// Turns a video file into pictures. The desktop backend decodes with FFmpeg; headless runs keep the
/// recorder. Main thread only; a stream it opens may decode on threads of its own.
/// </summary>
public interface IVideoBackend
{
    /// <summary>What this backend is, for log lines.</summary>
    string Description { get; }

    /// <summary>
    /// Starts decoding the local file at path (a full path the player has checked: it exists and is a
    /// file). Returns at once; the stream reports later whether the file plays.
    /// </summary>
    IVideoStream Open(string path);
}

/// <summary>Where a stream stands.</summary>
public enum VideoStreamState
{
    Opening,
    Playing,

    /// <summary>Every frame has been decoded; frames may still wait to be taken.</summary>
    Ended,
    Failed,
}

/// <summary>
/// One decoding of a file: frames in order, each with its time from the start. Disposing it stops the
/// decoding and frees what it holds (processes, threads, buffers).
/// </summary>
public interface IVideoStream : IDisposable
{
    VideoStreamState State { get; }

    /// <summary>Why it failed, naming the file; "" otherwise.</summary>
    string Error { get; }

    /// <summary>True when the failure was already logged by the backend (a missing decoder is said once a run).</summary>
    bool ErrorLogged { get; }

    /// <summary>The size of the frames, known once playing.</summary>
    int Width { get; }

    int Height { get; }

    double FrameRate { get; }

    /// <summary>Decode the file again from its start when it ends.</summary>
    bool Looping { get; set; }

    /// <summary>The next decoded frame, if one is ready; never waits.</summary>
    bool TryTake(out VideoFrame frame);

    /// <summary>Hands back a frame's pixels once they are no longer shown, to be filled again.</summary>
    void Recycle(byte[] pixels);
}

/// <summary>One decoded picture: 8-bit RGBA rows from the top, its time in seconds from the start of the play, and which pass of a looping play it belongs to.</summary>
public readonly record struct VideoFrame(byte[] Pixels, double Time, int Pass);
