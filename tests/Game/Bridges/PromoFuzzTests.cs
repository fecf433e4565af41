using System.Diagnostics;
using System.Text;
using Engine;
using Engine.Logging;
using KelpEngine;
using Tests.Support;

namespace Tests.Game.Bridges;

/// <summary>The readers of the advert server's bytes, fed seeded random and mutated real inputs: each ends quickly with a result or one error naming its source.</summary>
public sealed class PromoFuzzTests : PromoTest
{
    static byte[] Mutate(Random r, byte[] real)
    {
        var b = (byte[])real.Clone();
        switch (r.Next(4))
        {
            case 0:
                return b[..r.Next(b.Length + 1)];
            case 1:
                for (int i = r.Next(1, 9); i > 0 && b.Length > 0; i--) b[r.Next(b.Length)] = (byte)r.Next(256);
                return b;
            case 2:
                var extra = new byte[r.Next(1, 64)];
                r.NextBytes(extra);
                int at = r.Next(b.Length + 1);
                return b[..at].Concat(extra).Concat(b[at..]).ToArray();
            default:
                var noise = new byte[r.Next(0, 2048)];
                r.NextBytes(noise);
                return noise;
        }
    }

    static string Text(byte[] b) => Encoding.UTF8.GetString(b);

    [Fact]
    public void TheSlotListReaderTakesOnlyPlainUniqueIdsFromAnyBytes()
    {
        var r = new Random(2101);
        var real = Encoding.UTF8.GetBytes("2020101\r\n2020102\n\n 2020103 \n2020104\n");
        var watch = Stopwatch.StartNew();
        for (int i = 0; i < 3000; i++)
        {
            var slots = AdSlotList.Parse(Text(Mutate(r, real)), "2020101", "fuzz");
            Assert.True(slots.Count <= AdSlotList.MaxSlots);
            Assert.All(slots, s => Assert.True(AdSlotList.IsPlainId(s) && s != "2020101"));
            Assert.Equal(slots.Count, slots.Distinct().Count());
        }
        var huge = string.Join("\n", Enumerable.Range(0, 100_000).Select(n => n.ToString()));
        Assert.Equal(AdSlotList.MaxSlots, AdSlotList.Parse(huge, "1", "fuzz").Count);
        Assert.All(Errors(), e => Assert.Contains("at fuzz", e));
        Assert.True(watch.Elapsed.TotalSeconds < 10);
    }

    [Fact]
    public void TheConfigReaderGivesAConfigOrOneErrorNamingItsSource()
    {
        var r = new Random(2102);
        var real = Encoding.UTF8.GetBytes(PromoServer.SampleConfig(0));
        var nested = new string('[', 5000) + new string(']', 5000);
        var watch = Stopwatch.StartNew();
        for (int i = 0; i < 3000; i++)
        {
            EngineLog.Recent.Clear();
            var text = i == 0 ? nested : i == 1 ? new string('x', AdConfig.MaxBytes + 1) : Text(Mutate(r, real));
            var config = AdConfig.Parse(text, "fuzz/config.json");
            var errors = Errors();
            if (config == null) Assert.Contains("fuzz/config.json", Assert.Single(errors));
            else
            {
                Assert.True(config.Pkg.Length == 0 || AdConfig.IsPackageName(config.Pkg));
                Assert.NotNull(config.GameName);
                _ = config.Caption();
            }
        }
        Assert.True(watch.Elapsed.TotalSeconds < 10);
    }

    [Theory]
    [InlineData("{\"Android\": 99999999999}", false)]
    [InlineData("{\"Android\": 1.5}", false)]
    [InlineData("{\"GameName\": 5}", false)]
    [InlineData("{\"Pkg\": null, \"GameName\": null}", true)]
    [InlineData("[]", false)]
    [InlineData("\"text\"", false)]
    [InlineData("{\"Other\": {\"a\": [[[[{}]]]]}, \"Android\": 1}", true)]
    [InlineData("{\"Android\": 1} trailing", false)]
    [InlineData("", false)]
    public void HostileConfigShapesAreReadOrRefusedByName(string text, bool read)
    {
        var config = AdConfig.Parse(text, "hostile/config.json");
        Assert.Equal(read, config != null);
        if (config == null) Assert.Contains("hostile/config.json", Assert.Single(Errors()));
        else Assert.Equal(("", ""), (config.Pkg, config.Caption()));
    }

    [Fact]
    public void MutatedPicturesAreKeptOnlyWhenTheyAreSanePicturesAndNeverStopTheChains()
    {
        var r = new Random(2103);
        var real = PromoServer.SamplePicture(0);
        var ids = Enumerable.Range(0, AdSlotList.MaxSlots).Select(i => "s" + i).ToArray();
        using var server = new PromoServer(string.Join("\n", ids));
        var pictures = new Dictionary<string, byte[]>();
        foreach (var id in ids)
        {
            pictures[id] = Mutate(r, real);
            server.Slot(id);
            server.Http.RouteBytes(id + "/insert.png", _ => (200, pictures[id]));
        }
        // One that claims to be enormous.
        var giant = (byte[])real.Clone();
        giant[16] = 0x7F;
        pictures[ids[0]] = giant;
        var ads = Start(server);
        Assert.Equal(ids, ads.InsertPictures.Keys);
        foreach (var (id, picture) in ads.InsertPictures)
            if (picture != null) Assert.True(picture.Width is > 0 and <= KelpAdManager.MaxPictureSide && picture.Height is > 0 and <= KelpAdManager.MaxPictureSide);
        Assert.Null(ads.InsertPictures[ids[0]]);
        Assert.All(Errors(), e => Assert.Contains(server.Http.Url(""), e));
        Assert.Equal(ids.Length, ads.VideoPaths.Count);
    }
}
