/*
 * Exercises the cross-promotion manager against a local server that each test fills with a slot
 * list, configs, pictures and videos. Start points the manager at that server; the tests then
 * inspect the accepted ids, the files in the data folder, the requests the server saw and the
 * logged errors. IsInsertAdReady is also what advances the rotation, so the number of calls
 * matters. The last tests cover the download size cap and how AdFiles.SaveWhole replaces a file.
 */
using Engine.App;
using Engine.SceneGraph;
using Engine.Web;
using KelpEngine;
using Tests.Support;

namespace Tests.Game.Bridges;

/// <summary>The cross-promotion manager against a real HTTP server on loopback: the slot list, the chains, the rotation and the vetoes.</summary>
public sealed class KelpAdManagerTests : PromoTest
{
    [Fact]
    public void TheSlotListDropsThisGamesIdEmptyLinesAndBlanksAroundIds()
    {
        // The list holds this game's own id, a plain id, an empty line and an id with a space
        // before it and a Windows line end after it. Only 17 and 23 may remain, trimmed.
        using var server = new PromoServer("2020101\n17\n\n 23\r\n").Slot("17").Slot("23", sample: 1);
        var ads = Start(server);
        Assert.Equal(new[] { "17", "23" }, ads.AdSlots);
        Assert.Equal(new[] { "17", "23" }, ads.AdConfigDict.Keys);
        Assert.Equal(new[] { Path.Combine(DataDir, "17_video.mp4"), Path.Combine(DataDir, "23_video.mp4") }, ads.VideoPaths);
        // Slot 23 serves a different sample from slot 17, so equal bytes show that the downloads
        // were not mixed up.
        Assert.Equal(PromoServer.SampleVideo(1), File.ReadAllBytes(ads.VideoPaths[1]));
        Assert.All(ads.InsertPictures.Values, p => Assert.Equal((360, 640), (p!.Width, p.Height)));
        Assert.Empty(Directory.GetFiles(DataDir, "*.part"));
        Assert.Empty(Errors());
    }

    [Fact]
    public void EightCallsOfTwoSlotsAnswerThreeTimesEachInOrderThenFalse()
    {
        using var server = new PromoServer("A\nB\n").Slot("A").Slot("B");
        var ads = Start(server);
        var answers = new List<(bool, string)>();
        // Asking is not free of effect: each true answer counts as one showing. Calls 1 to 3 use
        // up A, calls 4 to 6 use up B, and from the seventh on the answer is false while the
        // current id stays at B.
        for (int i = 0; i < 8; i++) answers.Add((ads.IsInsertAdReady(), ads.CurAdSlotId));
        Assert.Equal(new[] { (true, "A"), (true, "A"), (true, "A"), (true, "B"), (true, "B"), (true, "B"), (false, "B"), (false, "B") }, answers);
        Assert.Equal(3, ads.ShowCounts["A"]);
        Assert.Equal(3, ads.ShowCounts["B"]);
    }

    /// <summary>
    /// Each row gives a label, the packages on the device, slot A's config text and the number of
    /// errors expected; the unreadable config adds one more in the test itself.
    /// </summary>
    public static TheoryData<string, string[], string, int> Vetoes => new()
    {
        // An installed game, on the fake Android: its package is on the device.
        { "installed", new[] { "com.example.a", "com.example.other" }, "{\"Pkg\":\"com.example.a\",\"Android\":1}", 0 },
        { "Android 0", Array.Empty<string>(), "{\"Pkg\":\"com.example.a\",\"Android\":0}", 0 },
        { "no config", Array.Empty<string>(), "not json at all", 0 },
        { "bad package", Array.Empty<string>(), "{\"Pkg\":\"a;b c\",\"Android\":1}", 1 },
    };

    [Theory]
    [MemberData(nameof(Vetoes))]
    public void ASlotThatMayNotBeShownBlocksTheRotationAndKeepsItsCountAtZero(string why, string[] installed, string configA, int errorsWanted)
    {
        var android = Android(installed);
        using var server = new PromoServer("A\nB\n").Slot("A").Slot("B", pkg: "com.example.b");
        server.Config("A", configA);
        var ads = Start(server);
        // Slot B could be shown, but a veto on A does not skip ahead to it. A stays first in line,
        // so all five answers are false and B never gets a count.
        for (int i = 0; i < 5; i++) Assert.False(ads.IsInsertAdReady(), why);
        Assert.Equal(0, ads.ShowCounts["A"]);
        Assert.False(ads.ShowCounts.ContainsKey("B"));
        Assert.Equal("", ads.CurAdSlotId);
        if (why == "installed")
            Assert.Equal(5, Calls(android, "getInstalledPackages").Length);
        // The expected number does not grow with the five calls. A bad package gives 1 error, and
        // the unreadable config gives 0 + 1 = 1, naming the config's address.
        Assert.Equal(errorsWanted + (why == "no config" ? 1 : 0), Errors().Length);
        if (why == "no config") Assert.Contains(server.Http.Url("A/config.json"), Errors()[0]);
    }

