/*
 * Runs FfmpegVideoBackend against the sample adverts and against damaged, misnamed or non-video
 * files, both directly and through VideoPlayer. The direct tests open a stream, take frames from
 * it and look at its state, its process and its thread; Drain empties a stream to its end and
 * WaitFor polls for what happens on the decoder's side. The player tests put a backend into
 * VideoSystem first and then step the headless host. Frames are lent: their pixels go back through
 * Recycle, so whatever is to be looked at later has to be copied before that.
 */
using System.Diagnostics;
using Engine.Desktop.Video;
using Engine.Video;
using PromoBuilder;
using Tests.Support;

namespace Tests.Desktop;

/// <summary>Real decoding of the shipped sample adverts through the system's FFmpeg, and what it does with files that are not videos.</summary>
public sealed class FfmpegVideoTests : EngineTest
{
    readonly FfmpegVideoBackend _ffmpeg = new();

    /// <summary>
    /// xUnit makes a new instance for each test case, so this check comes before each of them. The
    /// skip works by throwing, which only the Skippable attributes turn into a skip: under a plain
    /// Fact it would count as a failure.
    /// </summary>
    public FfmpegVideoTests()
    {
        Skip.IfNot(_ffmpeg.Available, "FFmpeg is not installed (apt-get install ffmpeg)");
    }

    static string Sample(PromoSlot slot) => Path.Combine(AppContext.BaseDirectory, "assets", PromoSlots.Folder, slot.Id, PromoSlots.VideoName);

    static void WaitFor(Func<bool> condition, string what, double seconds = 20)
    {
        // The condition is evaluated once more after the loop, so it must be repeatable and free
        // of side effects. The wait ends early as soon as it holds; the full time is only spent on
        // a failure.
        var end = DateTime.UtcNow.AddSeconds(seconds);
        while (!condition() && DateTime.UtcNow < end) Thread.Sleep(2);
        Assert.True(condition(), $"{what} did not happen within {seconds} s");
    }

    /// <summary>Every frame of the stream, taken as fast as it comes.</summary>
    static List<VideoFrame> Drain(IVideoStream stream)
    {
        var frames = new List<VideoFrame>();
        var end = DateTime.UtcNow.AddSeconds(30);
        while (DateTime.UtcNow < end)
        {
            // The state is read before the take, and the order matters. Read after a failed take,
            // it could have turned to Ended while the last frames were being queued, and those
            // would be lost. This way an empty queue counts as the end only if the stream had
            // already ended beforehand.
            bool ended = stream.State is VideoStreamState.Ended or VideoStreamState.Failed;
            if (stream.TryTake(out var f))
            {
                // A copy: the stream fills recycled pixels again.
                frames.Add(f with { Pixels = (byte[])f.Pixels.Clone() });
                stream.Recycle(f.Pixels);
            }
            else if (ended) return frames;
            else Thread.Sleep(1);
        }
        throw new TimeoutException("the stream did not end");
    }

    static (byte R, byte G, byte B) Pixel(byte[] rgba, int width, int x, int y)
    {
        // Four bytes a pixel, rows from y = 0 without padding: at width 720, pixel (3, 2) starts
        // at byte (2 * 720 + 3) * 4 = 5772. Alpha is left out.
        int i = (y * width + x) * 4;
        return (rgba[i], rgba[i + 1], rgba[i + 2]);
    }

