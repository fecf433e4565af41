using System.Diagnostics;
using System.Runtime.InteropServices;
using Engine.Desktop.Video;
using Engine.Video;

namespace Bench;

/// <summary>
/// CPU time to decode each shipped sample advert, over the time it plays: FFmpeg's programs (the
/// probe and the decoder, as children of this process) plus this process's reading of the frames,
/// for every frame of the video. Rounds go through the samples in turn.
/// </summary>
public static class VideoBench
{
    const int Rounds = 7;

    public static void Run()
    {
        var ffmpeg = new FfmpegVideoBackend();
        if (!ffmpeg.Available)
        {
            Console.Error.WriteLine("video: FFmpeg is not installed (apt-get install ffmpeg)");
            return;
        }
        var folder = Path.Combine(AppContext.BaseDirectory, "assets", "PromoSamples");
        var samples = File.ReadAllLines(Path.Combine(folder, "AdSlots.txt")).Skip(1).Where(l => l.Length > 0)
            .Select(id => Path.Combine(folder, id, "video.mp4")).ToArray();
        var ratios = samples.ToDictionary(s => s, _ => new List<double>());
        // A warm-up of each, so the programs and their libraries are in the page cache.
        foreach (var s in samples) Decode(ffmpeg, s);
        for (int r = 0; r < Rounds; r++)
            foreach (var s in samples)
            {
                var (cpu, frames, fps) = Decode(ffmpeg, s);
                ratios[s].Add(cpu / (frames / fps));
            }
        foreach (var (s, list) in ratios)
            Report($"video.decode_cpu_over_play_time.{Path.GetFileName(Path.GetDirectoryName(s))}", list);
        Report("video.decode_cpu_over_play_time.all", ratios.Values.SelectMany(v => v).ToList());
    }

    static void Report(string name, List<double> values)
    {
        values.Sort();
        Measure.Report(name + ".min", values[0], "ratio");
        Measure.Report(name + ".median", values[values.Count / 2], "ratio");
        Measure.Report(name + ".max", values[^1], "ratio");
    }

    // Seconds of CPU used to take every frame of the video, and its frame count and rate.
    static (double Cpu, int Frames, double Fps) Decode(FfmpegVideoBackend ffmpeg, string path)
    {
        double before = ChildrenCpu() + Process.GetCurrentProcess().TotalProcessorTime.TotalSeconds;
        int frames = 0;
        double fps;
        using (var stream = ffmpeg.Open(path))
        {
            while (true)
            {
                bool ended = stream.State is VideoStreamState.Ended or VideoStreamState.Failed;
                if (stream.TryTake(out var f))
                {
                    frames++;
                    stream.Recycle(f.Pixels);
                }
                else if (ended) break;
                else Thread.Sleep(1);
            }
            fps = stream.FrameRate;
            if (stream.State == VideoStreamState.Failed) throw new InvalidOperationException(stream.Error);
        }
        double after = ChildrenCpu() + Process.GetCurrentProcess().TotalProcessorTime.TotalSeconds;
        return (after - before, frames, fps);
    }

    [StructLayout(LayoutKind.Sequential)]
    struct RUsage
    {
        public long UtimeSec, UtimeUsec, StimeSec, StimeUsec;
        public long Maxrss, Ixrss, Idrss, Isrss, Minflt, Majflt, Nswap, Inblock, Oublock, Msgsnd, Msgrcv, Nsignals, Nvcsw, Nivcsw;
    }

    [DllImport("libc", SetLastError = true)]
    static extern int getrusage(int who, out RUsage usage);

    // The CPU of every child that has ended and been waited for (Linux: RUSAGE_CHILDREN).
    static double ChildrenCpu()
    {
        if (getrusage(-1, out var u) != 0) return 0;
        return u.UtimeSec + u.UtimeUsec / 1e6 + u.StimeSec + u.StimeUsec / 1e6;
    }
}