    [Fact]
    public void OnTheFakeAndroidAGameNotInstalledIsOfferedAndTheListIsReadThroughTheBridge()
    {
        var android = Android("com.example.other");
        using var server = new PromoServer("A\n").Slot("A", pkg: "com.example.a");
        var ads = Start(server);
        Assert.True(ads.IsInsertAdReady());
        Assert.Equal(new[] { "android.content.pm.PackageManager#getInstalledPackages(0)" }, Calls(android, "getInstalledPackages"));
        Assert.True(ads.IsAppInstall("com.example.other"));
        // The answer depends on the current platform, not on an earlier one: the same package that
        // was found on Android is reported as absent on iPhone.
        Runtime.App.Platform = RuntimePlatform.IPhonePlayer;
        Assert.False(ads.IsAppInstall("com.example.other"));
    }

    [Fact]
    public void ARepeatedSlotIdIsFetchedAndShownOnce()
    {
        using var server = new PromoServer("A\nB\nA\n").Slot("A").Slot("B");
        var ads = Start(server);
        Assert.Equal(new[] { "A", "B" }, ads.AdSlots);
        Assert.Equal(2, ads.VideoPaths.Count);
        // The repeat has to be dropped before fetching, not merely hidden from the list, so the
        // server sees one request for A's config.
        Assert.Single(server.Http.Requested, r => r == "/A/config.json");
        Assert.Contains("names slot A twice", Assert.Single(Errors()));
    }

    [Fact]
    public void ASlotIdThatIsNotPlainWritesNothingOutsideTheDataFolderAndIsNeverFetched()
    {
        // The video of slot "../evil" would be written as DATA/../evil_video.mp4.
        using var server = new PromoServer("../evil\n..\\evil\n/abs\nok\n%2e%2e%2fx\na b\n").Slot("ok");
        // Where that address lands once the client has tidied its dots.
        server.Http.RouteBytes("evil/video.mp4", _ => (200, PromoServer.SampleVideo()));
        // Thanks to the route above, a wrongly accepted "../evil" would download successfully and
        // leave a file, so the searches below would find it instead of passing because of a 404.
        var ads = Start(server);
        var parent = Directory.GetParent(DataDir)!.FullName;
        Assert.Empty(Directory.GetFiles(parent, "*evil*", SearchOption.AllDirectories));
        Assert.Equal(new[] { "ok" }, ads.AdSlots);
        Assert.Equal(new[] { "ok_video.mp4" }, Directory.GetFiles(DataDir, "*.mp4").Select(Path.GetFileName));
        Assert.DoesNotContain(server.Http.Requested, r => r.Contains("evil") || r.Contains("abs") || r.Contains("%2e"));
        Assert.Equal(5, Errors().Count(e => e.Contains("not a plain slot id")));
    }

    [Fact]
    public void AFailedVideoKeepsItsPlaceInTheListAndAMissingSlotListFetchesNothing()
    {
        using var server = new PromoServer("A\nB\n").Slot("A").Slot("B");
        // Replaces the good route set up by Slot, so A's video fails while its config and picture
        // still arrive.
        server.Http.RouteBytes("A/video.mp4", _ => (500, Array.Empty<byte>()));
        var ads = Start(server);
        // The failed download keeps its path, so index 0 still belongs to slot A and index 1 to
        // slot B. A reader of the list must therefore check that the file exists.
        Assert.Equal(2, ads.VideoPaths.Count);
        Assert.False(File.Exists(ads.VideoPaths[0]));
        Assert.True(File.Exists(ads.VideoPaths[1]));
        Assert.Contains(Texts(), t => t.StartsWith("DownLoad Video failed: " + server.Http.Url("A/video.mp4")));

        // The manager is a single shared instance, so without this the second Start would meet the
        // one already filled from the first server.
        KelpAdManagerTests_Fresh();
        using var empty = new PromoServer("");
        empty.Http.Route("AdSlots.txt", _ => (404, "gone"));
        var none = Start(empty);
        Assert.Empty(none.AdSlots);
        Assert.False(none.IsInsertAdReady());
        // With no list there are no ids to build addresses from, so the list itself is the only
        // request.
        Assert.Equal(new[] { "/AdSlots.txt" }, empty.Http.Requested);
    }

    // Forgets the manager, so the next Start creates another on its server.
    void KelpAdManagerTests_Fresh()
    {
        EngineObject.DestroyNow(KelpAdManager.Instance.SceneObject);
        Host.Step();
    }

