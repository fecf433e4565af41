/*
 * Plays videos on a headless engine whose recorder lists the sources opened, counts what is still
 * live and lets a test set a video's length and frame rate. NewPlayer builds a player and collects
 * its failures and ends from its events, and VideoFile writes a small file for it to play. Tests
 * then call Play, step the Host to move the clock, and compare the player's state with that of the
 * video system. Recorder settings are made before Play.
 */
using Engine.SceneGraph;
using Engine.UI.Graphics;
using Engine.Video;
using Tests.Support;

namespace Tests.Engine;

/// <summary>The video player on the headless recorder: what it accepts, its clock, its end and what it frees.</summary>
public sealed class VideoPlayerTests : EngineTest
{
    VideoSystem Video => VideoSystem.Of(Runtime);

    (VideoPlayer Player, List<string> Failures, List<int> Ends) NewPlayer(string url, bool loop = false)
    {
        var o = NewObject("video");
        // The image is added before the player, which takes it from the same object as its
        // TargetImage.
        var image = o.AddComponent<RawImage>();
        var player = o.AddComponent<VideoPlayer>();
        Assert.Same(image, player.TargetImage);
        player.Url = url;
        player.Loop = loop;
        var failures = new List<string>();
        var ends = new List<int>();
        player.Failed += (_, e) => failures.Add(e);
        // An end is noted as the number of frames shown at that moment, so one list tells both how
        // often and how far the video played.
        player.Finished += p => ends.Add((int)p.FramesShown);
        return (player, failures, ends);
    }

    /// <summary>
    /// Three bytes are enough for the file to exist and not be empty; the recorder does not look at
    /// what they hold.
    /// </summary>
    string VideoFile(string name = "clip.mp4")
    {
        var path = Path.Combine(Files.Root, name);
        File.WriteAllBytes(path, new byte[] { 1, 2, 3 });
        return path;
    }