    [SkippableTheory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void ASampleAdvertDecodesToItsSizeFrameCountAndBorderColour(int index)
    {
        var slot = PromoSlots.All[index];
        using var stream = _ffmpeg.Open(Sample(slot));
        var frames = Drain(stream);
        Assert.Equal(VideoStreamState.Ended, stream.State);
        Assert.Equal((PromoSlots.Width, PromoSlots.Height), (stream.Width, stream.Height));
        Assert.Equal(PromoSlots.FrameRate, stream.FrameRate, 3);
        Assert.Equal(PromoSlots.Frames, frames.Count);
        // Compared without a tolerance: frame i must carry exactly i / FrameRate, starting at 0,
        // so times summed up frame by frame would fail through rounding.
        Assert.Equal(Enumerable.Range(0, PromoSlots.Frames).Select(i => i / (double)PromoSlots.FrameRate), frames.Select(f => f.Time));
        var brand = PromoSlots.Rgb(slot.Brand);
        // The first and last frames are probed 3 pixels inside the left and top edges and near the
        // bottom right corner, so a shifted or wrongly strided picture misses the border colour.
        foreach (var frame in new[] { frames[0], frames[^1] })
            foreach (var (x, y) in new[] { (3, PromoSlots.Height / 2), (PromoSlots.Width / 2, 3), (PromoSlots.Width - 4, PromoSlots.Height - 4) })
            {
                var (r, g, b) = Pixel(frame.Pixels, PromoSlots.Width, x, y);
                // The frame survives the encoding within a few levels.
                Assert.True(Math.Abs(r - brand.R) <= 12 && Math.Abs(g - brand.G) <= 12 && Math.Abs(b - brand.B) <= 12,
                    $"pixel ({x}, {y}) of {slot.Id} is ({r}, {g}, {b}), not near {slot.Brand}");
            }
        // The arrays are compared by content: a decoder repeating one picture would pass the
        // checks above but not this one.
        Assert.NotEqual(frames[0].Pixels, frames[PromoSlots.Frames / 2].Pixels);
    }

    [SkippableFact]
    public void StoppingEndsTheDecoderProgramAndItsThread()
    {
        using var stream = (FfmpegVideoStream)_ffmpeg.Open(Sample(PromoSlots.All[0]));
        // Looping keeps the decoder from finishing by itself, so its end further down can only
        // come from Dispose.
        stream.Looping = true;
        WaitFor(() => stream.ProcessId != null && stream.State == VideoStreamState.Playing, "decoding");
        int pid = stream.ProcessId!.Value;
        // Taken while the program runs, since GetProcessById throws for an id that is no longer
        // running, and ProcessId need not outlast the stream.
        var program = Process.GetProcessById(pid);
        // The queue fills and the program waits on its pipe: it has decoded only a few frames ahead.
        Thread.Sleep(200);
        Assert.False(program.HasExited);
        stream.Dispose();
        // The thread must be gone when Dispose returns, while the program gets up to 5 seconds to
        // exit.
        Assert.False(stream.DecodeThread.IsAlive);
        WaitFor(() => program.HasExited, "the decoder's exit", 5);
        Assert.False(stream.TryTake(out _));
    }

    [SkippableFact]
    public void ALoopingStreamGoesOnPastItsEndWithRisingTimes()
    {
        using var stream = _ffmpeg.Open(Sample(PromoSlots.All[1]));
        stream.Looping = true;
        var frames = new List<VideoFrame>();
        var end = DateTime.UtcNow.AddSeconds(30);
        while (frames.Count < PromoSlots.Frames + 10 && DateTime.UtcNow < end)
        {
            if (stream.TryTake(out var f))
            {
                // Kept without a copy, unlike in Drain: the pixels may be overwritten after
                // Recycle, and only Time and Pass are read below.
                frames.Add(f);
                stream.Recycle(f.Pixels);
            }
            else Thread.Sleep(1);
        }
        Assert.Equal(PromoSlots.Frames + 10, frames.Count);
        // Pass counts from zero: the last frame taken is the tenth of the second run through the
        // video, so it says 1.
        Assert.Equal(1, frames[^1].Pass);
        // Each frame is paired with its successor, which includes the step from the last frame of
        // one pass to the first of the next; a time that restarted at 0 would fail there.
        Assert.True(frames.Zip(frames.Skip(1)).All(p => p.Second.Time > p.First.Time));
    }

    [SkippableFact]
    public void AFileThatIsNotAVideoFailsNamingTheFileAndLeavesNothingRunning()
    {
        var text = Path.Combine(Files.Root, "notes.mp4");
        File.WriteAllText(text, "this is text, not a video\n");
        var playlist = Path.Combine(Files.Root, "list.mp4");
        // The playlist names a sample that does decode, so a demuxer that followed it would
        // deliver frames. Failing here shows that the file's own content is what counts, not its
        // .mp4 ending.
        File.WriteAllText(playlist, "#EXTM3U\n#EXT-X-TARGETDURATION:4\n#EXTINF:4,\n" + Sample(PromoSlots.All[0]) + "\n#EXT-X-ENDLIST\n");
        foreach (var path in new[] { text, playlist })
        {
            using var stream = (FfmpegVideoStream)_ffmpeg.Open(path);
            WaitFor(() => stream.State == VideoStreamState.Failed, $"the failure of {path}");
            Assert.Contains(path, stream.Error);
            Assert.Contains("not a video", stream.Error);
            // Checked without waiting: by the time Failed can be seen, the process id must already
            // be cleared.
            Assert.Null(stream.ProcessId);
        }
    }

    [SkippableFact]
    public void AFileNameWithSpacesQuotesAndShellSignsIsOnlyAName()
    {
        // Were any part of this name run by a shell, a file called pwned, pwned2 or pwned3 would
        // appear; the test looks for them in the test folder and in the working directory.
        var odd = Path.Combine(Files.Root, "-i x; touch pwned $(touch pwned2) 'q\" `touch pwned3`.mp4");
        File.Copy(Sample(PromoSlots.All[2]), odd);
        using var stream = _ffmpeg.Open(odd);
        Assert.Equal(PromoSlots.Frames, Drain(stream).Count);
        foreach (var name in new[] { "pwned", "pwned2", "pwned3" })
        {
            Assert.False(File.Exists(Path.Combine(Files.Root, name)));
            Assert.False(File.Exists(Path.Combine(Environment.CurrentDirectory, name)));
        }
    }

    [SkippableFact]
    public void WithoutFfmpegEveryVideoFailsAndThatIsSaidOnce()
    {
        // Program names that cannot be found stand for a missing installation. The constructor's
        // check still applies, so this test too is skipped where FFmpeg is absent.
        var none = new FfmpegVideoBackend { FfmpegProgram = "no-such-ffmpeg-here", FfprobeProgram = "no-such-ffprobe-here" };
        VideoSystem.Of(Runtime).Backend = none;
        var failures = new List<string>();
        for (int i = 0; i < 2; i++)
        {
            var player = NewObject().AddComponent<VideoPlayer>();
            player.Failed += (_, e) => failures.Add(e);
            player.Url = Sample(PromoSlots.All[i]);
            player.Play();
            Host.Step();
        }
        // Both players hear of their own failure, but the log gets a single error line for the
        // two.
        Assert.Equal(2, failures.Count);
        var line = Assert.Single(Errors());
        Assert.Contains("FFmpeg is missing", line);
        Assert.Equal(0, VideoSystem.Of(Runtime).OpenStreams);
    }

    [SkippableFact]
    public void APlayerShowsTheVideoAtRealTimeAndEndsWithItsLastFrame()
    {
        VideoSystem.Of(Runtime).Backend = _ffmpeg;
        var player = NewObject().AddComponent<VideoPlayer>();
        int ends = 0;
        player.Finished += _ => ends++;
        player.Url = Sample(PromoSlots.All[0]);
        player.Play();
        Host.RunUntil(() => ends > 0, 30, "the end of the video");
        // The headless clock runs faster than the wall, so the decoder falls behind and frames are
        // skipped; every frame is still either shown or skipped, once, and the end comes no sooner
        // than the video's length.
        Assert.Equal(PromoSlots.Frames, player.FramesShown + player.FramesSkipped);
        // The small allowance covers rounding in the summed clock.
        Assert.True(player.Time >= PromoSlots.Seconds - 1e-3, $"ended at {player.Time} s");
        Assert.Equal(PromoSlots.Width, player.Texture.Width);
        Assert.Equal(0, VideoSystem.Of(Runtime).OpenStreams);
        Assert.Empty(Errors());
    }

    [SkippableFact]
    public void MutatedVideosEndOrFailNamingTheFileAndLeaveNoProgramRunning()
    {
        var real = File.ReadAllBytes(Sample(PromoSlots.All[1]));
        var watch = Stopwatch.StartNew();
        int i = 0;
        // Decoding is slow beside the other readers: fewer cases, each a whole run of FFmpeg.
        foreach (var b in new Tests.Fuzz.FuzzHarness("advert videos", 2104, new[] { real }).Cases(15))
        {
            // A name of its own for each case, so that the error text can be matched to the file
            // that caused it.
            var path = Path.Combine(Files.Root, $"mutant{i++}.mp4");
            File.WriteAllBytes(path, b);
            using var stream = (FfmpegVideoStream)_ffmpeg.Open(path);
            var frames = Drain(stream);
            // A mutation may change the timing and so the number of frames; twice the normal count
            // is the limit for what a damaged file may produce.
            Assert.True(frames.Count <= PromoSlots.Frames * 2, $"{path} gave {frames.Count} frames");
            if (stream.State == VideoStreamState.Failed) Assert.Contains(path, stream.Error);
            else Assert.Equal(VideoStreamState.Ended, stream.State);
            // Disposed here so that the process and thread can be checked afterwards. The using
            // disposes again at the end of the loop body, so a second Dispose must do no harm.
            stream.Dispose();
            Assert.Null(stream.ProcessId);
            Assert.False(stream.DecodeThread.IsAlive);
        }
        Assert.True(watch.Elapsed.TotalSeconds < 30, $"took {watch.Elapsed.TotalSeconds:0.0} s");
    }
}