    [Fact]
    public void TheShippedServersAreHttpsAndATestOrTheDemoMustNameAnyOther()
    {
        foreach (var (platform, folder) in new[] { (RuntimePlatform.Android, "AndroidRes/"), (RuntimePlatform.IPhonePlayer, "IOSRes/"), (RuntimePlatform.LinuxPlayer, "TestRes/") })
        {
            // Set before Instance is read, because the address is taken from a manager made for
            // that platform; destroying it at the end of each round makes the next round create
            // another.
            Runtime.App.Platform = platform;
            var ads = KelpAdManager.Instance;
            Assert.StartsWith("https://", ads.url);
            Assert.EndsWith(folder, ads.url);
            EngineObject.DestroyNow(ads.SceneObject);
        }
        KelpAdManager.BaseUrlOverride = "ftp://example.org/ads/";
        Assert.Empty(KelpAdManager.Instance.AdSlots);
        // A scheme such as ftp is refused with one error and an empty list. As this is the only
        // error, the three shipped addresses raised none.
        Assert.Contains("no adverts are fetched", Assert.Single(Errors()));
    }

    [Fact]
    public void EveryDownloadIsHeldToTheWebRequestsSizeCapWhichTheSamplesFitWithRoomToSpare()
    {
        var samples = Directory.GetFiles(PromoServer.SampleFolder, "*", SearchOption.AllDirectories);
        // Multiplying by 100 asks that each sample stay below one percent of the cap.
        Assert.All(samples, f => Assert.True(new FileInfo(f).Length * 100 < WebRequest.DefaultMaxBytes, $"{f} is near the cap"));
        // The cap is static and shared by all requests, so it is kept here and restored in the
        // finally block; a leftover 70,000 would break later downloads.
        var before = WebRequest.DefaultMaxBytes;
        WebRequest.DefaultMaxBytes = 70_000;
        try
        {
            // Sample 0's video is about 90 KB, sample 1's about 60 KB.
            using var server = new PromoServer("A\nB\n").Slot("A", sample: 0).Slot("B", sample: 1);
            var ads = Start(server);
            Assert.False(File.Exists(ads.VideoPaths[0]));
            Assert.True(File.Exists(ads.VideoPaths[1]));
            Assert.Contains(Texts(), t => t.StartsWith("DownLoad Video failed: " + server.Http.Url("A/video.mp4")) && t.Contains("limit"));
            Assert.Empty(Directory.GetFiles(DataDir, "*.part"));
        }
        finally
        {
            WebRequest.DefaultMaxBytes = before;
        }
    }

    [Fact]
    public void AVideoCutOffWhileWrittenLeavesTheEarlierCompleteOneUnderItsName()
    {
        var path = Path.Combine(DataDir, "A_video.mp4");
        Directory.CreateDirectory(DataDir);
        File.WriteAllBytes(path, PromoServer.SampleVideo(0));
        using (var cut = new CutStream(PromoServer.SampleVideo(1), 20_000))
            Assert.False(AdFiles.SaveWhole(path, cut, out var error) || error.Length == 0);
        Assert.Equal(PromoServer.SampleVideo(0), File.ReadAllBytes(path));
        Assert.Empty(Directory.GetFiles(DataDir, "*.part"));
        using (var whole = new MemoryStream(PromoServer.SampleVideo(1)))
            Assert.True(AdFiles.SaveWhole(path, whole, out _));
        // The same call with a complete body must replace the old file, which shows that the
        // earlier refusal came from the cut and not from the file already being there.
        Assert.Equal(PromoServer.SampleVideo(1), File.ReadAllBytes(path));
    }

    /// <summary>A body whose connection drops after some bytes.</summary>
    sealed class CutStream(byte[] bytes, int cutAt) : MemoryStream(bytes)
    {
        /// <summary>
        /// Both Read overloads are overridden, because the copying code may use either and the cut
        /// must happen on both ways.
        /// </summary>
        public override int Read(byte[] buffer, int offset, int count)
        {
            if (Position >= cutAt) throw new IOException("the connection was reset");
            // The count is limited to what is left before the cut. With cutAt 20,000 and a buffer
            // of 81,920 bytes, the first read gives 20,000 and the next one throws, so the reader
            // gets real data and then a failure, never a normal end.
            return base.Read(buffer, offset, (int)Math.Min(count, cutAt - Position));
        }

        public override int Read(Span<byte> buffer)
        {
            // Throwing matters: returning 0 would mean the end of the stream, and the shortened
            // body would look complete.
            if (Position >= cutAt) throw new IOException("the connection was reset");
            return base.Read(buffer[..(int)Math.Min(buffer.Length, cutAt - Position)]);
        }
    }
}