    /// <summary>
    /// Pairs a source with words its failure must contain. The file address with a host is refused
    /// because it points to a share and not to a local path.
    /// </summary>
    public static TheoryData<string, string> Refused => new()
    {
        { "", "no source" },
        { "rtmp://example.org/live", "only a local file or an http(s) address" },
        { "ftp://example.org/a.mp4", "only a local file or an http(s) address" },
        { "concat:a.mp4|b.mp4", "only a local file or an http(s) address" },
        { "file://elsewhere/share/a.mp4", "only a local file or an http(s) address" },
        { "pipe:0", "only a local file or an http(s) address" },
        { "clip\n.mp4", "control characters" },
        { "no-such-video.mp4", "there is no such file" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void ASourceThatIsNotAPlainFileOrWebAddressIsRefusedWithOneLineAndNothingOpened(string url, string why)
    {
        var (player, failures, _) = NewPlayer(url);
        player.Play();
        player.Play();
        Host.Step(3);
        // Each Play reports its failure to the listener, while the error log gets one line for
        // both.
        Assert.Equal(2, failures.Count);
        Assert.Contains(why, failures[0]);
        Assert.Single(Errors());
        Assert.Empty(Video.Recorder.Opened);
        Assert.False(player.IsPlaying);
    }

    [Fact]
    public void AFolderAndAnEmptyFileAreRefusedByName()
    {
        var empty = Path.Combine(Files.Root, "empty.mp4");
        File.WriteAllBytes(empty, Array.Empty<byte>());
        // The empty file is tried as a path and as a file address, so both forms must reach the
        // same check.
        foreach (var (url, why) in new[] { (Files.Root, "is a folder"), (empty, "is empty"), (new Uri(empty).AbsoluteUri, "is empty") })
        {
            var (player, failures, _) = NewPlayer(url);
            player.Play();
            Assert.Contains(why, Assert.Single(failures));
        }
        Assert.Empty(Video.Recorder.Opened);
    }

    [Fact]
    public void ALocalFileOrFileAddressOpensItsFullPath()
    {
        // The space, semicolon and $(x) have a meaning in a shell, and a file address escapes the
        // space. The recorder must still get the plain path, character for character, from both
        // forms.
        var path = VideoFile("with space;$(x).mp4");
        foreach (var url in new[] { path, new Uri(path).AbsoluteUri })
        {
            var (player, failures, _) = NewPlayer(url);
            player.Play();
            Assert.Empty(failures);
            Assert.True(player.IsPlaying);
        }
        Assert.Equal(new[] { path, path }, Video.Recorder.Opened);
    }

    [Fact]
    public void FramesComeAtRealTimeAndTheEndIsReportedOnceWithEverythingFreed()
    {
        Video.Recorder.Seconds = 1;
        Video.Recorder.FrameRate = 10;
        var (player, failures, ends) = NewPlayer(VideoFile());
        player.Play();
        Host.Step();
        Assert.True(player.IsPrepared);
        Assert.Equal(8, player.Texture.Width);
        Assert.Same(player.Texture, player.TargetImage!.Texture);
        // 0.5 s at 60 frames a second shows frames 0 to 5 of a 10-a-second video.
        Host.Step(30);
        Assert.InRange(player.FramesShown, 5, 7);
        // With the half second before, this goes past the video's one second. At 10 frames a
        // second the single end comes after 10 frames.
        Host.RunSeconds(1);
        Assert.Equal(new[] { 10 }, ends);
        Assert.Empty(failures);
        Assert.False(player.IsPlaying);
        Assert.Equal(0, Video.OpenStreams);
        Assert.Equal(0, Video.Recorder.Live);
    }

    [Fact]
    public void ALoopingVideoReportsEachEndAndKeepsPlaying()
    {
        Video.Recorder.Seconds = 0.5;
        var (player, _, ends) = NewPlayer(VideoFile(), loop: true);
        player.Play();
        // A half second video ends at 0.5, 1.0 and 1.5 seconds, so 1.6 seconds hold three ends
        // with a little to spare.
        Host.RunSeconds(1.6f);
        Assert.Equal(3, ends.Count);
        Assert.True(player.IsPlaying);
    }

    [Fact]
    public void PauseHoldsTheFrameAndPlayGoesOn()
    {
        var (player, _, _) = NewPlayer(VideoFile());
        player.Play();
        // Twelve frames at 60 a second take the video 0.2 seconds in, so there is a shown frame to
        // hold.
        Host.Step(12);
        player.Pause();
        long shown = player.FramesShown;
        Host.Step(30);
        Assert.Equal(shown, player.FramesShown);
        Assert.True(player.IsPaused);
        player.Play();
        Host.Step(30);
        Assert.True(player.FramesShown > shown);
    }

    [Fact]
    public void StopNewSourceDisableAndDestroyEachFreeTheDecoding()
    {
        var (player, _, _) = NewPlayer(VideoFile("a.mp4"));
        player.Play();
        Assert.Equal(1, Video.OpenStreams);
        player.Stop();
        Assert.Equal(0, Video.OpenStreams);

        player.Play();
        // A new source frees the stream within the assignment, with no step in between, and does
        // not start playing by itself.
        player.Url = VideoFile("b.mp4");
        Assert.Equal(0, Video.OpenStreams);
        Assert.False(player.IsPlaying);

        player.Play();
        player.SceneObject.SetActive(false);
        Assert.Equal(0, Video.OpenStreams);

        player.SceneObject.SetActive(true);
        player.Play();
        Host.Step();
        // The texture is fetched while the player lives, so that it can be checked after the
        // object is gone.
        var texture = player.Texture;
        EngineObject.Destroy(player.SceneObject);
        Host.Step();
        Assert.Equal(0, Video.OpenStreams);
        Assert.Equal(0, Video.Recorder.Live);
        Assert.True(texture.IsDestroyed);
    }

    [Fact]
    public void AWebAddressIsDownloadedFirstAndItsCopyGoesWhenTheVideoStops()
    {
        using var server = new LocalHttpServer();
        server.Route("clip.mp4", _ => (200, "not really a video, the recorder does not look"));
        var (player, failures, _) = NewPlayer(server.Url("clip.mp4"));
        player.Play();
        // The player counts as playing while the download still runs, before the recorder has
        // opened anything.
        Assert.True(player.IsPlaying);
        Host.RunUntil(() => Video.Recorder.Opened.Count == 1, 10, "the download");
        // The recorder was given the downloaded copy, so this is a local path whose file must
        // vanish on Stop.
        var copy = Video.Recorder.Opened[0];
        Assert.True(File.Exists(copy));
        player.Stop();
        Assert.False(File.Exists(copy));

        // No route is set up for this name, so the download fails and is reported through Failed.
        var (missing, missingFailures, _) = NewPlayer(server.Url("gone.mp4"));
        missing.Play();
        Host.RunUntil(() => missingFailures.Count == 1, 10, "the failed download");
        Assert.Contains("could not be downloaded", missingFailures[0]);
        Assert.Empty(failures);
    }
}
