using System.Runtime.InteropServices;

namespace Engine.Desktop.Audio;

/// <summary>
/// Points the process's native error stream at /dev/null until disposed. The sound libraries print
/// straight to it from C while they probe for devices, past any log hook of ours.
/// </summary>
internal sealed class StderrMute : IDisposable
{
    const int StderrFd = 2;
    const int ReadWrite = 2;
    int _saved;

    StderrMute(int saved) => _saved = saved;

    /// <summary>A mute, or null where it cannot be had (not a Unix, no /dev/null).</summary>
    public static StderrMute? Begin()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        try
        {
            Console.Error.Flush();
            int saved = dup(StderrFd);
            if (saved < 0) return null;
            int sink = open("/dev/null", ReadWrite);
            if (sink < 0 || dup2(sink, StderrFd) < 0)
            {
                if (sink >= 0) close(sink);
                close(saved);
                return null;
            }
            close(sink);
            return new StderrMute(saved);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    public void Dispose()
    {
        if (_saved < 0) return;
        dup2(_saved, StderrFd);
        close(_saved);
        _saved = -1;
    }

    [DllImport("libc", SetLastError = true)]
    static extern int dup(int fd);

    [DllImport("libc", SetLastError = true)]
    static extern int dup2(int from, int to);

    [DllImport("libc", SetLastError = true, CharSet = CharSet.Ansi)]
    static extern int open(string path, int flags);

    [DllImport("libc", SetLastError = true)]
    static extern int close(int fd);
}
